using Platform.Tweening;
using Platform.UI;
using Root.Rules;

namespace Root.Scripts;

/// <summary>
/// One row of the play screen's rule list: a revealed rule, or an opened hint of the newest rule (then without a
/// rule). The row's element is placed absolutely inside the rules container; the layout keeps the top it last gave
/// the row and the tween that is moving it there.
/// </summary>
public sealed class WrappedRule
{
    /// <summary>The row's instance of the row template.</summary>
    public Element Element { get; set; } = null!;

    /// <summary>The rule of a rule row; none for a hint row.</summary>
    public Rule? Rule { get; set; }

    /// <summary>A rule row: the rule's index in its category's list; a hint row: the hint's index among the opened ones.</summary>
    public int OriginalOrder { get; set; }

    public bool IsHint { get; set; }

    /// <summary>The top the layout last gave the row, in pixels; 0 for a new row.</summary>
    public float CurrentTop { get; set; }

    /// <summary>The row's last move tween, or none.</summary>
    public Tween? CurrentMoveAnimation { get; set; }
}
