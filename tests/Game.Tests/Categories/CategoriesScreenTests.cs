/*
 * Checks the categories screen against the real rules, economy and preferences store. A typical
 * test sets the model's flags or stored counts, builds the cards, shows the screen, then clicks
 * buttons or changes the model and reads the card parts. Values stored before Show test the first
 * fill of the screen, and changes made after it test the event listeners. The listener counts
 * guard against double binding and against handlers left behind by a destroyed screen.
 */
using System.Text.Json;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Root.Economy;
using Root.Rules;
using Root.UI.Categories;

namespace Game.Tests.Categories;

[Collection("Game")]
public sealed class CategoriesScreenTests : IDisposable
{
    /// <summary>
    /// In card order. In a fresh store "common" is open and current, and the other three are locked
    /// at 5 stars.
    /// </summary>
    private static readonly string[] AllIds = ["common", "dino", "harry", "auto"];

    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own bed, disposed after
    /// it.
    /// </summary>
    private readonly CategoriesBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Sets the rules' flags: the first <paramref name="satisfied"/> rules and the finish rule (which always holds) hold; the first <paramref name="starsPaid"/> starred rules have paid.</summary>
    private static RuleCategory Prepare(string id, int satisfied, int starsPaid, bool open = true)
    {
        var category = CategoriesBed.Category(id);
        category.IsOpen = open;
        var rules = category.Rules;
        // The finish rule is the last in the list. With 36 rules and satisfied = 19, 20 hold, but
        // the card should report 19.
        for (var i = 0; i < rules.Count; i++) rules[i].IsValid = i < satisfied || i == rules.Count - 1;
        var paid = 0;
        foreach (var rule in rules)
            if (rule.IsStarred) rule.IsStarTaken = paid++ < starsPaid;
        return category;
    }

    /// <summary>
    /// Counted from the real rules, so the expected totals follow when stars are added or moved.
    /// </summary>
    private static int StarredOf(string id) => CategoriesBed.Category(id).Rules.Count(r => r.IsStarred);

    /// <summary>
    /// Columns: category id, leading rules that hold, stars paid, expected rule text and expected
    /// share of the bar. The totals leave out the finish rule, so adding a rule to a category
    /// changes the numbers here.
    /// </summary>
    public static TheoryData<string, int, int, string, float> ProgressCases => new()
    {
        // 20 of 36 satisfied, the finish rule among them.
        { "common", 19, 2, "19/35 completed", 19f / 35f },
        // In progress: the saved text holds the first four rules and breaks the fifth.
        { "common", 4, 1, "4/35 completed", 4f / 35f },
        // Right after a retry: only the finish rule holds.
        { "common", 0, 0, "0/35 completed", 0f },
        { "dino", 0, 0, "0/9 completed", 0f },
        { "harry", 0, 0, "0/12 completed", 0f },
        { "auto", 0, 0, "0/12 completed", 0f },
        // Completed: every rule holds.
        { "dino", 9, 1, "9/9 completed", 1f },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void An_open_card_shows_the_paid_stars_the_satisfied_rules_without_the_finish_rule_and_a_bar_of_that_share(
        string id, int satisfied, int starsPaid, string rules, float share)
    {
        // Set before the screen exists, so its first fill has to read these flags without help
        // from a change event.
        Prepare(id, satisfied, starsPaid);
        _bed.Build(AllIds);
        _bed.Show();
        var card = _bed.Cards[id];

        Assert.Equal(rules, card.RuleProgress.Text);
        Assert.Equal(starsPaid + "/" + StarredOf(id), card.StarProgress.Text);
        // The bar is a share of the 1439-wide track: 19 of 35 gives about 781.17.
        Assert.Equal(1439f * share, card.Fill.SizeDelta.X, 0.01f);
        Assert.Equal(0f, card.Fill.SizeDelta.Y);
        Assert.True(card.Progress.ActiveSelf);
        Assert.False(card.Unlock.ActiveSelf);
        Assert.False(card.Lock.ActiveSelf);
        Assert.True(card.Play.Interactable);
        Assert.Empty(_bed.Problems);
    }

    [Fact]
    public void Starred_rules_whose_stars_are_not_paid_count_none_even_when_they_hold()
    {
        var category = Prepare("common", 30, 0);
        Assert.True(StarredOf("common") > 1);
        // Makes sure the case means something: at least one starred rule holds, so a card counting
        // satisfied rules instead of paid ones would not show 0.
        Assert.Contains(category.Rules.Take(30), r => r.IsStarred && r.IsValid);
        _bed.Build(AllIds);
        _bed.Show();
        Assert.Equal("0/" + StarredOf("common"), _bed.Cards["common"].StarProgress.Text);
    }

    [Fact]
    public void Every_card_names_its_site_and_a_locked_one_shows_its_lock_and_its_price_instead_of_progress()
    {
        _bed.Build(AllIds);
        _bed.Show();

        Assert.Equal(["Mossbyte Mail", "Fossilnest", "Spellquill", "Gearbarn Motors"], AllIds.Select(id => _bed.Cards[id].Title.Text));
        Assert.True(_bed.Cards["common"].Progress.ActiveSelf);
        // Skips "common", which is open from the start.
        foreach (var id in AllIds.Skip(1))
        {
            var card = _bed.Cards[id];
            Assert.Equal("Unlock (5)", card.UnlockText.Text);
            Assert.True(card.Lock.ActiveSelf);
            Assert.True(card.Unlock.ActiveSelf);
            Assert.False(card.Progress.ActiveSelf);
            Assert.False(card.Play.Interactable);
        }
    }

    [Fact]
    public void The_counters_show_the_economy_at_the_start_and_follow_its_changes()
    {
        // Written before the screen is shown, so the counters must pick them up from the store
        // when it starts.
        PreferencesStore.Shared.SetInt("x_stars", 3);
        PreferencesStore.Shared.SetInt("x_ad_skip_tickets", 2);
        PreferencesStore.Shared.SetInt("x_rule_skip_tickets", 1);
        _bed.Build(AllIds);
        _bed.Show();
        // The order is stars, ad skip tickets, rule skip tickets. HintTickets is the counter for
        // the ad skip tickets.
        Assert.Equal(["3", "2", "1"], new[] { _bed.Stars.Text, _bed.HintTickets.Text, _bed.SkipTickets.Text });

        EconomyManager.AddStars(1);
        Assert.True(EconomyManager.TrySpendAdSkipTicket());
        EconomyManager.AddRuleSkipTicket(10);
        // 3 + 1 stars, 2 - 1 ad skip tickets and 1 + 10 rule skip tickets, with no further frame
        // run in between.
        Assert.Equal(["4", "1", "11"], new[] { _bed.Stars.Text, _bed.HintTickets.Text, _bed.SkipTickets.Text });
    }

    [Fact]
    public void Unlocking_with_too_few_stars_does_nothing_and_with_enough_opens_the_card_at_once_and_saves()
    {
        // One short of the price of 5, so the first click must be refused.
        PreferencesStore.Shared.SetInt("x_stars", 4);
        _bed.Build(AllIds);
        _bed.Show();
        var dino = _bed.Cards["dino"];
        var opened = 0;
        RulesManager.OpenCategoryEvent += () => opened++;

        // Click tells whether the button took the click, not whether the unlock succeeded. It is
        // true here although nothing is bought.
        Assert.True(dino.UnlockButton.Click());
        Assert.Equal("4", _bed.Stars.Text);
        Assert.False(CategoriesBed.Category("dino").IsOpen);
        Assert.False(dino.Progress.ActiveSelf);
        Assert.Equal(0, opened);

        // Brings the stars to exactly the price, so the purchase leaves 0.
        EconomyManager.AddStars(1);
        Assert.True(dino.UnlockButton.Click());
        Assert.Equal("0", _bed.Stars.Text);
        Assert.Equal(1, opened);
        Assert.True(dino.Progress.ActiveSelf);
        Assert.False(dino.Unlock.ActiveSelf);
        Assert.False(dino.Lock.ActiveSelf);
        Assert.True(dino.Play.Interactable);
        // Unlocking does not switch to the category; that takes a click on play.
        Assert.Equal("common", RulesManager.CurrentCategory.Id);

        // The unlock is saved at once, with the stars it cost.
        using (var saved = JsonDocument.Parse(File.ReadAllText(_bed.StorePath)))
        {
            var values = saved.RootElement.GetProperty("values");
            Assert.Equal(1, values.GetProperty("x_category_open_dino").GetProperty("value").GetInt32());
            Assert.Equal(0, values.GetProperty("x_stars").GetProperty("value").GetInt32());
        }

        // An open category costs nothing more.
        EconomyManager.AddStars(5);
        Assert.False(dino.UnlockButton.Click()); // its part is hidden now
        // Shown by hand so that the click reaches the handler. The 5 stars would pay for another
        // unlock, so a handler without a check for open categories would spend them.
        dino.Unlock.SetActive(true);
        Assert.True(dino.UnlockButton.Click());
        Assert.Equal(5, EconomyManager.StarsCount);
        Assert.Equal(1, opened);
        Assert.Empty(_bed.Problems);
    }

    [Fact]
    public void Playing_another_category_switches_to_it_and_closes_the_screen_and_playing_the_current_one_only_closes_it()
    {
        // Opened beforehand, because a locked card's play button takes no click.
        Prepare("dino", 0, 0);
        _bed.Build(AllIds);
        _bed.Show();
        var changes = 0;
        RulesManager.UpdateCurrentCategoryEvent += () => changes++;

        Assert.True(_bed.Cards["dino"].Play.Click());
        Assert.Equal("dino", RulesManager.CurrentCategory.Id);
        Assert.Equal(1, changes);
        Assert.False(_bed.Screen.Owner.ActiveSelf);
        // Switching category reports one happy moment and asks for one interstitial.
        Assert.Equal([new HappyMoment("joy", 600)], CategoriesBed.Package.HappyMoments);
        Assert.Single(CategoriesBed.Package.InterstitialRequests);

        _bed.Show();
        Assert.True(_bed.Cards["dino"].Play.Click());
        Assert.Equal("dino", RulesManager.CurrentCategory.Id);
        // The change count stays at 1 because dino is already current, while the interstitial
        // count below still rises to 2.
        Assert.Equal(1, changes);
        Assert.False(_bed.Screen.Owner.ActiveSelf);
        Assert.Equal(2, CategoriesBed.Package.InterstitialRequests.Count);
    }

    [Fact]
    public void A_locked_card_cannot_be_played()
    {
        _bed.Build(AllIds);
        _bed.Show();
        var harry = _bed.Cards["harry"];

        // False because the button of a locked card is not interactable. The lines below force it
        // on, to show that the click handler checks the lock itself.
        Assert.False(harry.Play.Click());
        harry.Play.Interactable = true; // even a button that took the click changes nothing for a locked category
        Assert.True(harry.Play.Click());
        Assert.Equal("common", RulesManager.CurrentCategory.Id);
        Assert.True(_bed.Screen.Owner.ActiveSelf);
        Assert.Empty(CategoriesBed.Package.InterstitialRequests);
        Assert.Empty(CategoriesBed.Package.HappyMoments);
    }

    [Fact]
    public void Back_hides_the_screen_and_asks_for_the_bottom_banner()
    {
        _bed.Build(AllIds);
        _bed.Show();
        Assert.True(_bed.Back.Click());
        Assert.False(_bed.Screen.Owner.ActiveSelf);
        Assert.Equal([new BannerRequest(BannerPosition.Bottom, true, false, true, 0f)], CategoriesBed.Package.BannerRequests);

        // Shown again, it is refreshed (and bound only once).
        CategoriesBed.Category("auto").IsOpen = true;
        _bed.Show();
        Assert.True(_bed.Screen.Owner.ActiveSelf);
        Assert.True(_bed.Cards["auto"].Progress.ActiveSelf);
        // Two listeners a card and three for the screen: 2 * 4 + 3 = 11. Binding again on the
        // second showing would raise the count.
        Assert.Equal(2 * AllIds.Length + 3, CategoriesBed.ScreenListeners().Count);
    }

    [Fact]
    public void Cards_follow_the_model_while_the_screen_is_hidden()
    {
        PreferencesStore.Shared.SetInt("x_stars", 5);
        _bed.Build(AllIds);
        _bed.Show();
        _bed.Back.Click();
        var auto = CategoriesBed.Category("auto");

        // Goes through the managers and not through the card's button, so only the events can
        // update the card. Listeners dropped on hiding the screen would fail this test.
        Assert.True(EconomyManager.TrySpendStars(auto.Cost));
        RulesManager.OpenCategory(auto);
        Assert.True(_bed.Cards["auto"].Progress.ActiveSelf);
        Assert.Equal("0", _bed.Stars.Text);
    }

    [Fact]
    public void A_card_whose_id_names_no_category_is_logged_and_hidden_and_the_others_work()
    {
        // The unknown id stands between two good ones, so "dino" shows that binding goes on after
        // the error.
        _bed.Build("common", "space", "dino");
        _bed.Show();

        var space = _bed.Cards["space"];
        Assert.False(space.Item.Owner.ActiveSelf);
        Assert.Contains(_bed.Problems, p => p.StartsWith("Error", StringComparison.Ordinal) && p.Contains("'space'", StringComparison.Ordinal));
        Assert.Equal("Mossbyte Mail", _bed.Cards["common"].Title.Text);
        Assert.Equal("Unlock (5)", _bed.Cards["dino"].UnlockText.Text);
        // The card of the unknown id is left out of BoundCards, so the items listed there have a
        // category.
        Assert.Equal(["common", "dino"], _bed.Screen.BoundCards.Select(c => c.Category!.Id));
    }

    [Fact]
    public void A_destroyed_screen_leaves_no_listener_on_the_model_also_for_a_card_that_never_became_active()
    {
        _bed.Build(AllIds);
        // A card hidden by the scene data is bound all the same, but its object never starts.
        _bed.Cards["auto"].Item.Owner.SetActive(false);
        _bed.Show();
        // The full count of 11 shows that the inactive card listens too. Cleanup tied only to the
        // card's own life cycle could miss it.
        Assert.Equal(2 * AllIds.Length + 3, CategoriesBed.ScreenListeners().Count);

        // Unloads the scene that owns the screen and runs a frame before the listeners are
        // counted.
        Scenes.Unload(_bed.Screen.Owner.Scene);
        CategoriesBed.Frames(1);
        Assert.Empty(CategoriesBed.ScreenListeners());

        // The model's events after the unload reach nothing of the old screen.
        EconomyManager.AddStars(5);
        RulesManager.OpenCategory(CategoriesBed.Category("dino"));
        RulesManager.ChangeCategory(CategoriesBed.Category("dino"));
        Assert.Empty(_bed.Problems);
    }

    [Fact]
    public void Showing_without_a_categories_screen_in_the_scene_fails_with_the_singleton_error()
    {
        // ThrowsAny accepts derived exception types too, so the test fixes the message and not the
        // type.
        var e = Assert.ThrowsAny<Exception>(Root.UI.Scripts.PopUpManager.ShowCategories);
        Assert.Equal("The singleton reference to a CategoriesUIController does not found!", e.Message);
    }
}
