using Platform.Engine;

namespace Platform.Tests.Assets;

using Platform.Assets;

/// <summary>
/// Base of the resource tests: a fresh engine, a resource folder of our own in a temporary directory (with a
/// "secret" file beside it that no resource path may reach), and the log messages of the test.
/// </summary>
public abstract class ResourceTestBase : IDisposable
{
    private readonly string _temp;

    protected ResourceTestBase()
    {
        FrameLoop.Reset();
        AssetStore.Reset();
        Platform.Assets.ComponentTypes.Reset();
        CreatedLog.Clear();
        _temp = Path.Combine(Path.GetTempPath(), "passwright-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_temp, "resources");
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(_temp, "secret.txt"), "outside");
        AssetStore.Root = Root;
        Log.MessageLogged += OnLogged;
    }

    protected string Root { get; }

    protected List<(LogKind Kind, string Text)> Messages { get; } = [];

    protected IEnumerable<string> Warnings => Messages.Where(m => m.Kind == LogKind.Warning).Select(m => m.Text);

    protected IEnumerable<string> Errors => Messages.Where(m => m.Kind == LogKind.Error).Select(m => m.Text);

    protected void Write(string relative, string content)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
    }

    private void OnLogged(string text, string trace, LogKind kind) => Messages.Add((kind, text));

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        FrameLoop.Reset();
        AssetStore.Reset();
        Platform.Assets.ComponentTypes.Reset();
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
