using System.Buffers.Binary;
using System.Globalization;
using Platform.Assets;

namespace Platform.Drawing;

/// <summary>
/// A picture loaded from the resources: its path, pixel size and the encoded file bytes. Decoding and uploading is
/// the desktop's business; it may keep its device texture in <see cref="DeviceData"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string path, int width, int height, byte[] bytes)
    {
        Path = path;
        Width = width;
        Height = height;
        Bytes = bytes;
    }

    /// <summary>The resource path the texture was loaded from, without extension ("RuleImages/flag").</summary>
    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The encoded file (PNG).</summary>
    public byte[] Bytes { get; }

    /// <summary>Whatever the drawing side made of this texture (a GPU texture); none until it draws it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>
    /// The most pixels a picture may have on a side. A bigger one would take gigabytes once decoded (16000 x 16000 is
    /// a gigabyte of RGBA), so it is refused from its header, before anything decodes it.
    /// </summary>
    public const int MaxSide = 8192;

    /// <summary>Whether a picture of this size may be decoded.</summary>
    public static bool IsWithinBound(int width, int height) => width <= MaxSide && height <= MaxSide;

    /// <summary>
    /// Reads a PNG's size from its header; none when the bytes are not a PNG or the picture is bigger than
    /// <see cref="MaxSide"/> on a side.
    /// </summary>
    public static Texture? FromPng(string path, byte[] bytes)
    {
        if (!TryReadPngSize(bytes, out var width, out var height) || !IsWithinBound(width, height)) return null;
        return new Texture(path, width, height, bytes);
    }

    /// <summary>The size a PNG's header gives (its first 24 bytes are enough); false when they are not a PNG's.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> header, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (header.Length < HeaderLength || !header[..8].SequenceEqual(signature)) return false;
        if (header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R') return false;
        width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return width > 0 && height > 0;
    }

    /// <summary>
    /// Lets <c>AssetStore.Load&lt;Texture&gt;(path)</c> read ".png" files. The header is read first: a file that is no
    /// PNG, or a picture bigger than <see cref="MaxSide"/> on a side, is refused (and logged by the store) before
    /// the rest of the file is read.
    /// </summary>
    public static void RegisterLoader() =>
        AssetStore.RegisterLoader([".png"], static file =>
        {
            CheckHeader(file);
            return FromPng(WithoutExtension(AssetStore.DisplayName(file)), File.ReadAllBytes(file))
                ?? throw new InvalidDataException("not a PNG file");
        });

    private const int HeaderLength = 24;

    private static void CheckHeader(string file)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        int read;
        using (var stream = File.OpenRead(file)) read = stream.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false);
        if (!TryReadPngSize(header[..read], out var width, out var height)) throw new InvalidDataException("not a PNG file");
        if (!IsWithinBound(width, height))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "the picture is {0} x {1} pixels, more than {2} on a side; it is not loaded", width, height, MaxSide));
    }

    private static string WithoutExtension(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot > name.LastIndexOf('/') + 1 ? name[..dot] : name;
    }
}
