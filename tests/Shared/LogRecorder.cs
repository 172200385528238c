using Platform.Engine;

namespace Tests.Shared;

/// <summary>One line the log wrote.</summary>
public sealed record LogEntry(LogKind Kind, string Text, string StackTrace);

/// <summary>Records every line the engine's log writes from its creation until it is disposed; any thread may log.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public LogRecorder() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return [.. _entries]; }
    }

    /// <summary>The text of every line, in order.</summary>
    public IReadOnlyList<string> Lines => [.. Entries.Select(e => e.Text)];

    /// <summary>The warnings, errors and exceptions, each as "Kind: text".</summary>
    public IReadOnlyList<string> Problems => [.. Entries.Where(e => e.Kind != LogKind.Info).Select(e => e.Kind + ": " + e.Text)];

    public IReadOnlyList<string> Warnings => Of(LogKind.Warning);

    public IReadOnlyList<string> Errors => Of(LogKind.Error);

    /// <summary>The text of every line of one kind, in order.</summary>
    public IReadOnlyList<string> Of(LogKind kind) => [.. Entries.Where(e => e.Kind == kind).Select(e => e.Text)];

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Write(LogKind kind, string text, string stackTrace)
    {
        lock (_entries) _entries.Add(new LogEntry(kind, text, stackTrace));
    }

    public void Dispose() => Log.RemoveSink(this);
}
