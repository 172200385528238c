using Platform.Engine;
using Platform.Storage;
using Root.Boot;

namespace Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        // The name first: it places the save, the log and the start-up profile.
        GameIdentity.NameTheApp();
        // Before anything opens the store or writes the log: a second copy on the same save must touch neither.
        using var saveLock = SaveLock.Take(PreferencesStore.DefaultDirectory(App.Identifier));
        if (saveLock.HeldElsewhere) return LeaveToTheRunningCopy(saveLock);
        StartBackgroundCompilation();
        var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable);
        using var host = new DesktopHost(options, saveLock);
        host.Run();
        return host.ExitCode;
    }

    // Says why on standard error only (the log file is the running copy's) and asks that copy for its window.
    private static int LeaveToTheRunningCopy(SaveLock saveLock)
    {
        Log.AddSink(new StandardErrorLogSink());
        var asked = saveLock.AskHolderToShowItsWindow()
            ? "its window is asked to come to the front"
            : "its window could not be asked to come to the front";
        Log.Warning("Another copy of " + App.ProductName + " is already running on this save (" + saveLock.Folder + "); " + asked
            + ". This copy does not start.", "Desktop");
        return ExitCodes.AnotherCopyRuns;
    }

    /// <summary>
    /// Lets the runtime compile, on other cores and while the window opens, the methods that the last start-up
    /// needed: it records them in the state folder and replays the list at the next start. Meanwhile another thread
    /// makes the first, dearest use of the libraries start-up needs next (<see cref="StartupWarmUp"/>). A program
    /// that runs the host itself calls this once the app is named, as <see cref="Main"/> does.
    /// </summary>
    public static void StartBackgroundCompilation()
    {
        try
        {
            var folder = Directory.CreateDirectory(DesktopPaths.StateDirectory(App.Identifier)).FullName;
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only start-up time is lost.
        }
        StartupWarmUp.Start();
    }
}
