namespace Desktop;

/// <summary>Where the desktop keeps the game's log, following each system's conventions.</summary>
public static class DesktopPaths
{
    /// <summary>The log file of <paramref name="appId"/>: "&lt;appId&gt;.log" in <see cref="StateDirectory"/>.</summary>
    public static string LogFile(string appId) => Path.Combine(StateDirectory(appId), appId + ".log");

    public static string StateDirectory(string appId)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appId, "logs");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Logs", appId);
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        // An unset, empty or relative value such as "state" falls through to ~/.local/state, so
        // the log never depends on the working directory.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appId);
        return Path.Combine(home, ".local", "state", appId);
    }
}
