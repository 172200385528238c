using System.Globalization;
using Norvane.Sdk;

namespace Sdk.Tests.Location;

public sealed class CountryLanguageMapTests
{
    [Theory]
    [InlineData("DEU", LanguageCode.Deu)]
    [InlineData("deu", LanguageCode.Deu)]
    [InlineData("FRA", LanguageCode.Eng)] // France has no entry
    [InlineData("USA", LanguageCode.Eng)]
    [InlineData("KWT", LanguageCode.Rus)]
    [InlineData("BRA", LanguageCode.Prt)]
    [InlineData("GUF", LanguageCode.Fra)]
    [InlineData("HKG", LanguageCode.Zho)]
    [InlineData("SPA", LanguageCode.Esp)]
    [InlineData("TUR", LanguageCode.Tur)]
    [InlineData("d", LanguageCode.Eng)]
    [InlineData("", LanguageCode.Eng)]
    [InlineData(null, LanguageCode.Eng)]
    [InlineData(" deu", LanguageCode.Eng)]
    public void A_country_code_gives_its_default_language(string? code, LanguageCode expected) =>
        Assert.Equal(expected, LanguageIso3166Helper.GetDefaultCountryLanguage(code));

    [Fact]
    public void The_map_holds_forty_lower_case_codes_of_three_letters()
    {
        Assert.Equal(40, LanguageIso3166Helper.DefaultCountryLanguage.Count);
        Assert.All(LanguageIso3166Helper.DefaultCountryLanguage.Keys, k => Assert.Matches("^[a-z]{3}$", k));
        Assert.Equal(10, LanguageIso3166Helper.DefaultCountryLanguage.Values.Count(v => v == LanguageCode.Rus));
    }

    [Fact]
    public void Codes_are_lowered_the_same_under_a_turkish_system_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Culture-aware lowering would turn "I" into a dotless "ı" and miss Italy, Indonesia and the rest.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal(LanguageCode.Ita, LanguageIso3166Helper.GetDefaultCountryLanguage("ITA"));
            Assert.Equal(LanguageCode.Ind, LanguageIso3166Helper.GetDefaultCountryLanguage("IDN"));
            Assert.Equal(LanguageCode.Rus, LanguageYandexHelper.GetLanguage("RU"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_other_platforms_maps_answer_english_where_they_have_no_entry()
    {
        Assert.Equal("en", LanguageIosHelper.GetIosCode(LanguageCode.Tur));
        Assert.Equal("uk", LanguageIosHelper.GetIosCode(LanguageCode.Ukr));
        Assert.Equal(16, LanguageIosHelper.Languages.Count);
        Assert.Equal(LanguageCode.Rus, LanguageYandexHelper.GetLanguage("RU"));
        Assert.Equal(LanguageCode.Eng, LanguageYandexHelper.GetLanguage("de"));
        Assert.Equal(LanguageCode.Eng, LanguageYandexHelper.GetLanguage(null));
    }
}
