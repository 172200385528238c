using System.Numerics;
using Norvane.Sdk;
using Platform.Engine;
using Platform.Scheduling;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Styles;
using Root.Economy;
using Root.Extensions;
using Root.Rules;
using Root.Rules.Instances;
using Root.Scripts;

namespace Game.Tests.PlayScreen;

[Collection("Game")]
public sealed class RowLayoutTests : IDisposable
{
    private readonly PlayScreenBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // States of the shown rules in list order: G holds, B does not, S skipped and does not hold, K skipped and holds.
    // "all" shows the whole category: the rules are followed by the finish rule (always satisfied).
    public static TheoryData<string, bool, string[]> Orders => new()
    {
        { "G G B", false, ["R3 bad", "R2 good", "R1 good"] },
        { "G B G B", false, ["R4 bad", "R2 bad", "R3 good", "R1 good"] },
        { "G S B", false, ["R3 bad", "R2 skip", "R1 good"] },
        { "B S K G B", false, ["R5 bad", "R1 bad", "R4 good", "R3 good", "R2 skip"] },
        { "G B S G", true, ["R3 skip", "R5 good", "R4 good", "R2 bad", "R1 good"] },
        { "S B S", true, ["R3 skip", "R1 skip", "R4 good", "R2 bad"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Rows_are_ordered_by_state_and_then_newest_first(string states, bool allShown, string[] expected)
    {
        var letters = states.Split(' ');
        var switches = letters.Select(_ => new SwitchRule()).ToList();
        var rules = new List<Rule>(switches);
        rules.Add(allShown ? new FinishRule() : new SwitchRule { Holds = false });
        PlayScreenBed.UseRules([.. rules]);
        _bed.Start();

        // Reveal exactly the shown rules: every one before the last holds, the last one not (unless all show).
        for (var i = 0; i < switches.Count; i++) switches[i].Holds = allShown || i < switches.Count - 1;
        _bed.Change("1");
        Assert.Equal(letters.Length + (allShown ? 1 : 0), _bed.Screen.Rows.Count);

        for (var i = 0; i < switches.Count; i++)
        {
            switches[i].Holds = letters[i] is "G" or "K";
            switches[i].IsSkipped = letters[i] is "S" or "K";
        }
        _bed.Change("12");
        Assert.Equal(expected, _bed.RowsTopDown());
    }

    [Fact]
    public void Hint_rows_come_first_with_the_newest_on_top()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b", "hints.FiveCharacter.0", "hints.FiveCharacter.1", "hints.ContainsDigit.0"));
        _bed.Start();
        _bed.Change("a");
        HintsManager.ActivateNewHint();
        HintsManager.ActivateNewHint();

        Assert.Equal(["H2 hint", "H1 hint", "R2 bad", "R1 good"], _bed.RowsTopDown());
        var newest = _bed.Screen.Rows.Single(r => r.IsHint && r.OriginalOrder == 1);
        Assert.Equal("Hint 2", PlayScreenBed.In<AutoTranslateLabel>(newest, "Name").Text);
        Assert.Equal("Any five characters will do, for example hello.", PlayScreenBed.In<AutoTranslateLabel>(newest, "Text").Text);
        Assert.Equal(DisplayStyle.None, PlayScreenBed.In<Element>(newest, "Images").Style.Display);
    }

    [Fact]
    public void Rows_stack_at_their_heights_and_slide_to_new_places()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"), new ContainsRule("c"));
        _bed.Start();
        _bed.Change("a");
        PlayScreenBed.Settle();
        var (first, second) = (_bed.Screen.Rows[0].Element, _bed.Screen.Rows[1].Element);
        Assert.Equal(0f, second.Resolved.Top, 0.01f); // the new open rule on top, the satisfied one below it
        Assert.Equal(second.Resolved.Height, first.Resolved.Top, 0.01f);

        _bed.Change("ab"); // R3 is new and goes to the top: the others slide down
        PlayScreenBed.Step(8);
        Assert.True(_bed.Screen.Rows[1].CurrentMoveAnimation is { IsActive: true });
        PlayScreenBed.Settle();

        var top = 0f;
        foreach (var row in _bed.Screen.Rows.OrderBy(r => r.CurrentTop))
        {
            Assert.Equal(top, row.Element.Resolved.Top, 0.01f);
            top += row.Element.Resolved.Height;
        }
        // Every row is laid out, so the container is as tall as the stack.
        Assert.Equal(top, _bed.RulesContainer.Resolved.Height, 0.01f);
    }

    [Fact]
    public void A_pass_places_every_row_in_its_own_frame_and_restyles_only_rows_whose_state_changed()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"), new ContainsRule("c"), new ContainsRule("d"));
        _bed.Start();
        _bed.Change("abc"); // one pass reveals four rules

        // Placed before any frame runs, each at the top its place in the order gives it.
        var expected = new[] { "R4 bad", "R3 good", "R2 good", "R1 good" };
        var top = 0f;
        foreach (var name in expected)
        {
            var row = _bed.Screen.Rows.Single(r => PlayScreenBed.Describe(r) == name);
            Assert.Equal(top, row.CurrentTop, 0.01f);
            top += row.Element.Resolved.Height + row.Element.Resolved.MarginTop;
        }
        Assert.Equal(expected, _bed.RowsTopDown());

        // A keystroke that changes no state restyles no row; one that breaks R3 restyles R3's row alone.
        var rowSize = 1 + Descendants(_bed.Screen.Rows[0].Element.Q("Root")!);
        var computed = UiSystem.StylesComputed;
        _bed.Change("abcx");
        Assert.InRange(UiSystem.StylesComputed - computed, 0, rowSize - 1);
        PlayScreenBed.Settle();
        computed = UiSystem.StylesComputed;
        _bed.Change("abx");
        Assert.InRange(UiSystem.StylesComputed - computed, rowSize, 2 * rowSize - 1);
        Assert.Equal(["R4 bad", "R3 bad", "R2 good", "R1 good"], _bed.RowsTopDown());
    }

    private static int Descendants(Element e) => e.Children.Sum(c => 1 + Descendants(c));

    [Fact]
    public void A_rule_with_pictures_shows_them_in_order_and_one_without_hides_its_picture_panel()
    {
        var pictured = new ContainsRule("a") { Images = ["RuleImages/tesla", "RuleImages/pepsi", "RuleImages/nike"] };
        PlayScreenBed.UseRules(pictured, new ContainsRule("b"));
        _bed.Start();
        _bed.Change("a");
        PlayScreenBed.Settle();

        var panel = PlayScreenBed.In<RatioPanel>(_bed.RowOf(pictured), "Images");
        Assert.NotEqual(DisplayStyle.None, panel.Style.Display);
        Assert.Equal(["RuleImages/tesla", "RuleImages/pepsi", "RuleImages/nike"], panel.Children.Select(c => c.Style.BackgroundImage));
        Assert.All(panel.Children, c => Assert.True(c.ClassListContains("image")));
        Assert.True(panel.Resolved.Height > 20f);

        var plain = _bed.Screen.Rows.Single(r => r.OriginalOrder == 1);
        Assert.Equal(DisplayStyle.None, PlayScreenBed.In<Element>(plain, "Images").Style.Display);
    }

    [Fact]
    public void A_satisfied_starred_rule_flies_its_star_to_the_categories_button()
    {
        var starred = new ContainsRule("a") { IsStarred = true };
        PlayScreenBed.UseRules(starred, new ContainsRule("b"));
        _bed.Start();
        _bed.Change("x");
        PlayScreenBed.Settle();
        var row = _bed.RowOf(starred);
        var root = PlayScreenBed.In<Element>(row, "Root");
        var star = PlayScreenBed.In<Element>(row, "StarIcon");
        Assert.True(root.ClassListContains("star"));
        Assert.True(star.Resolved.Width > 0); // shown on a starred row

        _bed.Change("xa");
        PlayScreenBed.Step(5);
        var screenRoot = _bed.Find<Element>("Root");
        Assert.Same(screenRoot, star.Parent);
        Assert.True(root.ClassListContains("star"));
        Assert.Null(root.Q("StarIcon")); // no second flight from a later layout
        var (width, height) = (star.Style.Width!.Value.Value, star.Style.Height!.Value.Value);

        PlayScreenBed.Settle();
        Assert.Null(star.Parent);
        Assert.False(root.ClassListContains("star"));
        var button = _bed.Find<Element>("CategoriesButton").WorldBound;
        Assert.Equal(button.X + button.Width / 2 - width, star.Style.Left!.Value.Value, 0.01f);
        Assert.Equal(button.Y + button.Height / 2 - height / 2, star.Style.Top!.Value.Value, 0.01f);
        Assert.Equal(new Vector2(0.3f), star.Style.Scale!.Value);
        Assert.Equal(1, EconomyManager.StarsCount); // paid by the model when the next rule was revealed

        // A row built once the star is taken has none.
        _bed.Change("");
        _bed.Change("a");
        Assert.False(PlayScreenBed.In<Element>(_bed.RowOf(starred), "Root").ClassListContains("star"));
    }

    // Mended: a height update that meets a row not laid out yet writes nothing; once every row has its size the
    // layout routine writes it.
    [Fact]
    public void The_container_height_is_never_set_to_a_non_number_and_catches_up_once_rows_are_laid_out()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"), new ContainsRule("c"));
        _bed.Start();
        _bed.Document.Enabled = false; // no layout: the rows keep reporting no size
        _bed.Change("ab");
        PlayScreenBed.Step(10);
        var height = _bed.RulesContainer.Style.Height;
        Assert.True(height is null || float.IsFinite(height.Value.Value));

        _bed.Document.Enabled = true;
        PlayScreenBed.Settle();
        var sum = _bed.Screen.Rows.Sum(r => r.Element.Resolved.Height);
        Assert.True(sum > 0);
        Assert.Equal(sum, _bed.RulesContainer.Style.Height!.Value.Value, 0.01f);
    }

    // Mended: a layout routine that waits for rows which are never laid out ends with the screen.
    [Fact]
    public void A_waiting_layout_routine_ends_when_the_screen_is_destroyed()
    {
        PlayScreenBed.UseRules(new ContainsRule("a"), new ContainsRule("b"));
        _bed.Start();
        _bed.Document.Enabled = false;
        _bed.Change("a");
        PlayScreenBed.Step(10);
        Assert.True(Routines.Count > 0);

        _bed.Screen.Owner.Destroy();
        PlayScreenBed.Step(2);
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void DoAbsoluteMove_runs_left_and_top_from_the_given_start_to_the_end()
    {
        var box = new Element();
        box.Style.Left = 400;
        _bed.Start();
        _bed.Find<Element>("Root").Add(box);

        box.DoAbsoluteMove(new Vector2(10, 20), new Vector2(110, 220), 1f);
        PlayScreenBed.Step(1);
        Assert.InRange(box.Style.Left!.Value.Value, 10f, 30f);
        PlayScreenBed.Step(65);
        Assert.Equal((110f, 220f), (box.Style.Left!.Value.Value, box.Style.Top!.Value.Value));
    }
}
