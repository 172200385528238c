namespace Root.Rules;

/// <summary>
/// The two moments at which the model asks the screens for something. The game sets both hooks when it starts;
/// a hook left unset counts as "no such popup in the scene", exactly as when the popup's component is gone.
/// The model guards every call: an exception from a hook is logged and the model's own work still completes.
/// </summary>
public static class ScreenHooks
{
    /// <summary>
    /// Opens the progress popup for a rule number, with an optional close callback, and answers whether a popup was
    /// there to open (the progress popup's <c>TryShow(ruleNumber, onClose)</c>). The model passes no callback and
    /// does not use the answer.
    /// </summary>
    public static Func<int, Action?, bool>? TryShowProgressPopup { get; set; }

    /// <summary>
    /// Shows (true) or hides (false) the completed popup (its <c>TogglePopup(isActive)</c>). The hook itself decides
    /// whether a live completed popup exists and does nothing when there is none.
    /// </summary>
    public static Action<bool>? ToggleCompletedPopup { get; set; }

    internal static void ResetForTests()
    {
        TryShowProgressPopup = null;
        ToggleCompletedPopup = null;
    }
}
