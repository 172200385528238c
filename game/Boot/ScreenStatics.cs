using Root.Ads;
using Root.UI.Scripts;

namespace Root.Boot;

/// <summary>Forgets what the game's screens keep in static state between scenes (tests start every case from nothing).</summary>
internal static class ScreenStatics
{
    internal static void ResetForTests()
    {
        PopupCompleted.ResetForTests();
        ProgressPopUpController.ResetForTests();
        PopUpManager.ResetForTests();
        SettingsPopUpController.ResetForTests();
    }
}
