using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// The game's key-value save file: whole numbers, floats and text under string keys, kept in memory and written
/// to one JSON file by <see cref="Save"/> (or, off the calling thread, by <see cref="SaveInBackground"/>). Setters
/// never touch the disk. A save writes a temporary file beside the store, flushes it to disk and renames it over the
/// old one, so the file on disk is always a complete store.
/// A store file that cannot be read is moved aside (never deleted), logged, and the store starts empty.
/// Meant for the main thread; the lock only keeps a stray call from another thread from tearing the table.
/// </summary>
/// <remarks>
/// File layout (UTF-8, one line a key, keys in ordinal order):
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "best": {"type":"int","value":12},
///     "volume": {"type":"float","value":0.8},
///     "name": {"type":"string","value":"Ada"}
///   }
/// }
/// </code>
/// Floats are written in their shortest exact form; NaN and the infinities as the strings "NaN", "Infinity" and
/// "-Infinity".
/// </remarks>
public sealed class PreferencesStore
{
    /// <summary>The name of the store file inside its directory.</summary>
    public const string FileName = "preferences.json";

    /// <summary>
    /// The application id whose store <see cref="Shared"/> opens when the program set none: a name of no game, so a
    /// program that forgot to set its store never reads or writes another's saves.
    /// </summary>
    public const string DefaultAppId = "unnamed-app";

    /// <summary>The file layout this build writes and reads.</summary>
    public const int FormatVersion = 1;

    private const string LogTag = "Preferences";
    private const string TempMarker = ".tmp-";

    private static readonly object SharedGate = new();
    private static PreferencesStore? _shared;

    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private readonly object _gate = new();
    private readonly SortedDictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    // The file writes asked for so far, chained so that they run one at a time in order.
    private Task _writes = Task.CompletedTask;

    // Set when a bad store file could be neither renamed nor copied aside: saving would then destroy it, so each
    // save first tries again to keep it and does not write until that works.
    private bool _badFileNotKept;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what the file holds.</summary>
    public PreferencesStore(string filePath) : this(filePath, File.ReadAllBytes)
    {
    }

    /// <summary>Opens the store reading the file through <paramref name="readFile"/>, so tests can fail the read.</summary>
    internal PreferencesStore(string filePath, Func<string, byte[]> readFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load(readFile);
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Test seam: wraps the stream a save writes the temporary file through, so a test can cut the write off
    /// part way. The wrapper is not disposed; the file stream under it is.
    /// </summary>
    internal Func<Stream, Stream>? WriteWrapper { get; set; }

    /// <summary>
    /// The store the game uses. The desktop program sets it at start; when nothing was set, the first read opens
    /// the store at the default location for <see cref="DefaultAppId"/>.
    /// </summary>
    public static PreferencesStore Shared
    {
        get
        {
            lock (SharedGate)
                return _shared ??= new PreferencesStore(DefaultFilePath(DefaultAppId));
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (SharedGate) _shared = value;
        }
    }

    /// <summary>Forgets the shared store, so the next read of <see cref="Shared"/> opens a fresh one.</summary>
    internal static void ResetShared()
    {
        lock (SharedGate) _shared = null;
    }

    /// <summary>
    /// The directory the store of <paramref name="appId"/> lives in: <c>$XDG_CONFIG_HOME/&lt;appId&gt;</c> when that
    /// variable is set to an absolute path, else <c>~/.config/&lt;appId&gt;</c> on Linux and other Unix systems;
    /// <c>%APPDATA%\&lt;appId&gt;</c> on Windows; <c>~/Library/Application Support/&lt;appId&gt;</c> on macOS.
    /// </summary>
    /// <exception cref="ArgumentException">The id is empty, "." or "..", or holds a path separator or a character
    /// that a file name cannot hold.</exception>
    public static string DefaultDirectory(string appId)
    {
        ValidateAppId(appId);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), appId);

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appId);

        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(configHome) && Path.IsPathFullyQualified(configHome))
            return Path.Combine(configHome, appId);
        return Path.Combine(home, ".config", appId);
    }

    /// <summary>The full path of the store file of <paramref name="appId"/>: <see cref="FileName"/> in <see cref="DefaultDirectory"/>.</summary>
    public static string DefaultFilePath(string appId) => Path.Combine(DefaultDirectory(appId), FileName);

    private static void ValidateAppId(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        if (appId is "." or ".." || appId.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || appId.Contains('/') || appId.Contains('\\'))
            throw new ArgumentException("An application id must be a plain file name.", nameof(appId));
    }

    // ---- values ----

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, Entry.OfInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        CheckKey(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;
    }

    public void SetFloat(string key, float value) => Put(key, Entry.OfFloat(value));

    /// <summary>The text under <paramref name="key"/>, or the default (a null default counts as "").</summary>
    public string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == ValueKind.String ? e.Text! : defaultValue ?? "";
    }

    /// <summary>
    /// Keeps <paramref name="value"/> under <paramref name="key"/>. A null value is kept as "". A lone half of a
    /// surrogate pair cannot be written to the file and is kept as U+FFFD, so what is read back now is what a
    /// later run reads back.
    /// </summary>
    public void SetString(string key, string? value) => Put(key, Entry.OfString(MendText(value ?? "")));

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>True when a value changed since the store was loaded or last saved.</summary>
    internal bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    private void Put(string key, Entry entry)
    {
        CheckKey(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
            _values[key] = entry;
            _dirty = true;
        }
    }

    /// <exception cref="ArgumentNullException">The key is null.</exception>
    /// <exception cref="ArgumentException">The key holds a lone half of a surrogate pair, which the file cannot hold.</exception>
    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (FirstLoneSurrogate(key) >= 0)
            throw new ArgumentException("A preferences key must be valid UTF-16 text.", nameof(key));
    }

    private static int FirstLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }

    private static string MendText(string text)
    {
        var first = FirstLoneSurrogate(text);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else
            {
                sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        return sb.ToString();
    }

    // ---- saving ----

    /// <summary>
    /// Writes the store to its file when something changed since the last load or save, and returns once it is
    /// written (after every save asked for before it). Never throws: a failed save is logged, leaves the old file as
    /// it was, and the next call tries again.
    /// </summary>
    public void Save()
    {
        SaveInBackground();
        WaitForSaves();
    }

    /// <summary>
    /// Takes the values as they are now and writes them to the file on a worker thread, so the calling thread does
    /// not wait for the disk. Saves are written one at a time in the order they were asked for, each a complete
    /// store written the same safe way as <see cref="Save"/>; a failed one is logged and the next save tries again.
    /// </summary>
    public void SaveInBackground()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            if (_badFileNotKept)
            {
                if (!KeepBadFile(out var aside, out var failure))
                {
                    Log.Error($"not saving {FilePath}: the unreadable file there could still not be moved aside ({failure}); the values stay in memory", LogTag);
                    return;
                }
                if (aside.Length > 0) Log.Info($"moved the unreadable {FilePath} aside to {aside}", LogTag);
            }

            var snapshot = _values.ToArray();
            _dirty = false;
            _writes = _writes.ContinueWith(_ => Write(snapshot), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Returns once every save asked for so far is on the disk (or has failed and been logged).</summary>
    public void WaitForSaves()
    {
        Task writes;
        lock (_gate) writes = _writes;
        writes.Wait();
    }

    // On the worker: one snapshot to a temporary file, flushed to disk, then renamed over the store.
    private void Write(KeyValuePair<string, Entry>[] snapshot)
    {
        string? tempPath = null;
        try
        {
            var content = Serialize(snapshot);
            var directory = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(directory);
            tempPath = Path.Combine(directory, Path.GetFileName(FilePath) + TempMarker + Guid.NewGuid().ToString("N"));
            using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var target = WriteWrapper?.Invoke(file) ?? file;
                target.Write(content);
                target.Flush();
                file.Flush(flushToDisk: true);
            }
            KeepFileMode(tempPath);
            File.Move(tempPath, FilePath, overwrite: true);
            tempPath = null;
        }
        catch (Exception e)
        {
            if (tempPath is not null) TryDelete(tempPath);
            lock (_gate) _dirty = true;
            Log.Error($"could not save {FilePath}: {e.GetType().Name}: {e.Message}; the values stay in memory and the next save tries again", LogTag);
        }
    }

    /// <summary>
    /// Gives the new file the permission bits of the one it replaces, so a store the player made read-only (or
    /// private) stays so after a save. A store seen for the first time keeps the bits it was created with.
    /// </summary>
    private void KeepFileMode(string tempPath)
    {
        if (OperatingSystem.IsWindows()) return;
        UnixFileMode mode;
        try
        {
            mode = File.GetUnixFileMode(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        File.SetUnixFileMode(tempPath, mode);
    }

    private static byte[] Serialize(KeyValuePair<string, Entry>[] values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WritePropertyName("values");
            writer.WriteStartObject();
            foreach (var (key, entry) in values)
            {
                writer.WritePropertyName(key);
                // Each entry goes on one line, so a changed value is a one-line difference.
                writer.WriteRawValue(EntryJson(entry), skipInputValidation: true);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static byte[] EntryJson(Entry entry)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Encoder }))
        {
            writer.WriteStartObject();
            switch (entry.Kind)
            {
                case ValueKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", entry.Int);
                    break;
                case ValueKind.Float:
                    writer.WriteString("type", "float");
                    writer.WritePropertyName("value");
                    var f = entry.Float;
                    if (float.IsNaN(f)) writer.WriteStringValue("NaN");
                    else if (float.IsPositiveInfinity(f)) writer.WriteStringValue("Infinity");
                    else if (float.IsNegativeInfinity(f)) writer.WriteStringValue("-Infinity");
                    else writer.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", entry.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---- loading ----

    private void Load(Func<string, byte[]> readFile)
    {
        RemoveStaleTempFiles();

        byte[] bytes;
        try
        {
            bytes = readFile(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e)
        {
            SetAside($"could not read it ({e.GetType().Name}: {e.Message})");
            return;
        }

        try
        {
            Parse(bytes, _values);
        }
        catch (Exception e)
        {
            // Any failure to read a file is a corrupt store, whatever the reader threw: a well-formed file can still
            // hold text that is not UTF-8 inside a key or a value, which only shows when that text is read.
            _values.Clear();
            // Only where the parse stopped: a parser's message may quote the file, and the file may hold typed text.
            var where = e is JsonException { LineNumber: { } line } je ? $" at line {line + 1}, byte {je.BytePositionInLine + 1}" : "";
            SetAside(e switch
            {
                FormatException => $"it is not a preferences file ({e.Message})",
                JsonException => $"it is not valid JSON{where}",
                _ => $"its text cannot be read ({e.GetType().Name})",
            });
        }
    }

    private void SetAside(string reason)
    {
        var message = $"could not load {FilePath}: {reason}; ";
        message += KeepBadFile(out var aside, out var failure) switch
        {
            true when aside.Length == 0 => "the file is gone now",
            true => $"moved it aside to {aside}",
            false => $"could not move it aside ({failure}), so it is left untouched and saving waits until it can be kept",
        };
        Log.Error(message + "; starting with empty preferences", LogTag);
    }

    /// <summary>
    /// Moves the unreadable store file to a "corrupt" name beside it (copies it when the rename fails) and answers
    /// that name, or "" when the file is no longer there. When both fail the file stays where it is and saving is
    /// held back, so the bad file is never overwritten.
    /// </summary>
    private bool KeepBadFile(out string aside, out string failure)
    {
        aside = "";
        failure = "";
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
        {
            _badFileNotKept = false;
            return true;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var baseName = FilePath + ".corrupt-" + stamp;
        failure = "no free name";
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var candidate = attempt == 0 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(FilePath, candidate, overwrite: false);
                aside = candidate;
                _badFileNotKept = false;
                return true;
            }
            catch (Exception move)
            {
                try
                {
                    File.Copy(FilePath, candidate, overwrite: false);
                    aside = candidate;
                    _badFileNotKept = false;
                    return true;
                }
                catch (Exception copy)
                {
                    TryDelete(candidate, onlyIfEmpty: true);
                    failure = $"rename: {Describe(move)}; copy: {Describe(copy)}";
                }
            }
            break;
        }

        _badFileNotKept = true;
        return false;
    }

    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message;

    private static void Parse(byte[] bytes, SortedDictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];

        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Bad("the top level is not an object");

        int? version = null;
        JsonElement? values = null;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "version" when version is null:
                    if (!property.Value.TryGetInt32OrFail(out var v)) throw Bad("the version is not a whole number");
                    version = v;
                    break;
                case "values" when values is null:
                    values = property.Value;
                    break;
                default:
                    throw Bad("unexpected or repeated top-level property");
            }
        }
        if (version is null) throw Bad("no version");
        if (version != FormatVersion) throw Bad($"version {version} is not {FormatVersion}");
        if (values is not { ValueKind: JsonValueKind.Object } table) throw Bad("no values object");

        foreach (var property in table.EnumerateObject())
        {
            if (FirstLoneSurrogate(property.Name) >= 0) throw Bad("a key is not valid text");
            if (into.ContainsKey(property.Name)) throw Bad("a key appears twice");
            into.Add(property.Name, ParseEntry(property.Value));
        }
    }

    private static Entry ParseEntry(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Bad("a value is not an object");
        string? type = null;
        JsonElement? value = null;
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type" when type is null:
                    if (property.Value.ValueKind != JsonValueKind.String) throw Bad("a type is not text");
                    type = property.Value.GetString();
                    break;
                case "value" when value is null:
                    value = property.Value;
                    break;
                default:
                    throw Bad("unexpected or repeated property in a value");
            }
        }
        if (type is null || value is not { } v) throw Bad("a value lacks its type or value");

        switch (type)
        {
            case "int":
                if (!v.TryGetInt32OrFail(out var i)) throw Bad("an int value is not a 32-bit whole number");
                return Entry.OfInt(i);
            case "float":
                return Entry.OfFloat(ParseFloat(v));
            case "string":
                if (v.ValueKind != JsonValueKind.String) throw Bad("a string value is not text");
                var text = v.GetString()!;
                if (FirstLoneSurrogate(text) >= 0) throw Bad("a string value is not valid text");
                return Entry.OfString(text);
            default:
                throw Bad("unknown value type");
        }
    }

    private static float ParseFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return v.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw Bad("a float value is text other than NaN or an infinity"),
            };
        }
        if (v.ValueKind != JsonValueKind.Number ||
            !float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ||
            !float.IsFinite(f))
            throw Bad("a float value is not a finite 32-bit float");
        return f;
    }

    private static FormatException Bad(string what) => new(what);

    /// <summary>Removes temporary files that a save cut off by a crash or a kill left beside the store.</summary>
    private void RemoveStaleTempFiles()
    {
        try
        {
            var directory = Path.GetDirectoryName(FilePath)!;
            if (!Directory.Exists(directory)) return;
            var prefix = Path.GetFileName(FilePath) + TempMarker;
            foreach (var path in Directory.EnumerateFiles(directory, prefix + "*"))
            {
                var suffix = Path.GetFileName(path).AsSpan(prefix.Length);
                if (suffix.Length == 32 && !suffix.ContainsAnyExcept("0123456789abcdef")) TryDelete(path);
            }
        }
        catch
        {
            // Housekeeping only.
        }
    }

    private static void TryDelete(string path, bool onlyIfEmpty = false)
    {
        try
        {
            if (onlyIfEmpty && (!File.Exists(path) || new FileInfo(path).Length != 0)) return;
            File.Delete(path);
        }
        catch
        {
            // Nothing more to do; a leftover temporary file is never read as the store.
        }
    }

    private enum ValueKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text)
    {
        public static Entry OfInt(int value) => new(ValueKind.Int, value, 0f, null);

        public static Entry OfFloat(float value) => new(ValueKind.Float, 0, value, null);

        public static Entry OfString(string value) => new(ValueKind.String, 0, 0f, value);

        /// <summary>Same type and same value; floats compare by their bits, so NaN equals NaN and -0 differs from 0.</summary>
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
            string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}

file static class JsonElementExtensions
{
    public static bool TryGetInt32OrFail(this JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
