namespace Norvane;

/// <summary>The start-up terms flow. This game asks nothing at start, so the flow completes at once.</summary>
public static class TermsFlowManager
{
    public static void InitFlow(Action onComplete) => onComplete();

    private static void StartTermsStep(Action onComplete) => onComplete();

    private static void StartIosUserTrackingStep(Action onComplete) => onComplete();
}
