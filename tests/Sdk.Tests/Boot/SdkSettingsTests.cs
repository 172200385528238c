/*
 * Checks how NorvaneSdkManager.SdkSettings loads its asset. The first test reads the bundled
 * asset, the second swaps in an empty resource folder of its own and adds the asset later. A
 * successful load is kept and handed out again, while a failed one is not remembered.
 */
using Norvane.Sdk;
using Platform.Engine;

namespace Sdk.Tests.Boot;

[Collection("Sdk")]
public sealed class SdkSettingsTests : IDisposable
{
    private readonly SdkTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_bundled_settings_asset_loads_by_name()
    {
        var settings = NorvaneSdkManager.SdkSettings;

        Assert.EndsWith(".", settings.AppId);
        // The Uri constructor throws on anything but an absolute address, so the loop checks the
        // form of all three as well as their host.
        foreach (var address in new[] { settings.MetricsUrl, settings.PrivacyPolicyUrl, settings.TermsOfServiceUrl })
            Assert.Equal("passwright.example", new Uri(address).Host);
        Assert.Equal("", settings.AndroidAdSettings.AdMobId);
        Assert.Equal("", settings.TenjinSettings.androidSdkKey);
        Assert.Equal(TermsFlowTarget.Disable, settings.TermsFlowSettings.EnableTermsFlow);
        Assert.Same(settings, NorvaneSdkManager.SdkSettings);
    }

    [Fact]
    public void A_missing_settings_asset_fails_at_every_read_until_it_is_there()
    {
        _bed.UseOwnResources();
        const string message = "NorvaneSdkSettings was not found, you need activate sdk before use!";

        var failure = Assert.Throws<InvalidOperationException>(() => NorvaneSdkManager.SdkSettings);
        Assert.Equal(message, failure.Message);
        Assert.Contains(_bed.Logs, e => e is { Kind: LogKind.Error, Text: "Norvane: " + message });
        // The second read fails in the same way, so the property does not return null after the
        // first failure.
        Assert.Throws<InvalidOperationException>(() => NorvaneSdkManager.SdkSettings);

        _bed.WriteResource("NorvaneSdkSettings.json", """{ "AppId": "example.test." }""");
        // The same property now succeeds without any reset, because each read after a failure
        // looks for the asset again.
        Assert.Equal("example.test.", NorvaneSdkManager.SdkSettings.AppId);
    }
}
