using System.Text.Json;
using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;

namespace Sdk.Tests.Localization;

[Collection("Sdk")]
public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// Holds one value of each JSON kind, and some members that the Russian table lacks, so the
    /// fallback can be told from a direct hit.
    /// </summary>
    private const string English = """
        {
          "": "empty name",
          "ui": { "title": "Password", "only-english": "English only", "nullish": "not null in English", "count": 5, "on": true },
          "answers": { "colours": ["red", "green"], "list": ["a", "b"] },
          "rules": { "five": { "name": "Five", "hint": "At least five" } }
        }
        """;

    /// <summary>
    /// Deliberately incomplete: only-english and the hint of rule five are missing, while nullish
    /// is present as null, which must not fall back.
    /// </summary>
    private const string Russian = """
        {
          "ui": { "title": "Пароль", "nullish": null },
          "answers": { "colours": ["красный", "зелёный"] },
          "rules": { "five": { "name": "Пять" } }
        }
        """;

    private readonly SdkTestBed _bed = new();
    private int _changes;

    public LanguageManagerTests()
    {
        _bed.UseOwnResources();
        _bed.WriteResource("translations/Eng.json", English);
        _bed.WriteResource("translations/Rus.json", Russian);
        // Counts the change events of this test, for the checks on how often a write raises them.
        LanguageManager.LanguageChangeEvent += () => _changes++;
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void First_run_reads_english_and_writes_nothing()
    {
        Assert.Equal(LanguageCode.Eng, LanguageManager.LanguageCode);
        // The language counts as default as long as none is stored; reading it does not store it.
        Assert.True(LanguageManager.IsLanguageDefault());
        Assert.Equal("Password", LanguageManager.GetTranslate("ui.title"));
        Assert.False(ProgressManager.HasKey("x_language"));
        Assert.False(File.Exists(_bed.StorePath));
    }

    public static TheoryData<string?, string?> Lookups => new()
    {
        { "ui.title", "Пароль" },                     // a string of the current table
        { "ui.only-english", "English only" },        // absent here, found in English
        { "ui.nullish", "" },                         // a JSON null: empty, no fallback
        { "ui.count", "5" },                          // number and boolean as their text
        { "ui.on", "true" },
        { "rules.five.name", "Пять" },
        { "rules.five.hint", "At least five" },       // an object missing one member falls back member by member
        { "answers.list.0", null },                   // never steps into an array
        { "ui.title.more", null },                    // nor into a string
        { "ui.absent", null },
        { "absent", null },
        { "", null },                                 // even though English has a member named ""
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Phrases_come_from_the_current_table_then_from_english(string? phraseId, string? expected)
    {
        _ = LanguageManager.LanguageCode; // the first read loads English, as every caller does before a write
        LanguageManager.LanguageCode = LanguageCode.Rus;

        Assert.Equal(expected, LanguageManager.GetTranslate(phraseId));
    }

    [Fact]
    public void Arrays_and_objects_come_back_as_json_that_parses_to_the_same_values()
    {
        LanguageManager.LanguageCode = LanguageCode.Rus;

        // Values that are not plain text come back as JSON source, which the caller parses.
        var colours = JsonSerializer.Deserialize<string[]>(LanguageManager.GetTranslate("answers.colours")!);
        var rule = JsonSerializer.Deserialize<Dictionary<string, string>>(LanguageManager.GetTranslate("rules.five")!);

        Assert.Equal(["красный", "зелёный"], colours!);
        // An object found in the current table is returned as it stands and not merged with the
        // English one, so the hint is missing here, although asking for rules.five.hint by itself
        // would find it.
        Assert.Equal(new Dictionary<string, string> { ["name"] = "Пять" }, rule);
    }

    [Fact]
    public void Writing_a_language_stores_it_at_once_and_raises_the_event_each_time()
    {
        Assert.Equal(LanguageCode.Eng, LanguageManager.LanguageCode);

        LanguageManager.LanguageCode = LanguageCode.Rus;

        Assert.Equal(LanguageCode.Rus, LanguageManager.LanguageCode);
        // The language is stored as its number, 1 for Rus, and is in the file without a separate
        // save.
        Assert.Equal(1, _bed.ReadStoreFromDisk().GetInt("x_language", -1));
        Assert.False(LanguageManager.IsLanguageDefault());
        Assert.Equal(1, _changes);

        LanguageManager.LanguageCode = LanguageCode.Rus;
        // Writing the language that is already current still raises the event, so listeners cannot
        // take it as proof of a change.
        Assert.Equal(2, _changes);
    }

    [Theory]
    [InlineData(null, "")]                                                  // no table at all (the store logs the file)
    [InlineData("", "")]                                                    // an empty table
    [InlineData("[\"a\", \"b\"]", ": the table is not one JSON object")]  // JSON, but not an object
    [InlineData("{\"ui\": ", ": the table is not valid JSON (")]           // not JSON
    [InlineData("{\"a\": 1, \"a\": 2}", ": the table is not valid JSON (")] // a member twice
    public void A_language_whose_table_does_not_load_changes_nothing(string? table, string reason)
    {
        if (table is not null) _bed.WriteResource("translations/Tha.json", table);
        LanguageManager.LanguageCode = LanguageCode.Rus;
        var changes = _changes;

        LanguageManager.LanguageCode = LanguageCode.Tha;

        Assert.Equal(LanguageCode.Rus, LanguageManager.LanguageCode);
        Assert.Equal(1, _bed.ReadStoreFromDisk().GetInt("x_language", -1));
        Assert.Equal(changes, _changes);
        var warning = Assert.Single(_bed.Logs, e => e.Text.StartsWith("LanguageManager:", StringComparison.Ordinal));
        Assert.Equal(LogKind.Warning, warning.Kind);
        Assert.StartsWith("LanguageManager: Can't load language <Tha>" + reason, warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_with_bytes_that_are_not_utf8_is_logged_once_and_still_read()
    {
        byte[] table = [.. "{\"ui\": {\"title\": \"Pa"u8, 0xFF, 0xC3, .. "ss\"}}"u8];
        File.WriteAllBytes(Path.Combine(AssetStore.Root, "translations", "Tha.json"), table);
        AssetStore.ClearCache();

        LanguageManager.LanguageCode = LanguageCode.Tha;
        LanguageManager.LanguageCode = LanguageCode.Eng;
        LanguageManager.LanguageCode = LanguageCode.Tha;

        Assert.Equal("Pa\uFFFD\uFFFDss", LanguageManager.GetTranslate("ui.title"));
        var warning = Assert.Single(_bed.Logs, e => e.Text.Contains("UTF-8", StringComparison.Ordinal));
        Assert.Equal("Assets: translations/Tha.json is not valid UTF-8 (the first bad byte is at offset 20); those bytes read as U+FFFD", warning.Text);
    }

    [Fact]
    public void A_phrase_id_that_no_table_holds_is_logged_once_however_often_it_is_asked_for()
    {
        _ = LanguageManager.LanguageCode; // loads English
        LanguageManager.LanguageCode = LanguageCode.Rus;
        var label = new AutoTranslateLabel { phraseCode = "ui.absent", defaultValue = "fallback" };
        for (var i = 0; i < 20; i++)
        {
            Assert.Null(LanguageManager.GetTranslate("ui.absent"));
            Assert.Equal("English only", LanguageManager.GetTranslate("ui.only-english")); // found in English: no line
            label.UpdateLabel();
        }
        Assert.Null(LanguageManager.GetTranslate("rules.gone"));
        // A label that shows its own text names no phrase at all.
        new AutoTranslateLabel { phraseCode = AutoTranslateLabel.OwnTextCode, defaultValue = "typed" }.UpdateLabel();

        Assert.Equal("fallback", label.Text);
        Assert.Equal(
            ["LanguageManager: No phrase 'ui.absent' in the Rus or the English table", "LanguageManager: No phrase 'rules.gone' in the Rus or the English table"],
            _bed.Logs.Where(e => e.Kind != LogKind.Info).Select(e => e.Text));
    }

    [Fact]
    public void The_stored_language_is_restored_on_the_next_run()
    {
        LanguageManager.LanguageCode = LanguageCode.Eng;
        LanguageManager.LanguageCode = LanguageCode.Rus;
        // After this only what reached the store file is known, so the language below must come
        // from there.
        NextRun();

        Assert.Equal(LanguageCode.Rus, LanguageManager.LanguageCode);
        Assert.Equal("Пароль", LanguageManager.GetTranslate("ui.title"));
        // The fallback to English must work after a restart too, when the current language is
        // loaded from the store and not set by a caller.
        Assert.Equal("English only", LanguageManager.GetTranslate("ui.only-english"));
    }

    [Theory]
    [InlineData(14)] // Thai: no table
    [InlineData(99)] // no such language
    public void A_stored_language_without_a_table_reads_english_and_stays_stored(int stored)
    {
        // Written straight to the store, since the LanguageCode setter would refuse a language
        // without a table.
        ProgressManager.SetInt("x_language", stored);

        Assert.Equal(LanguageCode.Eng, LanguageManager.LanguageCode);
        Assert.Equal("Password", LanguageManager.GetTranslate("ui.title"));
        // This goes by the stored value, not by the language in use, so it is false although
        // English is being read.
        Assert.False(LanguageManager.IsLanguageDefault());
        // The choice is kept, so the language can come back once its table exists.
        Assert.Equal(stored, ProgressManager.GetInt("x_language", -1));
        // An enum value without a name prints as its number, so 99 gives <99> while 14 gives
        // <Tha>.
        Assert.Contains(_bed.Logs, e => e.Text == "LanguageManager: Can't load language <" + (LanguageCode)stored + ">");
    }

    [Fact]
    public void Without_an_english_table_a_phrase_missing_from_the_current_one_is_none()
    {
        File.Delete(Path.Combine(Platform.Assets.AssetStore.Root, "translations", "Eng.json"));
        _bed.WriteResource("translations/Rus.json", Russian);

        LanguageManager.LanguageCode = LanguageCode.Rus;

        Assert.Equal("Пароль", LanguageManager.GetTranslate("ui.title"));
        Assert.Null(LanguageManager.GetTranslate("ui.only-english"));
    }

    [Fact]
    public void A_failing_change_listener_does_not_stop_the_others_or_the_write()
    {
        var later = 0;
        // Calling a multicast delegate stops at the first exception, so the manager has to call
        // each listener on its own for the later one to be reached.
        LanguageManager.LanguageChangeEvent += () => throw new InvalidOperationException("listener broke");
        LanguageManager.LanguageChangeEvent += () => later++;

        LanguageManager.LanguageCode = LanguageCode.Rus;

        Assert.Equal(LanguageCode.Rus, LanguageManager.LanguageCode);
        Assert.Equal(1, later);
        Assert.Contains(_bed.Logs, e => e.Kind == LogKind.Error && e.Text.Contains("listener broke"));
    }

    [Fact]
    public void The_language_font_is_looked_up_once_per_language()
    {
        Assert.Null(LanguageManager.GetCustomFont());           // English has no font of its own
        Assert.DoesNotContain(_bed.Logs, e => e.Kind == LogKind.Warning); // and that is no missing resource
        _bed.WriteResource("SpecificLanguageFonts/Eng.ttf", "font");
        // A miss is kept like a hit, so a font file added later is not noticed while the language
        // stays the same.
        Assert.Null(LanguageManager.GetCustomFont());           // the missing font was recorded

        _bed.WriteResource("SpecificLanguageFonts/Rus.ttf", "font");
        LanguageManager.LanguageCode = LanguageCode.Rus;
        var font = LanguageManager.GetCustomFont();
        Assert.NotNull(font);
        // The second call returns the recorded font object.
        Assert.Same(font, LanguageManager.GetCustomFont());

        // An alias file answers the face it names, which the UI draws with.
        _bed.WriteResource("SpecificLanguageFonts/Jpn.font.json", """{ "font": "SpecificLanguageFonts/Rus" }""");
        LanguageManager.LanguageCode = LanguageCode.Jpn;
        // The path is that of the Russian font the alias points to, not that of the alias file.
        Assert.Equal("SpecificLanguageFonts/Rus", LanguageManager.GetCustomFont()?.Path);
    }

    [Fact]
    public void The_language_icon_is_the_current_languages_flag_as_a_sprite_and_none_while_it_is_missing()
    {
        Platform.Canvas.CanvasSystem.RegisterLoaders();
        // No icon file exists yet, so there is none to return. Unlike the font, the icon is found
        // as soon as its file has been written.
        Assert.Null(LanguageManager.GetLanguageIcon());
        WritePng("Icons/Language/Eng.png", 30, 20);
        WritePng("Icons/Language/Rus.png", 36, 24);
        Assert.Equal(("Icons/Language/Eng", 30f), (LanguageManager.GetLanguageIcon()?.Path, LanguageManager.GetLanguageIcon()?.Region.Width));

        LanguageManager.LanguageCode = LanguageCode.Rus;
        Assert.Equal("Icons/Language/Rus", LanguageManager.GetLanguageIcon()?.Path);
        // 36 / 24 = 1.5, taken from the size in the file's header.
        Assert.Equal(1.5f, LanguageManager.GetLanguageIcon()!.AspectRatio);
    }

    // Just enough of a PNG for its header to tell the size.
    private void WritePng(string relativePath, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var path = Path.Combine(Platform.Assets.AssetStore.Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Platform.Assets.AssetStore.ClearCache();
    }

    // A new process: the tables and the current language are forgotten, the store is read from its file.
    private void NextRun()
    {
        LanguageManager.ResetForTests();
        // Replaces the shared store with one read from disk, so values that were set but not saved
        // are lost, as in a real restart.
        Platform.Storage.PreferencesStore.Shared = _bed.ReadStoreFromDisk();
    }
}
