namespace Norvane.Sdk;

/// <summary>The languages of an outside web-games portal, by its two-letter codes.</summary>
public class LanguageYandexHelper
{
    public static readonly IReadOnlyDictionary<string, LanguageCode> Languages = new Dictionary<string, LanguageCode>(StringComparer.Ordinal)
    {
        ["en"] = LanguageCode.Eng,
        ["ru"] = LanguageCode.Rus,
    };

    /// <summary>The portal code's language, compared in lower case; English for any other code.</summary>
    public static LanguageCode GetLanguage(string? yandexLanguageCode) =>
        Languages.TryGetValue((yandexLanguageCode ?? string.Empty).ToLowerInvariant(), out var language) ? language : LanguageCode.Eng;
}
