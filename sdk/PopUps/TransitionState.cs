namespace Norvane.Sdk;

/// <summary>The two ends of a popup's transition.</summary>
public enum TransitionState
{
    Start = 0,
    End = 1,
}
