using System.Globalization;
using Platform.UI.Markup;

namespace Norvane.Sdk;

/// <summary>
/// Makes the SDK's custom elements available to markup: <c>AutoTranslateLabel</c>, <c>RatioPanel</c> and
/// <c>ScaledPanel</c>, by their type names (a name with the namespace, "Norvane.Sdk.RatioPanel", finds them too).
/// Call once at start, before the documents that use them are instantiated; calling again does no harm.
/// </summary>
public static class SdkElements
{
    public static void Register()
    {
        ElementFactories.Register(nameof(AutoTranslateLabel), AutoTranslateLabel.FromMarkup);
        ElementFactories.Register(nameof(RatioPanel), RatioPanel.FromMarkup);
        ElementFactories.Register(nameof(ScaledPanel), ScaledPanel.FromMarkup);
    }

    /// <summary>
    /// A percentage attribute: <paramref name="defaultValue"/> when absent, else the written number clamped at 0
    /// (a negative value, or one that is not a finite number, reads as 0).
    /// </summary>
    internal static float ReadPercent(MarkupAttributes attributes, string name, float defaultValue)
    {
        if (!attributes.Has(name)) return defaultValue;
        var text = attributes.GetText(name).Trim();
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            return float.IsFinite(value) && value > 0 ? value : 0f;
        attributes.ReportBadValue(name, "'" + Shorten(text) + "' is not a number; using 0");
        return 0f;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
