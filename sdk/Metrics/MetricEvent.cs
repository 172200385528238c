namespace Norvane.Sdk;

/// <summary>One analytics event as an upload would carry it.</summary>
public sealed class MetricEvent
{
    public string? DateTime;
    public string? Type;
    public string? SubType;
    public string? Value;
    public string? ParametersValue;
}
