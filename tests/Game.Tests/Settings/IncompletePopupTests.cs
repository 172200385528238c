/*
 * Builds a settings popup and a language popup by hand, leaving out a flag and a button and
 * doubling another button, and checks that each gap is logged while the popups go on working. The
 * single test wires the objects, opens the language popup through the settings, picks and saves a
 * language, and looks for the messages in the launch's Problems.
 */
using Game.Tests.Scene;
using Norvane.Sdk;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Root.UI.Scripts;

namespace Game.Tests.Settings;

/// <summary>Settings and language popups whose scene data lacks flags or buttons: logged, never a crash.</summary>
[Collection("Game")]
public sealed class IncompletePopupTests : IDisposable
{
    private readonly GameLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    /// <summary>
    /// The texture has no pixel data; the test compares sprites by reference only, so the picture
    /// does not matter.
    /// </summary>
    private static Sprite Flag(string name) => new(new Texture("Icons/Language/" + name, 3, 2, []), new Rect(0, 0, 3, 2));

    /// <summary>
    /// Fills by hand the fields that scene data would otherwise supply. The caller must still put
    /// the result into the popup's languageButtons.
    /// </summary>
    private static LanguageButton Button(SceneObject parent, LanguagePopup popup, LanguageCode code)
    {
        var o = new SceneObject("Language" + code, parent);
        var button = o.AddComponent<LanguageButton>();
        button.LanguageCode = code;
        button.languagePopup = popup;
        button.languageButton = o.AddComponent<CanvasButton>();
        button.buttonImage = o.AddComponent<CanvasImage>();
        button.selectedIcon = new SceneObject("Mark", o).AddComponent<CanvasImage>();
        return button;
    }

    [Fact]
    public void A_missing_flag_a_missing_button_and_a_second_button_for_one_language_are_logged_and_the_popups_still_work()
    {
        Scenes.CreateEmpty("SampleScene");
        var english = Flag("Eng");
        var settingsObject = new SceneObject("Settings");
        var settings = settingsObject.AddComponent<SettingsPopUpController>();
        settings.popUp = new SceneObject("PopUp", settingsObject);
        settings.languageImage = new SceneObject("Flag", settings.popUp).AddComponent<CanvasImage>();
        // English is the only flag, so the later change to Portuguese finds none.
        settings.languages = [new WrappedLanguageIcon { code = LanguageCode.Eng, sprite = english }];

        var popupObject = new SceneObject("LanguagePopup");
        // Stays inactive while its fields are filled; the click on the settings' language button
        // below is what opens it.
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<LanguagePopup>();
        popup.settingsPopup = settings;
        popup.saveButton = new SceneObject("Save", popupObject).AddComponent<CanvasButton>();
        // Russian twice, English (the current language) not at all.
        var first = Button(popupObject, popup, LanguageCode.Rus);
        var second = Button(popupObject, popup, LanguageCode.Rus);
        var portuguese = Button(popupObject, popup, LanguageCode.Prt);
        popup.languageButtons = [first, second, portuguese];
        settings.LanguagePopup = popup;
        GameLaunch.Frames(1);
        // The setup never assigns this sprite, so the settings popup must have found it in its
        // languages list by the current language.
        Assert.Same(english, settings.languageImage.Sprite);

        settings.OnLanguageButtonClick();
        Assert.True(popupObject.ActiveSelf);
        // With no button for English there is nothing to preselect, yet the popup has opened all
        // the same.
        Assert.Null(popup.CurrentSelectedLanguage);
        Assert.Contains(_launch.Problems, p => p.Text.Contains("No language button for the current language Eng", StringComparison.Ordinal));
        Assert.Contains(_launch.Problems, p => p.Text.Contains("Two language buttons for Rus", StringComparison.Ordinal));

        // The second Russian button stays usable: a click selects that very button, not the first
        // one with the same code.
        Assert.True(second.languageButton!.Click());
        Assert.Same(second, popup.CurrentSelectedLanguage);
        Assert.True(popup.saveButton.Owner.ActiveSelf);

        // Portuguese has a table but no flag: after saving, the settings keep showing the flag they had.
        Assert.True(portuguese.languageButton!.Click());
        Assert.True(popup.saveButton.Click());
        Assert.Equal(LanguageCode.Prt, LanguageManager.LanguageCode);
        Assert.Same(english, settings.languageImage.Sprite);
        // The two values part here: LanguageManager has moved to Prt, while the settings popup's
        // own language stays at Eng, in step with the flag it still shows.
        Assert.Equal(LanguageCode.Eng, settings.CurrentLanguage);
        Assert.Contains(_launch.Problems, p => p.Text.Contains("no flag for Prt", StringComparison.Ordinal));
        Assert.False(popupObject.ActiveSelf);
    }
}
