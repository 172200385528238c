using System.Text.Json;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// The game's key-value save file: whole numbers, floats and text under string keys, kept in memory and written
/// to one JSON file by <see cref="Save"/> (or, off the calling thread, by <see cref="SaveInBackground"/>). Setters
/// never touch the disk. A save writes a temporary file beside the store, flushes it to disk and renames it over the
/// old one, so the file on disk is always a complete store.
/// A store file that cannot be read is moved aside (never deleted), logged, and the store starts empty; so is
/// anything but a regular file at its path (a directory, a named pipe, a device), which is never opened.
/// A save that fails is logged when saving starts to fail (or fails in another way) and when it works again, not at
/// every try of the autosave.
/// Meant for the main thread; the lock only keeps a stray call from another thread from tearing the table.
/// </summary>
/// <remarks>
/// How the values look in the file is <see cref="PreferencesFormat"/>'s concern, the safe writing and the setting aside
/// of an unreadable file <see cref="AtomicFile"/>'s, and the folder each system keeps it in <see cref="ConfigFolders"/>'.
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
    public const int FormatVersion = PreferencesFormat.Version;

    private const string LogTag = "Preferences";

    private static readonly object SharedGate = new();
    private static PreferencesStore? _shared;

    private readonly object _gate = new();
    private readonly SortedDictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    // The file writes asked for so far, chained so that they run one at a time in order.
    private Task _writes = Task.CompletedTask;

    // Set when a bad store file could be neither renamed nor copied aside: saving would then destroy it, so each
    // save first tries again to keep it and does not write until that works.
    private bool _badFileNotKept;

    // Why saving fails now (a short key: what kind of failure), or null while it works; only a change is logged.
    private string? _saveFailure;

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
    public static string DefaultDirectory(string appId) => ConfigFolders.DirectoryOf(appId);

    /// <summary>The full path of the store file of <paramref name="appId"/>: <see cref="FileName"/> in <see cref="DefaultDirectory"/>.</summary>
    public static string DefaultFilePath(string appId) => Path.Combine(DefaultDirectory(appId), FileName);

    // ---- values ----

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, PreferenceValue.OfInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        CheckKey(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;
    }

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.OfFloat(value));

    /// <summary>The text under <paramref name="key"/>, or the default (a null default counts as "").</summary>
    public string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.Text! : defaultValue ?? "";
    }

    /// <summary>
    /// Keeps <paramref name="value"/> under <paramref name="key"/>. A null value is kept as "". A lone half of a
    /// surrogate pair cannot be written to the file and is kept as U+FFFD, so what is read back now is what a
    /// later run reads back.
    /// </summary>
    public void SetString(string key, string? value) => Put(key, PreferenceValue.OfString(PreferencesFormat.MendText(value ?? "")));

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
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    private void Put(string key, PreferenceValue entry)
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
        if (PreferencesFormat.FirstLoneSurrogate(key) >= 0)
            throw new ArgumentException("A preferences key must be valid UTF-16 text.", nameof(key));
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
                    if (FailureChanged("bad file not kept"))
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

    // On the worker: one snapshot written safely over the store.
    private void Write(KeyValuePair<string, PreferenceValue>[] snapshot)
    {
        try
        {
            AtomicFile.Write(FilePath, PreferencesFormat.Serialize(snapshot), WriteWrapper);
        }
        catch (Exception e)
        {
            bool changed;
            lock (_gate)
            {
                _dirty = true;
                changed = FailureChanged("write failed: " + e.GetType().FullName);
            }
            if (changed)
                Log.Error($"could not save {FilePath}: {e.GetType().Name}: {e.Message}; the values stay in memory and every later save tries again (the log tells when saving works again)", LogTag);
            return;
        }
        bool recovered;
        lock (_gate)
        {
            recovered = _saveFailure is not null;
            _saveFailure = null;
        }
        if (recovered) Log.Info($"saved {FilePath} again", LogTag);
    }

    /// <summary>Notes why saving fails now; answers whether that is news (saving worked, or failed another way). Under the gate.</summary>
    private bool FailureChanged(string failure)
    {
        if (_saveFailure == failure) return false;
        _saveFailure = failure;
        return true;
    }

    // ---- loading ----

    private void Load(Func<string, byte[]> readFile)
    {
        AtomicFile.RemoveLeftovers(FilePath);

        // Looked at before anything opens it: opening a named pipe to read waits for a writer, perhaps for ever, and a
        // device such as /dev/zero never ends.
        var kind = FileKinds.Of(FilePath);
        if (kind is FileKind.Missing) return;
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            SetAside($"it is {FileKinds.Describe(kind)}, not a file");
            return;
        }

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
            PreferencesFormat.Parse(bytes, _values);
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
        var kept = AtomicFile.SetAside(FilePath, out aside, out failure);
        _badFileNotKept = !kept;
        return kept;
    }
}
