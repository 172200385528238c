using Norvane.Sdk.UI.Canvas.Scripts;
using Platform;

namespace Norvane.Sdk;

/// <summary>
/// Puts every static of the SDK, and first of the platform under it, back as a new process finds it, so tests and
/// benchmarks can start each case from nothing. The program itself never calls it. Main thread only.
/// </summary>
public static class SdkState
{
    /// <summary>
    /// The platform's reset, then the SDK's: not initialised, no settings read, no language chosen or loaded, no
    /// audio, no popups or canvases known, no scene singletons cached, the country lookup's defaults, and the
    /// rating and notification switches read from the store again at their next use.
    /// </summary>
    public static void ResetAll()
    {
        PlatformState.ResetAll();
        NorvaneSdkManager.ResetForTests();
        MetricsSettingsService.ResetForTests();
        LanguageManager.ResetForTests();
        LocationManager.ResetForTests();
        AudioManager.ResetForTests();
        UIInitializeController.ResetForTests();
        BasePopUpController.ResetForTests();
        PopUpInitializer.ResetForTests();
        CommonPopUpManager.ResetForTests();
        CanvasUIController.ResetForTests();
        PushesController.ResetForTests();
        PushesManager.ResetForTests();
        RateUsManager.ResetForTests();
        SceneSingletons.ResetAll();
    }
}
