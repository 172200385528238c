/*
 * Covers how Scenes registers, loads, holds back and replaces scenes. The constructor registers
 * two builders, and a load runs a builder whose recorders then report to Journal. LoadNow takes
 * effect at once, while Load and LoadInBackground return an operation that moves on only when a
 * frame is stepped, so tests call Frame between a request and its checks. Setting AllowActivation
 * to false on the operation keeps a built scene from going live.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class SceneLoadingTests : EngineTest
{
    /// <summary>
    /// Counts how often the "Game" builder has run. It is static and the constructor leaves it
    /// alone, so a test that reads it sets it to 0 first.
    /// </summary>
    private static int _staticCounter;

    public SceneLoadingTests()
    {
        // The order of registration gives the build index, Splash 0 and Game 1; the background
        // loads below ask for 1.
        Scenes.Register("Splash", _ => Add(new SceneObject("splash"), "splash"));
        Scenes.Register("Game", _ =>
        {
            _staticCounter++;
            var root = new SceneObject("game");
            Add(root, "game");
            Add(new SceneObject("child", root), "gamechild");
        });
    }

    [Fact]
    public void Registry_answers_names_and_build_indices()
    {
        Assert.Equal(0, Scenes.IndexOf("Splash"));
        Assert.Equal(1, Scenes.IndexOf("Game"));
        Assert.Equal("Game", Scenes.NameOf(1));
        Assert.Null(Scenes.NameOf(2));
        // An unknown name gives null and a logged error, not an exception.
        Assert.Null(Scenes.Load("Nowhere"));
        Assert.Contains(Logged, l => l.Kind == LogKind.Error && l.Text.Contains("Nowhere"));
    }

    [Fact]
    public void Single_load_replaces_every_loaded_scene_on_the_next_frame()
    {
        Scenes.LoadNow("Splash");
        // An additive load leaves Splash as the active scene, which gives the single load two
        // scenes to clear away.
        Scenes.Load("Game", SceneLoadMode.Additive);
        Frame();
        Assert.Equal(2, Scenes.LoadedScenes.Count);
        Assert.Equal("Splash", Scenes.ActiveScene!.Name);

        var op = Scenes.Load("Game")!;
        Assert.False(op.IsDone);
        Journal.Clear();
        Frame();

        Assert.True(op.IsDone);
        var loaded = Assert.Single(Scenes.LoadedScenes);
        Assert.Equal("Game", loaded.Name);
        Assert.Same(loaded, Scenes.ActiveScene);
        Assert.Contains("splash.destroyed", Journal);
        Assert.Equal(1, Journal.Count(j => j == "game.destroyed")); // the additive copy died too
        // The recorder that is left belongs to the newly loaded copy.
        Assert.Equal(1, Scenes.FindAll<Recorder>().Count(r => r.Label == "game"));
    }

    [Theory]
    [InlineData(SceneLoadMode.Single)]
    [InlineData(SceneLoadMode.Additive)]
    public void Held_activation_keeps_the_scene_built_but_asleep_until_allowed(SceneLoadMode mode)
    {
        Scenes.LoadNow("Splash");
        var op = Scenes.LoadInBackground(1, mode)!;
        op.AllowActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;

        // Several frames, to show that a held scene does not go live by itself after a while.
        for (var i = 0; i < 5; i++) Frame();
        // 0.9 is where progress stops once the scene is built and only activation is missing.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.DoesNotContain("game.created", Journal);
        Assert.DoesNotContain(Scenes.FindAll<Recorder>(true), r => r.Label == "game");
        Assert.Equal("Splash", Scenes.ActiveScene!.Name);

        op.AllowActivation = true;
        Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.Contains("game.started", Journal);
        // A single load leaves Game alone and destroys Splash; an additive one keeps both.
        Assert.Equal(mode == SceneLoadMode.Single ? 1 : 2, Scenes.LoadedScenes.Count);
        Assert.Equal(mode == SceneLoadMode.Single, Journal.Contains("splash.destroyed"));
    }

    [Fact]
    public void While_the_window_opens_a_held_scene_waits_to_be_built_and_one_let_in_loads_at_once()
    {
        App.ExpectFirstFrame();
        Scenes.LoadNow("Splash");
        _staticCounter = 0;
        var held = Scenes.LoadInBackground(1, SceneLoadMode.Additive)!;
        held.AllowActivation = false;
        for (var i = 0; i < 3; i++) Frame();
        // Until the first frame has been shown the builder does not even run, so both the count
        // and the progress are still 0.
        Assert.Equal((0, 0f), (_staticCounter, held.Progress));

        App.NotifyFirstFrameShown();
        Frame();
        Assert.Equal((1, 0.9f, false), (_staticCounter, held.Progress, held.IsDone));

        // Puts the app back to waiting for its first frame. A load that is allowed to activate
        // does not wait for it and finishes in one step, which is the second run of the builder.
        App.Reset();
        App.ExpectFirstFrame();
        var now = Scenes.Load("Game")!;
        Frame();
        Assert.True(now.IsDone);
        Assert.Equal(2, _staticCounter);
    }

    [Fact]
    public void Static_state_survives_a_reload_and_scene_objects_do_not()
    {
        _staticCounter = 0;
        var first = Scenes.LoadNow("Game");
        var oldRecorder = Scenes.FindFirst<Recorder>()!;
        Scenes.Load("Game");
        Frame();
        Assert.Equal(2, _staticCounter);
        // The test still holds the reference, so IsAlive is what tells that the engine has
        // destroyed the object.
        Assert.False(oldRecorder.IsAlive());
        Assert.False(first.IsLoaded);
        Assert.True(Scenes.FindFirst<Recorder>().IsAlive());
    }

    [Fact]
    public void Objects_made_at_run_time_go_into_the_active_scene_and_die_with_it()
    {
        Scenes.LoadNow("Game");
        // No parent or scene is given, so the object joins whichever scene is active at that
        // moment.
        var extra = new SceneObject("extra");
        Assert.Same(Scenes.ActiveScene, extra.Scene);
        Scenes.Load("Splash");
        Frame();
        Assert.False(extra.IsAlive());
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_built_still_loads()
    {
        Scenes.Register("Half", _ =>
        {
            Add(new SceneObject("first"), "first");
            throw new InvalidOperationException("bad scene data");
        });
        Scenes.Load("Half");
        Frame();
        // The log entry has to name both the error and the scene, so a broken builder can be
        // found.
        Assert.Contains(Logged, l => l.Text.Contains("bad scene data") && l.Text.Contains("Half"));
        // The object made before the throw still starts like any other.
        Assert.Contains("first.started", Journal);
    }
}
