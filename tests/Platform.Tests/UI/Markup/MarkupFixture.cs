using Platform.UI.Markup;

namespace Platform.Tests.UI.Markup;

using Platform.Assets;

/// <summary>
/// Base of the markup tests: a resource folder of our own in a temporary directory with the markup and style
/// loaders registered, only the built-in element types, and the log messages of the test.
/// </summary>
public abstract class MarkupFixture : IDisposable
{
    private readonly string _temp;
    private readonly LogRecorder _log;

    protected MarkupFixture()
    {
        PlatformState.ResetAll();
        _temp = Path.Combine(Path.GetTempPath(), "passwright-markup-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_temp, "resources");
        Directory.CreateDirectory(Root);
        AssetStore.Root = Root;
        _log = new LogRecorder();
    }

    protected string Root { get; }

    // Messages are shown without their tag ("Markup: ", "Styles: "), so they start with the file and the line.
    protected List<string> Errors => [.. _log.Errors.Select(WithoutTag)];

    protected List<string> Warnings => [.. _log.Warnings.Select(WithoutTag)];

    /// <summary>Writes a resource file ("ui/Row.ui.xml", "ui/Base.style").</summary>
    protected void Write(string relative, string content) => Write(relative, System.Text.Encoding.UTF8.GetBytes(content));

    protected void Write(string relative, byte[] content)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, content);
    }

    /// <summary>The start of a PNG file: enough for the texture loader to read the picture's size.</summary>
    protected static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        byte[] start = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        start.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>Writes "&lt;path&gt;.ui.xml" and loads it through the resource store.</summary>
    protected MarkupDocument Document(string path, string content)
    {
        Write(path + ".ui.xml", content);
        return MarkupDocument.Load(path) ?? throw new InvalidOperationException("not loaded: " + path);
    }

    private static string WithoutTag(string text)
    {
        foreach (var tag in (string[])["Markup: ", "Styles: "])
            if (text.StartsWith(tag, StringComparison.Ordinal)) text = text[tag.Length..];
        return text;
    }

    public void Dispose()
    {
        _log.Dispose();
        PlatformState.ResetAll();
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
