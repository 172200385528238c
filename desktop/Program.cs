using Root.Boot;

namespace Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        // The name first: it places the save, the log and the start-up profile.
        GameIdentity.NameTheApp();
        StartBackgroundCompilation();
        var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable);
        if (options.Benchmark is { } bench) return Benchmarks.Run(options, bench);
        using var host = new DesktopHost(options);
        host.Run();
        return 0;
    }

    /// <summary>
    /// Lets the runtime compile, on other cores and while the window opens, the methods that the last start-up
    /// needed: it records them in the state folder and replays the list at the next start.
    /// </summary>
    private static void StartBackgroundCompilation()
    {
        try
        {
            var folder = Directory.CreateDirectory(DesktopPaths.StateDirectory(Platform.Engine.App.Identifier)).FullName;
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only start-up time is lost.
        }
    }
}
