/*
 * Walks the texts of each translation file found beside the tests and looks up every character in
 * the character maps of the faces that may draw it. Texts yields the strings of one JSON table
 * with their ids, Map reads a face's character map once and keeps it, and the theory joins the two
 * for one language at a time. A separate fact checks the map reader against known characters, so
 * that a reader that finds everything or nothing cannot make the theory meaningless.
 */
using System.Text;
using System.Text.Json;
using Desktop.Rendering;
using Desktop.Tests.Support;
using Norvane.Sdk;
using Platform.Drawing;
using Platform.Assets;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Every character of every shipped phrase table has a glyph in a face that draws it: the language's own font, then
/// the bundled chain of each font style, as the desktop picks them.
/// </summary>
[Collection("Engine")]
public sealed class PhraseTableGlyphTests : IDisposable
{
    /// <summary>
    /// Static because xUnit makes a new instance for each test case; the maps read for one language
    /// then serve the next.
    /// </summary>
    private static readonly Dictionary<string, FontCharacterMap> Maps = new(StringComparer.Ordinal);
    private readonly FontLibrary _fonts = new();

    public PhraseTableGlyphTests() => FontAsset.RegisterLoader();

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<LanguageCode> ShippedLanguages()
    {
        var data = new TheoryData<LanguageCode>();
        foreach (var language in Enum.GetValues<LanguageCode>())
        {
            // Only languages with a table on disk become test cases, so a new table is covered as
            // soon as its file is there.
            if (File.Exists(TablePath(language))) data.Add(language);
        }
        return data;
    }

    [Fact]
    public void TheCharacterMapReaderSeesWhatEachBundledFaceIsFor()
    {
        Assert.True(Map("fonts/NotoSans-Regular").Has('Ж'));
        Assert.False(Map("fonts/NotoSans-Regular").Has('日'));
        Assert.True(Map("fonts/NotoSansThai-Regular").Has('ก'));
        Assert.True(Map("fonts/DroidSansFallback").Has('日'));
        Assert.True(Map("fonts/DroidSansFallback").Has('한'));
        // This character lies above U+FFFF, so the reader must handle code points that do not fit
        // in 16 bits.
        Assert.True(Map("fonts/Symbola").Has(0x1F603));
        Assert.False(Map("fonts/Symbola").Has(0x10FFFD));
    }

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void EveryCharacterOfTheTableHasAGlyph(LanguageCode language)
    {
        var own = _fonts.Resolve("SpecificLanguageFonts/" + language);
        var missing = new SortedDictionary<int, string>();
        foreach (var (id, text) in Texts(TablePath(language)))
        {
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters such as line breaks need no glyph, and a character already
                // found missing is reported only with the first text that has it.
                if (Rune.IsControl(rune) || missing.ContainsKey(rune.Value)) continue;
                foreach (var chain in FontLibrary.DefaultChains)
                {
                    // The language's own font goes before the chain unless it is already part of
                    // it. Each style's chain must cover the character by itself: a glyph in the
                    // bold chain does not help regular text.
                    var faces = own is null || chain.Contains(own) ? chain : [own, .. chain];
                    if (!faces.Any(face => Map(face).Has(rune.Value)))
                    {
                        missing[rune.Value] = $"U+{rune.Value:X4} '{rune}' in {id} (chain of {chain[0]})";
                        break;
                    }
                }
            }
        }
        // All missing characters are gathered first, so one failure lists them together in order
        // of code point.
        Assert.True(missing.Count == 0, $"{language}: no glyph for\n" + string.Join("\n", missing.Values));
    }

    private static string TablePath(LanguageCode language) =>
        Path.Combine(AppContext.BaseDirectory, "resources", "translations", language + ".json");

    private static FontCharacterMap Map(string face)
    {
        if (!Maps.TryGetValue(face, out var map))
        {
            var file = Path.Combine(AssetStore.Root, face + ".ttf");
            map = FontCharacterMap.Read(File.ReadAllBytes(file));
            Maps[face] = map;
        }
        return map;
    }

    /// <summary>Every text of a table with its phrase id: the texts, the list entries and the object keys are all drawn or typed.</summary>
    private static IEnumerable<(string Id, string Text)> Texts(string path)
    {
        // The document stays open while the caller is still enumerating, since the elements
        // waiting on the stack read from it.
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var pending = new Stack<(string Id, JsonElement Element)>();
        pending.Push(("", document.RootElement));
        while (pending.Count > 0)
        {
            var (id, element) = pending.Pop();
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    // Names are joined into the id: the text in {"a":{"b":["x"]}} comes out as
                    // "a.b[0]". The stack yields the last entries first, so the order of the texts
                    // is not that of the table.
                    foreach (var property in element.EnumerateObject())
                        pending.Push((id.Length == 0 ? property.Name : id + "." + property.Name, property.Value));
                    break;
                case JsonValueKind.Array:
                    var i = 0;
                    foreach (var entry in element.EnumerateArray()) pending.Push(($"{id}[{i++}]", entry));
                    break;
                // Numbers, booleans and nulls have no case and are passed over.
                case JsonValueKind.String:
                    yield return (id, element.GetString()!);
                    break;
            }
        }
    }
}
