namespace Norvane.Sdk;

/// <summary>How the start-up terms flow should run.</summary>
public sealed class TermsFlowSettings
{
    public TermsFlowTarget EnableTermsFlow;
    public bool AskIosUserTracking;
}
