using System.Globalization;
using Norvane.Sdk;
using Platform.Canvas;
using Platform.Engine;
using Platform.Scheduling;
using Platform.Services;
using Root.Economy;
using Root.Rules;
using Root.UI.Scripts;

namespace Root.UI.Categories;

/// <summary>
/// The categories screen: a full-window canvas of the game scene with one card per category, the player's star
/// and ticket counters, a back button and a settings button. It starts hidden; <see cref="Show"/> binds the cards
/// to their categories the first time, refreshes them and shows the screen. Choosing a category on a card and the
/// back button hide it again. Main thread only.
/// </summary>
public sealed class CategoriesUIController : SceneSingleton<CategoriesUIController>
{
    private const string LogTag = nameof(CategoriesUIController);

    /// <summary>One card of the screen and the id of the category it shows; set by the scene data.</summary>
    public sealed class WrappedCategoryItem
    {
        public string categoryId = "";

        public CategoryItemUIController? categoryItem;
    }

    /// <summary>The cards in display order (scene data).</summary>
    public List<WrappedCategoryItem> categoryItems = [];

    public CanvasButton? backButton;

    public CanvasButton? settingsButton;

    public CanvasText? starsCounter;

    public CanvasText? adSkipCounter;

    public CanvasText? ruleSkipCounter;

    private bool _isInitialized;
    private bool _started;

    // The cards bound to a category; only these are refreshed, and all of them are unbound with the screen.
    private readonly List<CategoryItemUIController> _boundCards = [];

    /// <summary>The cards that show a category (a card whose id names none is hidden and left out).</summary>
    internal IReadOnlyList<CategoryItemUIController> BoundCards => _boundCards;

    /// <summary>Binds the cards on the first call, refreshes every card and shows the screen (again).</summary>
    public void Show()
    {
        if (!_isInitialized)
        {
            BindCards();
            _isInitialized = true;
        }
        foreach (var card in _boundCards)
            if (card.IsAlive()) card.UpdateItem();
        Owner.SetActive(true);
    }

    private void BindCards()
    {
        foreach (var entry in categoryItems)
        {
            var card = entry?.categoryItem;
            if (!card.IsAlive())
            {
                Log.Error("A card entry of the categories screen has no card (category '" + entry?.categoryId + "')", LogTag);
                continue;
            }
            var category = RulesManager.RuleCategories.FirstOrDefault(c => string.Equals(c.Id, entry!.categoryId, StringComparison.Ordinal));
            if (category is null)
            {
                Log.Error("The card '" + card.Name + "' names no category: '" + entry!.categoryId + "'; it is hidden", LogTag);
                card.Owner.SetActive(false);
                continue;
            }
            card.Init(category, Hide);
            _boundCards.Add(card);
        }
    }

    private void Hide() => Owner.SetActive(false);

    protected override void OnStarted()
    {
        backButton?.OnClick.AddListener(OnBackButtonClick);
        settingsButton?.OnClick.AddListener(OnSettingsButtonClick);

        EconomyManager.StarsCountChangeEvent += UpdateCounters;
        EconomyManager.RuleSkipTicketCountChangeEvent += UpdateCounters;
        EconomyManager.AdSkipTicketCountChangeEvent += UpdateCounters;
        _started = true;
        UpdateCounters();
    }

    protected override void OnDestroyed()
    {
        EconomyManager.StarsCountChangeEvent -= UpdateCounters;
        EconomyManager.RuleSkipTicketCountChangeEvent -= UpdateCounters;
        EconomyManager.AdSkipTicketCountChangeEvent -= UpdateCounters;
        if (_started)
        {
            backButton?.OnClick.RemoveListener(OnBackButtonClick);
            settingsButton?.OnClick.RemoveListener(OnSettingsButtonClick);
        }
        // A card whose object never became active gets no destroy callback of its own, so the screen lets go of
        // every card it bound: no model event reaches a card of an unloaded scene.
        foreach (var card in _boundCards) card.Unbind();
        _boundCards.Clear();
    }

    private void UpdateCounters()
    {
        if (starsCounter.IsAlive()) starsCounter.Text = EconomyManager.StarsCount.ToString(CultureInfo.InvariantCulture);
        if (adSkipCounter.IsAlive()) adSkipCounter.Text = EconomyManager.AdSkipTicketCount.ToString(CultureInfo.InvariantCulture);
        if (ruleSkipCounter.IsAlive()) ruleSkipCounter.Text = EconomyManager.RuleSkipTicketCount.ToString(CultureInfo.InvariantCulture);
    }

    private void OnBackButtonClick()
    {
        Log.Info("Back button clicked in CategoriesUIController");
        MonetisationService.Instance.ShowBanner(BannerPosition.Bottom, adjustViewport: true, mediumRectangle: false, stretch: true, verticalOffset: 0f)
            .Forget(LogTag);
        Hide();
    }

    private static void OnSettingsButtonClick() => PopUpManager.ShowSettings();
}
