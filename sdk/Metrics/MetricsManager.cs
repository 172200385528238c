namespace Norvane.Sdk;

/// <summary>
/// The maker's analytics hook. The SDK and the game report their events here; in this game it is a sink that
/// keeps, logs and sends nothing, and no call can fail.
/// </summary>
public static class MetricsManager
{
    public static void AddEvent(string? type, string? subType = null, string? value = null) { }

    public static void AddEvent(string? type, IDictionary<string, string>? parameters) { }

    public static void Initialize() { }

    /// <summary>Completes at once, also for a cancelled token.</summary>
    public static Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public static Task Stop() => Task.CompletedTask;

    private static Task StartCheckMetricsAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
