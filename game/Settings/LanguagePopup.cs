using Norvane.Sdk;
using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;
using Root.UI.Scripts;

/// <summary>
/// The language popup: one button per offered language, the current one marked when it opens. Saving another
/// language switches to it and reloads the game scene, where the settings popup opens again. A language whose
/// phrase table cannot be loaded keeps the popup open and reloads nothing.
/// </summary>
public sealed class LanguagePopup : Component
{
    private const string Tag = "LanguagePopup";
    internal const string GameScene = "SampleScene";

    [SceneField] internal SettingsPopUpController? settingsPopup;
    [SceneField] internal LanguageButton[] languageButtons = [];
    [SceneField] internal CanvasButton? closeButton;
    [SceneField] internal CanvasButton? saveButton;

    private readonly Dictionary<LanguageCode, LanguageButton> languageButtonDict = [];
    private LanguageButton? currentSelectedLanguage;
    private LanguageCode initialLanguageCode;

    /// <summary>The marked choice, or none.</summary>
    internal LanguageButton? CurrentSelectedLanguage => currentSelectedLanguage;

    protected override void OnCreated()
    {
        foreach (var button in languageButtons)
        {
            if (!button.IsAlive()) continue;
            if (!languageButtonDict.TryAdd(button.LanguageCode, button))
                Log.Warning("Two language buttons for " + button.LanguageCode + "; '" + button.Name + "' is left out", Tag);
        }
        closeButton?.OnClick.AddListener(OnCloseButtonClicked);
        saveButton?.OnClick.AddListener(OnSaveButtonClicked);
    }

    protected override void OnActivated()
    {
        initialLanguageCode = LanguageManager.LanguageCode;
        saveButton?.Owner.SetActive(false);
        foreach (var button in languageButtons)
            if (button.IsAlive()) button.ToggleButtonVisual(false);
        if (languageButtonDict.TryGetValue(initialLanguageCode, out var current))
        {
            current.ToggleButtonVisual(true);
            currentSelectedLanguage = current;
        }
        else
        {
            Log.Warning("No language button for the current language " + initialLanguageCode, Tag);
            currentSelectedLanguage = null;
        }
    }

    protected override void OnDestroyed()
    {
        closeButton?.OnClick.RemoveListener(OnCloseButtonClicked);
        saveButton?.OnClick.RemoveListener(OnSaveButtonClicked);
    }

    /// <summary>Marks a language; the save button shows while the mark is not on the language at opening.</summary>
    public void SelectNewLanguage(LanguageButton newLanguage)
    {
        ArgumentNullException.ThrowIfNull(newLanguage);
        if (currentSelectedLanguage.IsAlive()) currentSelectedLanguage.ToggleButtonVisual(false);
        newLanguage.ToggleButtonVisual(true);
        currentSelectedLanguage = newLanguage;
        saveButton?.Owner.SetActive(newLanguage.LanguageCode != initialLanguageCode);
    }

    private void OnCloseButtonClicked() => Owner.SetActive(false);

    private void OnSaveButtonClicked()
    {
        if (!currentSelectedLanguage.IsAlive()) return;
        var chosen = currentSelectedLanguage.LanguageCode;
        if (chosen == LanguageManager.LanguageCode) return;

        LanguageManager.LanguageCode = chosen;
        if (LanguageManager.LanguageCode != chosen)
        {
            Log.Warning("The language " + chosen + " could not be loaded; the language stays " + LanguageManager.LanguageCode, Tag);
            return;
        }
        if (settingsPopup.IsAlive()) settingsPopup.SetLanguageImage();
        Owner.SetActive(false);
        Scenes.Load(GameScene, SceneLoadMode.Single);
    }
}
