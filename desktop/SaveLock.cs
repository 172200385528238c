namespace Desktop;

/// <summary>
/// One copy of the game a save: a lock file in the store's folder, held open without sharing for the process's life.
/// The system lets the lock go when the process ends, however it ends (on Unix .NET holds it with flock, on Windows
/// with the file's sharing mode), so a lock left by a crash never keeps the game from starting; the file itself stays,
/// since removing it would let a copy that still has the old file open and one that made a new file both hold it.
/// A second start on the same save finds the lock held, leaves a request in the folder, and ends; the copy that holds
/// the lock looks for that request and brings its window to the front.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    public const string FileName = "running.lock";

    /// <summary>The request that another start leaves for the running copy: show the window.</summary>
    public const string ShowRequestName = "show-window.request";

    // The errors that flock (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs) and Windows (a sharing or lock
    // violation) give when another process holds the file; .NET passes them on as the exception's HResult.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private FileStream? _file;

    private SaveLock(string folder, FileStream? file, bool heldElsewhere, string problem)
    {
        Folder = folder;
        _file = file;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>The store's folder, where the lock file and the requests are.</summary>
    public string Folder { get; }

    /// <summary>Whether this process holds the lock.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>Whether another process holds the lock: another copy of the game runs on this save.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the lock could be neither taken nor found held (the game then runs without it); "" otherwise.</summary>
    public string Problem { get; }

    private string ShowRequestPath => Path.Combine(Folder, ShowRequestName);

    /// <summary>Takes the lock of the save in <paramref name="folder"/>, making the folder when there is none.</summary>
    public static SaveLock Take(string folder)
    {
        FileStream file;
        try
        {
            Directory.CreateDirectory(folder);
            file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return new SaveLock(folder, null, heldElsewhere: true, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new SaveLock(folder, null, heldElsewhere: false, e.GetType().Name + ": " + e.Message);
        }
        var taken = new SaveLock(folder, file, heldElsewhere: false, "");
        // A request that a start made while the last holder was ending is no longer anybody's.
        taken.TakeShowRequest();
        return taken;
    }

    private static bool IsHeldByAnother(IOException e) =>
        e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows()
            ? e.HResult is WindowsSharingViolation or WindowsLockViolation
            : e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock));

    /// <summary>Asks the copy that holds the lock to bring its window to the front; answers whether the request was left.</summary>
    public bool AskHolderToShowItsWindow()
    {
        try
        {
            File.WriteAllBytes(ShowRequestPath, []);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// For the holder: whether another start asked for the window since the last look (the request is used up).
    /// A request that cannot be removed counts as none, so it cannot raise the window again and again.
    /// </summary>
    public bool TakeShowRequest()
    {
        if (!IsHeld) return false;
        try
        {
            if (!File.Exists(ShowRequestPath)) return false;
            File.Delete(ShowRequestPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Lets the lock go (the system does so anyway when the process ends).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
