using System.Globalization;

namespace Frames;

/// <summary>What a run measures.</summary>
internal enum FrameMode
{
    /// <summary>A bare MonoGame window that clears and presents: the baseline.</summary>
    Empty,

    /// <summary>The program with a document of wrapped rows, left alone.</summary>
    Idle,

    /// <summary>The same document left alone, but drawn anew every frame as if it changed: the cost of drawing it.</summary>
    Redraw,

    /// <summary>The same document while a character is typed into its field every frame.</summary>
    Typing,

    /// <summary>A bare MonoGame window on MonoGame's own loop (fixed steps, vertical sync): the baseline of <see cref="Game"/>.</summary>
    EmptyLoop,

    /// <summary>The real game with a solved main list, paced as a player gets it: idle, then keystrokes.</summary>
    Game,
}

/// <summary>A run: its mode, how many frames the unpaced modes time, and how many rows their document has.</summary>
internal sealed record FrameRun(FrameMode Mode, int Frames = 600, int Rows = 40)
{
    public const string Usage =
        "usage: Passwright.Frames empty|idle|redraw|typing|emptyloop|game [--frames N] [--rows N] [program options]";

    /// <summary>
    /// Reads the mode (first), "--frames N" and "--rows N"; the other arguments are the program's own
    /// ("--no-audio", "--resources &lt;folder&gt;") and are answered in <paramref name="rest"/>.
    /// </summary>
    public static FrameRun? Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        rest = [];
        if (args.Count == 0 || !Enum.TryParse<FrameMode>(args[0], ignoreCase: true, out var mode) || !Enum.IsDefined(mode)) return null;
        var run = new FrameRun(mode);
        for (var i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames" or "--rows":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0) return null;
                    run = args[i] == "--frames" ? run with { Frames = n } : run with { Rows = n };
                    i++;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        return run;
    }
}
