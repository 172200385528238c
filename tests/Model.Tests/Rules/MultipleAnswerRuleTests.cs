/*
 * Tests the matching of MultipleAnswerRule through a small subclass whose phrase id and built-in
 * answers each test chooses. A check first searches the localised list, read from the phrase table
 * at that moment, and turns to the built-in answers only when nothing there matched. Each test
 * holds a PhraseTableScope for its whole length, because language and tables are static state; the
 * "Model" collection keeps such tests from overlapping.
 */
using System.Globalization;
using Norvane.Sdk;
using Root.Rules;

namespace Model.Tests.Rules;

[Collection("Model")]
public sealed class MultipleAnswerRuleTests
{
    /// <summary>
    /// Each key is one shape of list. There is no "Absent" key on purpose: tests use that name to
    /// reach a missing phrase.
    /// </summary>
    private const string Table = """
        {
          "answers": {
            "Spells": ["Lumos Maxima"],
            "NoList": "null",
            "NotAList": "lumos",
            "Empty": [],
            "WithNull": [null, "lumos"],
            "EmptyEntry": [""]
          }
        }
        """;

    /// <summary>A word-answer rule with answers given by the test; counts how often its built-in list is read.</summary>
    private sealed class Answers : MultipleAnswerRule
    {
        private readonly string[] _builtIn;

        public Answers(string phrase, string[] builtIn)
        {
            AnswerPhrase = "answers." + phrase;
            _builtIn = builtIn;
        }

        public int Reads { get; private set; }

        protected override string[] _answers
        {
            get
            {
                // Counts reads of the property, not matches, so zero proves that the built-in
                // answers were not consulted.
                Reads++;
                // A fresh copy each time, so a caller that changes the array cannot alter the
                // answers of the next check.
                return (string[])_builtIn.Clone();
            }
        }
    }

    private static Answers Rule(string phrase, params string[] builtIn) => new(phrase, builtIn);

    // Spaces are removed from the entry only, never from the text.
    [Theory]
    [InlineData("Avada Kedavra", "xAVADA KEDAVRAx", true)]
    [InlineData("Avada Kedavra", "avadakedavra!", true)]
    [InlineData("Avada Kedavra", "avada  kedavra", false)]
    [InlineData("ExpectoPatronum", "expectopatronum", true)]
    [InlineData("ExpectoPatronum", "expecto patronum", false)]
    [InlineData("1 3b REW", "13brew", true)]
    [InlineData("T-Rex", "t rex", false)]
    [InlineData("Gel\u00E4ndewagen", "gelandewagen", false)]
    public void BuiltInAnswersMatchInAnyCaseWithTheirSpacesOrWithout(string answer, string text, bool expected)
    {
        using var scope = PhraseTableScope.English(Table);
        // "Empty" names a list without entries, so the built-in answer alone decides. "avada
        // kedavra" with two spaces equals neither "avada kedavra" nor "avadakedavra".
        var rule = Rule("Empty", answer);
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    [Fact]
    public void ALocalisedMatchDecidesWithoutReadingTheBuiltInAnswers()
    {
        using var scope = PhraseTableScope.English(Table);
        var rule = Rule("Spells", "Accio");
        // Localised entries are lowered and stripped of spaces here too: "Lumos Maxima" matches as
        // "lumosmaxima".
        rule.Validate("LUMOSMAXIMA");
        Assert.True(rule.IsValid);
        Assert.Equal(0, rule.Reads);

        rule.Validate("accio");
        Assert.True(rule.IsValid);
        Assert.Equal(1, rule.Reads);
    }

    // The localised list is read at every check: the next check after a language change uses the new one.
    [Fact]
    public void EachCheckSearchesTheListOfTheLanguageAtThatCheck()
    {
        using var scope = new PhraseTableScope(new Dictionary<string, string>
        {
            ["Eng"] = """{ "answers": { "Spells": ["Lumos Maxima"] } }""",
            ["Rus"] = """{ "answers": { "Spells": ["Люмос"] } }""",
        });
        var rule = Rule("Spells", "Accio");
        var outcomes = new List<bool>();
        void Check(string text)
        {
            rule.Validate(text);
            outcomes.Add(rule.IsValid);
        }

        Check("lumosmaxima");
        Check("люмос");
        LanguageManager.LanguageCode = LanguageCode.Rus;
        Check("lumosmaxima");
        Check("ЛЮМОС!");
        Check("ACCIO");

        // The first two outcomes are under English, the rest under Russian. "lumosmaxima" turns
        // from true to false with the switch, and "ACCIO" passes through the built-in answer,
        // which does not depend on the language.
        Assert.Equal([true, false, false, true, true], outcomes);
    }

    [Theory]
    [InlineData("NoList", "accio", true)]       // "null" leaves only the built-in answers
    [InlineData("NoList", "lumos", false)]
    [InlineData("EmptyEntry", "z", true)]       // an empty entry is in every text
    public void NoListOrAnEmptyEntry(string phrase, string text, bool expected)
    {
        using var scope = PhraseTableScope.English(Table);
        var rule = Rule(phrase, "Accio");
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    [Theory]
    [InlineData("Absent")]
    [InlineData("NotAList")]
    [InlineData("WithNull")]
    public void ABrokenListFailsTheCheckAndKeepsTheOutcome(string phrase)
    {
        using var scope = PhraseTableScope.English(Table);
        var rule = Rule(phrase, "Accio");
        rule.IsValid = true;
        // The text holds the built-in "accio" and also the "lumos" that follows the null in
        // "WithNull". Failing all the same shows that the localised list comes first and that its
        // null stops the search at once.
        Assert.ThrowsAny<Exception>(() => rule.Validate("lumos accio"));
        Assert.True(rule.IsValid);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyTextChangesNothing(bool before)
    {
        using var scope = PhraseTableScope.English(Table);
        // Reading "Absent" would throw and the built-in "" would match, so an unchanged outcome
        // shows that the check ended before either.
        var rule = Rule("Absent", "");
        rule.IsValid = before;
        rule.Validate("");
        Assert.Equal(before, rule.IsValid);
    }

    [Fact]
    public void TheMatchIgnoresTheSystemCulture()
    {
        using var scope = PhraseTableScope.English(Table);
        var rule = Rule("Empty", "Invisibility Cloak");
        var culture = CultureInfo.CurrentCulture;
        // Turkish casing lowers "I" to a dotless "ı", so a culture-aware lowering of this text
        // would miss the answer.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            rule.Validate("INVISIBILITYCLOAK");
        }
        finally { CultureInfo.CurrentCulture = culture; }
        Assert.True(rule.IsValid);
    }
}
