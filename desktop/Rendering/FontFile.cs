using System.IO.MemoryMappedFiles;
using HarfBuzzSharp;

namespace Desktop.Rendering;

/// <summary>
/// One font file mapped read-only into memory: the only copy of its bytes in the process. HarfBuzz reads it in
/// place, and so does the rasteriser once the file has passed <see cref="FontFaceCheck"/> (see <see cref="FontFace"/>);
/// pages that nothing reads are never loaded. HarfBuzz checks what it reads itself, so asking which characters the
/// file has (<see cref="Has"/>) needs neither the check nor the rasteriser. Main thread only.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile? _map;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly Blob _blob;
    private readonly Face _face;
    private byte* _start;

    private FontFile(string path, MemoryMappedFile? map, MemoryMappedViewAccessor? view, byte* start, int length)
    {
        Path = path;
        _map = map;
        _view = view;
        _start = start;
        Length = length;
        _blob = length > 0 ? new Blob((IntPtr)start, length, MemoryMode.ReadOnly) : Blob.Empty;
        _face = new Face(_blob, 0);
        UnitsPerEm = Math.Max(1, _face.UnitsPerEm);
        Shaper = new HarfBuzzSharp.Font(_face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    public int Length { get; }

    /// <summary>Where the bytes start; they stay there until the file is disposed.</summary>
    public byte* Start => _start;

    public ReadOnlySpan<byte> Bytes => new(_start, Length);

    /// <summary>Shapes text in font units (its scale is the units per em).</summary>
    public HarfBuzzSharp.Font Shaper { get; }

    public int UnitsPerEm { get; }

    /// <summary>Whether the file has a glyph of its own for a code point, by its character map.</summary>
    public bool Has(int codePoint) => Shaper.TryGetNominalGlyph(codePoint, out var glyph) && glyph != 0;

    /// <summary>The file mapped into memory; none when it cannot be read.</summary>
    public static FontFile? Open(string path, out string? problem)
    {
        problem = null;
        MemoryMappedFile? map = null;
        MemoryMappedViewAccessor? view = null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > int.MaxValue)
            {
                problem = "too large for a font file";
                return null;
            }
            // An empty file cannot be mapped; it is an empty font, which the check refuses as too short.
            if (length == 0) return new FontFile(path, null, null, null, 0);
            map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            return new FontFile(path, map, view, start + view.PointerOffset, (int)length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            view?.Dispose();
            map?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        if (Length > 0) _blob.Dispose();
        if (_view is not null && _start != null)
        {
            _start = null;
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
        _view?.Dispose();
        _map?.Dispose();
    }
}
