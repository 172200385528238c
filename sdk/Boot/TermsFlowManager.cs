using Norvane.Sdk;

namespace Norvane;

/// <summary>The start-up terms flow. This game asks nothing at start, so the flow completes at once.</summary>
public static class TermsFlowManager
{
    public static void InitFlow(Action onComplete) => onComplete();

    private static void StartTermsStep(Action onComplete) => onComplete();

    /// <summary>Shows the terms popup; <paramref name="onComplete"/> runs when the player confirms.</summary>
    internal static void InitTermsPopUp(Action onComplete) =>
        PopUpInitializer.ShowPopUp<TermsFlowUIController>("TermsFlowManager").Init(onComplete);

    private static void StartIosUserTrackingStep(Action onComplete) => onComplete();
}
