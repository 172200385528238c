namespace Norvane.Sdk;

/// <summary>Keys of an outside mobile-attribution service, one per phone platform.</summary>
public sealed class TenjinSettings
{
    public string androidSdkKey = "";
    public string iosSdkKey = "";
}
