namespace Norvane.Sdk;

/// <summary>An analytics upload: who sends it and its events. Nothing in this game builds or sends one.</summary>
public sealed class SendMetricsRequest
{
    public string? AppId;
    public string? UserId;
    public string? Session;
    public string? Country;
    public string? Platform;
    public string? Version;
    public string? DateTime;
    public List<MetricEvent> Metrics = [];
}
