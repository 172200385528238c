/*
 * Makes loading and saving of a preferences file fail in many ways and checks what stays on disk,
 * what is logged and whether the store remains usable. Most tests prepare a file or blocker in a
 * temporary directory, open a PreferencesStore on it, save, and then open a second store on the
 * same path to see what the next start would read. Log lines are counted exactly, since repeated
 * failures must not repeat their message. The last tests change environment variables and the
 * shared store, which belong to the whole process, and put them back afterwards.
 */
using System.Runtime.InteropServices;
using System.Text;
using Platform.Engine;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Failures that the store logs, and the process-wide settings; these read the static log or environment.</summary>
[Collection("Engine")]
public sealed class PreferencesStoreFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a directory and a
    /// log recorder of its own.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Only errors with the store's prefix count. The query is evaluated at each use, so it shows
    /// the log as it is at that moment.
    /// </summary>
    private IEnumerable<string> StoreErrors => _log.Errors.Where(e => e.StartsWith("Preferences: ", StringComparison.Ordinal));

    /// <summary>
    /// The counts run from a failure before the first byte to one well inside the file. The
    /// 500-character name makes the new file longer than 100 bytes, so each save is really cut off.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(100)]
    public void A_save_cut_off_part_way_leaves_the_old_file_and_the_next_save_writes_the_new(int bytesBeforeFailure)
    {
        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("level", 1);
        store.SetString("name", "old");
        store.Save();
        // Kept as bytes, so that a rewrite with equal values but another layout would be noticed
        // too.
        var oldBytes = File.ReadAllBytes(_dir.StoreFile);

        store.SetInt("level", 2);
        store.SetString("name", new string('n', 500));
        store.SetFloat("volume", 0.25f);
        // The wrapper receives the stream that a save writes to and returns the one to use in its
        // place.
        store.WriteWrapper = s => new CutOffStream(s, bytesBeforeFailure);
        store.Save(); // must not throw

        Assert.Equal(["preferences.json"], _dir.FileNames()); // the cut-off temporary file is gone
        Assert.Equal(oldBytes, File.ReadAllBytes(_dir.StoreFile));
        // A new store reads from disk, while the first would answer from its own values.
        var reader = new PreferencesStore(_dir.StoreFile);
        Assert.Equal(1, reader.GetInt("level"));
        Assert.Equal("old", reader.GetString("name"));
        Assert.False(reader.HasKey("volume"));
        var error = Assert.Single(StoreErrors);
        Assert.Contains(_dir.StoreFile, error);

        // The store kept its values and still knows it has something to save.
        Assert.Equal(2, store.GetInt("level"));
        Assert.True(store.IsDirty);
        // No value is set before the next save: that it writes at all depends on the store still
        // being dirty after the failure.
        store.WriteWrapper = null;
        store.Save();
        Assert.False(store.IsDirty);
        var after = new PreferencesStore(_dir.StoreFile);
        Assert.Equal(2, after.GetInt("level"));
        Assert.Equal(0.25f, after.GetFloat("volume"));
        Assert.Equal(["preferences.json"], _dir.FileNames());
    }

    [Fact]
    public void A_save_that_cannot_create_its_directory_logs_and_keeps_the_values()
    {
        // A regular file stands where the store needs a directory, so creating the directory
        // fails.
        var blocker = Path.Combine(_dir.Path, "not-a-directory");
        File.WriteAllText(blocker, "");
        var store = new PreferencesStore(Path.Combine(blocker, "preferences.json"));
        store.SetInt("x", 1);

        store.Save();

        // Opening the store under that path logs no error of its own; the single one comes from
        // the save.
        Assert.Single(StoreErrors);
        Assert.Equal(1, store.GetInt("x"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_logged_when_it_starts_failing_and_when_it_works_again()
    {
        var blocker = Path.Combine(_dir.Path, "not-a-directory");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "preferences.json");
        var store = new PreferencesStore(path);

        // What the autosave does every few seconds while the disk refuses.
        for (var i = 0; i < 5; i++)
        {
            // A new value in each round keeps the store dirty, so all five saves try to write and
            // fail, but only the first is logged.
            store.SetInt("x", i);
            store.Save();
        }
        Assert.Single(StoreErrors);

        File.Delete(blocker);
        // With the blocker gone, the pending value is written without another set. It is 4, the
        // last one of the loop.
        store.Save();
        Assert.Equal(4, new PreferencesStore(path).GetInt("x"));
        Assert.Single(_log.Entries, m => m.Kind == LogKind.Info && m.Text == "Preferences: saved " + path + " again");

        // Once it worked, the next failure is news again; a save that works after a working one says nothing.
        store.SetInt("x", 5);
        // Failing at byte 0 starts a second run of failures, which brings the count of errors to
        // two.
        store.WriteWrapper = s => new CutOffStream(s, 0);
        store.Save();
        Assert.Equal(2, StoreErrors.Count());
        store.WriteWrapper = null;
        store.Save();
        store.SetInt("x", 6);
        store.Save();
        // One message for each of the two recoveries. The save of 6 follows a working save and
        // adds none.
        Assert.Equal(2, _log.Entries.Count(m => m.Kind == LogKind.Info && m.Text.EndsWith(" again", StringComparison.Ordinal)));
    }

    /// <summary>Things other than a regular file that can stand at the store's path, made by name.</summary>
    public static readonly TheoryData<string> NotFiles = new() { "named pipe", "directory", "link to a device" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task What_is_not_a_regular_file_is_never_opened_but_set_aside_and_the_store_starts_fresh(string what)
    {
        // Named pipes made with mkfifo and /dev/zero exist on Unix systems only.
        if (OperatingSystem.IsWindows()) return;
        switch (what)
        {
            case "named pipe":
                // The mode is octal 644 in binary, as C# has no octal literals: read and write for
                // the owner, read for the others. mkfifo returns 0 on success.
                Assert.Equal(0, MakeFifo(_dir.StoreFile, 0b110_100_100));
                break;
            case "directory":
                // The inner directory is a mark: finding it under the new name shows that the
                // directory was moved with its content.
                Directory.CreateDirectory(Path.Combine(_dir.StoreFile, "inside"));
                break;
            default:
                File.CreateSymbolicLink(_dir.StoreFile, "/dev/zero");
                break;
        }

        // Reading a pipe would wait for a writer and /dev/zero never ends: the store must open without either.
        var opening = Task.Run(() => new PreferencesStore(_dir.StoreFile));
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        // Already complete here; the await hands on any exception the constructor threw.
        var store = await opening;

        // Searches all kinds of entries, since GetFiles would leave out a directory.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "preferences.json.corrupt-*"));
        var error = Assert.Single(StoreErrors);
        // The message names what was found. For the link that is what it leads to, a device, not
        // the link.
        Assert.Contains("it is a " + (what == "link to a device" ? "device" : what) + ", not a file", error);
        Assert.Contains("moved it aside to " + aside, error);
        Assert.Equal(what == "directory", Directory.Exists(Path.Combine(aside, "inside")));

        // The path is free again, so a save can create a regular file there, and opening that logs
        // nothing more.
        store.SetString("name", "fresh");
        store.Save();
        Assert.Equal("fresh", new PreferencesStore(_dir.StoreFile).GetString("name"));
        Assert.Single(StoreErrors);
    }

    /// <summary>
    /// Creates a named pipe at a path; returns 0, or -1 with the reason in errno.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// Each entry is a label and the exact bytes of the file; bytes, because some are not valid
    /// UTF-8. The numbers lie just outside their types: 3000000000 is above int.MaxValue
    /// (2147483647) and 1e39 above float.MaxValue (about 3.4e38). "nan" is refused because the
    /// store's own spelling is "NaN". In the bad value, 0xC3 opens a two-byte sequence that 0x28
    /// cannot continue; 0xFF occurs nowhere in UTF-8.
    /// </summary>
    public static readonly TheoryData<string, byte[]> BadFiles = new()
    {
        { "empty", [] },
        { "not json", "this is not json"u8.ToArray() },
        { "cut off", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"val"u8.ToArray() },
        { "not utf-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x7D] },
        { "array", "[1,2,3]"u8.ToArray() },
        { "no version", "{\"values\":{}}"u8.ToArray() },
        { "future version", "{\"version\":2,\"values\":{}}"u8.ToArray() },
        { "no values", "{\"version\":1}"u8.ToArray() },
        { "values not an object", "{\"version\":1,\"values\":[]}"u8.ToArray() },
        { "untyped value", "{\"version\":1,\"values\":{\"a\":5}}"u8.ToArray() },
        { "unknown type", "{\"version\":1,\"values\":{\"a\":{\"type\":\"bool\",\"value\":true}}}"u8.ToArray() },
        { "int with a fraction", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1.5}}}"u8.ToArray() },
        { "int too large", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":3000000000}}}"u8.ToArray() },
        { "int as text", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":\"1\"}}}"u8.ToArray() },
        { "float as other text", "{\"version\":1,\"values\":{\"a\":{\"type\":\"float\",\"value\":\"nan\"}}}"u8.ToArray() },
        { "float too large", "{\"version\":1,\"values\":{\"a\":{\"type\":\"float\",\"value\":1e39}}}"u8.ToArray() },
        { "string as number", "{\"version\":1,\"values\":{\"a\":{\"type\":\"string\",\"value\":1}}}"u8.ToArray() },
        // Well-formed JSON whose text is not UTF-8 only where a string is: the reader fails once it reads that text.
        { "not utf-8 in a value", [.. "{\"version\":1,\"values\":{\"a\":{\"type\":\"string\",\"value\":\"x"u8, 0xC3, 0x28, .. "\"}}}"u8] },
        { "not utf-8 in a key", [.. "{\"version\":1,\"values\":{\"a"u8, 0xFF, .. "\":{\"type\":\"int\",\"value\":1}}}"u8] },
        { "repeated key", "{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1},\"a\":{\"type\":\"int\",\"value\":2}}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unparsable_file_is_moved_aside_with_its_content_logged_and_the_store_starts_empty(string name, byte[] content)
    {
        // The name only labels the case in the test results.
        _ = name;
        File.WriteAllBytes(_dir.StoreFile, content);

        var store = new PreferencesStore(_dir.StoreFile);

        // Nothing is taken over from a bad file, not even from one that repeats the key "a" with
        // two valid values.
        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(_dir.StoreFile));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "preferences.json.corrupt-*"));
        // The file set aside holds the same bytes, so its content can still be recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(StoreErrors);
        // The one error names both the path that was opened and the place the file went to.
        Assert.Contains(_dir.StoreFile, error);
        Assert.Contains(aside, error);

        // The game goes on with a fresh store, and the bad file stays beside it.
        store.SetInt("a", 4);
        store.Save();
        Assert.Equal(4, new PreferencesStore(_dir.StoreFile).GetInt("a"));
        // Neither the later save nor opening the store again clears away the file that was set
        // aside.
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void The_log_does_not_quote_the_content_of_a_bad_file()
    {
        // The outer object is never closed, so parsing fails at the trailing word, after the
        // password value has been read. Both texts are within reach of an error message, and
        // neither may appear in it.
        File.WriteAllText(_dir.StoreFile, "{\"version\":1,\"values\":{\"pw\":{\"type\":\"string\",\"value\":\"hunter2\"}} trailing-secret");
        _ = new PreferencesStore(_dir.StoreFile);
        var error = Assert.Single(StoreErrors);
        Assert.DoesNotContain("hunter2", error);
        Assert.DoesNotContain("trailing", error);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_like_a_corrupt_one()
    {
        var content = Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{}}");
        File.WriteAllBytes(_dir.StoreFile, content);

        // The second argument takes the place of reading the file. The content on disk is
        // well-formed, so only the failed read can be the reason for moving it.
        var store = new PreferencesStore(_dir.StoreFile, _ => throw new IOException("Input/output error"));

        Assert.Equal(0, store.GetInt("a"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(StoreErrors);
        Assert.Contains(aside, error);
    }

    [Fact]
    public void What_can_be_neither_read_nor_moved_aside_is_never_overwritten()
    {
        // A bad file whose name is so long that no longer name beside it can be made: it can be neither renamed
        // to a "corrupt" name nor copied to one.
        var path = Path.Combine(_dir.Path, new string('p', 240));
        // Not JSON, so the load fails. File names are commonly limited to 255 bytes: 240 plus the
        // 9 of ".corrupt-" leaves 6 for whatever makes the name unique.
        File.WriteAllText(path, "mine");

        var store = new PreferencesStore(path);
        // A different value each time, so each save has something to write and would replace the
        // file if it were not held back.
        for (var i = 1; i <= 3; i++)
        {
            store.SetInt("a", i);
            store.Save();
        }

        // The load's error, and one for the saves held back (not one a save).
        Assert.Equal(2, StoreErrors.Count());
        Assert.Contains(StoreErrors, e => e.Contains("not saving", StringComparison.Ordinal));
        Assert.Equal("mine", File.ReadAllText(path));
        // Nothing reached the disk, so the changes still count as unsaved.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_moment_gets_its_own_name()
    {
        // The two stores open directly after each other, so a name made from the time alone could
        // be the same for both and lose the first file.
        File.WriteAllText(_dir.StoreFile, "first");
        _ = new PreferencesStore(_dir.StoreFile);
        File.WriteAllText(_dir.StoreFile, "second");
        _ = new PreferencesStore(_dir.StoreFile);

        // Sorted by content, since the order in which a directory lists its files is not fixed.
        var kept = Directory.GetFiles(_dir.Path, "preferences.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void DefaultDirectory_follows_XDG_CONFIG_HOME_when_absolute_and_else_the_home_config_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Remembers both variables before they are changed below, and restores them when the test
        // ends, also when it fails.
        using var env = new EnvironmentOverride("XDG_CONFIG_HOME", "HOME");
        var home = Path.Combine(_dir.Path, "home");
        var config = Path.Combine(_dir.Path, "xdg");
        Environment.SetEnvironmentVariable("HOME", home);

        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        // Only path strings are compared; none of these directories has to exist.
        Assert.Equal(Path.Combine(config, "passwright"), PreferencesStore.DefaultDirectory("passwright"));
        Assert.Equal(Path.Combine(config, "other", "preferences.json"), PreferencesStore.DefaultFilePath("other"));

        // A relative path, an empty one and an unset variable (null removes it) all lead to the
        // .config folder under HOME.
        foreach (var ignored in new[] { "relative/dir", "", null })
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", ignored);
            Assert.Equal(Path.Combine(home, ".config", "passwright"), PreferencesStore.DefaultDirectory("passwright"));
        }
    }

    [Fact]
    public void Shared_opens_the_store_of_no_game_unless_the_program_set_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var env = new EnvironmentOverride("XDG_CONFIG_HOME");
        var config = Path.Combine(_dir.Path, "xdg");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        try
        {
            // A store opened earlier in this process would still have the path from the old
            // environment; the reset makes the next read open a new one.
            PreferencesStore.ResetShared();
            var shared = PreferencesStore.Shared;
            Assert.Equal(Path.Combine(config, "unnamed-app", "preferences.json"), shared.FilePath);
            // The store is opened once and then kept: a second read gives the same instance.
            Assert.Same(shared, PreferencesStore.Shared);
            Assert.False(Directory.Exists(config)); // opening reads only

            var own = new PreferencesStore(_dir.StoreFile);
            PreferencesStore.Shared = own;
            Assert.Same(own, PreferencesStore.Shared);
            Assert.Throws<ArgumentNullException>(() => PreferencesStore.Shared = null!);
        }
        finally
        {
            // The shared store is static. Left in place, it would point later tests at a temporary
            // directory that is already deleted.
            PreferencesStore.ResetShared();
        }
    }

    /// <summary>Restores environment variables to what they were.</summary>
    private sealed class EnvironmentOverride : IDisposable
    {
        /// <summary>
        /// A null value means the variable was not set.
        /// </summary>
        private readonly (string Name, string? Value)[] _saved;

        /// <summary>
        /// Reads the values at construction, so it must be created before the variables are
        /// changed.
        /// </summary>
        public EnvironmentOverride(params string[] names) =>
            _saved = names.Select(n => (n, Environment.GetEnvironmentVariable(n))).ToArray();

        public void Dispose()
        {
            // Setting a null value removes the variable, which restores one that was not set
            // before.
            foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        }
    }
}
