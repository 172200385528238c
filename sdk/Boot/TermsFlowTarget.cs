namespace Norvane.Sdk;

/// <summary>On which platforms the start-up terms flow runs.</summary>
public enum TermsFlowTarget
{
    Disable = 0,
    Both = 1,
    Android = 2,
    Ios = 3,
}
