using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>What stands at a path, as far as the store cares: nothing, a regular file, or something else.</summary>
internal enum FileKind
{
    /// <summary>Nothing is there (or a link that leads nowhere).</summary>
    Missing,

    /// <summary>A regular file, also when reached through a symbolic link.</summary>
    Regular,

    Directory,

    /// <summary>A named pipe: opening it to read waits until something writes to it, maybe for ever.</summary>
    Pipe,

    /// <summary>A character or block device: /dev/zero, say, never ends.</summary>
    Device,

    Socket,

    /// <summary>The system could not say (the store then reads it as a file, as it always did).</summary>
    Unknown,
}

/// <summary>Tells what a path holds without opening it, so a pipe or a device in place of a file is never read.</summary>
internal static class FileKinds
{
    // The runtime's own portable stat, the one its File and Directory classes use, from the native library that every
    // .NET runtime on a Unix system carries. Its result starts with two 32-bit fields, flags then mode, and the mode's
    // type bits are POSIX's; the rest of the record is not read, and the buffer leaves it room to grow.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    private const int StatusBufferSize = 512;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int DirectoryType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    /// <summary>What <paramref name="path"/> holds, following symbolic links (a link to a regular file is one).</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows keeps no pipes or devices among the files of a folder.
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        var status = new byte[StatusBufferSize];
        try
        {
            if (Stat(path, status) != 0)
            {
                // Not there, or a link to nothing; anything else (no permission, say) the read will report.
                var error = Marshal.GetLastPInvokeError();
                return error == 2 ? FileKind.Missing : FileKind.Unknown; // ENOENT, the same number on every Unix
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }
        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            FifoType => FileKind.Pipe,
            CharacterDeviceType or BlockDeviceType => FileKind.Device,
            SocketType => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>The kind in a few words for the log ("a named pipe").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a directory",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Regular => "a file",
        _ => "something of an unknown kind",
    };
}
