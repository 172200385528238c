/*
 * Boots the game with five stars saved, then checks the categories screen in two ways: by reading
 * its wiring from the scene, and by playing through opening, unlocking, choosing and leaving with
 * pointer events. Start has to come first in a test, because the scene objects exist only after
 * the launch. Positions for Press come from CentreOf for canvas objects and from UiSystem.ToScreen
 * for elements of the play screen's document. Hit tests through CanvasSystem.CanvasAt tell whether
 * the screen covers the window or leaves it free.
 */
using Platform.Canvas;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;
using Root.Rules;
using Root.Scripts;
using Root.UI.Categories;
using Root.UI.Scripts;

namespace Game.Tests.Scene;

[Collection("Game")]
public sealed class CategoriesSceneTests : IDisposable
{
    private readonly GameLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    /// <summary>
    /// Both values go into the store before the launch, so the game finds them as it boots. Without
    /// the first, the tutorial would open and its backdrop would take the pointer from the screen
    /// under test.
    /// </summary>
    private void Start()
    {
        PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);
        // The counter assertions rest on this amount: it reads "5" when the screen opens and "0"
        // once dino is unlocked.
        PreferencesStore.Shared.SetInt("x_stars", 5);
        _launch.StartThroughSplash();
    }

    /// <summary>
    /// Takes a position in screen coordinates. The two frames at the end let the game act on the
    /// click before the caller asserts.
    /// </summary>
    private static void Press(System.Numerics.Vector2 at)
    {
        UiSystem.PointerMove(at);
        UiSystem.PointerDown(at);
        UiSystem.PointerUp(at);
        GameLaunch.Frames(2);
    }

    private static CanvasLayer CanvasOf(string objectName) => Scenes.FindObject(objectName)!.GetComponent<CanvasLayer>()!;

    private static System.Numerics.Vector2 CentreOf(Component c) => c.GetComponent<CanvasRect>()!.ScreenBounds.Center;

    [Fact]
    public void The_scene_holds_a_hidden_screen_above_the_other_layers_with_a_wired_card_for_each_category()
    {
        Start();
        // Inactive objects have to be included here, as the screen starts hidden and the plain
        // search is for active ones.
        var screen = Assert.Single(Scenes.FindAll<CategoriesUIController>(includeInactive: true));
        Assert.False(screen.Owner.ActiveSelf);
        Assert.Null(CanvasSystem.CanvasAt(new(5, 5)));
        // Above the completed popup, which opens it, and below the settings popup, which it opens.
        var order = screen.GetComponent<CanvasLayer>()!.SortOrder;
        // InRange accepts both of its ends, so the + 1 and - 1 demand a strict order: with layers
        // at 10 and 20, only 11 to 19 would pass.
        Assert.InRange(order, CanvasOf("RuleCompletedPopup").SortOrder + 1, CanvasOf("SettingsPopUp").SortOrder - 1);
        Assert.Equal(["common", "dino", "harry", "auto"], screen.categoryItems.Select(e => e.categoryId));
        Assert.All(screen.categoryItems, e =>
        {
            var card = e.categoryItem!;
            Assert.All(new object?[] { card.titleLockGO, card.titleText, card.starProgressText, card.progressContainer, card.unlockContainer,
                card.unlockButton, card.playButton, card.unlockText, card.ruleProgressText, card.progressFill }, Assert.NotNull);
        });
        Assert.All(new object?[] { screen.backButton, screen.settingsButton, screen.starsCounter, screen.adSkipCounter, screen.ruleSkipCounter }, Assert.NotNull);

        var play = Assert.Single(Scenes.FindAll<MainInputController>());
        Assert.NotNull(play.GetComponent<TitleUIController>());
        Assert.NotNull(play.GetComponent<AdditionalUIController>());
    }

    [Fact]
    public void The_categories_button_opens_a_screen_over_the_whole_window_where_a_category_is_unlocked_and_played()
    {
        Start();
        var document = Assert.Single(Scenes.FindAll<MainInputController>()).GetComponent<UiDocument>()!;
        var button = document.Root.Q("CategoriesButton")!;
        Press(UiSystem.ToScreen(button.WorldBound.Center));

        var screen = CategoriesUIController.Instance;
        Assert.True(screen.Owner.ActiveSelf);
        var canvas = screen.GetComponent<CanvasLayer>()!;
        // Two opposite corners, each two pixels inside the window, stand for the whole area.
        Assert.Same(canvas, CanvasSystem.CanvasAt(new(2, 2)));
        Assert.Same(canvas, CanvasSystem.CanvasAt(new(Screen.Width - 2, Screen.Height - 2)));
        Assert.Equal("5", screen.starsCounter!.Text);

        // The real pointer on dino's unlock button, then on its card.
        var dino = screen.categoryItems.Single(e => e.categoryId == "dino").categoryItem!;
        Press(CentreOf(dino.unlockButton!));
        Assert.Equal("0", screen.starsCounter.Text);
        Assert.True(dino.progressContainer!.ActiveSelf);
        Assert.True(RulesManager.RuleCategories.Single(c => c.Id == "dino").IsOpen);

        // A press on the title is enough to play an unlocked category; the play button need not be
        // hit.
        Press(CentreOf(dino.titleText!));
        Assert.Equal("dino", RulesManager.CurrentCategory.Id);
        Assert.False(screen.Owner.ActiveSelf);
        Assert.Null(CanvasSystem.CanvasAt(new(5, 5)));

        // A second visit: the settings button opens the settings popup over the screen, back closes the screen.
        Press(UiSystem.ToScreen(button.WorldBound.Center));
        Assert.True(screen.Owner.ActiveSelf);
        Press(CentreOf(screen.settingsButton!));
        Assert.True(SettingsPopUpController.IsOpen);
        // The handler is called directly rather than through Press, so the frames have to be run
        // separately.
        PopUpManager.SettingsPopUpController!.OnCloseButtonClick();
        GameLaunch.Frames(2);
        Assert.True(screen.Owner.ActiveSelf);
        Press(CentreOf(screen.backButton!));
        Assert.False(screen.Owner.ActiveSelf);
        Assert.Empty(_launch.Problems);
    }
}
