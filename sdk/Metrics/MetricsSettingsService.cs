using Platform.Engine;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>
/// Builds who an analytics upload would come from. Nothing in this game uploads; the player's analytics id
/// ("user_id") is made and stored on first use.
/// </summary>
public static class MetricsSettingsService
{
    private const string UserIdKey = "user_id";

    private static MetricsSettings? _metricsSettings;

    /// <summary>One per process.</summary>
    public static string SessionId { get; private set; } = Guid.NewGuid().ToString();

    public static async Task<MetricsSettings> GetSettings()
    {
        if (_metricsSettings is not null) return _metricsSettings;
        var location = await LocationManager.GetCountryAsync();
        var userId = GetUserId();
        var platform = GetPlatform();
        var version = GetVersion();
        _metricsSettings = new MetricsSettings
        {
            Country = location.CountryName,
            Platform = platform,
            Version = version,
            UserId = userId,
            Session = SessionId,
            AppId = NorvaneSdkManager.SdkSettings.AppId,
        };
        return _metricsSettings;
    }

    /// <summary>The player's analytics id: made, stored and saved on the first call, the same ever after.</summary>
    public static string GetUserId()
    {
        var store = PreferencesStore.Shared;
        if (store.HasKey(UserIdKey)) return store.GetString(UserIdKey, "");
        var id = Guid.NewGuid().ToString();
        store.SetString(UserIdKey, id);
        store.Save();
        return id;
    }

    private static string GetPlatform() => App.Platform.ToString();

    private static string GetVersion() => App.Version;

    internal static void ResetForTests()
    {
        _metricsSettings = null;
        SessionId = Guid.NewGuid().ToString();
    }
}
