using System.Collections;
using System.Globalization;
using System.Numerics;
using Norvane.Sdk;
using Platform.Assets;
using Platform.Engine;
using Platform.Input;
using Platform.Scheduling;
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Markup;
using Root.Economy;
using Root.Rules;

namespace Root.Scripts;

/// <summary>
/// The play screen: one text field in which the player composes the password, its length, the rows of the
/// revealed rules and of the opened hints, and the hint button. Every change of the field runs one evaluation
/// pass: the shown rules are checked again against the whole text and new rules are revealed as long as every
/// shown rule holds or is skipped. The rule state lives in the model (<see cref="RulesManager"/>); the screen only
/// shows it. Sits on the same scene object as the play screen's <see cref="UiDocument"/>. Main thread only.
/// </summary>
/// <remarks>
/// This file holds the shell: start-up, the input filter, the evaluation pass, clearing, the completion routine,
/// category changes, pause and the retry entry. The rows and their layout are in MainInputController.Rows.cs,
/// the hints and skips in MainInputController.Hints.cs.
/// </remarks>
public partial class MainInputController : Component
{
    private const string LogTag = "MainInputController";
    internal const string CompletedKeyPrefix = "mv_category_completed_";

    /// <summary>The markup of one row (scene data: <c>{"asset": "ui/RuleRow"}</c>).</summary>
    public MarkupDocument? RuleTemplate;

    /// <summary>The completed popup's object, activated one second after a category's finish rule shows (scene data).</summary>
    public SceneObject? ruleCompletedPopup;

    private UiDocument _document = null!;
    private AutoTranslateLabel _lengthLabel = null!;
    private Element _rules = null!;
    private TextField _inputField = null!;
    private string _inputText = "";
    private AutoTranslateLabel _hintsCountLabel = null!;
    private Element _hintsContainer = null!;
    private Element _hintAdIconContainer = null!;
    private bool _inActiveHintsAd;

    /// <summary>Every pass logs a happy moment when 1 + the satisfied rows is a multiple of this (0: never).</summary>
    [SceneField] private int _happyMomentThresholdValue = 6;

    private Vector2 _lastSize;
    private readonly List<WrappedRule> _wrappedRules = [];

    // The input filter: the field's value at the last focus-in, the text the game takes as typed, the last change.
    private string valueAtFocusIn = "";
    private string lastTypedValue = "";
    private string lastChangeValue = "";

    // Goes up whenever the screen starts over (a clear, a category change, a retry): a completed popup that was
    // due before that is no longer wanted.
    private int _completionEpoch;
    private bool _startedUp;

    // Each missing part of the screen is told once, however many rows or passes meet it.
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The rows on screen in creation order (rule rows and hint rows).</summary>
    public IReadOnlyList<WrappedRule> Rows => _wrappedRules;

    /// <summary>The text of the last evaluation pass.</summary>
    internal string EvaluatedText => _inputText;

    // The phone's back button makes its text field report stale values; only there are those reports filtered.
    private static bool FiltersBackButton => App.Platform == DevicePlatform.Android;

    // Each part of the screen fails alone: a tutorial, a row template or an element the scene's files left out is
    // logged and done without, and the field still checks and saves what is typed. Only the field itself and its
    // document are needed.
    protected override void OnStarted()
    {
        ShowStartupTutorial();

        // A touch beside the phone's keyboard reaches the screen (the desktop's stand-in only records it).
        OnScreenKeyboard.ConsumeTouchesOutside = false;

        if (GetComponent<UiDocument>() is not { } document)
        {
            Log.Error("The play screen has no UI document on its object; it shows nothing", LogTag);
            return;
        }
        _document = document;
        if (document.Root.Q<TextField>("InputField") is not { } field)
        {
            Log.Error("The play screen's document has no TextField named 'InputField'; there is nothing to type in", LogTag);
            return;
        }
        _inputField = field;
        _rules = Part<Element>("Rules");

        BeginPlacementBatch();
        try
        {
            InitHints();
            InitInput();
            _startedUp = true;

            if (!string.IsNullOrEmpty(RulesManager.CurrentCategory.LastInput)) OnInputChange(_inputText);
        }
        finally { EndPlacementBatch(); }

        RulesManager.UpdateCurrentCategoryEvent += OnCategoryChanged;
    }

    private static void ShowStartupTutorial()
    {
        if (!TutorialPopup.HasReference)
        {
            Log.Warning("The scene has no tutorial; the play screen starts without it", LogTag);
            return;
        }
        var tutorial = TutorialPopup.Instance;
        if (tutorial.CanShowStartupTutorial()) tutorial.Show();
    }

    protected override void OnDestroyed()
    {
        HintsManager.UpdateHintsEvent -= OnUpdateHints;
        EconomyManager.AdSkipTicketCountChangeEvent -= OnSkipAdTicketsCountChanged;
        RulesManager.UpdateCurrentCategoryEvent -= OnCategoryChanged;
        if (!_startedUp) return;
        _inputField.Off<FocusInEvent>(OnInputFocusIn);
        _inputField.Off<ValueChangedEvent<string>>(OnInputValueChanged);
        _inputField.Off<FocusOutEvent>(OnInputFocusOut);
        _hintsContainer.Off<PointerDownEvent>(OnHintsButtonPressed);
    }

    protected override void OnLateFrame()
    {
        if (!_startedUp) return;
        CheckSize();
        KeepKeyboardFocus();
    }

    // The field holds the keyboard focus whenever the play screen is the top layer: at start, and once the tutorial
    // or any popup over it has closed. While such a layer is open it takes the keys itself (ScreenLayers).
    private void KeepKeyboardFocus()
    {
        if (UiSystem.FocusedElement is not null || !_document.IsShown) return;
        var top = ScreenLayers.TopBlockingLayer();
        if (top is not null && !ReferenceEquals(top, _document)) return;
        UiSystem.Focus(_inputField);
    }

    /// <summary>Going to the background and coming back: the field shows the evaluated text again.</summary>
    protected override void OnPause(bool paused)
    {
        if (!_startedUp) return;
        _inputField.Value = _inputText;
    }

    /// <summary>
    /// Takes a text as typed and evaluates it; the completed popup's retry calls it with the empty text, which
    /// clears the screen.
    /// </summary>
    public void ForceNewInput(string forcedValue)
    {
        forcedValue ??= "";
        if (!_startedUp)
        {
            Log.Warning("ForceNewInput before the play screen started; ignored", LogTag);
            return;
        }
        lastTypedValue = forcedValue;
        lastChangeValue = forcedValue;
        _completionEpoch++;
        OnInputChange(forcedValue);
    }

    private void InitInput()
    {
        _lengthLabel = Part<AutoTranslateLabel>("LengthLabel");

        _inputField.SelectAllOnFocus = false;
        _inputField.SelectAllOnPointerUp = false;
        _inputField.DoubleClickSelectsWord = false;
        _inputField.TripleClickSelectsLine = false;

        // Before the handlers exist, so showing the saved text runs no pass.
        _inputText = RulesManager.CurrentCategory.LastInput;
        _inputField.Value = _inputText;

        _inputField.On<FocusInEvent>(OnInputFocusIn);
        _inputField.On<ValueChangedEvent<string>>(OnInputValueChanged);
        _inputField.On<FocusOutEvent>(OnInputFocusOut);
    }

    // ---- the input filter ----
    // The log never holds the typed text, only its length.

    private void OnInputFocusIn(FocusInEvent e)
    {
        var value = _inputField.Value;
        valueAtFocusIn = value;
        lastTypedValue = value;
        lastChangeValue = "";
        Log.Info("Input - Focus in, starting value: " + Shown(value));
    }

    private void OnInputValueChanged(ValueChangedEvent<string> e)
    {
        var value = e.NewValue ?? "";
        Log.Info("Input - Value changed to: " + Shown(value));
        if (FiltersBackButton && value == lastChangeValue)
            Log.Info("Input - Detected duplicate event (back button revert), keeping: " + Shown(lastTypedValue));
        else if (FiltersBackButton && value == valueAtFocusIn && lastTypedValue != valueAtFocusIn)
            Log.Info("Input - Detected revert to starting value, keeping: " + Shown(lastTypedValue));
        else
            lastTypedValue = value;

        lastChangeValue = value;
        OnInputChange(lastTypedValue);
    }

    private void OnInputFocusOut(FocusOutEvent e)
    {
        var value = _inputField.Value;
        Log.Info("Input - Focus out, field value: " + Shown(value) + ", last typed: " + Shown(lastTypedValue));
        if (value != lastTypedValue) _inputField.SetValueWithoutNotify(lastTypedValue);
    }

    private static string Shown(string text) => "<" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars>";

    // ---- the evaluation pass ----

    private void OnInputChange(string password)
    {
        BeginPlacementBatch();
        try { RunPass(password ?? ""); }
        finally { EndPlacementBatch(); }
    }

    private void RunPass(string password)
    {
        _lengthLabel.defaultValue = password.Length.ToString(CultureInfo.InvariantCulture);
        _lengthLabel.UpdateLabel();

        if (password.Length == 0)
        {
            ClearProgress();
            return;
        }

        RulesManager.SaveCurrentInput(password);
        _inputText = password;
        ValidateCurrentRules(password);
        UpdateMaxRuleNumber();

        // Each round adds the rows of the rules revealed so far and reveals the next rule when all shown hold, so
        // one change can reveal several. A round that changes nothing ends it (a category with fewer rules than
        // its revealed count would otherwise never catch up).
        var category = RulesManager.CurrentCategory;
        while (RuleRowCount() != Math.Min(category.MaxRuleNumber, category.Rules.Count))
        {
            var rows = RuleRowCount();
            var revealed = category.MaxRuleNumber;
            AddNewRulesInUI(password);
            UpdateMaxRuleNumber();
            if (RuleRowCount() == rows && category.MaxRuleNumber == revealed) break;
        }

        UpdateRuleElements(false);
    }

    private void ValidateCurrentRules(string password)
    {
        for (var i = 0; i < _wrappedRules.Count; i++)
            if (_wrappedRules[i].Rule is { } rule) Check(rule, password);

        var count = 1;
        foreach (var row in _wrappedRules)
            if (row.Rule is { IsValid: true }) count++;
        if (_happyMomentThresholdValue != 0 && count % _happyMomentThresholdValue == 0)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Trigger happy moment {0}", count));
    }

    // A rule whose check fails counts as satisfied; the failure is neither logged nor shown (its message could
    // quote the player's text).
    private static void Check(Rule rule, string password)
    {
        try { rule.Validate(password); }
        catch (Exception) { rule.IsValid = true; }
    }

    /// <summary>Reveals one more rule when every shown row holds, is skipped or is a hint.</summary>
    private void UpdateMaxRuleNumber()
    {
        // No rule on screen (hint rows alone count as none): start again from the first rule.
        if (RuleRowCount() == 0)
        {
            RulesManager.UpdateMaxRuleNumber(1);
            return;
        }

        var category = RulesManager.CurrentCategory;
        if (category.MaxRuleNumber >= category.Rules.Count) return;
        foreach (var row in _wrappedRules)
        {
            if (row.IsHint) continue;
            if (row.Rule is not { } rule || !(rule.IsValid || rule.IsSkipped)) return;
        }
        RulesManager.UpdateMaxRuleNumber(category.MaxRuleNumber + 1);
    }

    private void AddNewRulesInUI(string password)
    {
        var missing = new List<Rule>();
        foreach (var rule in RulesManager.GetCurrentRules())
            if (!HasRowFor(rule)) missing.Add(rule);

        foreach (var rule in missing)
        {
            Check(rule, password);
            CreateNewWrappedRule(rule);
        }
    }

    private bool HasRowFor(Rule rule)
    {
        foreach (var row in _wrappedRules)
            if (ReferenceEquals(row.Rule, rule)) return true;
        return false;
    }

    private int RuleRowCount()
    {
        var count = 0;
        foreach (var row in _wrappedRules)
            if (!row.IsHint) count++;
        return count;
    }

    private void ClearProgress()
    {
        _completionEpoch++;
        RemoveAllRows();
        RulesManager.UpdateMaxRuleNumber(1);
        _inputText = "";
        // The ordinary setter: a field that still shows text reports the change, which runs one more (empty) pass.
        _inputField.Value = "";
        RulesManager.SaveCurrentInput("");
    }

    private void RemoveAllRows()
    {
        foreach (var row in _wrappedRules) row.Element.RemoveFromHierarchy();
        _wrappedRules.Clear();
    }

    // ---- completion, category change ----

    private IEnumerator CoFinishPopup()
    {
        var category = RulesManager.CurrentCategory;
        var epoch = _completionEpoch;
        var key = CompletedKeyPrefix + category.Id;
        var store = PreferencesStore.Shared;
        if (store.GetInt(key, 0) == 0)
        {
            MonetisationService.Instance.SendEvent("game_completed",
                new Dictionary<string, object?>(StringComparer.Ordinal) { ["rule_category_id"] = category.Id });
        }
        store.SetInt(key, 1);

        yield return Wait.Seconds(1f);

        // The player has moved on meanwhile (another category, a cleared text, a retry): no popup any more.
        if (epoch != _completionEpoch || !ReferenceEquals(category, RulesManager.CurrentCategory)) yield break;
        if (ruleCompletedPopup.IsAlive()) ruleCompletedPopup.SetActive(true);
    }

    private void OnCategoryChanged()
    {
        _completionEpoch++;
        RemoveAllRows();
        _inputText = "";
        var text = RulesManager.CurrentCategory.LastInput ?? "";
        lastTypedValue = text;
        lastChangeValue = text;
        _inputField.SetValueWithoutNotify(text);
        OnInputChange(text);
    }

    /// <summary>
    /// A named element of the screen's document; when the document lacks it, a stand-in outside the document (logged
    /// once), so the screen goes on without that part: rows made into a missing list are kept but not shown.
    /// </summary>
    private T Part<T>(string name) where T : Element, new()
    {
        if (_document.Root.Q<T>(name) is { } found) return found;
        ReportMissing("The play screen's document has no " + typeof(T).Name + " named '" + name + "'; the screen goes on without it");
        return new T { Name = name };
    }

    private void ReportMissing(string message)
    {
        if (_reportedMissing.Add(message)) Log.Error(message, LogTag);
    }
}
