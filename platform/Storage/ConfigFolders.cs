namespace Platform.Storage;

/// <summary>Where each system keeps an application's settings, by its conventions.</summary>
internal static class ConfigFolders
{
    /// <summary>
    /// The settings directory of <paramref name="appId"/>: <c>$XDG_CONFIG_HOME/&lt;appId&gt;</c> when that variable is
    /// set to an absolute path, else <c>~/.config/&lt;appId&gt;</c> on Linux and other Unix systems;
    /// <c>%APPDATA%\&lt;appId&gt;</c> on Windows; <c>~/Library/Application Support/&lt;appId&gt;</c> on macOS.
    /// </summary>
    /// <exception cref="ArgumentException">The id is empty, "." or "..", or holds a path separator or a character
    /// that a file name cannot hold.</exception>
    public static string DirectoryOf(string appId)
    {
        ValidateAppId(appId);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), appId);

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appId);

        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(configHome) && Path.IsPathFullyQualified(configHome))
            return Path.Combine(configHome, appId);
        return Path.Combine(home, ".config", appId);
    }

    private static void ValidateAppId(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        if (appId is "." or ".." || appId.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || appId.Contains('/') || appId.Contains('\\'))
            throw new ArgumentException("An application id must be a plain file name.", nameof(appId));
    }
}
