/*
 * Checks the sum rule and the captcha rule, whose contents are drawn from the game's random
 * generator while the rule is being constructed. GameRandom is static and restarts its sequence at
 * Seed, so a test can seed, make the draws itself, seed again with the same number and construct
 * the rule, which then has to repeat those draws. That only works while the number, order and
 * ranges of the draws here match those in the rules. Two helpers at the end search for a seed that
 * yields the contents a matching test needs.
 */
using Platform.Engine;
using Root.Rules.Instances;

namespace Model.Tests.Rules;

/// <summary>
/// xUnit runs the tests of one collection one after another. A test running in between could reseed
/// the shared generator between a Seed call and the construction that depends on it.
/// </summary>
[Collection("Model")]
public sealed class RandomRuleTests
{
    [Fact]
    public void TheCaptchaClassNameCarriesACyrillicEs()
    {
        // The fifth letter of the identifier, index 4, is U+0441 and not a Latin c, so typing the
        // name on a Latin keyboard refers to a different, unknown type.
        var name = typeof(CaptсhaRule).Name;
        Assert.Equal("Capt\u0441haRule", name);
        Assert.Equal('\u0441', name[4]);
        Assert.DoesNotContain("Captcha", name, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSumRuleDrawsTwoNumbersFromTheSeededGenerator()
    {
        GameRandom.Seed(123);
        var first = GameRandom.Range(1, 10);
        var second = GameRandom.Range(1, 10);

        // The two draws above moved the generator on; seeding again rewinds it, so the constructor
        // gets the same pair in the same order.
        GameRandom.Seed(123);
        var rule = new SumRule();

        Assert.Equal((first, second), (rule.FirstNumber, rule.SecondNumber));
    }

    [Fact]
    public void SumDrawsCoverOneToNine()
    {
        // The upper bound of the integer draw is exclusive: Range(1, 10) must yield 1 to 9. In
        // Enumerable.Range(1, 9) below, the 9 is a count.
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 400; seed++)
        {
            GameRandom.Seed(seed);
            var rule = new SumRule();
            seen.Add(rule.FirstNumber);
            seen.Add(rule.SecondNumber);
        }
        Assert.Equal(Enumerable.Range(1, 9), seen.Order());
    }

    [Theory]
    [InlineData(3, 5, "a8", true)]
    [InlineData(3, 5, "18", true)]
    [InlineData(3, 5, "7", false)]
    [InlineData(3, 5, "\uFF18", false)]   // a full-width eight is not the text "8"
    [InlineData(4, 8, "112", true)]
    [InlineData(4, 8, "1 2", false)]
    public void TheSumIsFoundAnywhereInTheText(int first, int second, string text, bool expected)
    {
        // The sum is searched for as a run of digits: 4 + 8 = 12 is found inside "112", but the
        // space in "1 2" breaks it.
        var rule = SumRuleDrawing(first, second);
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    [Fact]
    public void TheSumTextIsThePhraseAndTheTwoNumbers()
    {
        using var scope = PhraseTableScope.English("""{ "rules": { "GetSum": "Add up" } }""");
        Assert.Equal("Add up 3 + 5", SumRuleDrawing(3, 5).GetText());
    }

    [Fact]
    public void AMissingSumPhraseLeavesTheNumbers()
    {
        // Without a phrase the text in front is empty, but the separating space stays, hence the
        // leading blank in the expected text.
        using var scope = PhraseTableScope.English("{}");
        Assert.Equal(" 3 + 5", SumRuleDrawing(3, 5).GetText());
    }

    /// <summary>
    /// A draw exactly halfway goes to the even neighbour, so 2.5 gives 2 while 3.5 gives 4;
    /// rounding halves up would give 3 for the former.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1.49f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.5f, 4)]
    [InlineData(7.5f, 8)]
    [InlineData(8f, 8)]
    public void CaptchaDrawsRoundHalfToEven(float draw, int picture) =>
        Assert.Equal(picture, CaptсhaRule.PictureNumber(draw));

    [Fact]
    public void TheCaptchaPictureComesFromTheSeededDraw()
    {
        var pictures = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            GameRandom.Seed(seed);
            // The float arguments matter: the draw has to be the fractional one that the rule
            // rounds, not the integer draw used for sums.
            var expected = CaptсhaRule.PictureNumber(GameRandom.Range(1f, 8f));
            GameRandom.Seed(seed);
            var rule = new CaptсhaRule();

            Assert.Equal(expected, rule.Index);
            Assert.Equal(new[] { "RuleImages/Captchas/" + expected }, rule.Images!);
            pictures.Add(rule.Index);
        }
        // Pictures 1 and 8 are rounded from half as wide a stretch of draws as the others, so this
        // also shows that both ends can be reached.
        Assert.Equal(Enumerable.Range(1, 8), pictures.Order());
    }

    [Theory]
    [InlineData(3, "xxprnuxx", true)]
    [InlineData(3, "PrNu", true)]
    [InlineData(3, "PRN U", false)]
    [InlineData(4, "4CZ8JYAZ", true)]
    [InlineData(2, "wiki pedia", false)]
    public void TheCaptchaAnswerMatchesInAnyCase(int picture, string text, bool expected)
    {
        // Case is ignored but the answer must stand unbroken, so "PrNu" passes and "PRN U" fails.
        var rule = CaptchaShowing(picture);
        rule.Validate(text);
        Assert.Equal(expected, rule.IsValid);
    }

    // The generator is our own and fixed, so a seed that draws the wanted values is found the same way every run.
    private static SumRule SumRuleDrawing(int first, int second)
    {
        for (var seed = 0; seed < 100_000; seed++)
        {
            GameRandom.Seed(seed);
            if (GameRandom.Range(1, 10) != first || GameRandom.Range(1, 10) != second) continue;
            // The check has used up both draws, so the seed is set again before the rule makes its
            // own.
            GameRandom.Seed(seed);
            return new SumRule();
        }
        throw new InvalidOperationException("no seed draws that pair");
    }

    private static CaptсhaRule CaptchaShowing(int picture)
    {
        for (var seed = 0; seed < 100_000; seed++)
        {
            GameRandom.Seed(seed);
            // Here the rule itself makes the draw and Index shows the result, so no second seeding
            // is needed.
            var rule = new CaptсhaRule();
            if (rule.Index == picture) return rule;
        }
        throw new InvalidOperationException("no seed draws that picture");
    }
}
