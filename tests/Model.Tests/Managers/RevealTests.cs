/*
 * Drives RulesManager.UpdateMaxRuleNumber, the call that reveals a rule, and checks its effects on
 * the stored best count, the stars, the progress popups, the current hint and the Android
 * keyboard. Each test opens a ManagerScope first, because that resets the static managers and
 * hooks; any store keys come next, and only then the rules, which are built from the store on
 * first use. RecordPopups swaps the popup hook for one that collects rule numbers, and
 * LosingBridge plays the Android objects behind the keyboard. As all this state is static, the
 * class belongs to the non-parallel Model collection.
 */
using Platform.Engine;
using Platform.Services;
using Root.Economy;
using Root.Rules;
using Root.Rules.Instances;
using Root.Scripts;

namespace Model.Tests.Managers;

[Collection("Model")]
public sealed class RevealTests
{
    [Fact]
    public void TheFirstRevealOfAFreshInstallStoresTheBestCountAndMovesTheHints()
    {
        using var scope = new ManagerScope();
        // Installed after the scope, whose constructor resets the screen hooks and would drop a
        // hook set earlier.
        var popups = RecordPopups();
        var hintEvents = 0;
        HintsManager.UpdateHintsEvent += () => hintEvents++;

        RulesManager.UpdateMaxRuleNumber(1);

        var common = RulesManager.CurrentCategory;
        Assert.Equal(1, common.MaxRuleNumber);
        Assert.Equal(1, scope.Store.GetInt("x_max_rule_common", 0));
        // Revealing rule 1 passes no earlier rule, so nothing is paid and no popup is due,
        // although rule 1 itself is starred.
        Assert.Equal(0, EconomyManager.StarsCount);
        Assert.Empty(popups);
        Assert.Same(common.Rules[0], HintsManager.CurrentRule);
        Assert.Equal(1, hintEvents);
    }

    [Fact]
    public void ARevealPaysTheStarsOfTheSatisfiedStarredRulesBeforeItOnce()
    {
        using var scope = new ManagerScope();
        // Has to be stored before CurrentCategory is read: the category takes its best count from
        // the store when it is built.
        scope.Store.SetInt("x_max_rule_common", 6);
        var popups = RecordPopups();
        var common = RulesManager.CurrentCategory;
        // Outcomes are set on the rule objects directly, without any text; the reveal works on
        // these same static instances.
        foreach (var rule in common.Rules.Take(6)) rule.IsValid = true;

        RulesManager.UpdateMaxRuleNumber(7);

        // Rules 1 and 5 are starred; the sum rule (6) asks for the progress popup, numbered by the best count + 1.
        Assert.Equal(2, EconomyManager.StarsCount);
        Assert.Equal(2, scope.Store.GetInt("x_stars", 0));
        Assert.Equal(1, scope.Store.GetInt("x_star_taken_FiveCharacterRule", 0));
        Assert.Equal(1, scope.Store.GetInt("x_star_taken_SponsorRule", 0));
        Assert.True(common.Rules[0].IsStarTaken && common.Rules[4].IsStarTaken);
        Assert.Equal([7], popups);
        Assert.True(common.Rules[5].WasProgressPopupShown);
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_SumRule", 0));
        Assert.Equal(7, scope.Store.GetInt("x_max_rule_common", 0));
        Assert.Same(common.Rules[6], HintsManager.CurrentRule);

        // Repeating the reveal finds the stars taken and the popup marked as shown, so neither the
        // count nor the list grows.
        RulesManager.UpdateMaxRuleNumber(7);

        Assert.Equal(2, EconomyManager.StarsCount);
        Assert.Equal([7], popups);
    }

    [Fact]
    public void AJumpPaysOnlySatisfiedUnpaidStarsAndNumbersEveryDuePopupByThePreviousBest()
    {
        using var scope = new ManagerScope();
        scope.Store.SetInt("x_max_rule_common", 3);
        scope.Store.SetInt("x_star_taken_RomanianNumeralRule", 1);
        var popups = RecordPopups();
        var rules = RulesManager.CurrentCategory.Rules;
        rules[0].IsValid = true;                          // starred: paid
        rules[4].IsSkipped = true;                        // starred, skipped, not satisfied: nothing yet
        rules[6].IsValid = true;                          // starred, already paid
        rules[8].IsValid = true;                          // starred: paid
        rules[11].IsValid = true;                         // starred, but it is the rule being revealed
        // Confirms that the taken flag was read from the store key, which is why rule 7 adds
        // nothing to the total of 2 below.
        Assert.True(rules[6].IsStarTaken);

        RulesManager.UpdateMaxRuleNumber(12);

        Assert.Equal(2, EconomyManager.StarsCount);
        Assert.Equal(1, scope.Store.GetInt("x_star_taken_InfinitySymbolRule", 0));
        // HasKey instead of a read with a default: an unpaid star must leave no entry in the store
        // at all.
        Assert.False(scope.Store.HasKey("x_star_taken_SponsorRule"));
        Assert.False(rules[11].IsStarTaken);
        // The sum rule (6) and the month rule (11) both ask, whether satisfied or not; both get the old best + 1.
        Assert.Equal([4, 4], popups);
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_SumRule", 0));
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_MonthOfTheYearRule", 0));

        // The skipped rule is paid at a later reveal once the text satisfies it.
        // Rule 12 is passed now as well.
        rules[4].IsValid = true;
        RulesManager.UpdateMaxRuleNumber(13);
        Assert.Equal(4, EconomyManager.StarsCount);
        Assert.True(rules[4].IsStarTaken && rules[11].IsStarTaken);
        // Rules 6 and 11 were marked as shown by the first jump, so passing them again adds no
        // popup.
        Assert.Equal([4, 4], popups);
    }

    [Fact]
    public void TheOlderBestCountHoldsForTheMainCategoryUntilItIsPassed()
    {
        using var scope = new ManagerScope();
        scope.Store.SetInt("x_max_rule", 20);
        var popups = RecordPopups();

        // The older key gives a best of 20, so a reveal of rule 5 is no progress and nothing is
        // written under the category's own key.
        RulesManager.UpdateMaxRuleNumber(5);
        Assert.False(scope.Store.HasKey("x_max_rule_common"));

        // Rule 6 is now passed and asks for its popup even though 7 is below the best; the number
        // is 20 + 1 = 21.
        RulesManager.UpdateMaxRuleNumber(7);
        Assert.Equal([21], popups);
        Assert.False(scope.Store.HasKey("x_max_rule_common"));

        // 21 is the first count above 20: the category's own key is created, and the older key
        // keeps its value.
        RulesManager.UpdateMaxRuleNumber(21);
        Assert.Equal(21, scope.Store.GetInt("x_max_rule_common", 0));
        Assert.Equal(20, scope.Store.GetInt("x_max_rule", 0));

        // Lowering the count never lowers the stored best.
        RulesManager.UpdateMaxRuleNumber(1);
        Assert.Equal(21, scope.Store.GetInt("x_max_rule_common", 0));
        // MaxRuleNumber follows the latest call, even downwards, so it can differ from the stored
        // value.
        Assert.Equal(1, RulesManager.CurrentCategory.MaxRuleNumber);
    }

    [Fact]
    public void TheOlderBestCountIsNotReadForAThemedCategory()
    {
        using var scope = new ManagerScope();
        scope.Store.SetInt("x_max_rule", 20);
        // Selects the current category by its id, so it must be stored before RulesManager is
        // first used.
        scope.Store.SetString("x_current_category", "dino");
        var popups = RecordPopups();

        RulesManager.UpdateMaxRuleNumber(5);

        Assert.Equal("dino", RulesManager.CurrentCategory.Id);
        Assert.Equal(5, scope.Store.GetInt("x_max_rule_dino", 0));
        Assert.Equal([1], popups);    // the feathered dragon (4), numbered from a best of 0
    }

    [Fact]
    public void WithoutAProgressPopupInTheSceneTheRuleIsMarkedAllTheSame()
    {
        // No hook is installed here, so the reveal meets ScreenHooks in its reset state, which
        // logs a line instead of showing a popup.
        using var scope = new ManagerScope();

        RulesManager.UpdateMaxRuleNumber(7);

        Assert.Equal(["ProgressPopUpController.TryShow called but no instance found in the scene."], scope.Problems);
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_SumRule", 0));
    }

    [Fact]
    public void AFailingProgressPopupIsLoggedAndTheRevealCompletes()
    {
        using var scope = new ManagerScope();
        var calls = 0;
        ScreenHooks.TryShowProgressPopup = (_, _) =>
        {
            // Counted before the throw, so that the assertion can tell two attempts from a reveal
            // that gave up after the first.
            calls++;
            throw new InvalidOperationException("popup broke");
        };
        var rules = RulesManager.CurrentCategory.Rules;
        rules[0].IsValid = true;
        rules[8].IsValid = true;

        RulesManager.UpdateMaxRuleNumber(12);

        Assert.Equal(2, calls);
        Assert.Equal(2, scope.Problems.Count(p => p.Contains("popup broke", StringComparison.Ordinal)));
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_SumRule", 0));
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_MonthOfTheYearRule", 0));
        // Rules 1 and 9 are both paid, although the popup of rule 6, which lies between them,
        // threw.
        Assert.Equal(2, EconomyManager.StarsCount);
        Assert.Same(rules[11], HintsManager.CurrentRule);
    }

    [Fact]
    public void OnAndroidTheVisibleKeyboardIsHiddenBeforeTheProgressPopupOpens()
    {
        using var scope = new ManagerScope();
        App.Platform = DevicePlatform.Android;
        // Show makes the keyboard visible and leaves its own entry in Calls, which is why the
        // expected list begins with it.
        OnScreenKeyboard.Show();
        var seenBeforePopup = new List<string>();
        ScreenHooks.TryShowProgressPopup = (_, _) =>
        {
            // Copies the calls at the moment the popup opens; reading them after the reveal could
            // not prove that hiding came first.
            seenBeforePopup.AddRange(OnScreenKeyboard.Calls);
            return true;
        };

        RulesManager.UpdateMaxRuleNumber(7);

        Assert.Equal(["Show", "Hide", "HideInputField on"], seenBeforePopup);
        Assert.False(OnScreenKeyboard.IsVisible);
        Assert.Empty(scope.Problems);
    }

    /// <summary>
    /// Hiding needs both conditions: three rows have a visible keyboard on another platform, and
    /// the Android row has a hidden one.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Linux, true)]
    [InlineData(DevicePlatform.Windows, true)]
    [InlineData(DevicePlatform.Android, false)]
    [InlineData(DevicePlatform.IPhone, true)]
    public void TheKeyboardIsLeftAloneUnlessItShowsOnAndroid(DevicePlatform platform, bool visible)
    {
        using var scope = new ManagerScope();
        App.Platform = platform;
        // Set directly instead of through Show, which would add an entry to Calls and break the
        // check for an empty list.
        OnScreenKeyboard.IsVisible = visible;
        RecordPopups();

        RulesManager.UpdateMaxRuleNumber(7);

        Assert.Empty(OnScreenKeyboard.Calls);
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_SumRule", 0));
    }

    /// <summary>
    /// Each row loses one object on the way from the activity to the window token. The first four
    /// end the chain at that point, while the fifth goes on to the hide request. In all five, one
    /// line is logged, the class is released and the input field is still hidden.
    /// </summary>
    [Theory]
    [InlineData("currentActivity", "Tolver: activity is null")]
    [InlineData("getSystemService", "Tolver: inputMethodManager is null")]
    [InlineData("getWindow", "Tolver: window is null")]
    [InlineData("getDecorView", "Tolver: decorView is null")]
    [InlineData("getWindowToken", "Tolver: binder is null")]
    public void AMissingAndroidObjectIsLoggedAndThePopupStillOpens(string lostAt, string line)
    {
        using var scope = new ManagerScope();
        App.Platform = DevicePlatform.Android;
        OnScreenKeyboard.Show();
        var bridge = new LosingBridge(lostAt);
        AndroidKeyboard.Bridge = bridge;
        var popups = RecordPopups();

        RulesManager.UpdateMaxRuleNumber(7);

        Assert.Equal([line], scope.Problems);
        string[] chain = ["currentActivity", "getSystemService", "getWindow", "getDecorView", "clearFocus", "getWindowToken", "hideSoftInputFromWindow"];
        // A lost window token is only logged: the hide request is still made, with no token.
        var expected = lostAt == "getWindowToken" ? chain : chain.TakeWhile(c => c != lostAt).Append(lostAt).ToArray();
        // With getWindow lost, TakeWhile keeps currentActivity and getSystemService, and Append
        // adds getWindow, because the call that returns null is recorded too.
        Assert.Equal(expected, bridge.Calls);
        if (lostAt == "getWindowToken") Assert.Equal(new object?[] { null, 0 }, bridge.HideArguments);
        Assert.True(bridge.Released);
        Assert.True(OnScreenKeyboard.HideInputField);
        Assert.Equal([1], popups);    // a fresh install: the best count was 0
        Assert.Equal(1, scope.Store.GetInt("x_progress_popup_shown_SumRule", 0));
    }

    /// <summary>
    /// Replaces the popup hook with one that records each rule number and reports success. The
    /// returned list is live: later reveals keep adding to it.
    /// </summary>
    private static List<int> RecordPopups()
    {
        var shown = new List<int>();
        ScreenHooks.TryShowProgressPopup = (ruleNumber, onClose) =>
        {
            // A failure thrown here passes into the reveal, which logs a throwing popup and goes
            // on, so it would show as a number missing from the list.
            Assert.Null(onClose);
            shown.Add(ruleNumber);
            return true;
        };
        return shown;
    }

    /// <summary>An Android bridge whose objects all exist but one.</summary>
    private sealed class LosingBridge(string lostAt) : INativeBridge
    {
        public List<string> Calls { get; } = [];

        public object?[]? HideArguments { get; private set; }

        public bool Released { get; private set; }

        public object? GetStaticField(string className, string fieldName)
        {
            Assert.Equal(AndroidKeyboard.PlayerClass, className);
            Calls.Add(fieldName);
            // Only null or not null matters to these tests, so a bare object serves for whatever
            // exists.
            return fieldName == lostAt ? null : new object();
        }

        public object? Call(object target, string methodName, params object?[] arguments)
        {
            Calls.Add(methodName);
            if (methodName == "getSystemService") Assert.Equal(["input_method"], arguments);
            if (methodName == "hideSoftInputFromWindow") HideArguments = arguments;
            return methodName == lostAt ? null : new object();
        }

        public void ReleaseClass(string className) => Released = true;
    }
}
