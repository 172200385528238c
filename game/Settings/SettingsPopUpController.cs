using Norvane.Sdk;
using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;

namespace Root.UI.Scripts;

/// <summary>
/// The settings popup: the current language's flag (a tap opens the language popup), the store's review page, the
/// terms and privacy pages, the support e-mail and the tutorial. Whether it is open belongs to the process, not to
/// the scene: after a language change reloads the game scene, the new popup opens again.
/// </summary>
public sealed class SettingsPopUpController : Component
{
    private const string Tag = "SettingsPopUp";

    private static bool _isOpen;

    [SceneField] internal SceneObject? popUp;
    [SceneField] internal CanvasImage? languageImage;
    [SceneField] internal List<WrappedLanguageIcon> languages = [];
    [SceneField] internal LanguagePopup? LanguagePopup;
    [SceneField] internal CanvasButton? rateUsButton;
    [SceneField] internal CanvasButton? tosButton;
    [SceneField] internal CanvasButton? ppButton;
    [SceneField] internal CanvasButton? supportButton;
    [SceneField] internal CanvasButton? tutorialButton;

    private LanguageCode _currentLanguage = LanguageCode.Eng;

    /// <summary>Whether the settings popup is open (it stays so across scene loads).</summary>
    internal static bool IsOpen => _isOpen;

    /// <summary>The language whose flag is shown.</summary>
    internal LanguageCode CurrentLanguage => _currentLanguage;

    private IEnumerable<CanvasButton> Buttons =>
        new[] { rateUsButton, tosButton, ppButton, supportButton, tutorialButton }.Where(static b => b.IsAlive())!;

    protected override void OnCreated()
    {
        popUp?.SetActive(_isOpen);
        PopUpManager.SettingsPopUpController = this;
    }

    protected override void OnStarted()
    {
        InitLanguagesLogic();
        InitButtons();
    }

    protected override void OnDestroyed()
    {
        foreach (var button in Buttons) button.OnClick.RemoveAllListeners();
    }

    /// <summary>Opens the popup and binds its buttons afresh.</summary>
    public void Show()
    {
        popUp?.SetActive(true);
        _isOpen = true;
        InitButtons();
    }

    /// <summary>Shows the flag of the current language; the language popup calls it after saving.</summary>
    public void SetLanguageImage()
    {
        var language = LanguageManager.LanguageCode;
        if (ShowFlagOf(language)) _currentLanguage = language;
    }

    /// <summary>The close button (bound in the scene).</summary>
    public void OnCloseButtonClick() => Hide();

    /// <summary>The flag (bound in the scene): opens the language popup.</summary>
    public void OnLanguageButtonClick()
    {
        if (LanguagePopup.IsAlive()) LanguagePopup.Owner.SetActive(true);
        else Log.Warning("The settings popup has no language popup to open", Tag);
    }

    /// <summary>Asks for the platform's review prompt (for a button the scene binds to it).</summary>
    public void OnRateButtonClick() => PopUpManager.ShowRateUs();

    private void Hide()
    {
        popUp?.SetActive(false);
        _isOpen = false;
    }

    private void InitButtons()
    {
        // Only the listeners added here go; the calls bound in the scene stay.
        foreach (var button in Buttons) button.OnClick.RemoveAllListeners();
        var package = MonetisationService.Instance;
        rateUsButton?.OnClick.AddListener(package.OpenStorePage);
        tosButton?.OnClick.AddListener(static () => MonetisationService.Instance.OpenTerms());
        ppButton?.OnClick.AddListener(static () => MonetisationService.Instance.OpenPrivacyPolicy());
        supportButton?.OnClick.AddListener(static () => MonetisationService.Instance.OpenSupportEmail());
        tutorialButton?.OnClick.AddListener(static () => TutorialPopup.Instance.Show());
    }

    private void InitLanguagesLogic()
    {
        var language = LanguageManager.LanguageCode;
        if (language != _currentLanguage && FlagOf(language) is not null) _currentLanguage = language;
        ShowFlagOf(_currentLanguage);
    }

    private WrappedLanguageIcon? FlagOf(LanguageCode language)
    {
        foreach (var entry in languages)
            if (entry is not null && entry.code == language) return entry;
        return null;
    }

    // Answers whether the language has a flag to show; a missing one leaves the picture as it is.
    private bool ShowFlagOf(LanguageCode language)
    {
        var entry = FlagOf(language);
        if (entry?.sprite is null)
        {
            Log.Warning("The settings popup has no flag for " + language, Tag);
            return false;
        }
        if (languageImage.IsAlive()) languageImage.Sprite = entry.sprite;
        else Log.Warning("The settings popup has no image for the flag", Tag);
        return true;
    }

    internal static void ResetForTests() => _isOpen = false;
}
