using System.Collections;
using System.Globalization;
using System.Numerics;
using Norvane.Sdk;
using Platform.Scheduling;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Styles;
using Root.Extensions;
using Root.Rules;
using Root.Rules.Instances;

namespace Root.Scripts;

// The rows of the rule list and their layout. Every row is an instance of the row template, placed absolutely in
// the rules container at a top the screen computes itself, so rows slide to their new places when the order changes.
public partial class MainInputController
{
    internal const string GoodClass = "good";
    internal const string BadClass = "bad";
    internal const string SkipClass = "skip";
    internal const string HintClass = "hint";
    internal const string StarClass = "star";
    internal const string RowClass = "rule-item";
    internal const string ImageClass = "image";

    private const float MoveSeconds = 0.5f;
    private const float FlightSeconds = 1f;
    private static readonly Wait RowLayoutWait = Wait.Seconds(0.05f);
    private static readonly string[] StateClasses = [BadClass, GoodClass, HintClass, SkipClass];

    private int _placementBatch;
    private bool _placementDue;
    private bool _placementDueWithoutAnim;
    private bool _placementWaiting;

    /// <summary>Makes the row of a rule and lists it; the finish rule's row starts the completion routine.</summary>
    private void CreateNewWrappedRule(Rule rule)
    {
        var row = new WrappedRule { Rule = rule, OriginalOrder = RulesManager.CurrentCategory.Rules.IndexOf(rule) };
        row.Element = CreateRuleElement(row);
        _wrappedRules.Add(row);
        if (rule is FinishRule) Routines.Start(this, CoFinishPopup());
    }

    private Element CreateRuleElement(WrappedRule wrappedRule)
    {
        var rule = wrappedRule.Rule!;
        var e = NewRowElement();
        var root = FindIn<Element>(e, "Root");
        var name = FindIn<AutoTranslateLabel>(e, "Name");
        var text = FindIn<AutoTranslateLabel>(e, "Text");
        var images = FindIn<RatioPanel>(e, "Images");
        var skipButton = FindIn<Element>(e, "SkipButton");

        // A click, not any release: the press must have started on the button, with the primary button.
        skipButton.On<ClickEvent>(released => _ = SkipButtonCallback(wrappedRule));

        root.RemoveFromClassList(BadClass, GoodClass, HintClass, SkipClass, StarClass);
        root.AddToClassList(StateClass(rule));
        if (rule.IsStarred && !rule.IsStarTaken) root.AddToClassList(StarClass);

        name.defaultValue = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LanguageManager.GetTranslate("rule"), wrappedRule.OriginalOrder + 1);
        name.UpdateLabel();

        // No phrase: the label shows the rule's text as it is, in the language's font.
        text.defaultValue = rule.GetText();
        text.phraseCode = AutoTranslateLabel.OwnTextCode;
        text.UpdateLabel();

        var pictures = rule.Images;
        images.Style.Display = pictures is { Count: > 0 } ? DisplayStyle.Flex : DisplayStyle.None;
        if (pictures is not null)
        {
            foreach (var path in pictures)
            {
                // The picture is drawn from the resources by its path; a path that names none leaves the box empty.
                var picture = new Element();
                picture.AddToClassList(ImageClass);
                picture.Style.BackgroundImage = path;
                images.Add(picture);
            }
        }

        _rules.Add(e);
        UpdateRulesContainerHeight();
        UpdateRuleElements(false);
        return e;
    }

    // Without a row template (or with a broken one) the rows are still made, with stand-ins for what is missing: the
    // rules are checked and revealed as ever, and their rows show what the template gave them.
    private Element NewRowElement()
    {
        Element e;
        if (RuleTemplate is { } template) e = template.Instantiate();
        else
        {
            ReportMissing("The play screen has no row template; its rows are empty");
            e = new Element();
        }
        e.AddToClassList(RowClass);
        e.Style.Position = PositionType.Absolute;
        e.Style.Width = Length.Percent(100);
        return e;
    }

    private T FindIn<T>(Element row, string name) where T : Element, new()
    {
        if (row.Q<T>(name) is { } found) return found;
        if (RuleTemplate is not null)
            ReportMissing("The row template has no " + typeof(T).Name + " named '" + name + "'; rows go on without it");
        return new T { Name = name };
    }

    private static string StateClass(Rule rule) => rule.IsValid ? GoodClass : rule.IsSkipped ? SkipClass : BadClass;

    /// <summary>
    /// The container's height: the rows stacked as the layout places them (each row's height and top margin). While
    /// some row has not been laid out yet there is no such height and nothing is written; the layout routine sets
    /// it again once every row has its size.
    /// </summary>
    private void UpdateRulesContainerHeight()
    {
        var sum = 0f;
        foreach (var row in _wrappedRules) sum += row.Element.Resolved.Height + row.Element.Resolved.MarginTop;
        if (float.IsFinite(sum)) _rules.Style.Height = sum;
    }

    /// <summary>
    /// Asks for the rows to be placed and returns at once. Inside a pass or a hint rebuild the request waits for its
    /// end, where one layout routine places the rows; otherwise the routine starts now. While a routine waits for the
    /// rows' first layout, it takes every later request along: it places the rows from the state it finds on waking.
    /// </summary>
    private void UpdateRuleElements(bool withoutAnim)
    {
        // A list that is not in the document (its element was missing) is never laid out: nothing to place.
        if (IsDestroyed || IsDestroyRequested || _rules.Document is null) return;
        if (_placementBatch > 0)
        {
            if (_placementDue) return;
            _placementDue = true;
            _placementDueWithoutAnim = withoutAnim;
            return;
        }
        if (_placementWaiting) return;
        Routines.Start(this, PlaceRows(withoutAnim));
    }

    /// <summary>Sets the container's height, then places the rows.</summary>
    internal void UpdateRules(bool withoutAnim)
    {
        UpdateRulesContainerHeight();
        UpdateRuleElements(withoutAnim);
    }

    // A pass, a hint rebuild and the start-up ask for a placement many times over (each row made, each rebuild, the
    // end of the pass); all of those would wake at once and find the same rows in the same state, so the first
    // request's kind of placement is kept and one routine runs when the outermost of them ends.
    private void BeginPlacementBatch() => _placementBatch++;

    private void EndPlacementBatch()
    {
        if (--_placementBatch > 0 || !_placementDue) return;
        _placementDue = false;
        UpdateRuleElements(_placementDueWithoutAnim);
    }

    // A routine of this component: it ends with the screen, also while it is still waiting for a row's first layout.
    private IEnumerator PlaceRows(bool withoutAnim)
    {
        // Rows made since the last layout are laid out with everything else that changed.
        if (HasRowWithoutLayout()) UiSystem.LayoutNow();
        if (HasRowWithoutLayout())
        {
            _placementWaiting = true;
            try
            {
                while (HasRowWithoutLayout()) yield return RowLayoutWait;
            }
            finally { _placementWaiting = false; }
        }

        var rows = OrderedRows();
        foreach (var row in rows)
        {
            if (row.Element.Q("Root") is not { } root) continue;
            var state = row.IsHint ? HintClass : row.Rule is { } rule ? StateClass(rule) : BadClass;
            SetStateClass(root, state);
            if (state == GoodClass && root.ClassListContains(StarClass) && root.Q("StarIcon") is { } star)
                FlyStar(star, root);
        }

        // A state class changes a row's height (a broken row carries its Skip button): lay the rows out with their
        // new classes before stacking them, or a row that just turned green would keep the gap of its red height.
        UiSystem.LayoutNow();
        // Every row has its size now: the container takes the whole stack, so the list scrolls down to its last row.
        UpdateRulesContainerHeight();

        var top = 0f;
        foreach (var row in rows)
        {
            var element = row.Element;
            if (Math.Abs(row.CurrentTop - top) > 1f)
            {
                row.CurrentMoveAnimation?.Kill();
                row.CurrentTop = top;
                if (withoutAnim)
                {
                    element.Style.Top = top;
                }
                else
                {
                    var from = element.Resolved.Top;
                    var to = top;
                    row.CurrentMoveAnimation = Tween.Float(() => from, v => element.Style.Top = v, to, MoveSeconds);
                }
            }

            top += element.Resolved.Height + element.Resolved.MarginTop;
        }
    }

    // Exactly one of the four state classes; a class the row already has is left alone, so an unchanged row is not
    // restyled.
    private static void SetStateClass(Element root, string state)
    {
        foreach (var name in StateClasses)
            if (!string.Equals(name, state, StringComparison.Ordinal)) root.RemoveFromClassList(name);
        root.AddToClassList(state);
    }

    private bool HasRowWithoutLayout()
    {
        foreach (var row in _wrappedRules)
            if (float.IsNaN(row.Element.Resolved.Height)) return true;
        return false;
    }

    /// <summary>
    /// The rows in display order (a sorted copy; the list keeps creation order). Hint rows come first, newest on
    /// top. While rules are still to come, unsatisfied rows come next and satisfied or skipped ones below; once
    /// every rule shows, only the skipped unsatisfied rows are lifted. Within each group, the higher rule first.
    /// </summary>
    private List<WrappedRule> OrderedRows()
    {
        var everyRuleShown = RuleRowCount() == RulesManager.CurrentCategory.Rules.Count;
        var byHint = _wrappedRules.OrderBy(static r => r.IsHint ? 0 : 1);
        var grouped = everyRuleShown
            ? byHint.ThenBy(static r => r.Rule is { IsSkipped: true, IsValid: false } ? 0 : 1)
            : byHint.ThenBy(static r => r.Rule is null || (!r.Rule.IsValid && !r.Rule.IsSkipped) ? 0 : 1);
        return grouped.ThenByDescending(static r => r.OriginalOrder).ToList();
    }

    /// <summary>
    /// The star of a satisfied starred row leaves the row for the screen's own "Root" and flies to the categories
    /// button, shrinking and turning once; when the turn is over it is gone and the row loses "star". It is only a
    /// picture: the model pays the star.
    /// </summary>
    private void FlyStar(Element star, Element rowRoot)
    {
        var layer = _document.Root.Q("Root");
        var target = _document.Root.Q("CategoriesButton");
        if (layer is null || target is null) return;

        var width = star.Resolved.Width;
        var height = star.Resolved.Height;
        var from = star.WorldBound.Position;

        star.Style.Position = PositionType.Absolute;
        layer.Add(star);
        star.Style.Width = width;
        star.Style.Height = height;
        star.Style.Top = from.Y;
        star.Style.Left = from.X;
        star.Style.MarginLeft = 0;

        var button = target.WorldBound;
        var to = new Vector2(button.X + button.Width * 0.5f - width, button.Y + button.Height * 0.5f - height * 0.5f);
        star.DoAbsoluteMove(from, to, FlightSeconds);
        star.DoScale(1f, 0.3f, FlightSeconds);
        star.DoRotate(0f, 360f, FlightSeconds).OnComplete(() =>
        {
            star.RemoveFromHierarchy();
            rowRoot.RemoveFromClassList(StarClass);
        });
    }

    /// <summary>Late every frame: a document whose size changed re-places every row without movement.</summary>
    private void CheckSize()
    {
        var root = _document.Root.Resolved;
        var width = root.Width;
        var height = root.Height;
        if (Math.Abs(_lastSize.X - width) > 0.1f || Math.Abs(_lastSize.Y - height) > 0.1f)
        {
            UpdateRulesContainerHeight();
            UpdateRuleElements(true);
            _lastSize = new Vector2(width, height);
        }
    }
}
