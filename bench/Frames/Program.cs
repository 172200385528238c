using Desktop;
using Root.Boot;

namespace Frames;

/// <summary>
/// Runs one benchmark of the window (bench/desktop-frames.sh runs them all and bench/README.md has the figures) and
/// prints its result as one line of JSON on standard output.
/// </summary>
public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        // As the program starts: named first (the folders of the save, the log and the start-up profile), then
        // compiling in the background what the last start-up needed. The lock on the save is left out: every mode
        // has a save of its own.
        GameIdentity.NameTheApp();
        Desktop.Program.StartBackgroundCompilation();
        if (FrameRun.Parse(args, out var rest) is not { } run)
        {
            Console.Error.WriteLine(FrameRun.Usage);
            return 2;
        }
        var options = DesktopOptions.Parse(rest, Environment.GetEnvironmentVariable);
        Console.WriteLine(run.Mode is FrameMode.EmptyLoop or FrameMode.Game
            ? PacedBenchmark.Run(options, run.Mode)
            : UnpacedBenchmark.Run(options, run));
        return 0;
    }
}
