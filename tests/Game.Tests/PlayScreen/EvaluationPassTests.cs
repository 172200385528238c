/*
 * Checks how the play screen evaluates a password text against the current category's rules. A
 * test gives the category small rules through UseRules, calls Start, reports texts with Change,
 * and then reads the rows and the numbers stored on the category. UseRules and any saved text must
 * come before Start, because the first frame already evaluates what is saved. The managers are
 * static and shared, so each test gets its own bed, and both building and disposing it reset them.
 * Time moves only when a test steps frames, and RowsTopDown steps 90 of them itself.
 */
using Platform.Services;
using Platform.Storage;
using Root.Economy;
using Root.Rules;
using Root.Rules.Instances;
using Root.Scripts;

namespace Game.Tests.PlayScreen;

[Collection("Game")]
public sealed class EvaluationPassTests : IDisposable
{
    private readonly PlayScreenBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Read afresh at each use, so it shows the events reported up to that moment.
    /// </summary>
    private static IReadOnlyList<AnalyticsEvent> Events => MonetisationService.Instance.AnalyticsEvents;

    [Fact]
    public void One_change_reveals_every_rule_it_satisfies_in_order_and_a_broken_rule_stays_shown()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"), new ContainsRule("c"), new ContainsRule("d"), new FinishRule());
        _bed.Start();
        Assert.Empty(_bed.Screen.Rows);
        Assert.Equal(0, PlayScreenBed.Category.MaxRuleNumber); // an empty saved text runs no pass at start-up

        // "ba" meets rule 1, which reveals rule 2, also met, which reveals rule 3. That one wants
        // "c" and stops the pass, so the number is 3 and rules 4 and 5 stay hidden.
        _bed.Change("ba");
        Assert.Equal(3, PlayScreenBed.Category.MaxRuleNumber);
        Assert.Equal(["R3 bad", "R2 good", "R1 good"], _bed.RowsTopDown());
        Assert.Equal(("ba", "2"), (PlayScreenBed.Category.LastInput, _bed.LengthText));

        // OriginalOrder counts from 0 while the label counts from 1, so order 0 is "Rule 1".
        var first = _bed.Screen.Rows.Single(r => r.OriginalOrder == 0);
        Assert.Equal("Rule 1", PlayScreenBed.In<Norvane.Sdk.AutoTranslateLabel>(first, "Name").Text);
        Assert.Equal("Contains a", PlayScreenBed.In<Norvane.Sdk.AutoTranslateLabel>(first, "Text").Text);

        _bed.Change("b");
        Assert.Equal(3, PlayScreenBed.Category.MaxRuleNumber);
        // Open rules stand above satisfied ones, and within each group the later rule is higher.
        // Losing "a" therefore lifts R1 over R2 but leaves it under R3, and the highest revealed
        // number does not fall back.
        Assert.Equal(["R3 bad", "R1 bad", "R2 good"], _bed.RowsTopDown());
    }

    [Fact]
    public void The_real_main_category_plays_through_the_real_markup_without_a_logged_problem()
    {
        _bed.Start();
        _bed.Change("hello");
        Assert.Equal(["R2 bad", "R1 good"], _bed.RowsTopDown());
        var first = _bed.Screen.Rows[0];
        Assert.Equal("Your password must be at least 5 characters long.", PlayScreenBed.In<Norvane.Sdk.AutoTranslateLabel>(first, "Text").Text);
        Assert.Equal(1, EconomyManager.StarsCount); // the first rule is starred: paid when the second showed
        _bed.Change("hello1");
        // Lets the row moves and star flights finish, so a problem logged during them is caught
        // too.
        PlayScreenBed.Settle();
        // The SDK's lookup of a font of English's own reports the missing file; that is the SDK's to say.
        Assert.DoesNotContain(_bed.Problems, p => !p.Contains("'SpecificLanguageFonts/Eng'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_empty_text_clears_every_row_and_starts_the_category_again_from_its_first_rule()
    {
        PlayScreenBed.UseRules(new ContainsRule("a", "hints.FiveCharacter.0"), new ContainsRule("b"), new ContainsRule("c"));
        _bed.Start();
        _bed.Change("ab");
        PlayScreenBed.Settle();
        Assert.Equal(3, _bed.RulesContainer.ChildCount);

        _bed.Change("");
        Assert.Empty(_bed.Screen.Rows);
        Assert.Equal(0, _bed.RulesContainer.ChildCount);
        // One and not zero: clearing makes the first rule current again although no row is shown,
        // whereas a start with an empty saved text leaves the number at 0.
        Assert.Equal(1, PlayScreenBed.Category.MaxRuleNumber);
        Assert.Equal("", PlayScreenBed.Category.LastInput);
        Assert.Equal("0", _bed.LengthText);
        Assert.Equal("", _bed.Field.Value);
    }

    [Fact]
    public void Start_up_rebuilds_the_rows_of_the_saved_text_from_the_first_rule()
    {
        var rules = PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"), new ContainsRule("c")).Rules;
        // Stands in for an earlier session; set before Start, since the screen takes its text from
        // the category there.
        PlayScreenBed.Category.LastInput = "ab";
        PlayScreenBed.Category.MaxRuleNumber = 3;
        _bed.Start();

        Assert.Equal("ab", _bed.Field.Value);
        Assert.Equal(["R3 bad", "R2 good", "R1 good"], _bed.RowsTopDown());
        // Hints belong to the rule revealed last, here index 2, shown as R3.
        Assert.Same(rules[2], HintsManager.CurrentRule);
    }

    [Fact]
    public void A_rule_whose_check_fails_counts_as_satisfied()
    {
        // Validate of the first rule throws in each pass. Rule 2 can show only if the pass catches
        // that and counts the rule as met, so one faulty check cannot block the player.
        PlayScreenBed.UseRules(new BrokenRule(), new ContainsRule("a"));
        _bed.Start();
        _bed.Change("x");
        Assert.Equal(["R2 bad", "R1 good"], _bed.RowsTopDown());
        // The exception's message ends with the typed text, so logging it would put the password
        // in the log.
        Assert.DoesNotContain(_bed.LogLines, l => l.Contains("broken check", StringComparison.Ordinal));
    }

    [Fact]
    public void The_finish_rule_opens_the_completed_popup_a_second_later_and_reports_the_first_completion_only()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"), new FinishRule());
        _bed.Start();

        _bed.Change("ab");
        // Counts the rows directly because RowsTopDown would run 90 frames, 1.5 seconds, and open
        // the popup before the checks below.
        Assert.Equal(3, _bed.Screen.Rows.Count);
        var completed = Assert.Single(Events);
        Assert.Equal("game_completed", completed.Name);
        Assert.Equal("common", Assert.Single(completed.Parameters, p => p.Key == "rule_category_id").Value);
        Assert.Equal(1, PreferencesStore.Shared.GetInt("mv_category_completed_common"));
        // 50 frames are 0.83 s, so the popup is still closed; 15 more make 1.08 s, past the
        // one-second delay. The event above was already reported without any frame passing.
        PlayScreenBed.Step(50);
        Assert.False(_bed.CompletedPopup.ActiveSelf);
        PlayScreenBed.Step(15);
        Assert.True(_bed.CompletedPopup.ActiveSelf);

        // The finish rule's row made again (after a clear) opens the popup again, without a second report.
        _bed.CompletedPopup.SetActive(false);
        _bed.Change("");
        _bed.Change("ab");
        PlayScreenBed.Step(65);
        Assert.True(_bed.CompletedPopup.ActiveSelf);
        Assert.Single(Events);
    }

    [Fact]
    public void A_saved_text_that_completes_the_category_opens_the_popup_at_start_up()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new FinishRule());
        PlayScreenBed.Category.LastInput = "a";
        // Marks the category as completed before, which is why the start opens the popup but
        // reports no event.
        PreferencesStore.Shared.SetInt("mv_category_completed_common", 1);
        _bed.Start();

        // Besides reading the rows, this call runs the 90 frames that carry the popup past its
        // delay.
        Assert.Equal(["R2 good", "R1 good"], _bed.RowsTopDown());
        Assert.True(_bed.CompletedPopup.ActiveSelf);
        Assert.Empty(Events);
    }

    // Mended: the popup that was due is dropped when the player has moved on within that second.
    [Theory]
    [InlineData("other category", false)]
    [InlineData("cleared", false)]
    [InlineData("retry", false)]
    [InlineData("typed on", true)]
    [InlineData("same category chosen", true)]
    public void The_completed_popup_is_dropped_when_the_player_moved_on_before_it_opens(string meanwhile, bool opens)
    {
        // Sets up the category to switch to; the next call, without an id, fills the current one.
        PlayScreenBed.UseRules("dino", new ContainsRule("x"));
        PlayScreenBed.UseRules(new ContainsRule("a"), new FinishRule());
        _bed.Start();
        _bed.Change("a");
        // 20 frames are a third of a second, so the popup is due but not yet open when the player
        // acts.
        PlayScreenBed.Step(20);

        switch (meanwhile)
        {
            case "other category": RulesManager.ChangeCategory(RulesManager.RuleCategories.Single(c => c.Id == "dino")); break;
            case "cleared": _bed.Change(""); break;
            case "retry": _bed.Screen.ForceNewInput(""); break;
            // "ab" still contains "a", so the finish rule keeps its row and the popup stays due.
            case "typed on": _bed.Change("ab"); break;
            case "same category chosen": RulesManager.ChangeCategory(PlayScreenBed.Category); break;
        }
        // Two further seconds, well past the delay, so a popup still closed now was dropped and is
        // not merely late.
        PlayScreenBed.Step(120);

        Assert.Equal(opens, _bed.CompletedPopup.ActiveSelf);
    }

    [Fact]
    public void The_retry_clears_the_screen_and_the_field()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new FinishRule());
        _bed.Start();
        _bed.Change("a");

        _bed.Screen.ForceNewInput("");
        Assert.Empty(_bed.Screen.Rows);
        Assert.Equal(("", ""), (_bed.Field.Value, PlayScreenBed.Category.LastInput));
        Assert.Equal(1, PlayScreenBed.Category.MaxRuleNumber);
    }

    [Fact]
    public void A_category_change_evaluates_the_new_category_on_its_own_saved_text()
    {
        var dino = PlayScreenBed.UseRules("dino", new ContainsRule("x"), new ContainsRule("y"), new ContainsRule("q"));
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("z"));
        // Kept because PlayScreenBed.Category follows the current category and will mean dino
        // after the change.
        var common = PlayScreenBed.Category;
        _bed.Start();
        _bed.Change("xy");
        // With equal texts the field has no change to report, so the category change has to run
        // the pass itself.
        dino.LastInput = "xy"; // the field already shows the new category's text

        RulesManager.ChangeCategory(dino);
        Assert.Equal("xy", _bed.Field.Value);
        Assert.Equal(3, dino.MaxRuleNumber);
        Assert.Equal(["R3 bad", "R2 good", "R1 good"], _bed.RowsTopDown());
        Assert.Equal("xy", common.LastInput);

        dino.LastInput = "";
        RulesManager.ChangeCategory(common);
        Assert.Equal(("xy", "xy"), (_bed.Field.Value, _bed.Screen.EvaluatedText));
        Assert.Equal(["R1 bad"], _bed.RowsTopDown());
        // The pass after the switch must store its text on the category entered; writing "xy" here
        // would overwrite the one just left.
        Assert.Equal("", dino.LastInput);
    }

    [Fact]
    public void A_category_without_rules_shows_nothing_and_does_not_hang()
    {
        PlayScreenBed.UseRules();
        _bed.Start();
        // With no rule to stop at, the pass must still end and store the text.
        _bed.Change("anything");
        Assert.Empty(_bed.Screen.Rows);
        Assert.Equal("anything", PlayScreenBed.Category.LastInput);
    }

    // Mended: hint rows on a screen without rule rows (a hint opened after a clear) reveal nothing by themselves.
    [Fact]
    public void Hint_rows_alone_do_not_reveal_the_next_rule()
    {
        PlayScreenBed.UseRules(new ContainsRule("a", "hints.FiveCharacter.0", "hints.FiveCharacter.1"), new ContainsRule("b"));
        _bed.Start();
        _bed.Change("x");
        _bed.Change("");
        // With a ticket the tap opens the hint at once, with no video to wait for.
        EconomyManager.AddAdSkipTicket(1);
        PlayScreenBed.Settle();
        PlayScreenBed.Tap(_bed.HintsButton);
        Assert.Equal(["H1 hint"], _bed.RowsTopDown());

        _bed.Change("z");
        // Were the hint row taken for a satisfied rule, "z" would reveal rule 2 and the number
        // would be 2.
        Assert.Equal(1, PlayScreenBed.Category.MaxRuleNumber);
        Assert.Equal(["R1 bad"], _bed.RowsTopDown());
    }
}
