/*
 * Checks that log text comes out as printable lines and that the log file stays within its bound.
 * Each test object adds a Sink and a MessageLogged listener, so one message can be compared on
 * both routes, and Dispose takes both off again because Log is static. Log.Line is called directly
 * to see the finished line with its level. The file test uses its own FileLogSink in a temporary
 * folder and does not go through Log.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

[Collection("Engine")]
public sealed class LogTests : IDisposable
{
    private readonly List<string> _sunk = [];
    private readonly List<string> _heard = [];
    private readonly Sink _sink;
    private readonly string _folder = Directory.CreateTempSubdirectory("log-tests-").FullName;

    public LogTests()
    {
        _sink = new Sink(_sunk);
        Log.AddSink(_sink);
        Log.MessageLogged += OnLogged;
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Log.MessageLogged -= OnLogged;
        // A folder that cannot be deleted, for instance while a file in it is still open, must not
        // turn a passing test into a failing one.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private void OnLogged(string text, string trace, LogKind kind) => _heard.Add(text);

    public static TheoryData<string, string> Escapes => new()
    {
        { "a\0b", @"a\u0000b" },                       // a NUL, as a decoder's empty message holds
        { "\u001b[31mred\u001b[0m", @"\u001B[31mred\u001B[0m" }, // a terminal's colour codes
        { "one\r\ntwo\nthree", @"one\u000D\u000Atwo\u000Athree" },
        { "tab\there\u007f\u0085", @"tab\u0009here\u007F\u0085" },
        { "x\uD800y", "x\uFFFDy" },                     // a lone high surrogate
        { "\uDC00 and \uDBFF", "\uFFFD and \uFFFD" },   // a lone low one, and a high one at the end
        { "\u2028line\u202Eevil", @"\u2028line\u202Eevil" },
        { "Пароль 🔑 é \\ ok", "Пароль 🔑 é \\ ok" },   // printable text stays as it is
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Every_message_reaches_sinks_and_listeners_as_one_printable_line(string message, string expected)
    {
        Log.Warning(message, "Tag");

        Assert.Equal(["Tag: " + expected], _sunk);
        Assert.Equal(["Tag: " + expected], _heard);
        var line = Log.Line(LogKind.Warning, message, "");
        // The tag is put in front by Log.Warning, so a line built directly from the message has
        // none.
        Assert.EndsWith(" WARN  " + expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void A_stack_trace_keeps_its_line_breaks_and_loses_everything_else()
    {
        // Each \r is dropped and the final line break adds no empty line, so splitting gives the
        // message and exactly two trace lines. The NUL inside a trace line is escaped as in a
        // message.
        var lines = Log.Line(LogKind.Exception, "boom", "   at A()\r\n   at B(\0)\n").Split('\n');

        Assert.EndsWith(" EXCPT boom", lines[0], StringComparison.Ordinal);
        Assert.Equal(["   at A()", @"   at B(\u0000)"], lines[1..]);
    }

    [Fact]
    public void The_file_is_set_aside_at_its_bound_and_the_older_copy_replaced()
    {
        var path = Path.Combine(_folder, "game.log");
        // Left over from the last run, already past the bound: set aside before anything is added to it.
        File.WriteAllText(path, new string('x', 1500) + "\n");
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            sink.Write(LogKind.Info, "first", "");
            // 1500 letters and a line break make 1501 bytes: the old file was moved whole by the
            // first write.
            Assert.Equal(1501, new FileInfo(sink.OlderPath).Length);
            // Read while the sink is still open, so a line has to be on disk, and the file
            // readable, once Write returns.
            Assert.Contains("first", File.ReadAllText(path));

            for (var i = 0; i < 40; i++) sink.Write(LogKind.Info, "line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), "");
        }

        var current = File.ReadAllText(path);
        var older = File.ReadAllText(path + ".1");
        Assert.DoesNotContain("xxx", older);           // the first older copy was replaced
        Assert.Contains("first", older);
        Assert.Contains("line 39", current);
        Assert.DoesNotContain("line 39", older);
        // Each file ends at the first line that reaches the bound.
        Assert.InRange(older.Length, 1000, 1100);
        Assert.InRange(current.Length, 1, 1100);
        // "first" and the 40 numbered lines make 41, so none was lost or written twice when the
        // files were switched.
        Assert.Equal(41, (older + current).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    private sealed class Sink(List<string> lines) : ILogSink
    {
        public void Write(LogKind kind, string text, string stackTrace) => lines.Add(text);
    }
}
