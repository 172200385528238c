using Norvane.Sdk;
using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;

/// <summary>One language of the language popup: a tap marks it (and is reported to the analytics).</summary>
public sealed class LanguageButton : Component
{
    private const string Tag = "LanguageButton";
    internal const string SelectedEvent = "language_selected";

    /// <summary>The language this button stands for.</summary>
    [field: SceneField] public LanguageCode LanguageCode { get; internal set; }

    [SceneField] internal LanguagePopup? languagePopup;
    [SceneField] internal CanvasButton? languageButton;
    [SceneField] internal CanvasImage? buttonImage;
    [SceneField] internal CanvasImage? selectedIcon;
    [SceneField] internal Sprite? selectedButton;
    [SceneField] internal Sprite? notSelectedButton;

    protected override void OnCreated()
    {
        if (languageButton.IsAlive()) languageButton.OnClick.AddListener(OnButtonPressed);
        else Log.Warning("The language button '" + Name + "' has no button to tap", Tag);
    }

    protected override void OnDestroyed() => languageButton?.OnClick.RemoveListener(OnButtonPressed);

    /// <summary>Shows the button as the marked one or as one of the others.</summary>
    public void ToggleButtonVisual(bool isCurrentLanguage)
    {
        selectedIcon?.Owner.SetActive(isCurrentLanguage);
        if (buttonImage.IsAlive()) buttonImage.Sprite = isCurrentLanguage ? selectedButton : notSelectedButton;
    }

    private void OnButtonPressed()
    {
        MonetisationService.Instance.SendEvent(SelectedEvent);
        if (languagePopup.IsAlive()) languagePopup.SelectNewLanguage(this);
        else Log.Warning("The language button '" + Name + "' has no popup", Tag);
    }
}
