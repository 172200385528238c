using System.Globalization;
using Norvane.Sdk;
using Platform.Engine;
using Platform.Input;
using Platform.Scheduling;
using Platform.Services;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Styles;
using Root.Economy;
using Root.Rules;

namespace Root.Scripts;

// Hints and skips. The hint state (the newest rule and its hints opened so far) and the tickets live in the model;
// the screen shows the opened hints as rows at the top of the list, the count of hints left on the hint button,
// and the advertisement icon's state. A hint costs an ad-skip ticket when the player holds one, otherwise it opens
// when a rewarded video ends, watched or not. A rule is skipped for a rule-skip ticket.
public partial class MainInputController
{
    internal const string IconSkipClass = "skip";
    internal const string IconActiveClass = "active";
    internal const string IconWaitClass = "wait";

    private const float SpinnerDelaySeconds = 2f;
    private const float SpinnerTurnSeconds = 3f;

    // Which rewarded request the package last answered, so that one that ended without calling back can be told.
    private int _rewardedRequest;
    private int _rewardedAnswered;

    private void InitHints()
    {
        _hintsCountLabel = Part<AutoTranslateLabel>("HintsCountLabel");
        _hintsContainer = Part<Element>("HintsButton");
        _hintAdIconContainer = Part<Element>("AdContainer");

        StopWaitHint();
        EconomyManager.AdSkipTicketCountChangeEvent += OnSkipAdTicketsCountChanged;
        _hintsContainer.On<PointerDownEvent>(OnHintsButtonPressed);
        HintsManager.UpdateHintsEvent += OnUpdateHints;
        OnUpdateHints();
        Scheduler.Invoke(this, StartMoveAdSpinner, SpinnerDelaySeconds);
    }

    private void OnSkipAdTicketsCountChanged()
    {
        // During a video the icon keeps waiting.
        if (!_inActiveHintsAd) StopWaitHint();
    }

    private void StopWaitHint()
    {
        _hintAdIconContainer.RemoveFromClassList(IconActiveClass, IconWaitClass, IconSkipClass);
        _hintAdIconContainer.AddToClassList(EconomyManager.AdSkipTicketCount > 0 ? IconSkipClass : IconActiveClass);
        _inActiveHintsAd = false;
    }

    private void StartWaitHint()
    {
        _hintAdIconContainer.RemoveFromClassList(IconActiveClass, IconWaitClass, IconSkipClass);
        _hintAdIconContainer.AddToClassList(IconWaitClass);
        _inActiveHintsAd = true;
    }

    /// <summary>The spinner of the advertisement icon turns for as long as the screen lives; the style sheet decides when it shows.</summary>
    private void StartMoveAdSpinner()
    {
        if (_hintAdIconContainer.Q("Spinner") is not { } spinner) return;
        spinner.DoRotate(0f, 360f, SpinnerTurnSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).LinkTo(this);
    }

    /// <summary>Rebuilds the hint rows from the model, the counter and the button's visibility.</summary>
    private void OnUpdateHints()
    {
        BeginPlacementBatch();
        try { RebuildHints(); }
        finally { EndPlacementBatch(); }
    }

    private void RebuildHints()
    {
        var rule = HintsManager.CurrentRule;
        if (rule is null)
        {
            _hintsContainer.Style.Display = DisplayStyle.None;
            return;
        }

        for (var i = _wrappedRules.Count - 1; i >= 0; i--)
        {
            if (!_wrappedRules[i].IsHint) continue;
            _wrappedRules[i].Element.RemoveFromHierarchy();
            _wrappedRules.RemoveAt(i);
        }

        var opened = HintsManager.ActiveHints.ToArray();
        for (var i = 0; i < opened.Length; i++)
        {
            var element = CreateHintElement(opened[i], i);
            _wrappedRules.Add(new WrappedRule { Element = element, IsHint = true, OriginalOrder = i });
        }

        var total = rule.HintPhrases?.Count ?? 0;
        var left = total - opened.Length;
        _hintsContainer.Style.Display = left > 0 ? DisplayStyle.Flex : DisplayStyle.None;
        _hintsCountLabel.defaultValue = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", left, total);
        _hintsCountLabel.UpdateLabel();

        UpdateRulesContainerHeight();
        UpdateRuleElements(false);
    }

    private Element CreateHintElement(string hintPhraseCode, int order)
    {
        var e = NewRowElement();
        var root = FindIn<Element>(e, "Root");
        var name = FindIn<AutoTranslateLabel>(e, "Name");
        var text = FindIn<AutoTranslateLabel>(e, "Text");
        var images = FindIn<Element>(e, "Images");

        root.RemoveFromClassList(BadClass, GoodClass, HintClass);
        root.AddToClassList(HintClass);

        name.defaultValue = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LanguageManager.GetTranslate("hint"), order + 1);
        name.UpdateLabel();

        text.defaultValue = LanguageManager.GetTranslate(hintPhraseCode);
        text.phraseCode = AutoTranslateLabel.OwnTextCode;
        text.UpdateLabel();

        // A hint has no pictures, and its skip button has no handler.
        images.Style.Display = DisplayStyle.None;

        _rules.Add(e);
        UpdateRulesContainerHeight();
        UpdateRuleElements(false);
        return e;
    }

    private void OnHintsButtonPressed(PointerDownEvent e)
    {
        if (e.Button != PointerButton.Primary) return; // the other buttons press nothing
        if (EconomyManager.TrySpendAdSkipTicket())
        {
            MetricsManager.AddEvent("HintsButtonClick", RuleName(RulesManager.GetMaxRule()), "SkipTicket");
            HintsManager.ActivateNewHint();
            return;
        }

        if (_inActiveHintsAd) return;

        StartWaitHint();
        MetricsManager.AddEvent("HintsButtonClick", RuleName(RulesManager.GetMaxRule()), "Ad");
        _ = ShowRewardedAd();
    }

    private async Task ShowRewardedAd()
    {
        var request = ++_rewardedRequest;
        try
        {
            await MonetisationService.Instance.ShowRewarded(OnRewardedComplete, true);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogTag);
        }

        // A request that ended without its callback must not leave the button waiting for ever.
        if (_rewardedAnswered != request && request == _rewardedRequest && _inActiveHintsAd && !IsDestroyed) StopWaitHint();
    }

    /// <summary>The video request ended, watched or not: the next hint opens either way.</summary>
    private void OnRewardedComplete(bool success)
    {
        _rewardedAnswered = _rewardedRequest;
        StopWaitHint();
        HintsManager.ActivateNewHint();
    }

    /// <summary>A click on a rule row's skip button (pressed and released on it with the primary button): one rule-skip ticket skips the rule, without one an interstitial shows.</summary>
    private async Task SkipButtonCallback(WrappedRule row)
    {
        try
        {
            Log.Info("SkipRule");
            if (row.Rule is not { } rule || rule.IsSkipped || rule.IsValid) return;

            if (EconomyManager.TrySpendRuleSkipTicket())
            {
                MetricsManager.AddEvent("SkipRule", rule.GetType().Name, null);
                RulesManager.SkipRule(rule);
                OnInputChange(_inputText);
                return;
            }

            await MonetisationService.Instance.ShowInterstitial(0, null);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogTag);
        }
    }

    private static string? RuleName(Rule? rule) => rule?.GetType().Name;
}
