/*
 * Checks which play screen layout is used for a given screen height divided by width, with 1.499
 * still on the tablet side. One test starts the game through the splash and types into the layout
 * it finds; the other activates a hand-built object with a phone document and expects that
 * document to stay. Both set the screen size first, so it is in place before a layout is chosen.
 */
using Game.Tests.Scene;
using Platform.Assets;
using Platform.Engine;
using Platform.UI;
using Platform.UI.Markup;
using Root.Scripts;

namespace Game.Tests.Splash;

/// <summary>The play screen's layout by the shape of the screen, in the real game scene.</summary>
[Collection("Game")]
public sealed class TabletLayoutTests : IDisposable
{
    private readonly GameLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    /// <summary>
    /// Height over width decides: 1920 / 1080 is 1.78 and gives the phone layout, while the same
    /// screen turned on its side is 1080 / 1920, or 0.56, and gives the tablet one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "ui/PlayScreen")] // a phone, 1.78
    [InlineData(540, 960, "ui/PlayScreen")] // the desktop window
    [InlineData(1536, 2048, "ui/PlayScreenTablet")] // a tablet, 1.33
    [InlineData(1000, 1499, "ui/PlayScreenTablet")] // just below 1.5
    [InlineData(1920, 1080, "ui/PlayScreenTablet")] // any landscape screen
    public void A_tablet_shaped_screen_gets_the_tablet_layout_and_the_play_screen_finds_its_elements_in_it(int width, int height, string layout)
    {
        Platform.Engine.Screen.SetSize(width, height, 96f);
        // Any value under this key makes the tutorial count as shown, so it must be stored before
        // the start.
        Platform.Storage.PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);
        _launch.StartThroughSplash();

        var play = Assert.Single(Scenes.FindAll<MainInputController>());
        var document = play.GetComponent<UiDocument>()!;
        // Compares references, so it relies on a repeated load of one path giving the same object.
        Assert.Same(AssetStore.Load<MarkupDocument>(layout), document.Document);
        var field = document.Root.Q<TextField>("InputField");
        Assert.NotNull(field);

        // Typing reaches the field and reveals the first rule in whichever layout it is.
        UiSystem.TextInput("abc");
        GameLaunch.Frames(2);
        Assert.Equal("abc", field.Value);
        Assert.NotEmpty(document.Root.Q("Rules")!.Children);
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void Without_a_tablet_layout_a_tablet_keeps_the_documents_own_and_says_so()
    {
        Platform.Engine.Screen.SetSize(1536, 2048, 96f);
        var phone = AssetStore.Load<MarkupDocument>("ui/PlayScreen");
        var o = new SceneObject("Screen");
        // Inactive while it is put together, so the phone document is already set on activation.
        // No frame runs before the asserts, so the message must come from the activation itself.
        o.SetActive(false);
        o.AddComponent<UiDocument>().Document = phone;
        o.AddComponent<TableUISetterController>();
        Scenes.CreateEmpty("Test");
        o.SetActive(true);
        Assert.Same(phone, o.GetComponent<UiDocument>()!.Document);
        Assert.Contains(_launch.Problems, p => p.Text.Contains("No tablet layout", StringComparison.Ordinal));
    }
}
