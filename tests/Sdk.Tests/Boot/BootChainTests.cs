/*
 * Runs the start-up chain frame by frame. NorvaneSdkInitController asks GameServicesCore to
 * initialise when it starts; once the core succeeds, NorvaneSdkManager.IsInitialized turns true
 * and the subscribed services run their Init. CountingService records those runs, and Outcome on
 * the core selects success, failure or an endless wait. Components start on the first Step after
 * they are added, so settings made between AddComponent and Step are in place when they start.
 */
using Norvane.Sdk;
using Platform.Engine;
using Platform.Services;

namespace Sdk.Tests.Boot;

/// <summary>
/// The classes of one xUnit collection do not run in parallel, which these tests need because the
/// SDK state, the scenes and the core are static.
/// </summary>
[Collection("Sdk")]
public sealed class BootChainTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own bed.
    /// </summary>
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_sdk_is_initialised_once_the_core_has_initialised_and_services_then_run_init()
    {
        var service = SdkTestBed.AddComponent<CountingService>("Service");
        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");

        SdkTestBed.Step();  // starts: the core is asked, the service subscribes
        Assert.Equal(1, GameServicesCore.InitializeCallCount);
        Assert.Equal(1, service.AfterStartCount);
        // The core has been asked but has not answered yet: initialisation takes more than the
        // frame in which it is requested.
        Assert.False(NorvaneSdkManager.IsInitialized);

        SdkTestBed.Step(2);
        Assert.True(NorvaneSdkManager.IsInitialized);
        Assert.Equal(1, service.InitCount);
    }

    [Fact]
    public void A_failing_core_leaves_the_sdk_uninitialised_and_is_logged()
    {
        // Must be set before the first Step, because the core is asked when the boot component
        // starts.
        GameServicesCore.Outcome = CoreInitializationOutcome.Fail;
        var service = SdkTestBed.AddComponent<CountingService>("Service");
        var autosave = SdkTestBed.AddComponent<ProgressManagerController>("Progress");
        // With an interval of zero an active autosave writes on every frame, so the missing file
        // after ten frames proves that it never became active.
        autosave.SaveIntervalInSeconds = 0;
        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");
        ProgressManager.SetInt("x_stars", 3);

        SdkTestBed.Step(10);

        Assert.False(NorvaneSdkManager.IsInitialized);
        Assert.Equal(0, service.InitCount);
        Assert.False(File.Exists(_bed.StorePath)); // no autosave ran
        Assert.Contains(_bed.Logs, e => e.Kind == LogKind.Exception && e.Text.Contains("game-services core failed"));
    }

    [Fact]
    public void A_core_that_never_finishes_keeps_the_scene_changer_waiting()
    {
        GameServicesCore.Outcome = CoreInitializationOutcome.NeverFinish;
        var loaded = 0;
        Scenes.Register("Next", _ => loaded++);
        SdkTestBed.AddComponent<SceneChangerNorvaneSdkController>("Changer").loadSceneAfterLoad = "Next";
        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");

        SdkTestBed.Step(30);

        Assert.False(NorvaneSdkManager.IsInitialized);
        Assert.Equal(0, loaded);
        // Shows that the scene changer was awake and waiting, so the zero loads are not due to it
        // never having run.
        Assert.Contains(_bed.Logs, e => e is { Kind: LogKind.Info, Text: "SplashScreen Awake" });
    }

    [Fact]
    public void The_scene_changer_loads_its_scene_once_the_sdk_is_initialised()
    {
        var loaded = 0;
        Scenes.Register("Next", _ => loaded++);
        SdkTestBed.AddComponent<SceneChangerNorvaneSdkController>("Changer").loadSceneAfterLoad = "Next";
        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");

        SdkTestBed.Step(5);

        // Five frames leave room for further loads, so the count also shows that the scene is
        // loaded only once.
        Assert.Equal(1, loaded);
        Assert.Equal("Next", Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void A_service_started_after_initialisation_runs_init_at_once_and_again_at_each_later_boot()
    {
        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");
        SdkTestBed.Step(3);
        Assert.True(NorvaneSdkManager.IsInitialized);

        var service = SdkTestBed.AddComponent<CountingService>("Late");
        SdkTestBed.Step();
        // Nothing boots in this frame. The service finds the SDK already initialised when it
        // starts and runs Init itself.
        Assert.Equal(1, service.InitCount);

        SdkTestBed.AddComponent<NorvaneSdkInitController>("Second boot");
        SdkTestBed.Step(3);
        // The late service has also subscribed, so the second boot reaches it: one run at its
        // start plus one from the event.
        Assert.Equal(2, service.InitCount);
        Assert.Equal(2, GameServicesCore.InitializeCallCount);
    }

    [Fact]
    public void A_service_destroyed_before_initialisation_never_runs_init()
    {
        var service = SdkTestBed.AddComponent<CountingService>("Service");
        // The service must start, and so subscribe, before it is destroyed. Otherwise the test
        // would not show that destruction removes the subscription.
        SdkTestBed.Step();
        service.Owner.Destroy();
        SdkTestBed.Step();
        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");
        SdkTestBed.Step(3);

        Assert.True(NorvaneSdkManager.IsInitialized);
        Assert.Equal(0, service.InitCount);
        Assert.Equal(1, service.AfterDestroyCount);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var failing = SdkTestBed.AddComponent<CountingService>("Failing");
        failing.FailInit = true;
        var second = SdkTestBed.AddComponent<CountingService>("Second");
        var splashHeard = 0;
        // A plain subscriber beside the service components: it too must be reached after the first
        // listener has thrown.
        NorvaneSdkManager.InitializedEvent += () => splashHeard++;
        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");

        SdkTestBed.Step(3);

        Assert.Equal(1, failing.InitCount);
        Assert.Equal(1, second.InitCount);
        Assert.Equal(1, splashHeard);
        var error = Assert.Single(_bed.Logs, e => e.Text.StartsWith("SdkControllerFailInit:", StringComparison.Ordinal));
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains("System.InvalidOperationException: service init failed", error.Text);
        Assert.Contains(nameof(CountingService), error.Text); // the full text: the stack trace too
    }

    [Fact]
    public void A_service_whose_first_init_fails_at_its_start_is_not_subscribed()
    {
        // Set by hand to skip the boot, so Init runs as soon as the service starts.
        NorvaneSdkManager.IsInitialized = true;
        var service = SdkTestBed.AddComponent<CountingService>("Service");
        service.FailInit = true;
        SdkTestBed.Step();
        // The exception in Init ends the start-up early, so AfterStart is not reached.
        Assert.Equal(0, service.AfterStartCount);
        Assert.Single(_bed.Logs, e => e.Text.StartsWith("SdkControllerFailInit:", StringComparison.Ordinal));

        SdkTestBed.AddComponent<NorvaneSdkInitController>("Boot");
        SdkTestBed.Step(3);
        // The count stays at the one failed run: a later boot does not call this service.
        Assert.Equal(1, service.InitCount);
    }

    [Fact]
    public void The_frame_rate_service_sets_its_target_at_init()
    {
        NorvaneSdkManager.IsInitialized = true;
        SdkTestBed.AddComponent<FrameRateController>("Frame rate");

        SdkTestBed.Step();

        Assert.Equal(120, App.TargetFrameRate);
    }
}
