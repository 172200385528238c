/*
 * Checks that the metrics user id is created once, saved to disk and then reused, and that the
 * settings object gathers its values from the store, the platform and the session. Every test runs
 * on its own SdkTestBed. The location JSON and App.Platform must be set before GetSettings is
 * called, because its result is kept and handed out again.
 */
using Norvane.Sdk;
using Platform.Engine;

namespace Sdk.Tests.Metrics;

[Collection("Sdk")]
public sealed class MetricsSettingsServiceTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_user_id_is_made_and_saved_once()
    {
        var id = MetricsSettingsService.GetUserId();
        Assert.Equal(id, _bed.ReadStoreFromDisk().GetString("user_id", ""));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);

        // Set without a save, this key is a marker: if the second GetUserId wrote the store again,
        // "unsaved" would reach the disk with it.
        ProgressManager.SetInt("unsaved", 1);
        Assert.Equal(id, MetricsSettingsService.GetUserId());
        Assert.False(_bed.ReadStoreFromDisk().HasKey("unsaved")); // the second call saved nothing
    }

    [Fact]
    public async Task The_settings_combine_country_player_platform_and_session_and_are_kept()
    {
        ProgressManager.SetString("x_location_info", """{"CountryName":"Germany","CountryIso3166Code":"DEU","DefaultLanguage":3}""");
        App.Platform = DevicePlatform.Android;

        var settings = await MetricsSettingsService.GetSettings();

        Assert.Equal("Germany", settings.Country);
        Assert.Equal("Android", settings.Platform);
        Assert.Equal(App.Version, settings.Version);
        Assert.Equal(MetricsSettingsService.GetUserId(), settings.UserId);
        Assert.Equal(MetricsSettingsService.SessionId, settings.Session);
        Assert.Equal(NorvaneSdkManager.SdkSettings.AppId, settings.AppId);
        Assert.Same(settings, await MetricsSettingsService.GetSettings());
    }
}
