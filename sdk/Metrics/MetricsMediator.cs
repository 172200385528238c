namespace Norvane.Sdk;

/// <summary>A second entry point for analytics events; it does nothing.</summary>
public static class MetricsMediator
{
    public static void LogEvent(string? name, string? parameter = null, string? subType = null) { }
}
