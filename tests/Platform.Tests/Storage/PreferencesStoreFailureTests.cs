using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Failures that the store logs, and the process-wide settings; these read the static log or environment.</summary>
[Collection("Engine")]
public sealed class PreferencesStoreFailureTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private IEnumerable<string> StoreErrors => _log.Errors.Where(e => e.StartsWith("Preferences: ", StringComparison.Ordinal));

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
        var oldBytes = File.ReadAllBytes(_dir.StoreFile);

        store.SetInt("level", 2);
        store.SetString("name", new string('n', 500));
        store.SetFloat("volume", 0.25f);
        store.WriteWrapper = s => new CutOffStream(s, bytesBeforeFailure);
        store.Save(); // must not throw

        Assert.Equal(["preferences.json"], _dir.FileNames()); // the cut-off temporary file is gone
        Assert.Equal(oldBytes, File.ReadAllBytes(_dir.StoreFile));
        var reader = new PreferencesStore(_dir.StoreFile);
        Assert.Equal(1, reader.GetInt("level"));
        Assert.Equal("old", reader.GetString("name"));
        Assert.False(reader.HasKey("volume"));
        var error = Assert.Single(StoreErrors);
        Assert.Contains(_dir.StoreFile, error);

        // The store kept its values and still knows it has something to save.
        Assert.Equal(2, store.GetInt("level"));
        Assert.True(store.IsDirty);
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
        var blocker = Path.Combine(_dir.Path, "not-a-directory");
        File.WriteAllText(blocker, "");
        var store = new PreferencesStore(Path.Combine(blocker, "preferences.json"));
        store.SetInt("x", 1);

        store.Save();

        Assert.Single(StoreErrors);
        Assert.Equal(1, store.GetInt("x"));
        Assert.True(store.IsDirty);
    }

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
        _ = name;
        File.WriteAllBytes(_dir.StoreFile, content);

        var store = new PreferencesStore(_dir.StoreFile);

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(_dir.StoreFile));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(StoreErrors);
        Assert.Contains(_dir.StoreFile, error);
        Assert.Contains(aside, error);

        // The game goes on with a fresh store, and the bad file stays beside it.
        store.SetInt("a", 4);
        store.Save();
        Assert.Equal(4, new PreferencesStore(_dir.StoreFile).GetInt("a"));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void The_log_does_not_quote_the_content_of_a_bad_file()
    {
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
        // A directory where the store file should be: it cannot be read, renamed by a file move, or copied.
        Directory.CreateDirectory(_dir.StoreFile);
        var inside = Path.Combine(_dir.StoreFile, "keep.txt");
        File.WriteAllText(inside, "mine");

        var store = new PreferencesStore(_dir.StoreFile);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(2, StoreErrors.Count());
        Assert.Equal("mine", File.ReadAllText(inside));
        Assert.True(store.IsDirty);

        Directory.Delete(_dir.StoreFile, recursive: true);
        store.Save();
        Assert.Equal(1, new PreferencesStore(_dir.StoreFile).GetInt("a"));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_moment_gets_its_own_name()
    {
        File.WriteAllText(_dir.StoreFile, "first");
        _ = new PreferencesStore(_dir.StoreFile);
        File.WriteAllText(_dir.StoreFile, "second");
        _ = new PreferencesStore(_dir.StoreFile);

        var kept = Directory.GetFiles(_dir.Path, "preferences.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void DefaultDirectory_follows_XDG_CONFIG_HOME_when_absolute_and_else_the_home_config_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var env = new EnvironmentOverride("XDG_CONFIG_HOME", "HOME");
        var home = Path.Combine(_dir.Path, "home");
        var config = Path.Combine(_dir.Path, "xdg");
        Environment.SetEnvironmentVariable("HOME", home);

        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        Assert.Equal(Path.Combine(config, "passwright"), PreferencesStore.DefaultDirectory("passwright"));
        Assert.Equal(Path.Combine(config, "other", "preferences.json"), PreferencesStore.DefaultFilePath("other"));

        foreach (var ignored in new[] { "relative/dir", "", null })
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", ignored);
            Assert.Equal(Path.Combine(home, ".config", "passwright"), PreferencesStore.DefaultDirectory("passwright"));
        }
    }

    [Fact]
    public void Shared_opens_the_default_store_of_the_game_unless_the_program_set_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var env = new EnvironmentOverride("XDG_CONFIG_HOME");
        var config = Path.Combine(_dir.Path, "xdg");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        try
        {
            PreferencesStore.ResetShared();
            var shared = PreferencesStore.Shared;
            Assert.Equal(Path.Combine(config, "passwright", "preferences.json"), shared.FilePath);
            Assert.Same(shared, PreferencesStore.Shared);
            Assert.False(Directory.Exists(config)); // opening reads only

            var own = new PreferencesStore(_dir.StoreFile);
            PreferencesStore.Shared = own;
            Assert.Same(own, PreferencesStore.Shared);
            Assert.Throws<ArgumentNullException>(() => PreferencesStore.Shared = null!);
        }
        finally
        {
            PreferencesStore.ResetShared();
        }
    }

    /// <summary>Restores environment variables to what they were.</summary>
    private sealed class EnvironmentOverride : IDisposable
    {
        private readonly (string Name, string? Value)[] _saved;

        public EnvironmentOverride(params string[] names) =>
            _saved = names.Select(n => (n, Environment.GetEnvironmentVariable(n))).ToArray();

        public void Dispose()
        {
            foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        }
    }
}
