using Platform.Scheduling;

namespace Norvane.Sdk;

/// <summary>
/// On the first run, makes the default language of the device's country the player's language. Once a language is
/// stored (by this choice or by the player) it does nothing more.
/// </summary>
public class LanguageController : NorvaneSdkController
{
    /// <summary>The geolocation service the first-run choice asks (see <see cref="LocationManager.ServiceHost"/>).</summary>
    public string LocationServiceHost = LocationManager.DefaultServiceHost;

    /// <summary>The latest first-run choice, while it runs and after (tests).</summary>
    internal Task? FirstRunChoice { get; private set; }

    protected override void Init()
    {
        if (!string.IsNullOrWhiteSpace(LocationServiceHost)) LocationManager.ServiceHost = LocationServiceHost;
        FirstRunChoice = ChooseFirstLanguageAsync();
        FirstRunChoice.Forget(nameof(LanguageController));
    }

    private static async Task ChooseFirstLanguageAsync()
    {
        if (!LanguageManager.IsLanguageDefault()) return;

        // Restores the stored language and loads the English table.
        _ = LanguageManager.LanguageCode;

        var location = await LocationManager.GetCountryAsync();

        // The player may have chosen a language meanwhile; that choice stands.
        if (LanguageManager.IsLanguageDefault()) LanguageManager.LanguageCode = location.DefaultLanguage;
    }
}
