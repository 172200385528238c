namespace Norvane.Sdk;

/// <summary>The country of the device's IP address as the lookup found it.</summary>
[Serializable]
public sealed class LocationInfo
{
    /// <summary>The country's name as the service gave it, or "Unknown" after a failed lookup.</summary>
    public string? CountryName;

    /// <summary>The country's three-letter code as the service gave it; none after a failed lookup.</summary>
    public string? CountryIso3166Code;

    /// <summary>The country's default language; English after a failed lookup.</summary>
    public LanguageCode DefaultLanguage;
}
