/*
 * Checks how hints are opened and rules are skipped, with and without tickets. A hint press spends
 * an ad-skip ticket if there is one and otherwise plays a rewarded video, after which the hint
 * opens; a skip press needs a rule-skip ticket and otherwise only shows an interstitial. Tests
 * reveal a rule with Change, settle the layout so that buttons can be tapped, and compare ticket
 * counts, requests, rows and the icon's state. The videos run on stepped frames, so what is read
 * during one must not step past its end.
 */
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using Root.Economy;
using Root.Scripts;

namespace Game.Tests.PlayScreen;

[Collection("Game")]
public sealed class HintsAndSkipsTests : IDisposable
{
    private static readonly string[] TwoHints = ["hints.FiveCharacter.0", "hints.FiveCharacter.1"];

    private readonly PlayScreenBed _bed = new();

    /// <summary>
    /// 0.2 s is 12 frames, short enough for a Settle to finish the video. The bed, a field, is
    /// built first, so its reset comes before this.
    /// </summary>
    public HintsAndSkipsTests() => Package.Settings.RewardedSeconds = 0.2f;

    public void Dispose() => _bed.Dispose();

    private static MonetisationService Package => MonetisationService.Instance;

    /// <summary>
    /// Joins whichever state classes are set, so two at once would read "active+wait" and fail a
    /// comparison with a single state.
    /// </summary>
    private string IconState => string.Join("+", new[] { "active", "wait", "skip" }.Where(_bed.AdIcon.ClassListContains));

    /// <summary>
    /// Runs 90 frames through RowsTopDown, which also ends a running video.
    /// </summary>
    private IReadOnlyList<string> HintRows() => _bed.RowsTopDown().Where(r => r.StartsWith('H')).ToList();

    [Fact]
    public void The_hint_button_shows_once_a_rule_with_hints_is_revealed_and_counts_the_hints_left()
    {
        PlayScreenBed.UseRules(new ContainsRule("a", TwoHints), new ContainsRule("b"));
        _bed.Start();
        PlayScreenBed.Settle();
        Assert.False(_bed.HintsButtonShown);
        Assert.Equal("active", IconState);

        _bed.Change("x");
        Assert.True(_bed.HintsButtonShown);
        // The first number is the hints still closed, the second all hints of the rule.
        Assert.Equal("2/2", _bed.HintsCount);

        // The next rule has no hints: the button goes and the counter shows none of none.
        _bed.Change("xa");
        Assert.False(_bed.HintsButtonShown);
        Assert.Equal("0/0", _bed.HintsCount);
    }

    [Fact]
    public void Without_a_ticket_a_hint_opens_when_the_video_ends_and_a_second_press_meanwhile_does_nothing()
    {
        PlayScreenBed.UseRules(new ContainsRule("a", TwoHints), new ContainsRule("b"));
        _bed.Start();
        _bed.Change("x");
        PlayScreenBed.Settle();

        PlayScreenBed.Tap(_bed.HintsButton);
        Assert.Equal("wait", IconState);
        EconomyManager.AddAdSkipTicket(1); // a ticket arriving during the video leaves the icon waiting
        Assert.Equal("wait", IconState);
        // Takes the ticket away again, so the second press cannot pass by spending it and is
        // stopped only by the running video.
        EconomyManager.TrySpendAdSkipTicket();
        PlayScreenBed.Tap(_bed.HintsButton);
        Assert.Equal(1, Package.RewardedRequestCount);
        // Asks the manager and not HintRows, whose frames would let the video end and the hint
        // open.
        Assert.Empty(HintsManager.ActiveHints);

        PlayScreenBed.Settle();
        Assert.Equal([true], Package.RewardedResults);
        Assert.Equal(["H1 hint"], HintRows());
        Assert.Equal("1/2", _bed.HintsCount);
        Assert.Equal("active", IconState);
    }

    [Fact]
    public void A_video_closed_early_still_opens_the_hint()
    {
        PlayScreenBed.UseRules(new ContainsRule("a", TwoHints), new ContainsRule("b"));
        _bed.Start();
        _bed.Change("x");
        PlayScreenBed.Settle();

        PlayScreenBed.Tap(_bed.HintsButton);
        // Two frames are 0.03 s of the 0.2 s video, so Close cuts it short and the result is
        // false, yet the hint still opens.
        PlayScreenBed.Step(2);
        Package.Rewarded.Close();
        Assert.Equal([false], Package.RewardedResults);
        Assert.Equal(["H1 hint"], HintRows());
        Assert.Equal("active", IconState);
    }

    [Fact]
    public void With_a_ticket_a_press_spends_it_and_opens_a_hint_at_once_until_none_is_left()
    {
        PlayScreenBed.UseRules(new ContainsRule("a", TwoHints), new ContainsRule("b"));
        _bed.Start();
        _bed.Change("x");
        EconomyManager.AddAdSkipTicket(2);
        PlayScreenBed.Settle();
        Assert.Equal("skip", IconState);

        PlayScreenBed.Tap(_bed.HintsButton);
        // One ticket remains, so the icon still offers the skip; it turns to "active" only when
        // the last one is spent below.
        Assert.Equal((1, "skip"), (EconomyManager.AdSkipTicketCount, IconState));
        Assert.Equal("1/2", _bed.HintsCount);
        PlayScreenBed.Tap(_bed.HintsButton);
        Assert.Equal((0, "active"), (EconomyManager.AdSkipTicketCount, IconState));
        Assert.Equal(0, Package.RewardedRequestCount);

        Assert.Equal(["H2 hint", "H1 hint"], HintRows());
        Assert.Equal("0/2", _bed.HintsCount);
        Assert.False(_bed.HintsButtonShown);
    }

    [Fact]
    public void A_newly_revealed_rule_takes_the_old_hint_rows_away_and_shows_the_button_again()
    {
        PlayScreenBed.UseRules(new ContainsRule("a", TwoHints), new ContainsRule("b", "hints.ContainsDigit.0"));
        _bed.Start();
        _bed.Change("x");
        // Opens hints directly, without button, ticket or video; two calls use up both hints and
        // hide the button.
        HintsManager.ActivateNewHint();
        HintsManager.ActivateNewHint();
        Assert.False(_bed.HintsButtonShown);

        // "xa" satisfies rule 1 and reveals rule 2, whose single hint gives the new count of 1/1.
        _bed.Change("xa");
        Assert.Empty(HintRows());
        Assert.True(_bed.HintsButtonShown);
        Assert.Equal("1/1", _bed.HintsCount);
    }

    [Fact]
    public void A_skip_with_a_ticket_marks_the_rule_and_can_reveal_the_next_one_at_once()
    {
        var open = new ContainsRule("b");
        PlayScreenBed.UseRules(new ContainsRule("a"), open, new ContainsRule("c"), new ContainsRule("d"));
        _bed.Start();
        _bed.Change("a");
        EconomyManager.AddRuleSkipTicket(1);
        PlayScreenBed.Settle();

        PlayScreenBed.Tap(PlayScreenBed.In<Element>(_bed.RowOf(open), "SkipButton"));
        Assert.True(open.IsSkipped);
        Assert.Equal(0, EconomyManager.RuleSkipTicketCount);
        // The skip is stored under the rule's type name, not its marker.
        Assert.Equal(1, PreferencesStore.Shared.GetInt("x_skip_ContainsRule"));
        // The text is still "a": the skip alone starts a pass, which counts R2 as done and stops
        // at the open R3, so the fourth rule stays hidden.
        Assert.Equal(["R3 bad", "R2 skip", "R1 good"], _bed.RowsTopDown());
        Assert.Empty(Package.InterstitialRequests);
    }

    [Fact]
    public void A_skip_without_a_ticket_only_shows_an_interstitial()
    {
        var open = new ContainsRule("b");
        PlayScreenBed.UseRules(new ContainsRule("a"), open, new ContainsRule("c"));
        _bed.Start();
        _bed.Change("a");
        PlayScreenBed.Settle();

        var skip = PlayScreenBed.In<Element>(_bed.RowOf(open), "SkipButton");
        PlayScreenBed.Tap(skip);
        PlayScreenBed.Tap(skip);
        Assert.False(open.IsSkipped);
        // One entry for each tap: a skip without a ticket can be pressed again and leaves the rule
        // open.
        Assert.Equal([0, 0], Package.InterstitialRequests);
        Assert.Equal(["R2 bad", "R1 good"], _bed.RowsTopDown());
    }

    [Fact]
    public void The_skip_of_a_satisfied_or_skipped_rule_only_logs()
    {
        var done = new ContainsRule("a");
        // Skipped before the start, so typing "a" carries the pass over this rule and both buttons
        // under test have a row.
        var skipped = new ContainsRule("b") { IsSkipped = true };
        PlayScreenBed.UseRules(done, skipped, new ContainsRule("c"));
        _bed.Start();
        _bed.Change("a");
        // A ticket is at hand, so a click that went further than the log line would spend it.
        EconomyManager.AddRuleSkipTicket(1);
        PlayScreenBed.Settle();

        // The style sheet hides these buttons; a click that reaches them anyway changes nothing.
        PlayScreenBed.In<Element>(_bed.RowOf(done), "SkipButton").Send(new ClickEvent());
        PlayScreenBed.In<Element>(_bed.RowOf(skipped), "SkipButton").Send(new ClickEvent());
        // Both clicks reached the handler, which logs first and then leaves a rule that is already
        // done alone.
        Assert.Equal(2, _bed.LogLines.Count(l => l == "SkipRule"));
        Assert.Equal(1, EconomyManager.RuleSkipTicketCount);
        Assert.Empty(Package.InterstitialRequests);
    }

    [Fact]
    public void The_skip_button_shows_on_open_rules_only()
    {
        var done = new ContainsRule("a");
        var open = new ContainsRule("b");
        PlayScreenBed.UseRules(done, open);
        _bed.Start();
        _bed.Change("a");
        PlayScreenBed.Settle();

        // The width comes from the layout, so it is known only after settling; a hidden button
        // takes no room and measures 0.
        Assert.True(PlayScreenBed.In<Element>(_bed.RowOf(open), "SkipButton").Resolved.Width > 0);
        Assert.Equal(0f, PlayScreenBed.In<Element>(_bed.RowOf(done), "SkipButton").Resolved.Width);
    }

    [Fact]
    public void The_hint_image_bounces_or_pulses_twice_once_every_interval()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"));
        _bed.Start(intervalInSecond: 3);
        var image = _bed.Find<Element>("HintImage");
        // The image either bounces, with Top below 0, or pulses, with Scale above 1. The test
        // cannot tell which comes, so it accepts both here and in AtRest.
        bool Moved() => image.Style.Top is { Value: < 0 } || image.Style.Scale is { X: > 1 };
        bool AtRest() => image.Style.Top is { Value: 0 } || image.Style.Scale is { X: 1 };

        PlayScreenBed.Step(170); // 2.8 s: still waiting for the first interval
        // Null, not 0: before the first interval ends, neither animation has written a style.
        Assert.Null(image.Style.Top);
        Assert.Null(image.Style.Scale);

        PlayScreenBed.Step(30); // 3.3 s
        Assert.True(Moved());
        PlayScreenBed.Step(120); // 5.3 s: both loops are over
        Assert.True(AtRest());
        PlayScreenBed.Step(30); // 5.8 s: nothing until the next interval
        Assert.True(AtRest());
        // 380 frames in all. The move is back just after 6 s, so the interval runs from one start
        // to the next; counted from the end of the loops, it would come later.
        PlayScreenBed.Step(30); // 6.3 s
        Assert.True(Moved());
    }
}
