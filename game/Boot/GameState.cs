using Root.Ads;
using Root.Rules;
using Root.UI.Scripts;

namespace Root.Boot;

/// <summary>
/// Puts every static of the game, and first of the model, the SDK and the platform under it, back as a new process
/// finds it, so tests and benchmarks can start each case from nothing. The program itself never calls it. Main
/// thread only.
/// </summary>
public static class GameState
{
    /// <summary>The model's reset, then the screens': no completed, progress, settings or rate-us popup known.</summary>
    public static void ResetAll()
    {
        ModelState.ResetAll();
        PopupCompleted.ResetForTests();
        ProgressPopUpController.ResetForTests();
        PopUpManager.ResetForTests();
        SettingsPopUpController.ResetForTests();
    }
}
