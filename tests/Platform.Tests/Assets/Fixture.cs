
namespace Platform.Tests.Assets;

using Platform.Assets;

/// <summary>
/// Base of the resource tests: a fresh engine, a resource folder of our own in a temporary directory (with a
/// "secret" file beside it that no resource path may reach), and the log messages of the test.
/// </summary>
public abstract class ResourceTestBase : IDisposable
{
    private readonly string _temp;
    private readonly LogRecorder _log;

    protected ResourceTestBase()
    {
        PlatformState.ResetAll();
        CreatedLog.Clear();
        _temp = Path.Combine(Path.GetTempPath(), "passwright-assets-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_temp, "resources");
        Directory.CreateDirectory(Root);
        File.WriteAllText(Path.Combine(_temp, "secret.txt"), "outside");
        AssetStore.Root = Root;
        _log = new LogRecorder();
    }

    protected string Root { get; }

    protected IReadOnlyList<string> Warnings => _log.Warnings;

    protected IReadOnlyList<string> Errors => _log.Errors;

    protected void Write(string relative, string content)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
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
