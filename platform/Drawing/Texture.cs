using System.Buffers.Binary;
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

    /// <summary>Reads a PNG's size from its header; none when the bytes are not a PNG.</summary>
    public static Texture? FromPng(string path, byte[] bytes)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) return null;
        if (bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R') return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        if (width <= 0 || height <= 0) return null;
        return new Texture(path, width, height, bytes);
    }

    /// <summary>Lets <c>AssetStore.Load&lt;Texture&gt;(path)</c> read ".png" files.</summary>
    public static void RegisterLoader() =>
        AssetStore.RegisterLoader([".png"], static file =>
            FromPng(WithoutExtension(AssetStore.DisplayName(file)), File.ReadAllBytes(file))
            ?? throw new InvalidDataException("not a PNG file"));

    private static string WithoutExtension(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot > name.LastIndexOf('/') + 1 ? name[..dot] : name;
    }
}
