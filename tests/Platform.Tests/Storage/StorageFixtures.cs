
/*
 * Gives storage tests a real directory to work in and a way to make a write fail part way.
 * TempDirectory creates its folder on construction and deletes it with its contents on Dispose.
 * CutOffStream wraps another stream and throws an IOException from the first write that goes over
 * its byte budget.
 */
namespace Platform.Tests.Storage;

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, "preferences.json");

    /// <summary>
    /// Lists subdirectories as well as files, by bare name; the ordinal sort makes comparisons
    /// independent of the file system's order and the culture.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch { /* best effort */ }
    }
}

/// <summary>Passes writes through until a number of bytes went by, then fails as a full disk would.</summary>
internal sealed class CutOffStream(Stream inner, long allowedBytes) : Stream
{
    private long _written;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // With 10 bytes allowed, 8 written and 5 offered, room is 2: those two go through, then
        // the write throws. A write that ends exactly on the limit succeeds.
        var room = (int)Math.Min(buffer.Length, allowedBytes - _written);
        if (room > 0)
        {
            inner.Write(buffer[..room]);
            _written += room;
        }
        if (room < buffer.Length)
        {
            // Pushes the part that fitted out of inner's buffer before the failure is reported.
            inner.Flush();
            throw new IOException("No space left on device");
        }
    }

    public override void Flush() => inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
