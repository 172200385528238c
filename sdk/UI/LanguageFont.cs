using System.Text.Json.Nodes;
using Platform.Assets;

namespace Norvane.Sdk;

/// <summary>
/// The current language's own font as the UI names fonts: a resource path for the style's font property.
/// A language has its own font when "SpecificLanguageFonts/&lt;member name&gt;" is a font file (what
/// <see cref="LanguageManager.GetCustomFont"/> finds) or an alias file "&lt;that path&gt;.font.json" naming a
/// bundled face, which the drawing side follows.
/// </summary>
internal static class LanguageFont
{
    private const string Folder = "SpecificLanguageFonts/";

    /// <summary>The font path of the current language, or none when the language has no font of its own.</summary>
    public static string? CurrentPath()
    {
        var path = Folder + LanguageManager.LanguageCode;
        // The alias first: finding it reads no font file.
        if (AssetStore.Exists<JsonNode>(path + ".font")) return path;
        return LanguageManager.GetCustomFont() is not null ? path : null;
    }
}
