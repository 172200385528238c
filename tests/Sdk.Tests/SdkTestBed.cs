using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;
using Platform.Storage;

namespace Sdk.Tests;

/// <summary>
/// A clean engine and SDK for one test: a fresh engine with an empty active scene, the preferences store in a
/// temporary folder, the SDK's static state reset and the log recorded. Dispose puts it all back.
/// </summary>
public sealed class SdkTestBed : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly LogRecorder _log;
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public SdkTestBed()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        StorePath = Path.Combine(Folder, "preferences.json");
        SdkState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        PreferencesStore.Shared = new PreferencesStore(StorePath);
        Scenes.CreateEmpty("Test");
        _log = new LogRecorder();
    }

    public string Folder { get; }

    public string StorePath { get; }

    public IReadOnlyList<LogEntry> Logs => _log.Entries;

    /// <summary>What a later run would read: the store file as it is on disk once the saves asked for so far are written.</summary>
    public PreferencesStore ReadStoreFromDisk()
    {
        PreferencesStore.Shared.WaitForSaves();
        return new(StorePath);
    }

    /// <summary>Makes a folder of resources of this test's own and points the asset loader at it.</summary>
    public string UseOwnResources()
    {
        var root = Path.Combine(Folder, "resources");
        Directory.CreateDirectory(root);
        AssetStore.Root = root;
        return root;
    }

    public void WriteResource(string relativePath, string text)
    {
        var path = Path.Combine(AssetStore.Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        AssetStore.ClearCache();
    }

    public static void Step(int frames = 1) => FrameLoop.Run(frames, Frame);

    public static T AddComponent<T>(string name = "Object") where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public void Dispose()
    {
        _log.Dispose();
        SdkState.ResetAll();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
