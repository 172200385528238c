using Game.Tests.Scene;
using Norvane.Sdk;
using Platform.Canvas;
using Platform.Engine;
using Platform.Input;
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using Root.Ads;
using Root.Scripts;
using Root.UI.Categories;
using Root.UI.Scripts;

namespace Game.Tests.Popups;

/// <summary>The keyboard in the popups of the real game scene, as desktop dialogs take it.</summary>
[Collection("Game")]
public sealed class PopupKeysTests : IDisposable
{
    private readonly GameLaunch _launch = new();

    public PopupKeysTests() => PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);

    public void Dispose() => _launch.Dispose();

    private static TextField Field =>
        Scenes.FindFirst<MainInputController>()!.GetComponent<UiDocument>()!.Root.Q<TextField>("InputField")!;

    private static void PastOpening()
    {
        GameLaunch.Frames(1);
        FrameLoop.Step(ScreenLayers.OpeningSeconds);
    }

    private static void Press(Key key)
    {
        UiSystem.KeyDown(key);
        GameLaunch.Frames(2);
    }

    // Opens a popup as the game does and answers what the player sees of it then.
    private static Func<string> Open(string popup)
    {
        switch (popup)
        {
            case "progress":
                Assert.True(ProgressPopUpController.TryShow(5));
                var view = ProgressPopUpController.Instance!.popUp!;
                return () => view.ActiveSelf ? "open" : "closed";
            case "completed":
            case "completed without its close button":
                Scenes.FindFirst<MainInputController>()!.ruleCompletedPopup!.SetActive(true);
                var completed = PopupCompleted.Instance!;
                if (popup != "completed") completed.closeButton!.Owner.SetActive(false);
                return () => CategoriesUIController.Instance.Owner.ActiveSelf ? "another category"
                    : completed.Owner.ActiveSelf ? "open" : "closed";
            case "settings":
                PopUpManager.ShowSettings();
                var settings = PopUpManager.SettingsPopUpController!;
                return () => settings.popUp!.ActiveSelf ? "open" : "closed";
            case "language":
                PopUpManager.ShowSettings();
                var owner = PopUpManager.SettingsPopUpController!;
                owner.OnLanguageButtonClick();
                return () => owner.LanguagePopup!.Owner.ActiveSelf ? "open" : owner.popUp!.ActiveSelf ? "closed" : "all closed";
            case "tutorial":
                var tutorial = TutorialPopup.Instance;
                tutorial.Show();
                return () => !tutorial.Owner.ActiveSelf ? "closed" : tutorial.tutorials[1].Owner.ActiveSelf ? "next page" : "open";
            default:
                var ended = new List<bool>();
                _ = MonetisationService.Instance.ShowRewarded(ended.Add);
                return () => RewardedPlaceholderView.IsShown ? "open" : ended is [false] ? "closed" : "?";
        }
    }

    [Theory]
    [InlineData("progress", Key.Enter, "closed")] // continue
    [InlineData("progress", Key.Escape, "closed")] // continue is its only way out
    [InlineData("completed", Key.Enter, "another category")]
    [InlineData("completed", Key.Escape, "closed")]
    [InlineData("completed without its close button", Key.Escape, "open")]
    [InlineData("settings", Key.Enter, "open")] // no main action
    [InlineData("settings", Key.Escape, "closed")]
    [InlineData("language", Key.Enter, "open")] // the save button shows only for another language
    [InlineData("language", Key.Escape, "closed")] // the settings beneath stay
    [InlineData("tutorial", Key.Enter, "next page")]
    [InlineData("tutorial", Key.Escape, "closed")]
    [InlineData("hint card", Key.Enter, "closed")] // its one button ends the video
    [InlineData("hint card", Key.Escape, "closed")]
    public void Enter_takes_the_top_popups_main_action_and_Escape_its_own_way_out_and_neither_reaches_the_field(string popup, Key key, string after)
    {
        _launch.StartThroughSplash();
        UiSystem.TextInput("ab");
        var seen = Open(popup);
        PastOpening();
        Assert.Equal("open", seen());

        Press(key);

        Assert.Equal(after, seen());
        Assert.Equal("ab", Field.Value);
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void The_keys_typed_on_in_the_progress_popups_first_moments_reach_the_field_and_Enter_then_continues()
    {
        PreferencesStore.Shared.SetString("x_current_category", "dino");
        PreferencesStore.Shared.SetInt("x_category_open_dino", 1);
        PreferencesStore.Shared.SetString("x_last_input_dino", "Tyrannosaurus Ankylosaurus 3 Microrapto");
        _launch.StartThroughSplash();
        var view = ProgressPopUpController.Instance!.popUp!;
        Assert.False(view.ActiveSelf);

        // The "r" gets the player past the marked rule: the popup opens at once, and what follows within the same
        // input, or in the frames just after, was typed before the player could see it.
        UiSystem.TextInput("r");
        Assert.True(view.ActiveSelf);
        UiSystem.TextInput(" ");
        UiSystem.KeyDown(Key.Enter);
        GameLaunch.Frames(3);
        UiSystem.TextInput("p");
        Assert.True(view.ActiveSelf);
        Assert.Equal("Tyrannosaurus Ankylosaurus 3 Microraptor p", Field.Value);

        // Once the player can see it, the popup has the keys: typing goes nowhere and Enter continues.
        PastOpening();
        UiSystem.TextInput("z");
        Press(Key.Enter);
        Assert.False(view.ActiveSelf);
        UiSystem.TextInput("t");
        Assert.Equal("Tyrannosaurus Ankylosaurus 3 Microraptor pt", Field.Value);
        Assert.Same(Field, UiSystem.FocusedElement);
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void After_a_language_change_the_field_has_the_keyboard_once_the_reopened_settings_close()
    {
        _launch.StartThroughSplash();
        Assert.Same(Field, UiSystem.FocusedElement);
        PopUpManager.ShowSettings();
        var settings = PopUpManager.SettingsPopUpController!;
        settings.OnLanguageButtonClick();
        GameLaunch.Frames(1);
        Assert.True(settings.LanguagePopup!.languageButtons.Single(b => b.LanguageCode == LanguageCode.Prt).languageButton!.Click());
        PastOpening();
        Press(Key.Enter); // save
        GameLaunch.Frames(3);
        Assert.Equal(LanguageCode.Prt, LanguageManager.LanguageCode);

        // The reloaded scene opens the settings again: they have the keys, as at a start with a popup over the field.
        var reopened = PopUpManager.SettingsPopUpController!;
        Assert.NotSame(settings, reopened);
        Assert.True(reopened.popUp!.ActiveSelf);
        PastOpening();
        UiSystem.TextInput("lost");
        Assert.Equal("", Field.Value);

        Press(Key.Escape);
        Assert.False(reopened.popUp.ActiveSelf);
        Assert.Same(Field, UiSystem.FocusedElement);
        UiSystem.TextInput("olá");
        Assert.Equal("olá", Field.Value);
        Assert.Empty(_launch.Problems);
    }
}
