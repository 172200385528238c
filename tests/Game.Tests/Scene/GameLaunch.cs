using Norvane.Sdk;
using Platform.Assets;
using Platform.Audio;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Root.Boot;
using Root.Economy;
using Root.Rules;
using Root.Scripts;

namespace Game.Tests.Scene;

/// <summary>
/// A first launch of the game over the real resources: every static of the engine, the SDK and the model
/// forgotten, an empty preferences store in a temporary folder (English already chosen, so no country lookup goes
/// out), and every warning, error and exception logged from the start recorded.
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("game-launch-").FullName;
    private readonly List<(LogKind Kind, string Text)> _problems = [];

    public GameLaunch()
    {
        ForgetStatics();
        FrameLoop.AttachToCurrentThread();
        // The desktop teaches the resources to read clips before the game boots; the audio catalogue needs them.
        AudioClip.RegisterLoader();
        StorePath = Path.Combine(_folder, PreferencesStore.FileName);
        PreferencesStore.Shared = new PreferencesStore(StorePath);
        PreferencesStore.Shared.SetInt("x_language", (int)LanguageCode.Eng);
        RateUsManager.ResetForTests();
        Log.MessageLogged += OnLogged;
    }

    public string StorePath { get; }

    public IReadOnlyList<(LogKind Kind, string Text)> Problems => _problems;

    public static void Frames(int count) => FrameLoop.Run(count);

    /// <summary>
    /// Boots as the desktop does and loads the scene with build index 0, the splash; runs frames until the splash has
    /// handed over to the game scene, then ten more. Nothing may be logged as a problem on the way, unless the test
    /// damaged a resource and expects them.
    /// </summary>
    public void StartThroughSplash(bool expectProblems = false)
    {
        // The package starts afresh before the boot, which gives it the game's pages.
        MonetisationService.Instance.Reset();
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
        ForgetStatics();
        AudioClip.RegisterLoader();
        PreferencesStore.Shared = new PreferencesStore(StorePath);
        RateUsManager.ResetForTests();
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        ForgetStatics();
        PreferencesStore.ResetShared();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private void OnLogged(string text, string trace, LogKind kind)
    {
        if (kind == LogKind.Info || IsMissingLanguageFont(kind, text)) return;
        _problems.Add((kind, text));
    }

    // Most languages have no font of their own, English among them; the label's look-up still reports the absent
    // file as a missing resource. That says nothing about the scene.
    private static bool IsMissingLanguageFont(LogKind kind, string text) =>
        kind == LogKind.Warning && text.Contains("Missing resource 'SpecificLanguageFonts/", StringComparison.Ordinal);

    private static void ForgetStatics()
    {
        FrameLoop.Reset();
        AssetStore.Reset();
        ComponentTypes.Reset();
        RewardedPlaceholderView.Detach();
        MonetisationService.Instance.Reset(start: false);
        GameServicesCore.Reset();
        OnScreenKeyboard.Reset();
        NorvaneSdkManager.ResetForTests();
        LanguageManager.ResetForTests();
        UIInitializeController.ResetForTests();
        PushesController.ResetForTests();
        SceneSingleton<TutorialPopup>.ResetForTests();
        SceneSingleton<Root.UI.Categories.CategoriesUIController>.ResetForTests();
        Norvane.Sdk.UI.Canvas.Scripts.CommonPopUpManager.ResetForTests();
        Norvane.Sdk.UI.Canvas.Scripts.CanvasUIController.ResetForTests();
        Root.Boot.ScreenStatics.ResetForTests();
        RulesManager.ResetForTests();
        HintsManager.ResetForTests();
        EconomyManager.ResetForTests();
        ScreenHooks.ResetForTests();
        AudioManager.ResetForTests();
    }
}
