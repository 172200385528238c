/*
 * Pins down two hooks: the metrics calls take null names and parameters, log nothing and return
 * finished tasks, and the exception controller, once started by a frame step, turns on full stack
 * traces for exception entries.
 */
using Norvane.Sdk;
using Platform.Engine;

namespace Sdk.Tests.Metrics;

[Collection("Sdk")]
public sealed class MetricsTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_hook_accepts_anything_and_completes_at_once()
    {
        MetricsManager.AddEvent(null);
        MetricsManager.AddEvent("UpdateMaxRule", "common", "3");
        MetricsManager.AddEvent("OpenPopUp", (IDictionary<string, string>?)null);
        MetricsManager.Initialize();
        MetricsMediator.LogEvent(null);

        using var cancelled = new CancellationTokenSource();
        // Cancelled before the call, so a flush that honoured the token would not count as
        // completed successfully.
        cancelled.Cancel();
        Assert.True(MetricsManager.FlushAsync(cancelled.Token).IsCompletedSuccessfully);
        Assert.True(MetricsManager.Stop().IsCompletedSuccessfully);
        Assert.Empty(_bed.Logs);
    }

    [Fact]
    public void The_exception_hook_gives_exception_entries_a_full_stack_trace()
    {
        // Starting from None means that the Full read below must come from the controller.
        Log.SetStackTraceLevel(LogKind.Exception, StackTraceLevel.None);
        NorvaneSdkManager.IsInitialized = true;
        SdkTestBed.AddComponent<GlobalExceptionController>("Exceptions");
        SdkTestBed.Step();

        Assert.Equal(StackTraceLevel.Full, Log.GetStackTraceLevel(LogKind.Exception));
        // Thrown, not just constructed, because an exception gets its stack trace when it is
        // thrown.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { Log.Exception(e, "Test"); }
        Assert.NotEqual("", Assert.Single(_bed.Logs, l => l.Text.Contains("boom")).StackTrace);
    }
}
