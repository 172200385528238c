using Norvane.Sdk;
using Platform.Canvas;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;
using Root.Boot;
using Root.Scripts;

namespace Game.Tests.Scene;

[Collection("Game")]
public sealed class SampleSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own launch and
    /// disposes it.
    /// </summary>
    private readonly GameLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    // The way the desktop starts: boot, then the scene with build index 0, the splash, which hands over to the game
    // scene. Nothing may be logged while the scenes are built from their data (an unknown type or field, a missing
    // asset, a broken reference) or while they run their first frames.
    private void Start() => _launch.StartThroughSplash();

    /// <summary>
    /// Doubles as an assertion: it fails when the component is missing and also when there are two.
    /// Inactive objects are searched because the completed popup, for one, is closed at this point.
    /// </summary>
    private static T One<T>() where T : Component => Assert.Single(Scenes.FindAll<T>(includeInactive: true));

    [Fact]
    public void The_game_scene_builds_from_its_data_with_every_component_and_nothing_logged()
    {
        Start();

        One<NorvaneSdkInitController>();
        Assert.Equal(3f, One<ProgressManagerController>().SaveIntervalInSeconds);
        Assert.Equal(120, One<FrameRateController>().TargetFrameRate);
        One<LanguageController>();
        Assert.Equal("SampleScene", One<MetricsController>().SceneName);
        One<GlobalExceptionController>();
        One<PushesController>();
        One<AnalyticsServiceController>();
        // The audio service with its two sources, starting no music of its own: the game scene stays silent.
        var audio = One<AudioController>();
        Assert.Equal(2, audio.Owner.GetComponents<Platform.Audio.AudioSource>().Count);
        Assert.Equal("", audio.DefaultSceneMusicCategory);
        Assert.Equal(0, Platform.Audio.AudioSystem.PlaybackCount);
        Assert.True(NorvaneSdkManager.IsInitialized);
        Assert.Equal(120, App.TargetFrameRate);

        var play = One<MainInputController>();
        var document = play.GetComponent<UiDocument>()!;
        Assert.NotNull(document.Document);
        Assert.NotNull(document.Root.Q("InputField"));
        Assert.NotNull(play.RuleTemplate);
        Assert.False(play.ruleCompletedPopup!.ActiveSelf);
        var completed = One<PopupCompleted>();
        Assert.Same(completed.Owner, play.ruleCompletedPopup);
        Assert.Same(play, completed.mainInput);
        Assert.NotNull(completed.retryButton);
        Assert.NotNull(completed.tryAnotherButton);
        Assert.Same(One<Root.Ads.ProgressPopUpController>(), Root.Ads.ProgressPopUpController.Instance);
        Assert.NotNull(Root.Rules.ScreenHooks.TryShowProgressPopup);
        Assert.NotNull(Root.Rules.ScreenHooks.ToggleCompletedPopup);
        Assert.Equal("NorvaneSdkCanvas", Assert.Single(Scenes.FindObject("NorvaneSdkCanvasRoot")!.Children).Name);
        Assert.Same(play.Owner, One<HintsAnimationController>().Owner);
        Assert.Same(document, One<UIInitializeController>().Document);
        Assert.True(UIInitializeController.IsStarted);
        // The video card's words are the game's, from its phrase tables.
        Assert.Equal(("Your hint is on its way", "Close"),
            (RewardedPlaceholderView.Texts?.Invoke(RewardedPlaceholderText.Title), RewardedPlaceholderView.Texts?.Invoke(RewardedPlaceholderText.Close)));

        var tutorial = One<TutorialPopup>();
        Assert.True(tutorial.GetComponent<CanvasLayer>()!.SortOrder > document.SortOrder);
        Assert.True(tutorial.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.Equal(4, tutorial.tutorials.Length);
        Assert.All(tutorial.tutorials, page => Assert.NotNull(page.closeButton));
        Assert.All(tutorial.tutorials[..^1], page => Assert.NotNull(page.nextButton));
    }

    [Fact]
    public void The_first_start_opens_the_tutorial_whose_buttons_step_through_it_and_the_next_start_skips_it()
    {
        Start();
        var tutorial = TutorialPopup.Instance;
        var pages = tutorial.tutorials;
        Assert.True(tutorial.Owner.ActiveSelf);
        Assert.Equal([true, false, false, false], pages.Select(p => p.Owner.ActiveSelf));
        Assert.Equal(1, PreferencesStore.Shared.GetInt("Mv_TutorialShown"));

        // The backdrop takes the pointer over the whole window, so the play screen beneath stays out of reach.
        var canvas = tutorial.GetComponent<CanvasLayer>()!;
        Assert.Same(canvas, CanvasSystem.CanvasAt(new(5, 5)));
        Assert.Same(canvas, CanvasSystem.CanvasAt(new(Screen.Width - 5, Screen.Height - 5)));

        for (var i = 0; i < pages.Length - 1; i++)
        {
            Assert.True(pages[i].Owner.ActiveSelf);
            Assert.True(pages[i].nextButton!.Click());
        }
        var last = pages[^1];
        Assert.True(last.Owner.ActiveSelf);
        Assert.Equal("Let's go", last.closeButton!.Owner.GetComponentInChildren<CanvasText>()!.Text);
        Assert.True(last.closeButton.Click());
        Assert.False(tutorial.Owner.ActiveSelf);
        Assert.All(pages, p => Assert.False(p.Owner.ActiveSelf));
        Assert.Null(CanvasSystem.CanvasAt(new(5, 5)));
        Assert.Empty(_launch.Problems);

        _launch.Relaunch();
        Start();
        Assert.False(TutorialPopup.Instance.Owner.ActiveSelf);
    }

    [Fact]
    public void Typing_goes_to_the_tutorial_while_it_is_open_and_to_the_field_once_it_closes_without_a_click()
    {
        Start();
        var tutorial = TutorialPopup.Instance;
        var field = One<MainInputController>().GetComponent<UiDocument>()!.Root.Q<TextField>("InputField")!;

        // Text typed now must be dropped, not held back: the field is empty here, and after the
        // tutorial closes it must hold exactly "hello", not "losthello".
        UiSystem.TextInput("lost");
        Assert.Equal("", field.Value);

        // The real pointer on each page's next button, then on the last page's close button.
        foreach (var page in tutorial.tutorials)
        {
            // The close button is used only where a page has no next button. The centre is read
            // inside the loop because a page is shown only once the one before it has been left.
            var button = page.nextButton ?? page.closeButton!;
            var centre = button.GetComponent<CanvasRect>()!.ScreenBounds.Center;
            UiSystem.PointerMove(centre);
            UiSystem.PointerDown(centre);
            UiSystem.PointerUp(centre);
            GameLaunch.Frames(1);
        }
        Assert.False(tutorial.Owner.ActiveSelf);
        // Nothing clicks the field before the typing below, so the focus has to reach it by itself
        // within these frames.
        GameLaunch.Frames(2);

        UiSystem.TextInput("hello");
        Assert.Equal("hello", field.Value);
        Assert.Same(field, UiSystem.FocusedElement);
    }
}
