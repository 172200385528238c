using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Assets;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>
/// The current language and every text the player reads. The stored language ("x_language") is restored on first
/// use; each language's phrase table ("translations/&lt;member name&gt;", one JSON object) is loaded once and kept.
/// Lookups fall back to English. Main thread only.
/// </summary>
public static class LanguageManager
{
    private const string Tag = "LanguageManager";
    private const string LanguageKey = "x_language";
    private const int NoLanguage = -1;

    private static readonly JsonSerializerOptions PhraseTextOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Dictionary<LanguageCode, JsonObject> LoadedLanguages = [];
    private static readonly Dictionary<LanguageCode, FontAsset?> LanguageFonts = [];
    private static readonly HashSet<string> MissingPhrases = new(StringComparer.Ordinal);
    private static LanguageCode? _languageCode;

    /// <summary>Raised after the language has been changed and stored.</summary>
    public static event Action? LanguageChangeEvent;

    /// <summary>
    /// The current language: English while the current language's table is not loaded. Writing loads the
    /// language's table and, only when it loaded, makes it current, stores and saves it and raises
    /// <see cref="LanguageChangeEvent"/>.
    /// </summary>
    public static LanguageCode LanguageCode
    {
        get
        {
            if (_languageCode is null) Restore();
            return _languageCode is { } code && LoadedLanguages.ContainsKey(code) ? code : LanguageCode.Eng;
        }
        set
        {
            LoadLanguage(value);
            if (!LoadedLanguages.ContainsKey(value)) return;
            _languageCode = value;
            Save();
            RaiseLanguageChanged();
        }
    }

    /// <summary>
    /// The phrase at a dot-separated path in the current language's table, else in the English table, else none.
    /// A string comes back as itself, an array or object as its JSON text, a number or boolean as its text and a
    /// JSON null as the empty text (which does not fall back to English).
    /// </summary>
    /// <remarks>A phrase id that neither table holds is logged, once per id: callers show a fallback in its place.</remarks>
    public static string? GetTranslate(string? phraseId)
    {
        if (string.IsNullOrEmpty(phraseId)) return null;
        if (LoadedLanguages.TryGetValue(LanguageCode, out var current) && TryFind(current, phraseId, out var text))
            return text;
        if (LoadedLanguages.TryGetValue(LanguageCode.Eng, out var english) && TryFind(english, phraseId, out text))
            return text;
        if (MissingPhrases.Add(phraseId))
            Log.Warning("No phrase '" + phraseId + "' in the " + LanguageCode + " or the English table", Tag);
        return null;
    }

    /// <summary>True while the player has no stored language.</summary>
    public static bool IsLanguageDefault() => PreferencesStore.Shared.GetInt(LanguageKey, NoLanguage) == NoLanguage;

    /// <summary>
    /// The current language's own font ("SpecificLanguageFonts/&lt;member name&gt;": a font file, or an alias file
    /// naming a bundled face, which is followed), or none for a language without one; looked up once per language.
    /// </summary>
    public static FontAsset? GetCustomFont()
    {
        var code = LanguageCode;
        if (LanguageFonts.TryGetValue(code, out var font)) return font;
        // Most languages have no font of their own: that is no missing resource worth a warning.
        var path = "SpecificLanguageFonts/" + code;
        font = AssetStore.Exists<FontAsset>(path) ? AssetStore.Load<FontAsset>(path) : null;
        LanguageFonts[code] = font;
        return font;
    }

    /// <summary>The current language's flag as canvas images show it ("Icons/Language/&lt;member name&gt;"), or none.</summary>
    public static Sprite? GetLanguageIcon() => AssetStore.Load<Sprite>("Icons/Language/" + LanguageCode);

    private static void Restore()
    {
        var stored = PreferencesStore.Shared.GetInt(LanguageKey, NoLanguage);
        _languageCode = stored == NoLanguage ? LanguageCode.Eng : (LanguageCode)stored;
        LoadLanguage(LanguageCode.Eng);
        LoadLanguage(_languageCode.Value);
    }

    private static void LoadLanguage(LanguageCode languageCode)
    {
        if (LoadedLanguages.ContainsKey(languageCode)) return;
        // The table is kept parsed; its text is not kept as well.
        var text = AssetStore.ReadOnce<string>("translations/" + languageCode);
        string? why = null;
        var table = string.IsNullOrEmpty(text) ? null : ParseTable(text, out why);
        if (table is null)
        {
            // A missing file is logged by the resource store; this says what it means, and why a file was refused.
            Log.Warning("Can't load language <" + languageCode + ">" + (why is null ? "" : ": " + why), Tag);
            return;
        }
        LoadedLanguages[languageCode] = table;
    }

    // A table that is not one JSON object counts as missing; it must never take the caller down.
    private static JsonObject? ParseTable(string text, out string? why)
    {
        why = null;
        try
        {
            if (AssetStore.ParseJson(text) is JsonObject table) return table;
            why = "the table is not one JSON object";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            why = "the table is not valid JSON (" + e.Message + ")";
        }
        return null;
    }

    private static void Save()
    {
        var store = PreferencesStore.Shared;
        store.SetInt(LanguageKey, (int)_languageCode!.Value);
        store.Save();
    }

    private static void RaiseLanguageChanged() =>
        Listeners.Raise(LanguageChangeEvent, static e => Log.Error(e.ToString(), Tag));

    private static bool TryFind(JsonObject table, string phraseId, out string? text)
    {
        text = null;
        JsonNode? node = table;
        foreach (var segment in phraseId.Split('.'))
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(segment, out node)) return false;
        }
        text = TextOf(node);
        return true;
    }

    private static string TextOf(JsonNode? node) => node switch
    {
        null => string.Empty,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        JsonValue value => value.ToJsonString(),
        _ => node.ToJsonString(PhraseTextOptions),
    };

    /// <summary>Forgets the tables, fonts, current language and listeners (tests).</summary>
    internal static void ResetForTests()
    {
        LoadedLanguages.Clear();
        LanguageFonts.Clear();
        MissingPhrases.Clear();
        _languageCode = null;
        LanguageChangeEvent = null;
    }
}
