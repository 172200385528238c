namespace Norvane.Sdk;

/// <summary>
/// The SDK's settings asset, one JSON data asset named after the class. Only <see cref="AppId"/> has a reader; the
/// rest describes services the desktop does not have.
/// </summary>
public sealed class NorvaneSdkSettings
{
    public string AppId = "example.passwright.";
    public string MetricsUrl = "https://passwright.example/metrics/";
    public string PrivacyPolicyUrl = "https://passwright.example/privacy-policy/APP/";
    public string TermsOfServiceUrl = "https://passwright.example/terms-and-conditions/";
    public AdSettings IosAdSettings = new();
    public AdSettings AndroidAdSettings = new();
    public TermsFlowSettings TermsFlowSettings = new();
    public TenjinSettings TenjinSettings = new();
}
