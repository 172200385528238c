/*
 * Checks how RulesManager builds its rule categories on first use: the random draws from a stored
 * seed, the contents of each list, the saved texts, the unlocked categories, and the replay of a
 * saved text through the rules. Tests write the store, the language or an edited phrase table
 * first and read RuleCategories afterwards, since the lists are built once and then kept for the
 * launch. ManagerScope.Relaunch forgets them, so that a test can build them again from saved data.
 * Drawn reduces a main list to its random values for comparison.
 */
using Norvane.Sdk;
using Platform.Engine;
using Root.Rules;
using Root.Rules.Instances;

namespace Model.Tests.Managers;

[Collection("Model")]
public sealed class RulesCreatorTests
{
    [Fact]
    public void TheFirstLaunchStoresItsSeedAndTheNextLaunchDrawsTheSameRules()
    {
        using var scope = new ManagerScope();
        Assert.False(scope.Store.HasKey("x_random_seed"));

        var first = Drawn(RulesManager.RuleCategories[0]);
        // The default of -1 lies outside the range checked next, so a seed that was used but not
        // stored would fail.
        var seed = scope.Store.GetInt("x_random_seed", -1);
        Assert.InRange(seed, 0, 999);

        scope.Relaunch();
        // Puts the generator in another state, so equal draws can only come from applying the
        // stored seed again.
        GameRandom.Seed(seed + 1);   // whatever the generator did meanwhile
        Assert.Equal(first, Drawn(RulesManager.RuleCategories[0]));
        Assert.Equal(seed, scope.Store.GetInt("x_random_seed", -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999)]
    [InlineData(123_456)]
    [InlineData(-7)]
    public void AStoredSeedOfAnyValueSeedsTheRulesAndIsWrittenBackUnchanged(int seed)
    {
        using var scope = new ManagerScope();
        scope.Store.SetInt("x_random_seed", seed);

        // This first use of RulesManager seeds the generator and draws while building the lists,
        // which is why the seed is stored beforehand.
        var drawn = Drawn(RulesManager.RuleCategories[0]);

        // The sum rule is the first rule of the main list that draws; the captcha draws next.
        GameRandom.Seed(seed);
        // Order matters: both constructors draw from the one generator, so creating the captcha
        // first would give it the draws that belong to the sum.
        var sum = new SumRule();
        var captcha = new CaptсhaRule();
        Assert.Equal((sum.FirstNumber, sum.SecondNumber, captcha.Index), drawn);
        // The default is a value that no row uses, so a missing key cannot pass for an unchanged
        // seed.
        Assert.Equal(seed, scope.Store.GetInt("x_random_seed", int.MinValue));
    }

    [Fact]
    public void TheEnglishMainListHas36RulesWithTheRebusAt32()
    {
        using var scope = new ManagerScope();

        var common = RulesManager.RuleCategories[0].Rules;

        Assert.Equal(36, common.Count);
        // Indexes are zero-based, so rule 32 of the list is at 31.
        Assert.IsType<RebusRule>(common[31]);
        Assert.IsType<MiraclesOfWorldRule>(common[32]);
        Assert.IsType<FinishRule>(common[35]);
    }

    [Fact]
    public void AnotherLanguageClosesTheRebusGapAndEnglishLaterDoesNotBringItBack()
    {
        using var scope = new ManagerScope(withSecondLanguage: true);
        // Set before the rules are read, because the language decides the list's content at the
        // moment it is built.
        LanguageManager.LanguageCode = ManagerScope.SecondLanguage;
        Assert.Equal(ManagerScope.SecondLanguage, LanguageManager.LanguageCode);

        var common = RulesManager.RuleCategories[0].Rules;
        Assert.Equal(35, common.Count);
        Assert.DoesNotContain(common, r => r is RebusRule);
        Assert.IsType<SymbolSandwichRule>(common[30]);
        // Everything behind the gap moves up one place: this rule stands at 32 in English, and the
        // finish rule goes from 35 to 34.
        Assert.IsType<MiraclesOfWorldRule>(common[31]);
        Assert.IsType<FinishRule>(common[34]);

        LanguageManager.LanguageCode = LanguageCode.Eng;
        // The very same list object comes back, so a language change within a launch does not
        // rebuild the rules.
        Assert.Same(common, RulesManager.RuleCategories[0].Rules);
        Assert.Equal(35, RulesManager.RuleCategories[0].Rules.Count);
    }

    [Fact]
    public void CategoriesComeInTheirOrderWithTheirPricesStarsAndPopups()
    {
        using var scope = new ManagerScope();

        var categories = RulesManager.RuleCategories;

        Assert.Equal(["common", "dino", "harry", "auto"], categories.Select(c => c.Id));
        Assert.Equal([0, 5, 5, 5], categories.Select(c => c.Cost));
        Assert.Equal([36, 10, 13, 13], categories.Select(c => c.Rules.Count));
        Assert.All(categories, c => Assert.IsType<FinishRule>(c.Rules[^1]));
        Assert.All(categories, c => Assert.Equal(0, c.MaxRuleNumber));

        // One row per category, in the order of the ids above, with class names in list order.
        // Adding, moving or renaming a starred rule means editing its row; the popup table below
        // works the same way.
        string[][] starred =
        [
            ["FiveCharacterRule", "SponsorRule", "RomanianNumeralRule", "InfinitySymbolRule", "PeriodicTableElementRule",
             "MeowRule", "CharSequenceRule", "Sum25Rule", "LeapYearRule", "NameGameRule", "MusicSizeSignatureRule",
             "MoneyCodeRule", "PalindromeRule"],
            ["FerociousPredator", "FlyingDinosaurs", "LongestDinosaurName"],
            ["HogwartsHouse", "MagicalCreature", "PatronusForm", "LoyalCompanions"],
            ["VehicleModelEmergencyNumber", "StreetScreamReason", "PopularCar", "BestSellingCar2022"],
        ];
        string[][] popups =
        [
            ["SumRule", "MonthOfTheYearRule", "GtaRule", "HeroNameRule", "TreeCodeRule", "CryptoCoinRule"],
            ["FeatheredDragon", "OstrelFurryFriend"],
            ["PotionIngredient", "WizardingCandy", "DeathlyHallows"],
            ["AudiSovietPistolModel", "LowPerformanceCarStyle", "SquareMercedesClass", "MercedesMcLarenCooperation"],
        ];
        for (var i = 0; i < categories.Count; i++)
        {
            Assert.Equal(starred[i], categories[i].Rules.Where(r => r.IsStarred).Select(r => r.GetType().Name));
            Assert.Equal(popups[i], categories[i].Rules.Where(r => r.ShowProgressPopup).Select(r => r.GetType().Name));
        }
    }

    /// <summary>
    /// A null argument leaves its key out of the store. The first row shows that a stored but empty
    /// text is treated like a missing one, and the second that a text of the category's own wins
    /// over the older key. In the last row the themed category reads its own key while the main one
    /// still falls back.
    /// </summary>
    [Theory]
    [InlineData("", "old text", null, "old text", "")]
    [InlineData("new text", "old text", null, "new text", "")]
    [InlineData(null, "old text", null, "old text", "")]
    [InlineData(null, null, null, "", "")]
    [InlineData(null, "old text", "dino text", "old text", "dino text")]
    public void TheOlderSavedTextCountsForTheMainCategoryOnlyWhenItsOwnIsEmpty(
        string? commonKey, string? olderKey, string? dinoKey, string expectedCommon, string expectedDino)
    {
        using var scope = new ManagerScope();
        if (commonKey is not null) scope.Store.SetString("x_last_input_common", commonKey);
        if (olderKey is not null) scope.Store.SetString("x_last_input", olderKey);
        if (dinoKey is not null) scope.Store.SetString("x_last_input_dino", dinoKey);

        var categories = RulesManager.RuleCategories;

        Assert.Equal(expectedCommon, categories[0].LastInput);
        Assert.Equal(expectedDino, categories[1].LastInput);
        Assert.Equal("", categories[2].LastInput);
        Assert.Equal("", categories[3].LastInput);
    }

    /// <summary>
    /// For a category with a price, 1 is the one stored value that opens it: 2, 0, -1 and a missing
    /// key all leave it closed. The main category costs nothing and is open whatever is stored,
    /// even 0.
    /// </summary>
    [Theory]
    [InlineData("dino", null, false)]
    [InlineData("dino", 1, true)]
    [InlineData("dino", 2, false)]
    [InlineData("dino", 0, false)]
    [InlineData("auto", -1, false)]
    [InlineData("common", null, true)]
    [InlineData("common", 0, true)]
    [InlineData("common", 2, true)]
    public void OnlyAStoredOneUnlocksAPricedCategory(string id, int? stored, bool open)
    {
        using var scope = new ManagerScope();
        if (stored is { } value) scope.Store.SetInt("x_category_open_" + id, value);

        Assert.Equal(open, RulesManager.RuleCategories.Single(c => c.Id == id).IsOpen);
    }

    [Fact]
    public void TheReplayStopsAtTheFirstUnsatisfiedRule()
    {
        using var scope = new ManagerScope();
        // Five characters and an upper-case letter, but no digit: the upper-case rule after it is never checked.
        scope.Store.SetString("x_last_input_common", "Abcde");

        var common = RulesManager.RuleCategories[0].Rules;

        Assert.True(common[0].IsValid);
        Assert.False(common[1].IsValid);
        Assert.False(common[2].IsValid);
        // An empty saved text: a themed first rule keeps its unsatisfied state; the finish rule is satisfied from the start.
        foreach (var themed in RulesManager.RuleCategories.Skip(1))
        {
            // SkipLast leaves out the finish rule, the one rule here that starts satisfied without
            // a check.
            Assert.All(themed.Rules.SkipLast(1), r => Assert.False(r.IsValid));
            Assert.True(themed.Rules[^1].IsValid);
        }
    }

    [Fact]
    public void AFailingCheckCountsAsSatisfiedAndTheReplayGoesOn()
    {
        // Without its answers phrase the sponsor rule's check fails with an error.
        using var scope = new ManagerScope(editEnglish: table => table["answers"]!.AsObject().Remove("Sponsor"));
        // Fixing the seed makes the sum predictable: a rule drawn here from seed 42 gets the same
        // numbers as the one RulesManager builds later, so the saved text can contain the right
        // total.
        scope.Store.SetInt("x_random_seed", 42);
        GameRandom.Seed(42);
        var sum = new SumRule();
        // Rules 1 to 4 hold, the sponsor check fails, the sum holds, there is no Roman numeral, and the doubled
        // letters after that are never checked.
        var text = "Abcdd1! " + (sum.FirstNumber + sum.SecondNumber);
        scope.Store.SetString("x_last_input_common", text);

        var common = RulesManager.RuleCategories[0].Rules;

        // Rule 5 is true only because its check threw. Rule 7 fails, as the text has no upper-case
        // Roman numeral, and rule 8 stays false although "dd" would satisfy it, which proves that
        // the replay stopped.
        Assert.Equal([true, true, true, true, true, true, false, false], common.Take(8).Select(r => r.IsValid));
        Assert.IsType<SponsorRule>(common[4]);
        var warning = Assert.Single(scope.Problems, p => p.Contains("SponsorRule", StringComparison.Ordinal));
        // The player's text must stay out of the log line.
        Assert.DoesNotContain(text, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void SavedTextsThatSatisfyEveryRuleReplayEveryRule()
    {
        using var scope = new ManagerScope();
        var categories = RulesManager.RuleCategories;
        // The main text depends on the sum and captcha drawn in this launch. It still fits after
        // the relaunch because the seed was stored and the same values are drawn again.
        scope.Store.SetString("x_last_input_common", SolvedTexts.Common(categories[0]));
        foreach (var themed in categories.Skip(1))
            scope.Store.SetString("x_last_input_" + themed.Id, SolvedTexts.Themed(themed));

        // Needed because the replay runs while the categories are built; texts stored after that
        // have no effect on the existing rules.
        scope.Relaunch();

        foreach (var category in RulesManager.RuleCategories)
            Assert.All(category.Rules, r => Assert.True(r.IsValid, category.Id + ": " + r.GetType().Name));
    }

    /// <summary>
    /// Reads the values that the seed decides, as a tuple so that two launches compare by value.
    /// Single also fails the test if the list holds no sum or captcha rule, or more than one.
    /// </summary>
    private static (int First, int Second, int Captcha) Drawn(RuleCategory common)
    {
        var sum = common.Rules.OfType<SumRule>().Single();
        return (sum.FirstNumber, sum.SecondNumber, common.Rules.OfType<CaptсhaRule>().Single().Index);
    }
}
