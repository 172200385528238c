using System.Numerics;
using Norvane.Sdk;
using Platform.Engine;
using Platform.UI;

namespace Sdk.Tests.UI;

[Collection("Sdk")]
public sealed class ElementPositionsHelperTests : UiBed
{
    [Fact]
    public void An_elements_centre_maps_from_the_panel_y_down_to_the_cameras_world_y_up()
    {
        Screen.SetSize(540, 960, 96);
        Settle();
        var box = new Element();
        box.Style.Position = Platform.UI.Styles.PositionType.Absolute;
        box.Style.Left = 0f;
        box.Style.Top = 0f;
        box.Style.Width = 54f;
        box.Style.Height = 96f;
        Document.Root.Add(box);
        Settle();
        // A camera showing 10 world units high around (1, 2); at 540 x 960 that is 5.625 wide.
        var camera = new OrthographicCamera { Position = new Vector3(1, 2, 0), OrthographicSize = 5 };

        var position = ElementPositionsHelper.GetPositionInWorldScene2D(box, camera);

        // The box's centre is 1/20 across and 1/20 down the panel: near the world rectangle's top-left corner.
        Assert.Equal(1 - 2.8125f + 5.625f / 20, position.X, 4);
        Assert.Equal(2 - 5 + 10 * 19f / 20, position.Y, 4);
        Assert.Throws<ArgumentException>(() => ElementPositionsHelper.GetPositionInWorldScene2D(new Element(), camera));
    }
}
