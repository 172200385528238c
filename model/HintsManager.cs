using Root.Rules;

namespace Root.Scripts;

/// <summary>
/// Which hints of the newest revealed rule of the current category the player has opened, in memory only: every
/// reveal, every reset of the revealed count and every category change starts it again. Main thread only.
/// </summary>
public static class HintsManager
{
    private const string LogTag = "HintsManager";

    /// <summary>Raised whenever the hint state changes.</summary>
    public static event Action? UpdateHintsEvent;

    /// <summary>The phrase ids of the current rule's hints opened so far, in opening order.</summary>
    public static List<string> ActiveHints { get; set; } = [];

    /// <summary>The rule whose hints are offered: the newest revealed rule, or none when none is revealed.</summary>
    public static Rule? CurrentRule { get; set; }

    /// <summary>Starts again for the newest revealed rule of the current category, with no hint open.</summary>
    public static void UpdateHints()
    {
        CurrentRule = RulesManager.GetMaxRule();
        ActiveHints = [];
        Guarded.Raise(UpdateHintsEvent, LogTag);
    }

    /// <summary>Opens the next hint of the current rule; nothing when there is no rule or every hint is open.</summary>
    public static void ActivateNewHint()
    {
        var hints = CurrentRule?.HintPhrases;
        if (hints is null || ActiveHints.Count >= hints.Count) return;
        ActiveHints.Add(hints[ActiveHints.Count]);
        Guarded.Raise(UpdateHintsEvent, LogTag);
    }

    internal static void ResetForTests()
    {
        UpdateHintsEvent = null;
        ActiveHints = [];
        CurrentRule = null;
    }
}
