namespace Norvane.Sdk;

/// <summary>The default language of a country, by its lower-case three-letter code.</summary>
public static class LanguageIso3166Helper
{
    /// <summary>
    /// Country codes, and for a few languages three-letter language codes, to a default language. A country that
    /// is not listed (France included) speaks English in the game.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, LanguageCode> DefaultCountryLanguage = Build();

    /// <summary>The default language of <paramref name="countryCode"/>; English for an empty or unlisted code.</summary>
    public static LanguageCode GetDefaultCountryLanguage(string? countryCode)
    {
        var key = (countryCode ?? string.Empty).ToLowerInvariant();
        return DefaultCountryLanguage.TryGetValue(key, out var language) ? language : LanguageCode.Eng;
    }

    private static Dictionary<string, LanguageCode> Build()
    {
        var map = new Dictionary<string, LanguageCode>(StringComparer.Ordinal);
        void Add(LanguageCode language, params string[] codes)
        {
            foreach (var code in codes) map[code] = language;
        }

        Add(LanguageCode.Eng, "eng");
        Add(LanguageCode.Rus, "abk", "rus", "arm", "aze", "blr", "kaz", "kwt", "mng", "tkm", "uzb");
        Add(LanguageCode.Deu, "bel", "deu", "che", "nld");
        Add(LanguageCode.Fra, "guf", "puf", "atf");
        Add(LanguageCode.Ind, "idn");
        Add(LanguageCode.Ita, "ita");
        Add(LanguageCode.Jpn, "jpn");
        Add(LanguageCode.Kor, "kor");
        Add(LanguageCode.Pol, "pol");
        Add(LanguageCode.Prt, "bra", "prt");
        Add(LanguageCode.Ron, "ron", "rou");
        Add(LanguageCode.Esp, "cri", "mex", "pry", "pri", "esp", "spa");
        Add(LanguageCode.Swe, "swe");
        Add(LanguageCode.Tha, "tha");
        Add(LanguageCode.Ukr, "ukr");
        Add(LanguageCode.Zho, "zho", "chn", "hkg");
        Add(LanguageCode.Tur, "tur");
        return map;
    }
}
