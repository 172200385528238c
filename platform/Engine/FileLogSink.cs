using System.Text;

namespace Platform.Engine;

/// <summary>
/// Appends log lines to a file; a file that cannot be opened makes the sink silent. Once the file reaches
/// <see cref="MaxBytes"/>, it becomes "&lt;name&gt;.1" (replacing the one kept before) and a new file is begun, so
/// the log of a game left running for weeks takes at most about twice the bound.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the file is set aside, unless the sink is given another.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = path;
        MaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            Open(FileMode.Append);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(LogText.Line("Log: cannot open log file " + path + ": " + e.Message));
        }
    }

    public string Path { get; }

    /// <summary>The older file, set aside at the bound.</summary>
    public string OlderPath => Path + ".1";

    /// <summary>The size at which the file is set aside.</summary>
    public long MaxBytes { get; }

    public void Write(LogKind kind, string text, string stackTrace)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            // A file already at the bound (from the last run, too) is set aside before it grows further.
            if (_writer.BaseStream.Position >= MaxBytes) Rotate();
            _writer?.WriteLine(Log.Line(kind, text, stackTrace));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open(FileMode mode) =>
        _writer = new StreamWriter(new FileStream(Path, mode, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        // Where the file cannot be moved (another process holds the older one open), it starts over in place rather
        // than grow without end.
        try { File.Move(Path, OlderPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { Open(FileMode.Create); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(LogText.Line("Log: cannot open log file " + Path + " again: " + e.Message));
        }
    }
}
