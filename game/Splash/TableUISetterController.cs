using Norvane.Sdk;
using Platform.Engine;
using Platform.UI;
using Platform.UI.Markup;

namespace Root.Scripts;

/// <summary>
/// On a tablet-shaped screen (<see cref="DeviceHelper.IsTablet"/>), shows the tablet layout in the document on the
/// same object.
/// Put it after the document and before the components that look up the document's elements.
/// </summary>
public sealed class TableUISetterController : Component
{
    private const string Tag = "TableUISetter";

    public MarkupDocument? tabletUIAsset;

    protected override void OnCreated()
    {
        if (!DeviceHelper.IsTablet()) return;
        if (tabletUIAsset is null)
        {
            Log.Warning("No tablet layout is set; the document keeps its own", Tag);
            return;
        }
        var document = GetComponent<UiDocument>();
        if (document is null)
        {
            Log.Warning("No document on '" + Name + "' to show the tablet layout in", Tag);
            return;
        }
        document.SetDocument(tabletUIAsset);
    }
}
