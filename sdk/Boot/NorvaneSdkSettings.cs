namespace Norvane.Sdk;

/// <summary>
/// The SDK's settings asset, one JSON data asset named after the class. Only <see cref="AppId"/> has a reader; the
/// rest describes services the desktop does not have. The game's values come from its asset; a field the asset
/// leaves out stays empty.
/// </summary>
public sealed class NorvaneSdkSettings
{
    public string AppId = "";
    public string MetricsUrl = "";
    public string PrivacyPolicyUrl = "";
    public string TermsOfServiceUrl = "";
    public AdSettings IosAdSettings = new();
    public AdSettings AndroidAdSettings = new();
    public TermsFlowSettings TermsFlowSettings = new();
    public TenjinSettings TenjinSettings = new();
}
