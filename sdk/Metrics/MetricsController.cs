/*
 * Turns lifecycle callbacks into MetricsManager events: the scene events depend on a non-empty
 * SceneName, the pause and quit events on the SDK being initialised.
 */
namespace Norvane.Sdk;

/// <summary>Reports scene load and destruction, pause and quit to the analytics hook.</summary>
public sealed class MetricsController : NorvaneSdkController
{
    public string SceneName = "";

    protected override void Init()
    {
        if (!string.IsNullOrEmpty(SceneName)) MetricsManager.AddEvent("SceneLoad", SceneName);
    }

    protected override void AfterDestroy()
    {
        if (!string.IsNullOrEmpty(SceneName)) MetricsManager.AddEvent("SceneDestroy", SceneName);
    }

    protected override void OnPause(bool paused)
    {
        // A resume (paused false) reports nothing. The task is discarded, so the callback does not
        // await the flush.
        if (paused && NorvaneSdkManager.IsInitialized) _ = ReportPauseAsync();
    }

    protected override void OnQuit()
    {
        if (NorvaneSdkManager.IsInitialized) _ = ReportQuitAsync();
    }

    private static async Task ReportPauseAsync()
    {
        MetricsManager.AddEvent("GamePause");
        await MetricsManager.FlushAsync(CancellationToken.None);
    }

    private static async Task ReportQuitAsync()
    {
        // Added before Stop, so the event precedes the shutdown.
        MetricsManager.AddEvent("GameEnd");
        await MetricsManager.Stop();
    }
}
