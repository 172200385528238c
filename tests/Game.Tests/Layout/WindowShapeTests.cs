/*
 * Launches the game and checks where things land on the screen at several window sizes, by reading
 * back draw commands or canvas bounds. Each test gets its own GameLaunch, and StartPlayScreen
 * takes it through the splash to the play screen. Column works out independently where a 540 by
 * 960 layout should stand, and the tests hold the drawn boxes against that. Whether Screen.SetSize
 * comes before or after the start matters: before, the game starts in that shape; after, a running
 * screen has to adapt.
 */
using Game.Tests.Scene;
using Platform.Assets;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Markup;
using Root.Scripts;
using Root.UI.Scripts;

namespace Game.Tests.Layout;

/// <summary>
/// The real game scene in windows of every shape: the play screen keeps the portrait's column at one scale, centred,
/// with its pictures in it, and a popup opened over another hides it under a backdrop that covers the window.
/// </summary>
[Collection("Game")]
public sealed class WindowShapeTests : IDisposable
{
    private readonly GameLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    private UiDocument StartPlayScreen()
    {
        // Written before the start, so the value is already in the store when the scene comes up.
        PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);
        _launch.StartThroughSplash();
        return Assert.Single(Scenes.FindAll<MainInputController>()).GetComponent<UiDocument>()!;
    }

    /// <summary>
    /// Collects all layers in one list in drawing order, so a later entry lies over an earlier one.
    /// </summary>
    private static List<OnScreen> Drawn()
    {
        var list = new DrawList();
        ScreenLayers.Draw(list);
        return OnScreen.Of(list);
    }

    private static (float Scale, float Left) Column(int width, int height)
    {
        // The tighter side decides the scale. For 1920 by 1080 it is min(3.56, 1.125) = 1.125,
        // which makes the column 607.5 wide, and its left edge is 656.25 floored to 656.
        var scale = Math.Min(width / 540f, height / 960f);
        return (scale, MathF.Floor((width - 540 * scale) / 2));
    }

    [Theory]
    [InlineData(540, 960)] // the desktop window as it opens
    [InlineData(1536, 2048)] // shaped like a tablet
    [InlineData(1000, 1499)]
    [InlineData(1920, 1080)] // landscape
    public void A_window_of_any_shape_gets_the_phone_layout_and_the_play_screen_finds_its_elements_in_it(int width, int height)
    {
        Screen.SetSize(width, height, 96f);
        var document = StartPlayScreen();
        // The same loaded instance is expected at every size: the window's shape does not pick
        // another markup document.
        Assert.Same(AssetStore.Load<MarkupDocument>("ui/PlayScreen"), document.Document);
        var field = document.Root.Q<TextField>("InputField");
        Assert.NotNull(field);

        // Typing reaches the field and reveals the first rule.
        UiSystem.TextInput("abc");
        GameLaunch.Frames(2);
        Assert.Equal("abc", field.Value);
        Assert.NotEmpty(document.Root.Q("Rules")!.Children);
        Assert.Empty(_launch.Problems);
    }

    [Theory]
    [InlineData(1200, 640)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(360, 640)]
    [InlineData(400, 1050)]
    public void The_play_screen_is_the_portrait_at_one_scale_centred_with_its_pictures_in_the_column(int width, int height)
    {
        var document = StartPlayScreen();
        UiSystem.TextInput("Hello1A!"); // up to the sponsors' rule, a row of three pictures
        GameLaunch.Frames(60); // the new rows' animations are over
        // Taken before any resize, as the reference at scale 1. The filter drops every rectangle
        // narrower than 3 units times the scale, so a blinking caret cannot change the count and
        // shift the pairs compared below.
        var portrait = WithoutCaret(OnScreen.Of(document.BuildDrawList()), 1);
        Assert.True(portrait.Count(d => d.Kind == DrawCommandKind.Texture) >= 3, "the sponsors' pictures are drawn");

        Screen.SetSize(width, height, 96f);
        GameLaunch.Frames(2);
        var (scale, left) = Column(width, height);
        var shaped = WithoutCaret(OnScreen.Of(document.BuildDrawList()), scale);
        var right = left + 540 * scale;
        // Flooring the left edge can make the right margin up to a pixel wider: at 1920 by 1080
        // the margins are 656 and 656.5.
        Assert.InRange(width - right - left, -1f, 1f);

        // The screen's paper covers the window; everything on it is the portrait's, scaled and moved into the column.
        Assert.True(shaped[0].Covers(width, height), "the background fills the window");
        // Equal kinds and texts in equal order are what allow the loop to pair commands by index.
        Assert.Equal(portrait.Select(d => (d.Kind, d.Text)), shaped.Select(d => (d.Kind, d.Text)));
        // Starts at 1 because the background fills the window instead of following the column's
        // scale.
        for (var i = 1; i < portrait.Count; i++)
        {
            var (p, s) = (portrait[i], shaped[i]);
            var what = s.Kind + " " + (s.Text ?? i.ToString()) + ": " + p.Box + " drawn at " + s.Box;
            // Only X gets an offset, as the column starts at the window's top. At 400 by 1050 it
            // is about 711 high and the remaining 339 lie below it.
            Assert.True(Math.Abs(left + p.Box.X * scale - s.Box.X) < 0.5f && Math.Abs(p.Box.Y * scale - s.Box.Y) < 0.5f, what + " is in its place");
            Assert.True(Math.Abs(p.Box.Width * scale - s.Box.Width) < 0.5f, what + " is at the one scale");
            Assert.Equal(p.FontSize * scale, s.FontSize, 3);
            Assert.InRange(s.Box.X, left - 0.5f, right + 0.5f);
            Assert.InRange(s.Box.Right, left - 0.5f, right + 0.5f);
        }
    }

    // The field's caret blinks: whether it is drawn depends on the moment.
    private static List<OnScreen> WithoutCaret(List<OnScreen> drawn, float scale) =>
        [.. drawn.Where(d => d.Kind != DrawCommandKind.Rectangle || d.Box.Width >= 3 * scale)];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1200, 640)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1050)]
    public void A_popup_opened_over_the_settings_hides_them_under_a_backdrop_that_covers_the_window(int width, int height)
    {
        Screen.SetSize(width, height, 96f);
        StartPlayScreen();
        PopUpManager.ShowCategories();
        PopUpManager.ShowSettings();
        GameLaunch.Frames(2);
        var settings = PopUpManager.SettingsPopUpController!;
        // The card's bounds are read while the settings are open and then serve as their mark:
        // SettingsShow draws afresh on each call and looks for a box within half a pixel of them.
        var card = settings.popUp!.Children.Single(c => c.Name == "Card").GetComponent<CanvasRect>()!.ScreenBounds;
        bool SettingsShow() => Drawn().Any(d => d.Box.ApproximatelyEquals(card, 0.5f));
        Assert.True(SettingsShow(), "the settings are drawn");

        Assert.True(settings.tutorialButton!.Click());
        GameLaunch.Frames(2);
        AssertOnTopAndAlone(TutorialPopup.Instance.GetComponent<CanvasLayer>()!);
        TutorialPopup.Instance.Hide();
        GameLaunch.Frames(1);
        Assert.True(SettingsShow(), "closing the tutorial shows the settings again");

        // The second popup goes through the same check, but is closed by switching its object off,
        // where the tutorial was closed with Hide.
        settings.OnLanguageButtonClick();
        GameLaunch.Frames(2);
        AssertOnTopAndAlone(settings.LanguagePopup!.GetComponent<CanvasLayer>()!);
        settings.LanguagePopup.Owner.SetActive(false);
        GameLaunch.Frames(1);
        Assert.True(SettingsShow());
        Assert.Empty(_launch.Problems);

        // The upper popup's own commands come last, its backdrop first among them, over the whole window; nothing
        // of the settings' card is drawn.
        void AssertOnTopAndAlone(CanvasLayer upper)
        {
            var drawn = Drawn();
            // The popup is drawn alone to count its commands. With 40 drawn in all and 12 its own,
            // drawn[^12] is entry 28, the first of its own. The count must be at least 1, since ^0
            // is out of range.
            var own = OnScreen.Of(upper.BuildDrawList()).Count;
            Assert.True(drawn[^own].Covers(width, height), "the upper popup's backdrop covers the window");
            Assert.True(drawn[^own].Color.A > 0.5f, "and dims what lies beneath");
            Assert.DoesNotContain(drawn, d => d.Box.ApproximatelyEquals(card, 0.5f));
        }
    }

    [Theory]
    [InlineData(1200, 640)]
    [InlineData(1920, 1080)]
    public void Every_canvas_graphic_of_the_game_scene_lies_in_the_column_or_covers_the_window(int width, int height)
    {
        Screen.SetSize(width, height, 96f);
        StartPlayScreen();
        var (scale, left) = Column(width, height);
        var graphics = Scenes.FindAll<CanvasGraphic>(includeInactive: true);
        // Guards the loop below, which would pass without checking anything if no graphics were
        // found.
        Assert.True(graphics.Count > 100, "the screens and popups are all there, open or not");
        foreach (var graphic in graphics)
        {
            var box = graphic.GetComponent<CanvasRect>()!.ScreenBounds;
            var covers = box.X <= 0.5f && box.Y <= 0.5f && box.Right >= width - 0.5f && box.Bottom >= height - 0.5f;
            // Looks at the horizontal extent only, with a pixel to spare on each side. At 1200 by
            // 640 the column runs from 420 to 780, so 419 to 781 is accepted.
            var inColumn = box.X >= left - 1 && box.Right <= left + 540 * scale + 1;
            Assert.True(covers || inColumn, graphic.Owner.Name + " under " + graphic.Owner.Parent?.Name + " lies at " + box);
        }
    }
}
