/*
 * Checks two popups against a running play screen bed: the progress popup, which tells the player
 * what share of people reach a rule, and the completed popup, whose retry button restarts the
 * current category. xUnit builds a new instance of the class for each test, so each one gets its
 * own bed and disposes it. The popups are found through static state, which is why the class sits
 * in the "Game" collection: its tests do not run in parallel with others there. Popup objects are
 * built inactive, wired by hand, then activated and given frames.
 */
using Game.Tests.PlayScreen;
using Platform.Canvas;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Root.Ads;
using Root.Economy;
using Root.Rules;
using Root.Rules.Instances;

namespace Game.Tests.Popups;

[Collection("Game")]
public sealed class PopupTests : IDisposable
{
    private readonly PlayScreenBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The share depends on the rule number alone and falls as it rises: 21 and 22 both give 4, 34
    /// and 35 give 0.1. Number 36 gives 0.01, and so do 0 and -2, so numbers below the first rule
    /// end in the smallest share instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "90")]
    [InlineData(13, "42")]
    [InlineData(21, "4")]
    [InlineData(22, "4")]
    [InlineData(34, "0.1")]
    [InlineData(35, "0.1")]
    [InlineData(36, "0.01")]
    [InlineData(0, "0.01")]
    [InlineData(-2, "0.01")]
    public void The_share_goes_wherever_the_phrase_asks_for_it(int ruleNumber, string share)
    {
        // The marker is the pair "%%", replaced wherever it occurs, so rule 13 turns "%% and %%"
        // into "42% and 42%". A phrase without the marker comes back unchanged.
        Assert.Equal("Only " + share + "% get here", ProgressPopUpController.ShareText(ruleNumber, "Only %% get here"));
        Assert.Equal(share + "% and " + share + "%", ProgressPopUpController.ShareText(ruleNumber, "%% and %%"));
        Assert.Equal("No share here", ProgressPopUpController.ShareText(ruleNumber, "No share here"));
        Assert.Equal(share + "%", ProgressPopUpController.ShareText(ruleNumber, null)); // a missing phrase: the share alone
        Assert.Contains(_bed.Problems, p => p.Contains("ui.percent-description"));
    }

    /// <summary>
    /// Returns the popup with its root still inactive, so the controller's fields are set before it
    /// wakes; the caller activates Owner. The view is a child of the root, which lets the popup
    /// hide while its controller stays active.
    /// </summary>
    private static (ProgressPopUpController Controller, SceneObject View, CanvasText Share, CanvasText Number, ParticleEmitter Fx) NewProgressPopup(string name = "Progress")
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var view = new SceneObject("PopUp", root);
        var share = new SceneObject("Share", view).AddComponent<CanvasText>();
        var number = new SceneObject("Number", view).AddComponent<CanvasText>();
        var fx = new SceneObject("Fx", view).AddComponent<ParticleEmitter>();
        // With automatic play off, a playing emitter can only mean that the popup started it.
        fx.PlayOnStart = false;
        var controller = root.AddComponent<ProgressPopUpController>();
        (controller.popUp, controller.countDescriptionText, controller.ruleNumberText) = (view, share, number);
        return (controller, view, share, number, fx);
    }

    [Fact]
    public void TryShow_finds_a_popup_never_shown_before_and_refills_an_open_one_with_the_newest_callback()
    {
        // Runs before any popup exists, because the failed search and its logged problem can only
        // be seen while the scene has none.
        Assert.False(ProgressPopUpController.TryShow(3));
        Assert.Contains(_bed.Problems, p => p.Contains("ProgressPopUpController.TryShow called but no instance found in the scene."));

        var (controller, view, share, number, fx) = NewProgressPopup();
        controller.Owner.SetActive(true);
        PlayScreenBed.Step();
        Assert.False(view.ActiveSelf);                 // hidden from its creation until shown
        var closed = new List<string>();
        Assert.True(ProgressPopUpController.TryShow(13, () => closed.Add("first")));
        Assert.Same(controller, ProgressPopUpController.Instance);
        PlayScreenBed.Step();
        Assert.True(view.ActiveSelf);
        Assert.Equal(("13", "Only 42% of players get this far!"), (number.Text, share.Text));

        // The popup is still open here, so this call has to replace the texts and the stored
        // callback. Closing then runs "second" alone; the callback given with rule 13 is dropped
        // without being called.
        Assert.True(ProgressPopUpController.TryShow(21, () => closed.Add("second")));
        PlayScreenBed.Step();
        Assert.True(view.ActiveSelf);
        Assert.True(fx.IsPlaying);
        Assert.Equal(("21", "Only 4% of players get this far!"), (number.Text, share.Text));

        controller.OnContinueButtonClick();
        Assert.False(view.ActiveSelf);
        Assert.False(fx.IsPlaying);
        Assert.Equal(["second"], closed);
        Assert.Contains(MonetisationService.Instance.HappyMoments, m => m.Id == "joy" && m.DelayMilliseconds == 400);
    }

    [Fact]
    public void A_second_progress_popup_destroys_itself_and_the_first_keeps_working()
    {
        var first = NewProgressPopup("First");
        first.Controller.Owner.SetActive(true);
        PlayScreenBed.Step();
        // The first popup has already had a frame as the registered instance, so the one activated
        // later is the duplicate. The two frames after it give its destruction time to finish.
        var second = NewProgressPopup("Second");
        second.Controller.Owner.SetActive(true);
        PlayScreenBed.Step(2);

        Assert.False(second.Controller.Owner.IsAlive());
        Assert.Contains(_bed.Problems, p => p.Contains("Duplicate ProgressPopUpController detected. Destroying this instance."));
        Assert.True(ProgressPopUpController.TryShow(2));
        Assert.True(first.View.ActiveSelf);
    }

    [Fact]
    public void Retry_opens_the_whole_list_again_and_keeps_stars_best_count_and_other_categories()
    {
        var starred = new ContainsRule("a") { IsStarred = true };
        var skipped = new ContainsRule("b");
        var elsewhere = new ContainsRule("z") { IsSkipped = true };
        // Puts a skipped rule in another category, to show later that retry clears skips only in
        // the category being played.
        PlayScreenBed.UseRules("dino", elsewhere);
        PlayScreenBed.UseRules(starred, skipped, new ContainsRule("c"), new FinishRule());
        var screen = _bed.Start();
        // "a" satisfies the first rule and reveals the second. With that one skipped, "ac"
        // satisfies the third and reveals the finish rule, which brings the highest rule number to
        // 4.
        _bed.Change("a");
        skipped.IsSkipped = true;
        // The skip was set directly on the rule, so its stored counterpart is written by hand to
        // give retry something to clear.
        PreferencesStore.Shared.SetInt("x_skip_ContainsRule", 1);
        _bed.Change("ac");
        PlayScreenBed.Settle();
        Assert.Equal(4, PlayScreenBed.Category.MaxRuleNumber);
        var stars = EconomyManager.StarsCount;

        var popupObject = new SceneObject("Completed");
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<PopupCompleted>();
        popup.mainInput = screen;
        popup.retryButton = new SceneObject("Retry", popupObject).AddComponent<CanvasButton>();
        popup.tryAnotherButton = new SceneObject("Another", popupObject).AddComponent<CanvasButton>();
        popupObject.SetActive(true);
        PlayScreenBed.Step();
        Assert.True(popup.retryButton.Click());
        PlayScreenBed.Settle();

        Assert.False(popupObject.ActiveSelf);
        Assert.Equal("", _bed.Field.Value);
        Assert.Empty(screen.Rows);
        Assert.False(skipped.IsSkipped);
        // The default of -1 tells a stored 0 from a missing key: retry must write the 0, not
        // delete the entry.
        Assert.Equal(0, PreferencesStore.Shared.GetInt("x_skip_ContainsRule", -1));
        Assert.True(elsewhere.IsSkipped);
        Assert.Equal(stars, EconomyManager.StarsCount);
        Assert.True(starred.IsStarTaken);
        Assert.Equal(4, PreferencesStore.Shared.GetInt("x_max_rule_common", 0));
        // Other events must match exactly and in this order; game_completed is filtered out, so
        // its presence or position does not matter.
        Assert.Equal(["win_screen_viewed", "try_again_quiz"], MonetisationService.Instance.AnalyticsEvents.Select(e => e.Name).Where(n => n != "game_completed"));
    }

    [Fact]
    public void Retry_without_a_play_screen_logs_and_keeps_the_popup_open()
    {
        // mainInput stays unset, which is the condition under test: the click must log the problem
        // and leave the popup active.
        var popupObject = new SceneObject("Completed");
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<PopupCompleted>();
        popup.retryButton = new SceneObject("Retry", popupObject).AddComponent<CanvasButton>();
        popupObject.SetActive(true);
        PlayScreenBed.Step();

        popup.retryButton.Click();

        Assert.True(popupObject.ActiveSelf);
        Assert.Contains(_bed.Problems, p => p.Contains("Retry without a play screen"));
    }
}
