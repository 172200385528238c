using System.Globalization;

namespace Platform.Storage;

/// <summary>
/// Writing a file so that a crash or a kill never leaves half of it, and keeping a file that could not be read
/// instead of writing over it.
/// </summary>
internal static class AtomicFile
{
    private const string TempMarker = ".tmp-";

    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, flushes it to disk and
    /// renames it over the old file, which it gives the old file's permission bits first. On a failure the temporary
    /// file is removed and the exception goes to the caller; the old file is as it was.
    /// </summary>
    /// <param name="wrapWrite">Wraps the stream the content is written through (a test seam); not disposed.</param>
    public static void Write(string path, byte[] content, Func<Stream, Stream>? wrapWrite)
    {
        string? tempPath = null;
        try
        {
            var directory = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(directory);
            tempPath = Path.Combine(directory, Path.GetFileName(path) + TempMarker + Guid.NewGuid().ToString("N"));
            using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var target = wrapWrite?.Invoke(file) ?? file;
                target.Write(content);
                target.Flush();
                file.Flush(flushToDisk: true);
            }
            KeepFileMode(path, tempPath);
            File.Move(tempPath, path, overwrite: true);
            tempPath = null;
        }
        catch
        {
            if (tempPath is not null) TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>
    /// Gives the new file the permission bits of the one it replaces, so a file the player made read-only (or
    /// private) stays so after a save. A file seen for the first time keeps the bits it was created with.
    /// </summary>
    private static void KeepFileMode(string path, string tempPath)
    {
        if (OperatingSystem.IsWindows()) return;
        UnixFileMode mode;
        try
        {
            mode = File.GetUnixFileMode(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        File.SetUnixFileMode(tempPath, mode);
    }

    /// <summary>Removes temporary files that a write cut off by a crash or a kill left beside <paramref name="path"/>.</summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(directory)) return;
            var prefix = Path.GetFileName(path) + TempMarker;
            foreach (var leftover in Directory.EnumerateFiles(directory, prefix + "*"))
            {
                var suffix = Path.GetFileName(leftover).AsSpan(prefix.Length);
                if (suffix.Length == 32 && !suffix.ContainsAnyExcept("0123456789abcdef")) TryDelete(leftover);
            }
        }
        catch
        {
            // Housekeeping only.
        }
    }

    /// <summary>
    /// Moves what stands at <paramref name="path"/> (a file, a directory, a pipe, a device node) to a "corrupt" name
    /// beside it and answers that name, or "" when nothing is there any more. A regular file whose rename fails is
    /// copied instead; anything else is only ever renamed, since reading a pipe or a device to copy it could wait or
    /// run for ever. Answers false, with what went wrong, when that fails: the thing is then left where it is.
    /// </summary>
    public static bool SetAside(string path, out string aside, out string failure)
    {
        aside = "";
        failure = "";
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Unknown && Directory.Exists(path)) kind = FileKind.Directory;
        if (kind == FileKind.Missing || (kind == FileKind.Unknown && !File.Exists(path))) return true;

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var baseName = path + ".corrupt-" + stamp;
        failure = "no free name";
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var candidate = attempt == 0 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (kind == FileKind.Directory) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                aside = candidate;
                return true;
            }
            catch (Exception move)
            {
                if (kind is not (FileKind.Regular or FileKind.Unknown))
                {
                    failure = "rename: " + Describe(move);
                    break;
                }
                try
                {
                    File.Copy(path, candidate, overwrite: false);
                    aside = candidate;
                    return true;
                }
                catch (Exception copy)
                {
                    TryDelete(candidate, onlyIfEmpty: true);
                    failure = $"rename: {Describe(move)}; copy: {Describe(copy)}";
                }
            }
            break;
        }
        return false;
    }

    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message;

    private static void TryDelete(string path, bool onlyIfEmpty = false)
    {
        try
        {
            if (onlyIfEmpty && (!File.Exists(path) || new FileInfo(path).Length != 0)) return;
            File.Delete(path);
        }
        catch
        {
            // Nothing more to do; a leftover temporary file is never read in place of the real one.
        }
    }
}
