using Platform.Canvas;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Root.Rules;
using Root.Rules.Instances;
using Root.Scripts;
using Root.UI.Scripts;

/// <summary>
/// The popup over the play screen once the current category is finished: another category, a retry of this one
/// from an empty password, and (when the scene gives it one) a plain close. The model hides it when another category
/// is chosen and shows it again when this one comes back (<see cref="TogglePopup"/>).
/// </summary>
public sealed class PopupCompleted : Component
{
    private const string Tag = nameof(PopupCompleted);
    internal const string SkipKeyPrefix = "x_skip_";

    private static PopupCompleted? _instance;

    public MainInputController? mainInput;
    public CanvasButton? tryAnotherButton;
    public CanvasButton? retryButton;
    public CanvasButton? closeButton;

    /// <summary>The popup created last; a destroyed one counts as none.</summary>
    public static PopupCompleted? Instance => _instance.OrNone();

    /// <summary>Shows (true) or hides (false) the popup's own object.</summary>
    public void TogglePopup(bool isActive) => Owner.SetActive(isActive);

    protected override void OnCreated()
    {
        _instance = this;
        if (tryAnotherButton is null) Log.Warning("The completed popup has no another-category button", Tag);
        if (retryButton is null) Log.Warning("The completed popup has no retry button", Tag);
        tryAnotherButton?.OnClick.AddListener(OnCategoryButtonPressed);
        retryButton?.OnClick.AddListener(OnRetryButtonPressed);
        closeButton?.OnClick.AddListener(OnCloseButtonPressed);
    }

    protected override void OnActivated() => MonetisationService.Instance.SendEvent("win_screen_viewed");

    protected override void OnDestroyed()
    {
        tryAnotherButton?.OnClick.RemoveListener(OnCategoryButtonPressed);
        retryButton?.OnClick.RemoveListener(OnRetryButtonPressed);
        closeButton?.OnClick.RemoveListener(OnCloseButtonPressed);
    }

    private void OnCategoryButtonPressed()
    {
        MonetisationService.Instance.SendEvent("another_quiz");
        PopUpManager.ShowCategories();
    }

    // The whole list is open again: every revealed rule but the finish rule is neither satisfied nor skipped, and
    // the play screen starts over from an empty password. Stars, star and popup flags and the best count stay.
    private void OnRetryButtonPressed()
    {
        if (!mainInput.IsAlive())
        {
            Log.Error("Retry without a play screen; the popup stays open", Tag);
            return;
        }
        MonetisationService.Instance.SendEvent("try_again_quiz");
        foreach (var rule in RulesManager.GetCurrentRules())
        {
            if (rule is FinishRule) continue;
            rule.IsValid = false;
            rule.IsSkipped = false;
            PreferencesStore.Shared.SetInt(SkipKeyPrefix + rule.GetType().Name, 0);
        }
        mainInput.ForceNewInput("");
        Owner.SetActive(false);
    }

    private void OnCloseButtonPressed() => Owner.SetActive(false);

    internal static void ResetForTests() => _instance = null;
}
