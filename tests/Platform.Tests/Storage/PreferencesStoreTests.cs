/*
 * Checks what a preferences store keeps in memory and writes to disk when nothing fails: values of
 * three types, the file's exact format, change tracking and the handling of keys. The usual path
 * is to set values, save, and open a second store on the same file, because the first would answer
 * from memory and prove nothing about the file. Each test works in a temporary directory of its
 * own, removed by Dispose. Writes are counted through WriteWrapper, the hook around the stream of
 * a save.
 */
using System.Text;
using System.Text.Json;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Values that a careless text form would lose: negative zero, numbers below the normal range
    /// (float.Epsilon, 1e-40f), both ends of the range, and the three that JSON has no number for.
    /// </summary>
    private static readonly float[] FloatEdges =
    [
        0f, -0f, 0.1f, 1f / 3f, -123.456f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Fact]
    public void Values_of_all_three_types_round_trip_through_a_second_instance()
    {
        var ints = new[] { 0, 1, -1, int.MinValue, int.MaxValue };
        var texts = new[] { "", "plain", "héllo wörld", "日本語のテキスト", "emoji 😀👍🏽", "quote \" back \\ tab \t nl \n ctl \u0001", "<b>&amp;</b>" };
        var floats = FloatEdges;

        var store = new PreferencesStore(_dir.StoreFile);
        // The index becomes part of the key, so the loops below can find each value again.
        for (var i = 0; i < ints.Length; i++) store.SetInt("int." + i, ints[i]);
        for (var i = 0; i < floats.Length; i++) store.SetFloat("float." + i, floats[i]);
        for (var i = 0; i < texts.Length; i++) store.SetString("text." + i, texts[i]);
        store.SetString("ключ · 鍵 · 🔑", "värde");
        store.Save();

        var again = new PreferencesStore(_dir.StoreFile);
        // The default of 42 is in none of the lists, so a key that was lost cannot pass for a
        // stored value.
        for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], again.GetInt("int." + i, 42));
        // Compared by bits, because 0f and -0f are equal as numbers and a lost sign would go
        // unnoticed.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.GetFloat("float." + i, 42f)));
        for (var i = 0; i < texts.Length; i++) Assert.Equal(texts[i], again.GetString("text." + i, "missing"));
        Assert.Equal("värde", again.GetString("ключ · 鍵 · 🔑"));
    }

    [Fact]
    public void The_file_is_versioned_typed_readable_and_sorted()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        // Set in the order zeta, alpha, mid, so the sorted order in the file cannot come from the
        // order of the calls.
        store.SetString("zeta", "日本");
        store.SetInt("alpha", 7);
        store.SetFloat("mid", float.NaN);
        store.Save();

        var text = File.ReadAllText(_dir.StoreFile, Encoding.UTF8);
        Assert.Contains("日本", text); // not escaped away from a reader
        Assert.True(text.IndexOf("\"alpha\"", StringComparison.Ordinal) < text.IndexOf("\"mid\"", StringComparison.Ordinal));
        Assert.True(text.IndexOf("\"mid\"", StringComparison.Ordinal) < text.IndexOf("\"zeta\"", StringComparison.Ordinal));

        using var doc = JsonDocument.Parse(text);
        // The number that a reader checks first: a file with another version, or none, is not
        // loaded.
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal("int", values.GetProperty("alpha").GetProperty("type").GetString());
        Assert.Equal(7, values.GetProperty("alpha").GetProperty("value").GetInt32());
        Assert.Equal("float", values.GetProperty("mid").GetProperty("type").GetString());
        // JSON has no literal for NaN, so the value is written as text and the type next to it
        // says that it is a float.
        Assert.Equal("NaN", values.GetProperty("mid").GetProperty("value").GetString());
        Assert.Equal("string", values.GetProperty("zeta").GetProperty("type").GetString());
    }

    [Fact]
    public void A_save_writes_exactly_the_bytes_that_earlier_versions_wrote()
    {
        // The keys are set out of order and the values cover each special form: the smallest int,
        // shortest float text (1f / 3f becomes 0.33333334), quotes, control characters and
        // characters outside the basic plane.
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("best", 12);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.8f);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("negzero", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("ninf", float.NegativeInfinity);
        // Only part of this is escaped in the file: quote, backslash, control characters, U+2028
        // and the key emoji are, while <, &, é and 日本 are written as they are.
        store.SetString("text", "a\"b\\c <&> é 日本 \u0001\t 🔑\u2028");
        store.SetString("k\"ey", "");
        store.SetString("é", "after z");
        // This key sorts last: ordinal order compares UTF-16 units, and its first one, 0xD83D, is
        // above that of é (0x00E9).
        store.SetString("🔑", "lone \ud800");
        store.Save();

        // One line a key in ordinal order; the lone surrogate was kept as U+FFFD.
        var expected = $$"""
            {
              "version": 1,
              "values": {
                "best": {"type":"int","value":12},
                "k\"ey": {"type":"string","value":""},
                "min": {"type":"int","value":-2147483648},
                "nan": {"type":"float","value":"NaN"},
                "negzero": {"type":"float","value":-0},
                "ninf": {"type":"float","value":"-Infinity"},
                "text": {"type":"string","value":"a\"b\\c <&> é 日本 \u0001\t \uD83D\uDD11\u2028"},
                "third": {"type":"float","value":0.33333334},
                "tiny": {"type":"float","value":1E-45},
                "volume": {"type":"float","value":0.8},
                "é": {"type":"string","value":"after z"},
                "\uD83D\uDD11": {"type":"string","value":"lone {{'\uFFFD'}}"}
              }
            }

            """;
        // The literal has the line ends of the source file, so they are made "\n" before
        // comparing. GetBytes adds no byte order mark, so the file must have none, and the empty
        // last line of the literal demands a line break at the end.
        Assert.Equal(Encoding.UTF8.GetBytes(expected.ReplaceLineEndings("\n")), File.ReadAllBytes(_dir.StoreFile));
    }

    [Fact]
    public void A_getter_of_another_type_answers_its_default_and_a_setter_replaces_the_type()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("n", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "5");
        store.Save();
        // Opened again, so the types the getters go by come from the file.
        store = new PreferencesStore(_dir.StoreFile);

        // Nothing is converted: the int 5 is not read as 5f or "5", nor the text "5" as a number.
        // A key of another type is answered like a missing one.
        Assert.Equal(-1f, store.GetFloat("n", -1f));
        Assert.Equal("d", store.GetString("n", "d"));
        Assert.Equal(9, store.GetInt("f", 9));
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        // HasKey looks at the key alone, whatever its type.
        Assert.True(store.HasKey("n"));

        store.SetString("n", "now text");
        // A key holds one value, so once it is text the int is gone.
        Assert.Equal(3, store.GetInt("n", 3));
        Assert.Equal("now text", store.GetString("n"));
    }

    [Fact]
    public void Null_keys_are_refused_and_null_text_is_kept_as_empty()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        // Getters, setters, HasKey and DeleteKey all refuse a null key, so none of them treats it
        // as merely missing.
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));

        store.SetString("s", null);
        Assert.True(store.HasKey("s"));
        // The key exists with empty text, so the default is not used.
        Assert.Equal("", store.GetString("s", "default"));
        // A null default becomes empty text too: GetString does not return null here.
        Assert.Equal("", store.GetString("other", null!));
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_kept_as_it_will_read_back()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetString("cut", "ab\uD83D"); // an emoji cut in half by a length limit
        // The lone half is replaced when it is set, not when it is saved, so the value reads the
        // same before and after a restart.
        Assert.Equal("ab\uFFFD", store.GetString("cut"));
        store.Save();
        Assert.Equal("ab\uFFFD", new PreferencesStore(_dir.StoreFile).GetString("cut"));
        // A key is refused instead of changed: with replacement, two different lone halves would
        // both become U+FFFD and share one entry.
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        // Deleting a key that does not exist is allowed and changes nothing.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        store.Save();
        var again = new PreferencesStore(_dir.StoreFile);
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));

        // Called on a store loaded from the file, so what must disappear are values read from
        // disk.
        again.DeleteAll();
        Assert.False(again.HasKey("b"));
        // An emptied store still has a change to write; if this save were skipped, the old values
        // would come back in the third store.
        again.Save();
        var third = new PreferencesStore(_dir.StoreFile);
        Assert.False(third.HasKey("b"));
        Assert.False(third.HasKey("c"));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var writes = 0;
        // Hands the stream on unchanged and counts one for each save that really writes.
        var store = new PreferencesStore(_dir.StoreFile) { WriteWrapper = s => { writes++; return s; } };
        store.Save();
        Assert.Equal(0, writes);
        Assert.False(File.Exists(_dir.StoreFile)); // an empty, untouched store creates no file

        store.SetInt("a", 1);
        store.SetFloat("nan", float.NaN);
        // Two changed keys, but one save and so one write.
        store.Save();
        Assert.Equal(1, writes);

        // Setting what is already there, deleting what is not, or clearing nothing is no change.
        store.SetInt("a", 1);
        // NaN is not equal to itself under ==, so this counts as no change only if the store
        // compares in another way, such as by bits.
        store.SetFloat("nan", float.NaN);
        store.DeleteKey("b");
        store.Save();
        Assert.Equal(1, writes);

        // A float that differs only in its sign bit is a change.
        store.SetFloat("zero", 0f);
        store.Save();
        store.SetFloat("zero", -0f);
        store.Save();
        // One write from before, one for the new key and one for the changed sign.
        Assert.Equal(3, writes);

        // Values that come from loading are not changes, so saving at once writes nothing.
        var loaded = new PreferencesStore(_dir.StoreFile) { WriteWrapper = s => { writes++; return s; } };
        loaded.Save();
        Assert.Equal(3, writes);
        var empty = new PreferencesStore(Path.Combine(_dir.Path, "other.json"));
        // There was nothing to clear, so the store stays clean.
        empty.DeleteAll();
        Assert.False(empty.IsDirty);
    }

    [Fact]
    public void A_save_keeps_the_permission_bits_of_the_file_it_replaces()
    {
        // Unix permission bits do not exist on Windows.
        if (OperatingSystem.IsWindows()) return;
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("a", 1);
        store.Save();
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead;
        // No write permission for anyone, so an ordinary user could not open this file to write
        // into it. The save must put a new file in its place, which needs rights on the directory
        // only.
        File.SetUnixFileMode(_dir.StoreFile, readOnly);

        store.SetInt("a", 2);
        store.Save();

        // The new file would otherwise have default permissions, so the old ones must be carried
        // over.
        Assert.Equal(readOnly, File.GetUnixFileMode(_dir.StoreFile));
        Assert.Equal(2, new PreferencesStore(_dir.StoreFile).GetInt("a"));
    }

    [Fact]
    public void Save_creates_a_missing_directory()
    {
        // Two levels are missing, so creating just the last directory would not be enough.
        var file = Path.Combine(_dir.Path, "a", "b", "preferences.json");
        var store = new PreferencesStore(file);
        store.SetInt("x", 3);
        store.Save();
        Assert.Equal(3, new PreferencesStore(file).GetInt("x"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_never_read_and_is_cleared()
    {
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("kept", 1);
        store.Save();
        // The form of name that counts as the store's own temporary file: the file name, ".tmp-"
        // and a GUID as 32 hex digits without hyphens.
        var stray = _dir.StoreFile + ".tmp-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(stray, "{\"version\":1,\"values\":{\"kept\":{\"type\":\"int\",\"va");
        // Has the same prefix but no GUID after it, so it must be left alone: the prefix is not
        // enough to delete a file.
        var unrelated = Path.Combine(_dir.Path, "preferences.json.tmp-notours");
        File.WriteAllText(unrelated, "x");

        // Opening the store is what clears the stray file; no save is needed.
        var again = new PreferencesStore(_dir.StoreFile);
        Assert.Equal(1, again.GetInt("kept"));
        Assert.False(File.Exists(stray));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void DefaultDirectory_refuses_ids_that_are_not_a_plain_name()
    {
        // The id becomes one folder name in the path. A separator of either kind, "." or ".."
        // could make it lead to another folder, an empty id adds no folder, and a NUL cannot be
        // part of a path.
        foreach (var id in new[] { "", ".", "..", "a/b", "../x", "a\\b", "a\0b" })
            Assert.ThrowsAny<ArgumentException>(() => PreferencesStore.DefaultDirectory(id));
        // ThrowsAny also accepts derived types, so an ArgumentNullException would do here.
        Assert.ThrowsAny<ArgumentException>(() => PreferencesStore.DefaultDirectory(null!));
    }
}
