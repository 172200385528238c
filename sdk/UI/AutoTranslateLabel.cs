using Platform.UI;
using Platform.UI.Markup;
using Platform.UI.Styles;

namespace Norvane.Sdk;

/// <summary>
/// A label that shows the translation of its phrase code in the current language, falls back to its default value,
/// takes the language's own font, and sizes its text relative to its parent (or shrinks a one-line text to fit).
/// Callers set the properties and then call <see cref="UpdateLabel"/>; writing a property does nothing by itself.
/// The label does not listen for language changes: a language change reloads the scene, which builds every label
/// anew, so nothing static keeps a label (or the row that holds it) alive.
/// </summary>
public class AutoTranslateLabel : Label
{
    /// <summary>What the label shows with neither a translation nor a default value.</summary>
    public const string NoText = "%none%";

    /// <summary>
    /// The phrase code of a label that shows its default value as it is, in the language's own font: it names no
    /// phrase, so no table is asked.
    /// </summary>
    public const string OwnTextCode = "-";

    private readonly ParentLayoutWatch _parent;

    public AutoTranslateLabel()
    {
        _parent = new ParentLayoutWatch(this, Resize);
        On<LayoutChangedEvent>(OnLayoutChanged);
        UpdateLabel();
    }

    /// <summary>The phrase id, a dot-separated path into the phrase table; none or empty means no translation.</summary>
    public string? phraseCode { get; set; }

    /// <summary>The text shown without a phrase code, or when the phrase yields no text.</summary>
    public string? defaultValue { get; set; }

    /// <summary>The font size as a percentage of a parent axis; 0 switches relative sizing off.</summary>
    public float textSizePercent { get; set; }

    /// <summary>The parent axis that <see cref="textSizePercent"/> refers to.</summary>
    public RelativeAxisWithNone textSizeRelativeAxis { get; set; }

    /// <summary>
    /// Recomputes the text and the font now. Without a phrase code the text is the default value and the font is
    /// left alone; with one, the translation (the default value when it is absent or empty) in the language's own
    /// font, where the language has one (otherwise the font stays as it was).
    /// </summary>
    public void UpdateLabel()
    {
        if (string.IsNullOrEmpty(phraseCode))
        {
            Text = defaultValue ?? NoText;
            return;
        }

        var translation = phraseCode == OwnTextCode ? null : LanguageManager.GetTranslate(phraseCode);
        Text = string.IsNullOrEmpty(translation) ? defaultValue ?? NoText : translation;
        if (LanguageFont.CurrentPath() is { } font) Style.Font = font;
    }

    /// <summary>Builds a label from markup; its update runs once after the attributes are read.</summary>
    internal static AutoTranslateLabel FromMarkup(MarkupAttributes a)
    {
        var label = new AutoTranslateLabel
        {
            phraseCode = a.GetText("phrase-code", ""),
            defaultValue = a.GetText("default-value", "Label"),
            textSizePercent = SdkElements.ReadPercent(a, "text-size-percent", 0f),
            textSizeRelativeAxis = a.GetEnum("text-size-relative-axis", RelativeAxisWithNone.None),
        };
        label.UpdateLabel();
        return label;
    }

    // Runs at every layout pass that places the label: follow the parent, whose size the text size may depend on.
    protected override void AfterLayout()
    {
        base.AfterLayout();
        _parent.Follow();
    }

    private void OnLayoutChanged(LayoutChangedEvent e) => Resize();

    // A new text may no longer fit even when the label's rectangle stays the same (a fixed width, one line).
    protected override void OnTextChanged()
    {
        base.OnTextChanged();
        Resize();
    }

    private void Resize()
    {
        if (!(Resolved.Width > 0)) return;
        UpdateTextSize();
        if (Resolved.WhiteSpace == WhiteSpace.NoWrap && textSizeRelativeAxis == RelativeAxisWithNone.None)
            ShrinkToFit();
    }

    // The font size from the parent: a share of its width, or the size at which the text's height is a share of
    // the parent's height (changes below a pixel are not written).
    private void UpdateTextSize()
    {
        if (!(textSizePercent > 0) || Parent is not { } parent) return;
        switch (textSizeRelativeAxis)
        {
            case RelativeAxisWithNone.Width:
            {
                var parentWidth = parent.Resolved.Width;
                if (float.IsFinite(parentWidth)) Style.FontSize = parentWidth / 100f * textSizePercent;
                break;
            }
            case RelativeAxisWithNone.Height:
            {
                var textHeight = MeasureText(Text).Y;
                var parentHeight = parent.Resolved.Height;
                var size = Resolved.FontSize;
                if (!(textHeight > 0) || !float.IsFinite(parentHeight) || !float.IsFinite(size)) return;
                var wanted = parentHeight * textSizePercent / 100f / textHeight * size;
                if (Math.Abs(wanted - size) >= 1f) Style.FontSize = wanted;
                break;
            }
        }
    }

    // A one-line text wider than the label's content box gets the font size at which it fits; never larger again.
    private void ShrinkToFit()
    {
        var textWidth = MeasureText(Text).X;
        var size = Resolved.FontSize;
        if (!(textWidth > 0) || !(size > 0)) return;
        var fitted = ContentRect.Width / textWidth * size;
        if (fitted < size) Style.FontSize = fitted;
    }
}
