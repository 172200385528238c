/*
 * Tests the way from the play screen's categories button to the categories screen. StartPlayScreen
 * loads the real markup with its controller, and Release sends pointer events through the UI
 * system, so hit testing and event handling take part as well as the handler. The bed supplies the
 * categories screen, the recorded ad requests and the logged problems.
 */
using Norvane.Sdk;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.UI;
using Platform.UI.Markup;
using Root.UI.Scripts;

namespace Game.Tests.Categories;

[Collection("Game")]
public sealed class CategoriesButtonTests : IDisposable
{
    private readonly CategoriesBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // The play screen's document with the button's controller beside it, laid out on the 540 x 960 panel.
    private static Element StartPlayScreen()
    {
        // Element types and the text measurer are set before the markup is loaded and laid out.
        // Fixed advances keep the layout independent of installed fonts.
        SdkElements.Register();
        UiSystem.Measurer = FixedAdvanceMeasurer.Default;
        var play = new SceneObject("PlayScreen");
        // Kept inactive until the document and the controller are both there, so they start
        // together.
        play.SetActive(false);
        var document = play.AddComponent<UiDocument>();
        document.Document = MarkupDocument.Load("ui/PlayScreen") ?? throw new InvalidOperationException("no play screen markup");
        play.AddComponent<AdditionalUIController>();
        play.SetActive(true);
        CategoriesBed.Frames(2);
        return document.Root.Q("CategoriesButton")!;
    }

    private static void Release(Element button, PointerButton which = PointerButton.Primary)
    {
        // Bounds are in panel units but pointer input is in screen units, so the centre is
        // converted first.
        var centre = UiSystem.ToScreen(button.WorldBound.Center);
        UiSystem.PointerMove(centre);
        UiSystem.PointerDown(centre, which);
        UiSystem.PointerUp(centre, which);
        CategoriesBed.Frames(2);
    }

    [Fact]
    public void Releasing_the_primary_button_on_it_opens_the_categories_screen_then_asks_for_an_interstitial()
    {
        _bed.Build("common", "dino");
        var button = StartPlayScreen();

        // The secondary button goes first, while the screen is still hidden, so that a wrong
        // reaction to it would show.
        Release(button, PointerButton.Secondary);
        Assert.False(_bed.Screen.Owner.ActiveSelf);
        Assert.Empty(CategoriesBed.Package.InterstitialRequests);

        Release(button);
        Assert.True(_bed.Screen.Owner.ActiveSelf);
        Assert.Equal([0], CategoriesBed.Package.InterstitialRequests);
        Assert.Equal("Mossbyte Mail", _bed.Cards["common"].Title.Text);
        Assert.Empty(_bed.Problems);
    }

    [Fact]
    public void Without_a_categories_screen_the_fault_is_logged_and_nothing_else_happens()
    {
        // No Build call here, so opening the screen throws. The exception ends up in the log, and
        // the request that would follow is not made.
        var button = StartPlayScreen();
        Release(button);
        var fault = Assert.Single(_bed.Problems);
        Assert.Contains("AdditionalUIController", fault, StringComparison.Ordinal);
        Assert.Contains("does not found!", fault, StringComparison.Ordinal);
        Assert.Empty(CategoriesBed.Package.InterstitialRequests);
    }
}
