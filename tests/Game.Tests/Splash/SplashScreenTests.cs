using Game.Tests.Scene;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;

namespace Game.Tests.Splash;

/// <summary>
/// The splash over a small game scene of the test's own: when the flags are saved, when the game scene takes over
/// and how the canvas fades, in both load modes, frame by frame at 60 frames a second.
/// </summary>
[Collection("Game")]
public sealed class SplashScreenTests : IDisposable
{
    private const int FramesPerSecond = 60;
    private readonly GameLaunch _launch = new();
    private MvSplashScreen _splash = null!;
    private CanvasGroup? _group;

    public void Dispose() => _launch.Dispose();

    /// <summary>Registers the splash scene (and, unless told not to, a game scene at build index 1) and loads the splash.</summary>
    private void LoadSplash(bool additive, int delaySeconds, float fade, bool withGameScene = true, bool withCanvas = true)
    {
        Scenes.Register("Splash", _ =>
        {
            var root = new SceneObject("Splash");
            root.AddComponent<CanvasLayer>();
            if (withCanvas)
            {
                var canvas = new SceneObject("SplashCanvas", root);
                var rect = canvas.AddComponent<CanvasRect>();
                rect.SizeDelta = new(300, 200);
                _group = canvas.AddComponent<CanvasGroup>();
                canvas.AddComponent<CanvasImage>();
                canvas.SetActive(false);
            }
            _splash = root.AddComponent<MvSplashScreen>();
            _splash.splashScreen = _group;
            _splash.additiveSceneLoad = additive;
            _splash.splashFadeOutDelaySeconds = delaySeconds;
            _splash.fadeDuration = fade;
        });
        if (withGameScene) Scenes.Register("Game", _ => { new SceneObject("GameMarker"); });
        Scenes.LoadNow("Splash");
    }

    private static bool GameActive => Scenes.LoadedScenes.Any(s => s.Name == "Game" && s.IsLoaded);

    private static bool SplashLoaded => Scenes.LoadedScenes.Any(s => s.Name == "Splash");

    private bool FlagsSaved => _launch.StoredOnDisk("allowConsent") == 1 && _launch.StoredOnDisk("termsAndPolicy") == 1;

    /// <summary>What each frame ended with, from the frame in which the services became ready.</summary>
    private sealed record FrameState(int Frame, bool Saved, bool GameActive, float? Alpha);

    private List<FrameState> RunUntilSettled(int seconds = 4)
    {
        GameLaunch.Frames(2);
        Assert.False(FlagsSaved);
        Assert.False(GameActive);
        MonetisationService.Instance.PublishInitializedNow();
        var states = new List<FrameState>();
        for (var frame = 0; frame < seconds * FramesPerSecond; frame++)
        {
            GameLaunch.Frames(1);
            states.Add(new FrameState(frame, FlagsSaved, GameActive, _group.IsAlive() ? _group.Alpha : null));
        }
        return states;
    }

    private static int FirstFrame(List<FrameState> states, Func<FrameState, bool> condition) =>
        states.FirstOrDefault(condition)?.Frame ?? -1;

    [Theory]
    [InlineData(false, 0, 1f)]
    [InlineData(false, 1, 0.5f)]
    [InlineData(false, 1, 0f)]
    [InlineData(true, 0, 1f)]
    [InlineData(true, 1, 0.5f)]
    [InlineData(true, 0, 0f)]
    public void The_flags_are_saved_once_the_services_are_ready_and_the_game_scene_follows_the_mode(bool additive, int delay, float fade)
    {
        LoadSplash(additive, delay, fade);
        GameLaunch.Frames(1);
        // Held: the game scene is built in the background but does not take over while the splash waits.
        Assert.True(_group!.Owner.ActiveSelf);
        Assert.Equal(new(0, 0), _group.GetComponent<CanvasRect>()!.AnchorMin);
        Assert.Equal(new(1, 1), _group.GetComponent<CanvasRect>()!.AnchorMax);
        Assert.Equal(System.Numerics.Vector2.Zero, _group.GetComponent<CanvasRect>()!.SizeDelta);
        Assert.False(_splash.LoadOperation!.AllowActivation);
        Assert.Equal(1, MonetisationService.Instance.Events.SubscriberCount);

        var states = RunUntilSettled();
        Assert.Equal(0, MonetisationService.Instance.Events.SubscriberCount);
        var saved = FirstFrame(states, s => s.Saved);
        Assert.InRange(saved, 0, 1);

        // The fade: one step a frame from the end of the delay, each lower than the last, the last one at 0.
        var steps = states.Where((s, i) => s.Alpha is { } a && a < (i == 0 ? 1f : states[i - 1].Alpha ?? 1f)).ToList();
        var active = FirstFrame(states, s => s.GameActive);
        if (fade > 0)
        {
            Assert.InRange(steps.Count, fade * FramesPerSecond - 1, fade * FramesPerSecond + 1);
            Assert.Equal(0f, steps[^1].Alpha);
            Assert.InRange(steps[0].Frame - saved, delay * FramesPerSecond - 1, delay * FramesPerSecond + 2);
            var drops = steps.Zip(steps.Skip(1), (a, b) => a.Alpha!.Value - b.Alpha!.Value).ToList();
            Assert.All(drops, d => Assert.InRange(d, 0f, 1.5f / (fade * FramesPerSecond)));
            Assert.InRange(drops.Count(d => d > 0.5f / (fade * FramesPerSecond)), fade * FramesPerSecond - 2, fade * FramesPerSecond);
        }
        else
        {
            Assert.Empty(steps);
        }

        if (additive)
        {
            // In at once, before the delay and the fade; the splash stays loaded, faded, and no longer in the way.
            Assert.InRange(active, saved, saved + 1);
            Assert.True(SplashLoaded);
            Assert.Equal(2, Scenes.LoadedScenes.Count);
            if (fade > 0)
            {
                Assert.Equal(0f, _group!.Alpha);
                Assert.False(_group.BlocksRaycasts);
                Assert.Null(CanvasSystem.CanvasAt(new(Screen.Width / 2f, Screen.Height / 2f)));
            }
        }
        else
        {
            // In after the fade's last step (or after the delay when there is no fade), replacing the splash.
            if (fade > 0) Assert.InRange(active, steps[^1].Frame + 1, steps[^1].Frame + 3);
            else Assert.InRange(active, saved + delay * FramesPerSecond - 1, saved + delay * FramesPerSecond + 3);
            Assert.False(SplashLoaded);
            Assert.Equal("Game", Assert.Single(Scenes.LoadedScenes).Name);
        }
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void A_second_services_event_reaches_no_splash_and_changes_nothing()
    {
        LoadSplash(additive: true, delaySeconds: 0, fade: 0.2f);
        var states = RunUntilSettled(seconds: 1);
        Assert.Equal(0f, states[^1].Alpha);
        MonetisationService.Instance.PublishInitializedNow();
        GameLaunch.Frames(30);
        Assert.Equal(0f, _group!.Alpha);
        Assert.Equal(2, Scenes.LoadedScenes.Count);
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void A_splash_destroyed_before_the_services_are_ready_lets_go_of_the_event_and_goes_no_further()
    {
        LoadSplash(additive: false, delaySeconds: 0, fade: 0.2f);
        GameLaunch.Frames(2);
        _splash.Owner.Destroy();
        GameLaunch.Frames(1);
        Assert.Equal(0, MonetisationService.Instance.Events.SubscriberCount);

        MonetisationService.Instance.PublishInitializedNow();
        GameLaunch.Frames(60);
        Assert.False(FlagsSaved);
        Assert.False(GameActive);
        Assert.Empty(_launch.Problems);
    }

    [Fact]
    public void Without_a_game_scene_the_splash_says_so_and_still_saves_and_fades()
    {
        LoadSplash(additive: false, delaySeconds: 0, fade: 0.2f, withGameScene: false);
        var states = RunUntilSettled(seconds: 1);
        Assert.True(states[^1].Saved);
        Assert.Equal(0f, states[^1].Alpha);
        Assert.Contains(_launch.Problems, p => p.Text.Contains("no game scene", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_canvas_the_splash_says_so_and_still_lets_the_game_scene_in()
    {
        LoadSplash(additive: false, delaySeconds: 0, fade: 1f, withCanvas: false);
        Assert.Contains(_launch.Problems, p => p.Text.Contains("no canvas", StringComparison.Ordinal));
        var states = RunUntilSettled(seconds: 1);
        Assert.InRange(FirstFrame(states, s => s.GameActive), 0, 3);
        Assert.True(states[^1].Saved);
    }
}
