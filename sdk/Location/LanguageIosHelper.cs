/*
 * Maps the SDK's language enum to two-letter codes through one fixed table, with a fallback for
 * languages the table lacks.
 */
namespace Norvane.Sdk;

/// <summary>Two-letter language codes of the other phone platform. Turkish has none and gets English's.</summary>
public class LanguageIosHelper
{
    public static readonly IReadOnlyDictionary<LanguageCode, string> Languages = new Dictionary<LanguageCode, string>
    {
        [LanguageCode.Eng] = "en",
        [LanguageCode.Deu] = "de",
        [LanguageCode.Fra] = "fr",
        [LanguageCode.Ind] = "id",
        [LanguageCode.Ita] = "it",
        [LanguageCode.Jpn] = "ja",
        [LanguageCode.Kor] = "ko",
        [LanguageCode.Pol] = "pl",
        [LanguageCode.Prt] = "pt",
        [LanguageCode.Ron] = "ro",
        [LanguageCode.Rus] = "ru",
        [LanguageCode.Esp] = "es",
        [LanguageCode.Swe] = "sv",
        [LanguageCode.Tha] = "th",
        [LanguageCode.Ukr] = "uk",
        [LanguageCode.Zho] = "zh",
    };

    /// <summary>
    /// LanguageCode.Tur, for one, misses the table and yields "en". The Eng entry must stay:
    /// without it the fallback's indexer would itself throw KeyNotFoundException.
    /// </summary>
    public static string GetIosCode(LanguageCode code) =>
        Languages.TryGetValue(code, out var iso) ? iso : Languages[LanguageCode.Eng];
}
