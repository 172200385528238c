namespace Norvane.Sdk;

/// <summary>Advertisement identifiers of one phone platform: the network's app id and the ad units.</summary>
public sealed class AdSettings
{
    public string AdMobId = "";
    public string InterAdUnit = "";
    public string RewardedAdUnit = "";
}
