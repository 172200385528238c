namespace Norvane.Sdk;

/// <summary>Service component for an outside analytics service, which this game does not use.</summary>
public sealed class AnalyticsServiceController : NorvaneSdkController
{
    protected override void Init() { }
}
