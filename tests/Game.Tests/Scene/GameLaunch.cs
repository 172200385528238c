using Norvane.Sdk;
using Platform.Assets;
using Platform.Audio;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Root.Boot;

namespace Game.Tests.Scene;

/// <summary>
/// A first launch of the game over the real resources: every static of the engine, the SDK and the model
/// forgotten, an empty preferences store in a temporary folder (English already chosen, so no country lookup goes
/// out), and every warning, error and exception logged from the start recorded.
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("game-launch-").FullName;
    private readonly LogRecorder _log;

    public GameLaunch()
    {
        GameState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        // The desktop teaches the resources to read clips before the game boots; the audio catalogue needs them.
        AudioClip.RegisterLoader();
        StorePath = Path.Combine(_folder, PreferencesStore.FileName);
        PreferencesStore.Shared = new PreferencesStore(StorePath);
        PreferencesStore.Shared.SetInt("x_language", (int)LanguageCode.Eng);
        _log = new LogRecorder();
    }

    public string StorePath { get; }

    /// <summary>The warnings, errors and exceptions logged so far, but for the missing language fonts.</summary>
    public IReadOnlyList<LogEntry> Problems => [.. _log.Entries.Where(e => e.Kind != LogKind.Info && !IsMissingLanguageFont(e.Kind, e.Text))];

    public static void Frames(int count) => FrameLoop.Run(count);

    /// <summary>
    /// Boots as the desktop does and loads the scene with build index 0, the splash; runs frames until the splash has
    /// handed over to the game scene, then ten more. Nothing may be logged as a problem on the way, unless the test
    /// damaged a resource and expects them.
    /// </summary>
    public void StartThroughSplash(bool expectProblems = false)
    {
        // The package starts (reset already) before the boot, which gives it the game's pages.
        MonetisationService.Instance.Start();
        Assert.Equal(2, GameBoot.Initialize());
        Assert.Equal(("Splash", "SampleScene"), (Scenes.NameOf(0), Scenes.NameOf(1)));
        Scenes.LoadNow(Scenes.NameOf(0)!);
        if (!expectProblems) Assert.Empty(Problems);
        WaitForGameScene();
        Frames(10);
        if (!expectProblems) Assert.Empty(Problems);
    }

    /// <summary>Runs frames until the game scene is the only loaded scene (a minute of game time at most).</summary>
    public static void WaitForGameScene()
    {
        for (var i = 0; i < 3600 && !IsGameSceneAlone(); i++) Frames(1);
        Assert.True(IsGameSceneAlone(), "the game scene became the only loaded scene");
    }

    private static bool IsGameSceneAlone() =>
        Scenes.LoadedScenes is [{ Name: "SampleScene", IsLoaded: true }] && Scenes.ActiveScene?.Name == "SampleScene";

    /// <summary>An int as the store's file on disk holds it (what was saved), or -1 when it holds none.</summary>
    public int StoredOnDisk(string key) => new PreferencesStore(StorePath).GetInt(key, -1);

    /// <summary>
    /// Reads the game's resources from a copy without one file: every other file of the real resources is linked in
    /// (nothing big is copied).
    /// </summary>
    public void UseResourcesWithout(string relativePath)
    {
        var real = AssetStore.Root;
        var copy = Path.Combine(_folder, "resources");
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(real, file);
            if (relative.Replace('\\', '/') == relativePath) continue;
            var target = Path.Combine(copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(target, file);
        }
        AssetStore.Root = copy;
    }

    /// <summary>
    /// Reads the game's resources from a copy in which one file holds the given text instead (a damaged file); every
    /// other file is linked in as <see cref="UseResourcesWithout"/> does.
    /// </summary>
    public void UseResourcesWith(string relativePath, string text)
    {
        UseResourcesWithout(relativePath);
        var target = Path.Combine(AssetStore.Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
    }

    /// <summary>The first <paramref name="share"/> of a resource file's text, as a write cut short leaves it.</summary>
    public static string Truncated(string relativePath, double share)
    {
        var text = File.ReadAllText(Path.Combine(AssetStore.Root, relativePath));
        return text[..(int)(text.Length * share)];
    }

    /// <summary>A new process over what the store saved: everything else is forgotten.</summary>
    public void Relaunch()
    {
        PreferencesStore.Shared.Save();
        GameState.ResetAll();
        AudioClip.RegisterLoader();
        PreferencesStore.Shared = new PreferencesStore(StorePath);
    }

    public void Dispose()
    {
        _log.Dispose();
        GameState.ResetAll();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // Most languages have no font of their own, English among them; the label's look-up still reports the absent
    // file as a missing resource. That says nothing about the scene.
    private static bool IsMissingLanguageFont(LogKind kind, string text) =>
        kind == LogKind.Warning && text.Contains("Missing resource 'SpecificLanguageFonts/", StringComparison.Ordinal);
}
