using Platform.Assets;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;

namespace Norvane.Sdk.UI.Canvas.Scripts;

/// <summary>
/// Translates a canvas label once, at its start: the phrase of <see cref="phraseCode"/> in the current language
/// (the label's own text when there is no phrase), in the Cyrillic font for Russian. A language change reloads the
/// scene, which starts it again.
/// </summary>
public sealed class CanvasTextTranslator : Component
{
    private const string Tag = "CanvasTextTranslator";
    internal const string RussianFont = "Roboto-Regular_Russian";

    public string? phraseCode;

    /// <summary>The label to translate; none takes the label on the same object.</summary>
    public CanvasText? text;

    protected override void OnStarted()
    {
        if (!text.IsAlive()) text = GetComponent<CanvasText>();
        if (text is null)
        {
            Log.Warning("No text to translate on '" + Name + "'", Tag);
            return;
        }
        var translated = string.IsNullOrEmpty(phraseCode) ? text.Text : LanguageManager.GetTranslate(phraseCode);
        if (LanguageManager.LanguageCode == LanguageCode.Rus && AssetStore.Load<FontAsset>(RussianFont) is { } font) text.Font = font;
        if (string.IsNullOrEmpty(translated)) translated = text.Text;
        text.Text = translated;
    }
}
