using System.Globalization;
using Norvane.Sdk;
using Platform.Engine;
using Platform.Services;
using Root.Economy;
using Root.Rules.Instances;
using Root.Scripts;

namespace Root.Rules;

/// <summary>
/// The game's progress model: the four categories, which one is played, how many of its rules are revealed, and
/// the per-rule skip, star and progress-popup marks, all stored through <see cref="ProgressManager"/> (only
/// <see cref="OpenCategory"/> saves the store at once). Built on first use. It calls the screens at two moments,
/// through <see cref="ScreenHooks"/>: a category choice hides or shows again the completed popup, and a reveal that
/// passes a rule asking for it opens the progress popup. Main thread only; events call their listeners at once.
/// </summary>
public static class RulesManager
{
    private const string LogTag = "RulesManager";

    internal const string CurrentCategoryKey = "x_current_category";
    internal const string MaxRuleKey = "x_max_rule_";
    internal const string OlderMaxRuleKey = "x_max_rule";
    internal const string SkipKey = "x_skip_";
    internal const string StarTakenKey = "x_star_taken_";
    internal const string ProgressPopupShownKey = "x_progress_popup_shown_";

    internal const string NoProgressPopupWarning = "ProgressPopUpController.TryShow called but no instance found in the scene.";

    private static Model? _model;
    private static bool _building;

    /// <summary>Raised after the current category changed.</summary>
    public static event Action? UpdateCurrentCategoryEvent;

    /// <summary>Raised after a category was unlocked.</summary>
    public static event Action? OpenCategoryEvent;

    /// <summary>The four categories in the order common, dino, harry, auto.</summary>
    public static List<RuleCategory> RuleCategories => Built.Categories;

    /// <summary>The category being played; never none.</summary>
    public static RuleCategory CurrentCategory
    {
        get => Built.Current;
        private set => Built.Current = value;
    }

    /// <summary>
    /// The interstitial request of a category choice: delay 0, no completion callback, not awaited. Tests put a
    /// recording one in.
    /// </summary>
    internal static Func<Task?> RequestInterstitial { get; set; } = DefaultInterstitial;

    private static Model Built => _model ?? BuildOnce();

    // Something that the build calls (a log listener, say) must not start a second build inside the first.
    private static Model BuildOnce()
    {
        if (_building) throw new InvalidOperationException("The rules model was used while it was being built.");
        _building = true;
        try
        {
            return _model = Build();
        }
        finally
        {
            _building = false;
        }
    }

    /// <summary>
    /// Chooses a category. An interstitial is requested first, on every call. The current category again shows the
    /// completed popup once more (only when its finish rule is revealed) and changes nothing else; another category
    /// hides the completed popup, becomes current and is stored, <see cref="UpdateCurrentCategoryEvent"/> is raised
    /// and the hints start again.
    /// </summary>
    public static void ChangeCategory(RuleCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        var model = Built;

        RequestInterstitialAd();

        if (ReferenceEquals(category, model.Current))
        {
            // The completed popup belongs to a finished category: choosing one that is not finished must not bring
            // it up.
            if (IsFinishRevealed(category)) ToggleCompletedPopup(true);
            return;
        }

        ToggleCompletedPopup(false);
        CurrentCategory = category;
        ProgressManager.SetString(CurrentCategoryKey, category.Id);
        Guarded.Raise(UpdateCurrentCategoryEvent, LogTag);
        HintsManager.UpdateHints();
    }

    /// <summary>Unlocks a category, stores and saves that at once, and raises <see cref="OpenCategoryEvent"/>. The caller pays the stars.</summary>
    public static void OpenCategory(RuleCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        _ = Built;
        category.IsOpen = true;
        ProgressManager.SetInt(RulesCreator.CategoryOpenKey + category.Id, 1);
        ProgressManager.Save();
        Guarded.Raise(OpenCategoryEvent, LogTag);
    }

    /// <summary>Keeps the text as the current category's saved text.</summary>
    public static void SaveCurrentInput(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var category = CurrentCategory;
        category.LastInput = input;
        ProgressManager.SetString(RulesCreator.LastInputKey + category.Id, input);
    }

    /// <summary>
    /// Sets the revealed count of the current category. A new best count is stored; the stars of the satisfied
    /// starred rules before the newly revealed one are paid (once each); every earlier rule that asks for a progress
    /// popup and has not had it gets one, numbered by the previous best count + 1, and is marked; then the hints
    /// start again for the newest rule.
    /// </summary>
    public static void UpdateMaxRuleNumber(int maxRuleNumber)
    {
        var category = CurrentCategory;
        category.MaxRuleNumber = maxRuleNumber;

        var best = ProgressManager.GetInt(MaxRuleKey + category.Id, 0);
        if (best == 0 && category.Id == RulesCreator.CommonId)
            best = ProgressManager.GetInt(OlderMaxRuleKey, 0);
        if (best < maxRuleNumber)
        {
            ProgressManager.SetInt(MaxRuleKey + category.Id, maxRuleNumber);
            MetricsManager.AddEvent("UpdateMaxRule", category.Id, maxRuleNumber.ToString(CultureInfo.InvariantCulture));
        }

        var passed = Math.Clamp(maxRuleNumber - 1, 0, category.Rules.Count);

        List<Rule>? starsDue = null;
        for (var i = 0; i < passed; i++)
        {
            var rule = category.Rules[i];
            if (rule.IsStarred && rule.IsValid) (starsDue ??= []).Add(rule);
        }
        if (starsDue is not null)
        {
            foreach (var rule in starsDue) TakeStar(rule);
        }

        List<Rule>? popupsDue = null;
        for (var i = 0; i < passed; i++)
        {
            var rule = category.Rules[i];
            if (rule.ShowProgressPopup && !rule.WasProgressPopupShown) (popupsDue ??= []).Add(rule);
        }
        if (popupsDue is not null)
        {
            foreach (var rule in popupsDue)
            {
                ShowProgressPopup(best + 1);
                rule.WasProgressPopupShown = true;
                ProgressManager.SetInt(ProgressPopupShownKey + rule.GetType().Name, 1);
            }
        }

        HintsManager.UpdateHints();
    }

    /// <summary>A new list of the revealed rules of the current category (the first <see cref="RuleCategory.MaxRuleNumber"/>).</summary>
    public static List<Rule> GetCurrentRules()
    {
        var category = CurrentCategory;
        var count = RevealedCount(category);
        var rules = new List<Rule>(count);
        for (var i = 0; i < count; i++) rules.Add(category.Rules[i]);
        return rules;
    }

    /// <summary>The newest revealed rule of the current category, or none when no rule is revealed.</summary>
    public static Rule? GetMaxRule()
    {
        var category = CurrentCategory;
        var count = RevealedCount(category);
        return count > 0 ? category.Rules[count - 1] : null;
    }

    /// <summary>Marks a rule skipped and stores the mark; a rule already skipped is left alone.</summary>
    public static void SkipRule(Rule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        if (rule.IsSkipped) return;
        rule.IsSkipped = true;
        ProgressManager.SetInt(SkipKey + rule.GetType().Name, 1);
    }

    private static void TakeStar(Rule rule)
    {
        if (rule.IsStarTaken) return;
        rule.IsStarTaken = true;
        ProgressManager.SetInt(StarTakenKey + rule.GetType().Name, 1);
        EconomyManager.AddStars(1);
    }

    private static void ShowProgressPopup(int ruleNumber)
    {
        if (OnScreenKeyboard.IsVisible && App.Platform == DevicePlatform.Android) AndroidKeyboard.Hide();

        var tryShow = ScreenHooks.TryShowProgressPopup;
        if (tryShow is null)
        {
            Log.Warning(NoProgressPopupWarning);
            return;
        }
        Guarded.Run(() => _ = tryShow(ruleNumber, null), LogTag);
    }

    private static void ToggleCompletedPopup(bool isActive)
    {
        var toggle = ScreenHooks.ToggleCompletedPopup;
        if (toggle is null) return;
        Guarded.Run(() => toggle(isActive), LogTag);
    }

    private static void RequestInterstitialAd()
    {
        try
        {
            var request = RequestInterstitial();
            // Not awaited; a request that fails later is only logged.
            request?.ContinueWith(
                static t => Log.Exception(t.Exception!.GetBaseException(), LogTag),
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogTag);
        }
    }

    private static Task? DefaultInterstitial() => MonetisationService.Instance.ShowInterstitial(0);

    private static int RevealedCount(RuleCategory category) => Math.Clamp(category.MaxRuleNumber, 0, category.Rules.Count);

    private static bool IsFinishRevealed(RuleCategory category)
    {
        var count = RevealedCount(category);
        for (var i = 0; i < count; i++)
        {
            if (category.Rules[i] is FinishRule) return true;
        }
        return false;
    }

    // Any failure here is logged and the game goes on with empty lists: the model must be usable whatever the
    // store and the phrase tables hold.
    private static Model Build()
    {
        try
        {
            var categories = RulesCreator.GetAllCategories();

            var storedId = ProgressManager.GetString(CurrentCategoryKey, RulesCreator.CommonId);
            var current = categories.Find(c => c.Id == storedId)
                ?? categories.Find(static c => c.Id == RulesCreator.CommonId)
                ?? categories[0];

            foreach (var category in categories)
            {
                foreach (var rule in category.Rules) RestoreFlags(rule);
            }

            return new Model(categories, current);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogTag);
            Log.Error("The rule lists could not be built; the game goes on with empty lists.", LogTag);
            var empty = RulesCreator.EmptyCategories();
            return new Model(empty, empty[0]);
        }
    }

    private static void RestoreFlags(Rule rule)
    {
        var name = rule.GetType().Name;
        rule.IsSkipped = ProgressManager.GetInt(SkipKey + name, 0) == 1;
        if (rule.IsStarred && ProgressManager.GetInt(StarTakenKey + name, 0) == 1) rule.IsStarTaken = true;
        if (rule.ShowProgressPopup && ProgressManager.GetInt(ProgressPopupShownKey + name, 0) == 1) rule.WasProgressPopupShown = true;
    }

    /// <summary>
    /// Forgets the built categories, so that the next use builds them again from what the store holds now: for a
    /// store whose progress was written from outside the model before the screens start. Listeners stay.
    /// </summary>
    public static void Reload() => _model = null;

    /// <summary>Forgets the categories (the factory's lists with them), the listeners and the test seams.</summary>
    internal static void ResetForTests()
    {
        _model = null;
        _building = false;
        UpdateCurrentCategoryEvent = null;
        OpenCategoryEvent = null;
        RequestInterstitial = DefaultInterstitial;
    }

    private sealed class Model(List<RuleCategory> categories, RuleCategory current)
    {
        public List<RuleCategory> Categories { get; } = categories;

        public RuleCategory Current { get; set; } = current;
    }
}
