using System.Globalization;
using Norvane.Sdk;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;
using Root.Economy;
using Root.Rules;

namespace Root.UI.Categories;

/// <summary>
/// One card of the categories screen. An open category shows its progress: the stars paid of its starred rules,
/// its satisfied rules of all (the finish rule left out) and a bar; a locked one shows a lock beside its site name
/// and an unlock button with its price in stars. The play button switches the game to the category. The card
/// follows the model: it refreshes whenever a category is unlocked or the current category changes.
/// </summary>
public sealed class CategoryItemUIController : Component
{
    /// <summary>The lock mark beside the title; shown while the category is locked.</summary>
    public SceneObject? titleLockGO;

    public CanvasText? titleText;

    public CanvasText? starProgressText;

    /// <summary>The progress part; shown while the category is open.</summary>
    public SceneObject? progressContainer;

    /// <summary>The unlock part; shown while the category is locked.</summary>
    public SceneObject? unlockContainer;

    public CanvasButton? unlockButton;

    /// <summary>Switches to the category; interactable only while it is open.</summary>
    public CanvasButton? playButton;

    public CanvasText? unlockText;

    public CanvasText? ruleProgressText;

    /// <summary>The bar's fill; its width is set, its height stays.</summary>
    public CanvasRect? progressFill;

    /// <summary>The width of the full bar, in canvas units.</summary>
    public float maxProgressFillWidth = 1439f;

    /// <summary>Phrase id of the unlock caption.</summary>
    public string unlockString = "categories-ui.open";

    /// <summary>Phrase id of the word after the rule progress.</summary>
    public string completedString = "categories-ui.completed";

    private RuleCategory? _ruleCategory;
    private Action? _closeCategories;
    private bool _bound;

    /// <summary>The category the card shows, once bound.</summary>
    internal RuleCategory? Category => _ruleCategory;

    /// <summary>Binds the card to its category; <paramref name="closeCategories"/> closes the screen after a choice.</summary>
    public void Init(RuleCategory category, Action closeCategories)
    {
        ArgumentNullException.ThrowIfNull(category);
        Unbind(); // a second binding replaces the first
        _ruleCategory = category;
        _closeCategories = closeCategories;

        if (titleText.IsAlive()) titleText.Text = SiteNames.Of(category.Id);

        RulesManager.OpenCategoryEvent += UpdateItem;
        RulesManager.UpdateCurrentCategoryEvent += UpdateItem;
        _bound = true;

        UpdateItem();

        unlockButton?.OnClick.AddListener(OnUnlockButtonClicked);
        playButton?.OnClick.AddListener(OnAllCategoryButtonClicked);
    }

    /// <summary>Shows the category's state now: its progress or its price.</summary>
    public void UpdateItem()
    {
        if (_ruleCategory is not { } category) return;
        var open = category.IsOpen;
        var rules = category.Rules;

        if (progressContainer.IsAlive()) progressContainer.SetActive(open);
        if (unlockContainer.IsAlive()) unlockContainer.SetActive(!open);
        if (titleLockGO.IsAlive()) titleLockGO.SetActive(!open);
        if (playButton.IsAlive()) playButton.Interactable = open;

        var starred = 0;
        var taken = 0;
        var valid = 0;
        foreach (var rule in rules)
        {
            if (rule.IsValid) valid++;
            if (!rule.IsStarred) continue;
            starred++;
            if (rule.IsStarTaken) taken++;
        }
        // The finish rule closes every list and always holds: it counts neither in the total nor as done.
        var total = Math.Max(1, rules.Count - 1);
        var done = Math.Max(0, valid - 1);

        if (unlockText.IsAlive())
            unlockText.Text = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", Phrase(unlockString), category.Cost);
        if (starProgressText.IsAlive())
            starProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", taken, starred);
        if (ruleProgressText.IsAlive())
            ruleProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1} {2}", done, total, Phrase(completedString));
        if (progressFill.IsAlive())
            progressFill.SetWidth(maxProgressFillWidth * Math.Clamp((valid - 1) / (float)total, 0f, 1f));
    }

    /// <summary>Lets go of the model's events and of the buttons; the card shows nothing new afterwards.</summary>
    internal void Unbind()
    {
        if (!_bound) return;
        _bound = false;
        RulesManager.OpenCategoryEvent -= UpdateItem;
        RulesManager.UpdateCurrentCategoryEvent -= UpdateItem;
        unlockButton?.OnClick.RemoveListener(OnUnlockButtonClicked);
        playButton?.OnClick.RemoveListener(OnAllCategoryButtonClicked);
    }

    protected override void OnDestroyed() => Unbind();

    private void OnUnlockButtonClicked()
    {
        if (_ruleCategory is not { } category || category.IsOpen) return;
        // Spending raises the stars event (the counters follow); opening raises the open event (every card follows).
        if (EconomyManager.TrySpendStars(category.Cost)) RulesManager.OpenCategory(category);
    }

    private void OnAllCategoryButtonClicked()
    {
        if (_ruleCategory is not { } category || !category.IsOpen) return;
        MonetisationService.Instance.SignalHappyMoment("joy", 600);
        RulesManager.ChangeCategory(category);
        _closeCategories?.Invoke();
    }

    // A missing phrase shows its id; the phrase lookup has logged it (once, not at every refresh of the card).
    private static string Phrase(string phraseId) => LanguageManager.GetTranslate(phraseId) ?? phraseId;
}
