/*
 * Checks the static RulesManager: which category and rule flags it takes from the preferences
 * store, what a category change does and in which order, what reaches the disk and which rules
 * count as revealed. Each test opens its own ManagerScope and puts stored values in before it
 * first touches RulesManager, because the manager picks them up from there. Events and the
 * replaceable hooks for the popup and the advertisement record the order of steps. Changes
 * normally stay in the in-memory store, and ReadSavedStore returns null until something has saved
 * it.
 */
using Platform.Services;
using Root.Rules;
using Root.Rules.Instances;
using Root.Scripts;

namespace Model.Tests.Managers;

[Collection("Model")]
public sealed class CategoryTests
{
    /// <summary>
    /// Ids are compared exactly, so "Harry" does not match "harry" and falls back to common. A null
    /// case leaves the key unset.
    /// </summary>
    [Theory]
    [InlineData(null, "common")]
    [InlineData("harry", "harry")]
    [InlineData("auto", "auto")]
    [InlineData("Harry", "common")]
    [InlineData("nowhere", "common")]
    [InlineData("", "common")]
    public void TheStoredCategoryIsCurrentAndAnUnknownOneFallsBackToCommon(string? stored, string expected)
    {
        using var scope = new ManagerScope();
        if (stored is not null) scope.Store.SetString("x_current_category", stored);

        Assert.Equal(expected, RulesManager.CurrentCategory.Id);
        Assert.Same(RulesManager.RuleCategories.Single(c => c.Id == expected), RulesManager.CurrentCategory);
    }

    [Fact]
    public void StoredRuleFlagsComeBackForTheRulesThatCarryThem()
    {
        using var scope = new ManagerScope();
        // Each key ends in the rule's class name and carries no category, so one entry reaches the
        // rule of that class in every list that has it.
        scope.Store.SetInt("x_skip_PalindromeRule", 1);
        scope.Store.SetInt("x_skip_SumRule", 2);                       // only a 1 counts
        scope.Store.SetInt("x_skip_Capt\u0441haRule", 1);             // the class name's Cyrillic es
        scope.Store.SetInt("x_skip_FinishRule", 1);                    // shared by every list
        scope.Store.SetInt("x_star_taken_FiveCharacterRule", 1);
        scope.Store.SetInt("x_star_taken_ContainsDigitRule", 1);       // not starred
        scope.Store.SetInt("x_progress_popup_shown_SumRule", 1);
        scope.Store.SetInt("x_progress_popup_shown_FiveCharacterRule", 1);   // asks for no popup
        scope.Store.SetInt("x_progress_popup_shown_FeatheredDragon", 1);

        var categories = RulesManager.RuleCategories;
        var common = categories[0].Rules;

        // The names follow the order of the rule list, not the order in which the flags were
        // stored.
        Assert.Equal(["CaptсhaRule", "PalindromeRule", "FinishRule"], common.Where(r => r.IsSkipped).Select(r => r.GetType().Name));
        Assert.All(categories, c => Assert.True(c.Rules[^1].IsSkipped));
        Assert.Equal(["FiveCharacterRule"], common.Where(r => r.IsStarTaken).Select(r => r.GetType().Name));
        Assert.Equal(["SumRule"], common.Where(r => r.WasProgressPopupShown).Select(r => r.GetType().Name));
        Assert.Equal(["FeatheredDragon"], categories[1].Rules.Where(r => r.WasProgressPopupShown).Select(r => r.GetType().Name));
    }

    [Fact]
    public void ChoosingAnotherCategoryRequestsTheAdvertisementThenHidesThePopupThenAnnouncesThenResetsTheHints()
    {
        using var scope = new ManagerScope();
        var steps = new List<string>();
        var dino = RulesManager.RuleCategories[1];
        // The step includes the number of advertisement requests so far, so "popup False 1" proves
        // that the request came before the popup was hidden.
        ScreenHooks.ToggleCompletedPopup = shown => steps.Add("popup " + shown + " " + MonetisationService.Instance.InterstitialRequests.Count);
        RulesManager.UpdateCurrentCategoryEvent += () =>
        {
            // The manager logs a listener's exception and carries on, so a failed assertion here
            // does not end the test directly; it shows because "changed" is then missing from the
            // steps.
            Assert.Same(dino, RulesManager.CurrentCategory);
            Assert.Equal("dino", scope.Store.GetString("x_current_category", ""));
            steps.Add("changed");
        };
        HintsManager.UpdateHintsEvent += () => steps.Add("hints");
        // Both hint properties are filled first, so that the reset after the change can be seen.
        HintsManager.CurrentRule = RulesManager.RuleCategories[0].Rules[0];
        HintsManager.ActiveHints = ["hints.FiveCharacter.0"];

        RulesManager.ChangeCategory(dino);

        Assert.Equal(["popup False 1", "changed", "hints"], steps);
        Assert.Equal([0], MonetisationService.Instance.InterstitialRequests);
        // Its revealed count is still 0 in this process: no rule offers hints until the play screen reveals one.
        Assert.Null(HintsManager.CurrentRule);
        Assert.Empty(HintsManager.ActiveHints);
        Assert.Null(scope.ReadSavedStore());
    }

    /// <summary>
    /// The common list has 36 rules: with 35 revealed it is unfinished and no popup appears, with
    /// 36 it does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(35, false)]
    [InlineData(36, true)]
    public void ChoosingTheCurrentCategoryShowsTheCompletedPopupAgainOnlyOnceItIsFinished(int revealed, bool shown)
    {
        using var scope = new ManagerScope();
        var steps = new List<string>();
        var common = RulesManager.CurrentCategory;
        common.MaxRuleNumber = revealed;
        ScreenHooks.ToggleCompletedPopup = isActive => steps.Add("popup " + isActive);
        RulesManager.UpdateCurrentCategoryEvent += () => steps.Add("changed");
        HintsManager.UpdateHintsEvent += () => steps.Add("hints");
        // Kept to compare by reference afterwards: choosing the category that is already current
        // must leave the hint state untouched, where a real change resets it.
        var hints = HintsManager.ActiveHints = ["hints.Finish.0"];
        var currentRule = HintsManager.CurrentRule = common.Rules[^1];

        RulesManager.ChangeCategory(common);

        Assert.Equal(shown ? ["popup True"] : Array.Empty<string>(), steps);
        // The advertisement is requested even though the category stays the same, while nothing is
        // stored and no event is raised.
        Assert.Equal([0], MonetisationService.Instance.InterstitialRequests);
        Assert.False(scope.Store.HasKey("x_current_category"));
        Assert.Same(hints, HintsManager.ActiveHints);
        Assert.Same(currentRule, HintsManager.CurrentRule);
    }

    /// <summary>
    /// The points in a category change where code outside the model can fail. Each case breaks one
    /// of them, and the change must still be stored, announced and followed by the hint update.
    /// </summary>
    public enum Fault
    {
        AdvertisementThrows,
        AdvertisementFailsLater,
        PopupThrows,
        ListenerThrows,
    }

    [Theory]
    [InlineData(Fault.AdvertisementThrows)]
    [InlineData(Fault.AdvertisementFailsLater)]
    [InlineData(Fault.PopupThrows)]
    [InlineData(Fault.ListenerThrows)]
    public void AFailureOutsideTheModelIsLoggedAndTheCategoryChangeCompletes(Fault fault)
    {
        using var scope = new ManagerScope();
        var harry = RulesManager.RuleCategories[2];
        // With two rules revealed, the hint update at the end of the change must pick Rules[1],
        // which shows that the change ran to its end.
        harry.MaxRuleNumber = 2;
        // Still pending while ChangeCategory runs, so this failure arrives only after the call has
        // returned.
        var later = new TaskCompletionSource<bool>();
        RulesManager.RequestInterstitial = fault switch
        {
            Fault.AdvertisementThrows => () => throw new InvalidOperationException("no ads today"),
            Fault.AdvertisementFailsLater => () => later.Task,
            _ => () => null,
        };
        ScreenHooks.ToggleCompletedPopup = fault == Fault.PopupThrows ? _ => throw new InvalidOperationException("no popup today") : _ => { };
        // Subscribed before the counting listener on purpose: a plain event call would stop at
        // this exception and leave heard at 0.
        if (fault == Fault.ListenerThrows) RulesManager.UpdateCurrentCategoryEvent += () => throw new InvalidOperationException("no listener today");
        var heard = 0;
        RulesManager.UpdateCurrentCategoryEvent += () => heard++;

        RulesManager.ChangeCategory(harry);
        if (fault == Fault.AdvertisementFailsLater) later.SetException(new InvalidOperationException("no ads after all"));

        Assert.Same(harry, RulesManager.CurrentCategory);
        Assert.Equal("harry", scope.Store.GetString("x_current_category", ""));
        Assert.Equal(1, heard);
        Assert.Same(harry.Rules[1], HintsManager.CurrentRule);
        // Every message thrown above contains " today" or "after all", so this finds exactly one
        // log entry for the failure.
        Assert.Single(scope.Problems, p => p.Contains(" today", StringComparison.Ordinal) || p.Contains("after all", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyUnlockingACategorySavesTheStore()
    {
        using var scope = new ManagerScope();
        var common = RulesManager.CurrentCategory;
        var auto = RulesManager.RuleCategories[3];
        // The rule must be valid for its star to be paid at the reveal. The count goes from 0 to
        // 1, and TrySpendStars(1) below brings it back to 0.
        common.Rules[0].IsValid = true;

        RulesManager.SaveCurrentInput("Hello");
        RulesManager.UpdateMaxRuleNumber(2);                // pays the first rule's star
        RulesManager.SkipRule(common.Rules[1]);
        RulesManager.ChangeCategory(RulesManager.RuleCategories[1]);
        Root.Economy.EconomyManager.TrySpendStars(1);
        Assert.Null(scope.ReadSavedStore());

        var opened = 0;
        RulesManager.OpenCategoryEvent += () =>
        {
            Assert.True(auto.IsOpen);
            // The file already holds the flag when the event is raised, so the save comes before
            // the announcement. If nothing had been saved, the null result would not equal 1.
            Assert.Equal(1, scope.ReadSavedStore()?.GetInt("x_category_open_auto", 0));
            opened++;
        };
        RulesManager.OpenCategory(auto);

        Assert.Equal(1, opened);
        // The save writes the whole store, so the earlier changes that were only in memory reach
        // the disk together with the unlock.
        var saved = scope.ReadSavedStore()!;
        Assert.Equal("Hello", saved.GetString("x_last_input_common", ""));
        Assert.Equal("dino", saved.GetString("x_current_category", ""));
        Assert.Equal(1, saved.GetInt("x_skip_ContainsDigitRule", 0));
        // The default of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, saved.GetInt("x_stars", -1));
        // Unlocking a category does not select it.
        Assert.Same(RulesManager.RuleCategories[1], RulesManager.CurrentCategory);
    }

    [Fact]
    public void TheSavedTextBelongsToTheCurrentCategory()
    {
        using var scope = new ManagerScope();
        RulesManager.ChangeCategory(RulesManager.RuleCategories[2]);

        // The text goes to the category that is current at the time of the call, under a key
        // ending in its id, so common gets neither a text nor a key.
        RulesManager.SaveCurrentInput("Accio");

        Assert.Equal("Accio", RulesManager.RuleCategories[2].LastInput);
        Assert.Equal("Accio", scope.Store.GetString("x_last_input_harry", ""));
        Assert.Equal("", RulesManager.RuleCategories[0].LastInput);
        Assert.False(scope.Store.HasKey("x_last_input_common"));
    }

    [Fact]
    public void SkippingMarksARuleOnceAndLeavesItsCheckAlone()
    {
        using var scope = new ManagerScope();
        var rules = RulesManager.CurrentCategory.Rules;
        // Set on the object only, without a store entry. The key still being absent after SkipRule
        // shows that an already skipped rule is not written again.
        rules[2].IsSkipped = true;

        RulesManager.SkipRule(rules[2]);
        RulesManager.SkipRule(rules[3]);

        Assert.False(scope.Store.HasKey("x_skip_UpperCaseLetterRule"));
        Assert.True(rules[3].IsSkipped);
        // Skipping is kept apart from validity: the rule is passed over, not marked as met.
        Assert.False(rules[3].IsValid);
        Assert.Equal(1, scope.Store.GetInt("x_skip_SpecialCharacterRule", 0));
    }

    /// <summary>
    /// The count is limited to the length of the list: -1 gives no rules and 99 gives all 36.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(36, 36)]
    [InlineData(99, 36)]
    public void TheCurrentRulesAreTheRevealedOnes(int revealed, int count)
    {
        using var scope = new ManagerScope();
        var common = RulesManager.CurrentCategory;
        common.MaxRuleNumber = revealed;

        var rules = RulesManager.GetCurrentRules();

        Assert.Equal(common.Rules.Take(count), rules);
        // Each call builds a new list, so a caller must not rely on getting the same instance
        // back.
        Assert.NotSame(rules, RulesManager.GetCurrentRules());
        // The newest revealed rule sits at index count - 1; with none revealed the result is null.
        Assert.Same(count == 0 ? null : common.Rules[count - 1], RulesManager.GetMaxRule());
        if (count == 36) Assert.IsType<FinishRule>(RulesManager.GetMaxRule());
    }
}
