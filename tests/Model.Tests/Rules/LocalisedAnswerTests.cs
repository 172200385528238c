/*
 * Pins when and how rules read localised answers, using small tables written for each test instead
 * of the real ones. Per-check rules such as SponsorRule parse their list on each Validate, so they
 * follow a language switch and throw on a broken list. Construction-list rules such as
 * PlanetNameRule read theirs once in the constructor, keep it afterwards, and log a broken list
 * instead of throwing. CountryRule and CharSequenceRule read one plain phrase. Tests therefore
 * depend on the order of opening the scope, setting the language, building the rule and
 * validating.
 */
using Norvane.Sdk;
using Root.Rules;
using Root.Rules.Instances;

namespace Model.Tests.Rules;

/// <summary>How the rules read their localised answers: per check, once at construction, or as one plain phrase.</summary>
[Collection("Model")]
public sealed class LocalisedAnswerTests
{
    /// <summary>
    /// "Fanta" is capitalised on purpose, to show that stored entries are not lower-cased. "pluto"
    /// is not a built-in planet, so accepting it proves that this table was read.
    /// </summary>
    private const string English = """
        {
          "answers": {
            "Sponsor": ["cola", "Fanta"],
            "Colors": ["grey"],
            "Landmarks": ["machu picchu"],
            "PlanetName": ["pluto"],
            "Country": "japan",
            "CharSequence": "abcdefghijklmnopqrstuvwxyz"
          }
        }
        """;

    /// <summary>
    /// Shares no planet or sponsor with the English table, so an accepted word shows which
    /// language's list the rule holds.
    /// </summary>
    private const string Russian = """
        {
          "answers": {
            "Sponsor": ["квас"],
            "PlanetName": ["марс"],
            "Country": "япония",
            "CharSequence": "абвгдеёжзийклмнопрстуфхцчшщъыьэюя"
          }
        }
        """;

    /// <summary>
    /// The optional argument replaces only the Russian table, letting a test vary one phrase while
    /// English stays the same.
    /// </summary>
    private static PhraseTableScope EnglishAndRussian(string russian = Russian) =>
        new(new Dictionary<string, string> { ["Eng"] = English, ["Rus"] = russian });

    [Theory]
    [InlineData("I like cola", true)]
    [InlineData("COLA", true)]          // the text is lower-cased
    [InlineData("fanta", false)]        // the entry is not: a capitalised entry never matches
    public void ALoweredTextRuleComparesEntriesAsStored(string text, bool expected)
    {
        using var scope = PhraseTableScope.English(English);
        var rule = new SponsorRule();
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    /// <summary>
    /// "Machu Picchu" is lowered to "machu picchu" and matches the table's spaced entry, since the
    /// built-in form is "machupicchu". "Great Wall" has no such entry, and its space keeps it from
    /// matching a built-in name.
    /// </summary>
    [Theory]
    [InlineData(typeof(LandmarksRule), "Machu Picchu", true)]
    [InlineData(typeof(LandmarksRule), "Great Wall", false)]    // built-in names hold no spaces; the text keeps its own
    [InlineData(typeof(ColorRule), "GREY", true)]
    [InlineData(typeof(ColorRule), "mauve", false)]
    public void LocalisedEntriesAddToTheBuiltInOnes(Type type, string text, bool expected)
    {
        using var scope = PhraseTableScope.English(English);
        var rule = (Rule)Activator.CreateInstance(type)!;
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    [Fact]
    public void APerCheckListFollowsTheLanguageAtOnceAConstructionListDoesNot()
    {
        using var scope = EnglishAndRussian();
        _ = LanguageManager.LanguageCode;
        var sponsor = new SponsorRule();
        var planet = new PlanetNameRule();

        // Both rules already exist at this point. The sponsor rule reads the Russian list at its
        // next check, while the planet rule still holds the English one.
        LanguageManager.LanguageCode = LanguageCode.Rus;

        sponsor.Validate("квас");
        planet.Validate("марс");
        Assert.True(sponsor.IsValid);
        Assert.False(planet.IsValid);
        planet.Validate("pluto");
        Assert.True(planet.IsValid);
    }

    [Fact]
    public void AConstructionListKeepsTheLanguageOfStartUp()
    {
        using var scope = EnglishAndRussian();
        _ = LanguageManager.LanguageCode;
        LanguageManager.LanguageCode = LanguageCode.Rus;
        // Built while Russian is current, so it holds "марс" for good. Switching back to English
        // below neither removes that word nor adds "pluto".
        var planet = new PlanetNameRule();

        LanguageManager.LanguageCode = LanguageCode.Eng;

        planet.Validate("МАРС");
        Assert.True(planet.IsValid);
        planet.Validate("pluto");
        Assert.False(planet.IsValid);
    }

    /// <summary>
    /// The text is lowered and the stored name is not, so "ЯПОНИЯ" finds "япония" but "Япония" in
    /// the table is never found. The built-in "Japan" still counts. The empty name must be skipped
    /// explicitly, because every string contains the empty string and "x" would otherwise pass.
    /// </summary>
    [Theory]
    [InlineData(Russian, "ЯПОНИЯ", true)]
    [InlineData(Russian, "Japan", true)]
    [InlineData(Russian, "nihon", false)]
    [InlineData("""{ "answers": { "Country": "Япония" } }""", "Япония", false)]   // a capitalised name never matches
    [InlineData("""{ "answers": { "Country": "  " } }""", " ", false)]
    [InlineData("""{ "answers": { "Country": "" } }""", "x", false)]
    public void TheCountryRuleUsesTheLocalNameOutsideEnglish(string russian, string text, bool expected)
    {
        using var scope = EnglishAndRussian(russian);
        _ = LanguageManager.LanguageCode;
        LanguageManager.LanguageCode = LanguageCode.Rus;
        var rule = new CountryRule();
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    /// <summary>
    /// The typed text equals the table's name exactly and still fails, so in English only the
    /// built-in names decide.
    /// </summary>
    [Fact]
    public void InEnglishTheCountryRuleNeverUsesTheName()
    {
        using var scope = PhraseTableScope.English("""{ "answers": { "Country": "nippon" } }""");
        var rule = new CountryRule();
        rule.Validate("nippon");
        Assert.False(rule.IsValid);
    }

    /// <summary>
    /// "где" is three neighbouring letters of the Russian alphabet. "ГДЕ" fails because the run is
    /// compared without changing case.
    /// </summary>
    [Theory]
    [InlineData("где", true)]
    [InlineData("xyz", true)]     // the English alphabet counts in every language
    [InlineData("ГДЕ", false)]
    [InlineData("яаб", false)]    // no wrapping
    public void TheLetterRunFollowsTheLanguagesAlphabet(string text, bool expected)
    {
        using var scope = EnglishAndRussian();
        _ = LanguageManager.LanguageCode;
        LanguageManager.LanguageCode = LanguageCode.Rus;
        var rule = new CharSequenceRule();
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    [Fact]
    public void AMissingAlphabetFailsTheCheckAndKeepsTheOutcome()
    {
        using var scope = PhraseTableScope.English("{}");
        var rule = new CharSequenceRule { IsValid = false };
        Assert.ThrowsAny<Exception>(() => rule.Validate("abc"));
        Assert.False(rule.IsValid);
    }

    /// <summary>
    /// Together the rows fix the order of a check: parse the phrase, search the built-in entries,
    /// then go through the localised ones in turn. So [1, 2] fails even for the built-in "pepsi",
    /// while ["cola", null] accepts "cola" before the null is reached.
    /// </summary>
    public static TheoryData<string, string, bool?> BrokenPerCheckLists => new()
    {
        // phrase text of answers.Sponsor, the text, the outcome (none: the check fails and keeps the old outcome)
        { """ "null" """, "pepsi", true },              // no list: a built-in entry still satisfies it
        { """ "null" """, "cola", null },               // ...but reaching the missing list fails
        { """ "cola" """, "pepsi", null },              // not a list: fails before anything is searched
        { """ {"a": "b"} """, "pepsi", null },
        { """ [1, 2] """, "pepsi", null },
        { """ ["cola", null] """, "cola", true },       // a null entry fails only where it is reached
        { """ ["kvas", null] """, "cola", null },
        { """ ["", "x"] """, "anything", true },        // an empty entry is in every text
    };

    [Theory]
    [MemberData(nameof(BrokenPerCheckLists))]
    public void BrokenPerCheckLists_FailOnlyWhereTheCheckNeedsThem(string phrase, string text, bool? expected)
    {
        // The phrase is inserted as raw JSON, not as a quoted string, so a row can supply a
        // string, an object or an array.
        using var scope = PhraseTableScope.English("{ \"answers\": { \"Sponsor\": " + phrase + " } }");
        var rule = new SponsorRule { IsValid = false };
        if (expected is { } outcome)
        {
            rule.Validate(text);
            Assert.Equal(outcome, rule.IsValid);
        }
        else
        {
            Assert.ThrowsAny<Exception>(() => rule.Validate(text));
            Assert.ThrowsAny<Exception>(() => rule.Validate(text));   // a failure is not remembered as an outcome
            Assert.False(rule.IsValid);
        }
    }

    /// <summary>
    /// Reverses the sponsor rule's order: "red norvane" holds a built-in answer for both rules, yet
    /// the missing localised list is reached first and the check throws.
    /// </summary>
    [Theory]
    [InlineData(typeof(ColorRule))]
    [InlineData(typeof(CompanyNameRule))]
    public void ARuleThatSearchesItsListFirstFailsWithoutIt(Type type)
    {
        using var scope = PhraseTableScope.English("""{ "answers": { "Colors": "null", "CompanyName": "null" } }""");
        var rule = (Rule)Activator.CreateInstance(type)!;
        // Starts as true so that the last assertion can tell an untouched outcome from one reset
        // to false before the exception.
        rule.IsValid = true;
        Assert.ThrowsAny<Exception>(() => rule.Validate("red norvane"));
        Assert.True(rule.IsValid);
    }

    /// <summary>
    /// Unlike a per-check list, a broken list here must not make the constructor throw. One bad
    /// entry discards the whole list: with ["pluto", null], "pluto" is refused too, while the
    /// built-in "saturn" still passes.
    /// </summary>
    [Theory]
    [InlineData("{}")]                                                      // absent
    [InlineData("""{ "answers": { "PlanetName": "null" } }""")]
    [InlineData("""{ "answers": { "PlanetName": "pluto" } }""")]           // a plain text, not a list
    [InlineData("""{ "answers": { "PlanetName": ["pluto", null] } }""")]
    [InlineData("""{ "answers": { "PlanetName": [3] } }""")]
    public void ABrokenConstructionListIsLoggedOnceAndTheBuiltInsStay(string table)
    {
        using var scope = PhraseTableScope.English(table);
        var rule = new PlanetNameRule();

        // The rule's own line (an absent phrase is reported by the phrase lookup as well).
        var warning = Assert.Single(scope.Warnings, w => w.StartsWith("Rules:", StringComparison.Ordinal));
        Assert.Contains("answers.PlanetName", warning, StringComparison.Ordinal);
        rule.Validate("saturn");
        Assert.True(rule.IsValid);
        rule.Validate("pluto");
        Assert.False(rule.IsValid);
    }

    [Fact]
    public void AConstructionListIsReadOnceAndSearchedWithoutTheTables()
    {
        using var scope = PhraseTableScope.English("""{ "answers": { "PlanetName": ["pluto", "Ceres"] } }""");
        var rule = new PlanetNameRule();
        // From here the resource root holds no tables, so a match can come only from what the
        // constructor kept. The final assertion also rules out a failed lookup of the phrase
        // during the checks.
        scope.ForgetTables();

        rule.Validate("PLUTO");
        Assert.True(rule.IsValid);
        rule.Validate("ceres");
        Assert.False(rule.IsValid);                          // stored with a capital: never matches a lowered text
        Assert.DoesNotContain(scope.Warnings, w => w.Contains("PlanetName", StringComparison.Ordinal));
    }
}
