using System.Diagnostics;
using System.Text;

namespace Platform.Engine;

/// <summary>What kind of message a log line is.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>How much of the call stack is attached to a message of a given kind.</summary>
public enum StackTraceLevel
{
    None,
    Full,
}

/// <summary>One place that receives every formatted log line (standard error, a file, a test).</summary>
public interface ILogSink
{
    void Write(LogKind kind, string text, string stackTrace);
}

/// <summary>
/// The engine's tagged log. Every message is formatted as "tag: message" (or the bare message without a tag),
/// handed to the per-message callback and written to every sink. Logging never throws. What a message carries is
/// escaped first (<see cref="LogText"/>), so the callback and every sink get one printable line, and a stack trace
/// whose lines hold nothing but printable text.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly StackTraceLevel[] DefaultLevels = [StackTraceLevel.None, StackTraceLevel.None, StackTraceLevel.None, StackTraceLevel.Full];
    private static readonly StackTraceLevel[] Levels = [.. DefaultLevels];
    private static readonly List<ILogSink> Sinks = [];

    /// <summary>Raised for every message: the formatted text, the stack trace (empty at level None) and the kind.</summary>
    public static event Action<string, string, LogKind>? MessageLogged;

    public static void Info(string message, string? tag = null) => Write(LogKind.Info, Format(tag, message), null);

    public static void Warning(string message, string? tag = null) => Write(LogKind.Warning, Format(tag, message), null);

    public static void Error(string message, string? tag = null) => Write(LogKind.Error, Format(tag, message), null);

    public static void Exception(Exception exception, string? tag = null)
    {
        var text = Format(tag, exception.GetType().FullName + ": " + exception.Message);
        Write(LogKind.Exception, text, exception.StackTrace ?? string.Empty);
    }

    public static StackTraceLevel GetStackTraceLevel(LogKind kind) => Levels[(int)kind];

    public static void SetStackTraceLevel(LogKind kind, StackTraceLevel level) => Levels[(int)kind] = level;

    /// <summary>
    /// The stack-trace levels back to their defaults. Sinks and listeners stay: whoever adds one removes it (tests
    /// that run in parallel listen while others reset).
    /// </summary>
    internal static void Reset() => DefaultLevels.CopyTo(Levels, 0);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    private static string Format(string? tag, string message) =>
        string.IsNullOrEmpty(tag) ? message : tag + ": " + message;

    private static void Write(LogKind kind, string text, string? exceptionTrace)
    {
        text = LogText.Line(text);
        string trace;
        if (Levels[(int)kind] == StackTraceLevel.None)
            trace = string.Empty;
        else
            trace = LogText.Lines(exceptionTrace ?? new StackTrace(2, true).ToString());

        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var sink in sinks)
        {
            try { sink.Write(kind, text, trace); }
            catch { /* a broken sink must not take the game down */ }
        }

        var handlers = MessageLogged;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<string, string, LogKind>)handler)(text, trace, kind); }
            catch (System.Exception e)
            {
                // A failing listener is reported to the sinks only, so it cannot recurse through itself.
                foreach (var sink in sinks)
                {
                    try { sink.Write(LogKind.Exception, LogText.Line("Log: listener failed: " + e.GetType().Name + ": " + e.Message), LogText.Lines(e.StackTrace ?? "")); }
                    catch { }
                }
            }
        }
    }

    /// <summary>
    /// One line as the sinks write it: time, kind, text, and the stack trace on the following lines. Both are escaped
    /// again here (a no-op for what the log hands its sinks), so a sink that is given raw text still writes clean lines.
    /// </summary>
    public static string Line(LogKind kind, string text, string stackTrace)
    {
        text = LogText.Line(text);
        stackTrace = LogText.Lines(stackTrace);
        var sb = new StringBuilder();
        sb.Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(' ').Append(kind switch
        {
            LogKind.Info => "INFO ",
            LogKind.Warning => "WARN ",
            LogKind.Error => "ERROR",
            _ => "EXCPT",
        });
        sb.Append(' ').Append(text);
        if (stackTrace.Length > 0) sb.Append('\n').Append(stackTrace.TrimEnd());
        return sb.ToString();
    }
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogKind kind, string text, string stackTrace) => Console.Error.WriteLine(Log.Line(kind, text, stackTrace));
}
