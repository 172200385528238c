using Norvane.Sdk;
using Platform.Services;

namespace Sdk.Tests;

/// <summary>Puts the phone-service stand-ins and the services built on them back to their first state.</summary>
internal static class StandIns
{
    /// <summary>Call after the test bed was made (the managers read the store it points at).</summary>
    public static void Reset()
    {
        MonetisationService.Instance.Reset(start: false);
        LocalNotifications.Reset();
        OnScreenKeyboard.Reset();
        LocationManager.ResetForTests();
        PushesManager.ResetForTests();
        PushesController.ResetForTests();
        RateUsManager.ResetForTests();
    }
}
