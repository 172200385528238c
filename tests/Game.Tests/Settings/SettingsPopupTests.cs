/*
 * Drives the settings and language popups through their buttons and checks what they show, what
 * they store and which addresses they ask the desktop to open. Each test starts the game with the
 * tutorial already seen, opens the popups through PopUpManager or OpenLanguages, and then taps.
 * The process opener is a static of App, so it is replaced by a recorder for the length of a test
 * and put back in Dispose. Saving a language reloads the scene and replaces the controllers, which
 * is why Settings and Languages are looked up at each use, and a test that compares before and
 * after keeps the old controller in a local.
 */
using System.Diagnostics;
using Game.Tests.Scene;
using Norvane.Sdk;
using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using Root.Boot;
using Root.UI.Scripts;

namespace Game.Tests.Settings;

/// <summary>The settings and language popups of the real game scene, reached as the categories screen reaches them.</summary>
[Collection("Game")]
public sealed class SettingsPopupTests : IDisposable
{
    private readonly GameLaunch _launch = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener as it was
    /// before the recorder takes its place.
    /// </summary>
    private readonly Action<ProcessStartInfo> _realOpener = App.StartProcess;
    private readonly List<string> _opened = [];

    // The address is the opener's last argument, whichever the desktop's opener is.
    public SettingsPopupTests() => App.StartProcess = info => _opened.Add(info.ArgumentList[^1]);

    /// <summary>
    /// The opener outlives this object, so leaving the recorder in place would carry it into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        App.StartProcess = _realOpener;
        _launch.Dispose();
    }

    private static SettingsPopUpController Settings => PopUpManager.SettingsPopUpController!;

    private static LanguagePopup Languages => Settings.LanguagePopup!;

    /// <summary>
    /// Single throws when a language has no button or more than one, so a gap in the popup fails
    /// here and not in a later assertion.
    /// </summary>
    private static LanguageButton ButtonOf(LanguageCode code) => Languages.languageButtons.Single(b => b.LanguageCode == code);

    /// <summary>
    /// Asks for activity in the whole hierarchy, so a closed popup yields an empty array even if an
    /// icon is itself still switched on. The codes come in the order of the popup's buttons.
    /// </summary>
    private static LanguageCode[] Marked() =>
        [.. Languages.languageButtons.Where(b => b.selectedIcon!.Owner.ActiveInHierarchy).Select(b => b.LanguageCode)];

    private static bool SaveShown => Languages.saveButton!.Owner.ActiveInHierarchy;

    /// <summary>
    /// Counts over the whole event list, so a caller has to know how many selections came before
    /// its own.
    /// </summary>
    private static int Selections() => MonetisationService.Instance.AnalyticsEvents.Count(e => e.Name == "language_selected");

    /// <summary>
    /// A missing button, or one that refuses the click, fails the test at once. The single frame
    /// afterwards matters: a test that must look at the state before the next frame calls Click
    /// itself.
    /// </summary>
    private static void Tap(CanvasButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button.Click(), button + " takes the tap");
        GameLaunch.Frames(1);
    }

    private static void OpenLanguages()
    {
        PopUpManager.ShowSettings();
        GameLaunch.Frames(1);
        // The flag's row calls the popup's handler from the scene data.
        Tap(Settings.languageImage!.Owner.Parent!.GetComponent<CanvasButton>());
        Assert.True(Languages.Owner.ActiveInHierarchy);
    }

    private void StartWithTutorialSeen()
    {
        PreferencesStore.Shared.SetInt("Mv_TutorialShown", 1);
        _launch.StartThroughSplash();
    }

    [Fact]
    public void Every_language_has_one_button_and_one_flag_and_the_marks_follow_the_taps_until_close_changes_nothing()
    {
        StartWithTutorialSeen();
        Assert.False(Settings.popUp!.ActiveSelf);
        OpenLanguages();
        var all = Enum.GetValues<LanguageCode>();
        // Sorting both sides makes this a one-to-one check: a missing code and a duplicated one
        // both break the equality.
        Assert.Equal(all.Order(), Languages.languageButtons.Select(b => b.LanguageCode).Order());
        Assert.Equal(all.Order(), Settings.languages.Select(f => f.code).Order());
        Assert.All(Settings.languages, f => Assert.Equal("Icons/Language/" + f.code, f.sprite?.Path));
        Assert.All(Languages.languageButtons, b => Assert.NotNull(b.selectedButton));

        // Open, pick another, pick the first again (twice), pick another and close: one analytics event a tap.
        (LanguageCode? Tap, LanguageCode[] Marked, bool Save)[] steps =
        [
            (null, [LanguageCode.Eng], false),
            (LanguageCode.Rus, [LanguageCode.Rus], true),
            (LanguageCode.Eng, [LanguageCode.Eng], false),
            (LanguageCode.Eng, [LanguageCode.Eng], false),
            (LanguageCode.Jpn, [LanguageCode.Jpn], true),
        ];
        // Step 0 taps nothing, so the index equals the number of taps so far. At i = 3 English is
        // tapped a second time: the mark and the hidden save button stay as they were, yet the
        // count must go from 2 to 3.
        for (var i = 0; i < steps.Length; i++)
        {
            var (tap, marked, save) = steps[i];
            if (tap is { } code) Tap(ButtonOf(code).languageButton);
            Assert.Equal(marked, Marked());
            Assert.Equal(save, SaveShown);
            Assert.Equal(i, Selections());
            // The button's picture has to agree with its icon: after the Russian tap, only that
            // button carries its selected sprite and the rest carry the other one.
            Assert.All(Languages.languageButtons, b => Assert.Same(
                marked.Contains(b.LanguageCode) ? b.selectedButton : b.notSelectedButton, b.buttonImage!.Sprite));
        }

        Tap(Languages.closeButton);
        Assert.False(Languages.Owner.ActiveInHierarchy);
        Assert.True(Settings.popUp.ActiveSelf);
        Assert.Equal(LanguageCode.Eng, LanguageManager.LanguageCode);
        // Read from the file and not from the live store, so a tapped but unsaved language that
        // had leaked to disk would show up. An absent entry would read as -1 and fail as well.
        Assert.Equal(LanguageCode.Eng, (LanguageCode)_launch.StoredOnDisk("x_language"));

        // Opened again, it marks the current language once more.
        Tap(Settings.languageImage!.Owner.Parent!.GetComponent<CanvasButton>());
        Assert.Equal([LanguageCode.Eng], Marked());
        Assert.False(SaveShown);
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void Saving_another_language_stores_it_before_the_game_scene_reloads_with_the_settings_open_in_that_language()
    {
        StartWithTutorialSeen();
        // Taken while the settings are closed, so it covers the play screen's texts and serves as
        // the comparison for ui.password after the reload.
        var english = TextsOnScreen();
        OpenLanguages();
        var oldSettings = Settings;
        Tap(ButtonOf(LanguageCode.Prt).languageButton);
        // Click is used without Tap because Tap runs a frame, and the assertions that follow need
        // the moment between saving and reloading.
        Assert.True(Languages.saveButton!.Click());

        // Stored and saved at once; the old scene is still there until the reload takes its place.
        Assert.Equal((int)LanguageCode.Prt, _launch.StoredOnDisk("x_language"));
        Assert.True(oldSettings.IsAlive());
        Assert.False(Languages.Owner.ActiveSelf);
        GameLaunch.Frames(3);

        // A dead old controller together with a different new one shows that the scene was really
        // rebuilt, not just relabelled.
        Assert.False(oldSettings.IsAlive());
        Assert.NotSame(oldSettings, Settings);
        Assert.True(Settings.popUp!.ActiveSelf);
        Assert.False(Languages.Owner.ActiveSelf);
        Assert.Equal(LanguageCode.Prt, Settings.CurrentLanguage);
        Assert.Equal("Icons/Language/Prt", Settings.languageImage!.Sprite?.Path);

        // Every fixed text of both layers now says what the Portuguese table says.
        var portuguese = TextsOnScreen();
        Assert.Equal(LanguageManager.GetTranslate("settings.title"), portuguese["settings.title"]);
        Assert.Equal(LanguageManager.GetTranslate("ui.password"), portuguese["ui.password"]);
        // Compares each collected text with the table of the language now in force. The
        // inequalities after it are needed too, since this check alone would also pass if the
        // language had never changed.
        Assert.All(portuguese, p => Assert.Equal(LanguageManager.GetTranslate(p.Key), p.Value));
        Assert.NotEqual(english["ui.password"], portuguese["ui.password"]);
        Assert.NotEqual("Settings", portuguese["settings.title"]);
        Assert.Empty(_launch.Problems);

        // Closing the settings is remembered across the next reload too.
        Tap(Settings.Owner.GetComponentsInChildren<CanvasButton>().Single(b => b.Owner.Name == "CloseButton"));
        Assert.False(Settings.popUp.ActiveSelf);
        Assert.False(SettingsPopUpController.IsOpen);
    }

    [Fact]
    public void A_language_whose_table_cannot_be_loaded_keeps_the_popup_open_and_reloads_nothing()
    {
        // Has to precede the launch, so that the whole start already reads from the copy that
        // lacks this table.
        _launch.UseResourcesWithout("translations/Prt.json");
        StartWithTutorialSeen();
        OpenLanguages();
        var settings = Settings;
        Tap(ButtonOf(LanguageCode.Prt).languageButton);
        Tap(Languages.saveButton);
        // The successful save in the test above reloads within three frames, so a reload wrongly
        // begun here would have had time to replace the controller.
        GameLaunch.Frames(3);

        Assert.Same(settings, Settings);
        Assert.True(Languages.Owner.ActiveSelf);
        Assert.True(SaveShown);
        Assert.Equal(LanguageCode.Eng, LanguageManager.LanguageCode);
        Assert.Equal("Icons/Language/Eng", Settings.languageImage!.Sprite?.Path);
        Assert.Equal((int)LanguageCode.Eng, _launch.StoredOnDisk("x_language"));
        Assert.Single(Scenes.LoadedScenes);
        // Assert.All passes on an empty list, so the Contains after it is what proves that the
        // failure was reported at all.
        Assert.All(_launch.Problems, p => Assert.Contains("Prt", p.Text, StringComparison.Ordinal));
        Assert.Contains(_launch.Problems, p => p.Text.Contains("could not be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_the_settings_twice_binds_each_button_once_and_its_pages_go_to_the_address_opener()
    {
        StartWithTutorialSeen();
        PopUpManager.ShowSettings();
        // The second call is the point of the test: if it bound the handlers again, one tap would
        // act twice and the exact lists and the count of 1 below would not match.
        PopUpManager.ShowSettings();
        GameLaunch.Frames(1);
        var settings = Settings;
        var package = MonetisationService.Instance;

        Tap(settings.tosButton);
        Tap(settings.ppButton);
        Tap(settings.supportButton);
        Tap(settings.rateUsButton);
        Assert.Equal([PackagePage.Terms, PackagePage.PrivacyPolicy, PackagePage.SupportEmail], package.PageRequests);
        // Three addresses for four taps: the rate-us tap is counted as a store page and sends
        // nothing to the opener.
        Assert.Equal([GameIdentity.TermsAddress, GameIdentity.PrivacyPolicyAddress, "mailto:" + GameIdentity.SupportEmail], _opened);
        Assert.Equal(1, package.StorePageCount);
        Assert.Equal(0, package.ReviewPromptCount);

        // The tutorial opens over the settings, which are there again once it closes.
        Tap(settings.tutorialButton);
        var tutorial = TutorialPopup.Instance;
        Assert.True(tutorial.Owner.ActiveSelf);
        Assert.True(tutorial.GetComponent<CanvasLayer>()!.SortOrder > settings.GetComponent<CanvasLayer>()!.SortOrder);
        Assert.Same(tutorial.GetComponent<CanvasLayer>(), CanvasSystem.CanvasAt(new(5, 5)));
        // No frame is run after hiding, so the settings must be back on top immediately.
        tutorial.Hide();
        Assert.True(settings.popUp!.ActiveSelf);
        Assert.Same(settings.GetComponent<CanvasLayer>(), CanvasSystem.CanvasAt(new(5, 5)));
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void The_closed_popups_leave_the_play_screen_the_keys_and_the_pointer()
    {
        StartWithTutorialSeen();
        // With the popups closed, no canvas may claim either corner, or clicks meant for the play
        // screen would end there.
        Assert.Null(CanvasSystem.CanvasAt(new(5, 5)));
        Assert.Null(CanvasSystem.CanvasAt(new(Screen.Width - 5, Screen.Height - 5)));

        // Open, the settings take the whole window; closed, they leave it.
        PopUpManager.ShowSettings();
        GameLaunch.Frames(1);
        Assert.Same(Settings.GetComponent<CanvasLayer>(), CanvasSystem.CanvasAt(new(5, 5)));
        Settings.OnCloseButtonClick();
        GameLaunch.Frames(1);
        Assert.Null(CanvasSystem.CanvasAt(new(5, 5)));
        var field = Scenes.FindFirst<Root.Scripts.MainInputController>()!.GetComponent<UiDocument>()!.Root.Q<TextField>("InputField")!;
        // Typed without clicking the field first, so it arrives only if closing the settings gave
        // the keyboard back.
        UiSystem.TextInput("back");
        Assert.Equal("back", field.Value);

        // The rate-us popup registers itself, opens only while the player has not rated, and its buttons close it.
        var rateUs = PopUpManager.RateUsPopUpController!;
        Assert.False(rateUs.popUp!.ActiveSelf);
        rateUs.Show();
        Assert.True(rateUs.popUp.ActiveSelf);
        Assert.Same(rateUs.GetComponent<CanvasLayer>(), CanvasSystem.CanvasAt(new(5, 5)));
        rateUs.OnRateUsButtonClick();
        Assert.False(rateUs.popUp.ActiveSelf);
        Assert.Empty(_launch.Problems);
    }

    // The phrase ids of the texts that the player can read now (shown canvas texts and retained-mode labels), with
    // what they show.
    private static Dictionary<string, string> TextsOnScreen()
    {
        // Keyed by phrase id, so a phrase shown in several places keeps the last text found, and a
        // document label replaces a canvas text with the same id.
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var translator in Scenes.FindAll<Norvane.Sdk.UI.Canvas.Scripts.CanvasTextTranslator>())
            if (translator.phraseCode is { } code) texts[code] = translator.GetComponent<CanvasText>()!.Text;
        foreach (var document in Scenes.FindAll<UiDocument>())
            foreach (var label in document.Root.Query<AutoTranslateLabel>())
                if (!string.IsNullOrEmpty(label.phraseCode)) texts[label.phraseCode] = label.Text;
        return texts;
    }
}
