namespace Norvane.Sdk;

/// <summary>Who an analytics upload comes from: app, country, player, platform, version and session.</summary>
public sealed class MetricsSettings
{
    public string? AppId { get; set; }
    public string? Country { get; set; }
    public string? UserId { get; set; }
    public string? Platform { get; set; }
    public string? Version { get; set; }
    public string? Session { get; set; }
}
