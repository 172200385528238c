/*
 * Drives a running play screen with raw pointer and key events through UiSystem, then reads back
 * the field, tickets, hints and log to see who received the input. The constructor brings the bed
 * to a settled state in which the rule for "a" holds and the rule for "b" is shown but
 * unsatisfied. xUnit builds a new instance for each case, so each test starts from that state.
 * Press relies on the settled layout, because it aims at the centre of an element's bounds.
 */
using System.Numerics;
using Platform.Canvas;
using Platform.Engine;
using Platform.Input;
using Platform.Services;
using Platform.UI;
using Root.Economy;
using Root.Rules;
using Root.Scripts;

namespace Game.Tests.PlayScreen;

/// <summary>The keyboard stays with the password field, and only a real primary click presses the screen's buttons.</summary>
[Collection("Game")]
public sealed class FocusAndButtonsTests : IDisposable
{
    private static readonly string[] TwoHints = ["hints.FiveCharacter.0", "hints.FiveCharacter.1"];

    private readonly PlayScreenBed _bed = new();
    private readonly ContainsRule _done = new("a", TwoHints);
    private readonly ContainsRule _open = new("b", TwoHints);

    public FocusAndButtonsTests()
    {
        // 0.2 seconds is 12 frames of 1/60 second, well inside the 90 frames that Settle runs.
        MonetisationService.Instance.Settings.RewardedSeconds = 0.2f;
        PlayScreenBed.UseRules(_done, _open, new ContainsRule("c"));
        _bed.Start();
        // Satisfying _done reveals _open as an unsatisfied row. RowOf throws for a rule without a
        // row, so the tests below depend on this step.
        _bed.Change("a");
        PlayScreenBed.Settle();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Moves the pointer onto the element before pressing, and sends press and release at the same
    /// point with the same button, so that together they form one click there.
    /// </summary>
    private static void Press(Element element, PointerButton button = PointerButton.Primary)
    {
        var centre = UiSystem.ToScreen(element.WorldBound.Center);
        UiSystem.PointerMove(centre);
        UiSystem.PointerDown(centre, button);
        UiSystem.PointerUp(centre, button);
    }

    [Fact]
    public void The_field_has_the_keyboard_from_the_start()
    {
        Assert.Same(_bed.Field, UiSystem.FocusedElement);
        // The constructor left "a" in the field, so "ab" also shows that typing continues at the
        // end of the text.
        UiSystem.TextInput("b");
        Assert.Equal("ab", _bed.Field.Value);
    }

    [Theory]
    [InlineData("hint button")]
    [InlineData("skip button")]
    [InlineData("row")]
    [InlineData("rule list")]
    [InlineData("background")]
    public void A_press_on_what_cannot_take_the_focus_leaves_it_with_the_field(string what)
    {
        EconomyManager.AddRuleSkipTicket(0);
        Element target = what switch
        {
            "hint button" => _bed.HintsButton,
            "skip button" => PlayScreenBed.In<Element>(_bed.RowOf(_open), "SkipButton"),
            "row" => PlayScreenBed.In<Element>(_bed.RowOf(_done), "Root"),
            "rule list" => _bed.RulesContainer,
            _ => _bed.Document.Root,
        };

        Press(target);
        // Runs the frames before typing, so that a focus change arriving later than the press
        // itself would be caught too.
        PlayScreenBed.Settle();
        UiSystem.TextInput("z");

        Assert.Same(_bed.Field, UiSystem.FocusedElement);
        Assert.EndsWith("z", _bed.Field.Value);
    }

    [Theory]
    [InlineData(PointerButton.Secondary)]
    [InlineData(PointerButton.Middle)]
    public void Other_mouse_buttons_press_neither_the_hint_button_nor_a_skip(PointerButton button)
    {
        // One ticket of each kind gives a wrongly accepted press something to spend, which would
        // show in the counts below.
        EconomyManager.AddAdSkipTicket(1);
        EconomyManager.AddRuleSkipTicket(1);

        Press(_bed.HintsButton, button);
        Press(PlayScreenBed.In<Element>(_bed.RowOf(_open), "SkipButton"), button);
        PlayScreenBed.Settle();

        Assert.Equal((1, 1), (EconomyManager.AdSkipTicketCount, EconomyManager.RuleSkipTicketCount));
        Assert.Equal(0, MonetisationService.Instance.RewardedRequestCount);
        Assert.Empty(HintsManager.ActiveHints);
        Assert.False(_open.IsSkipped);
    }

    [Fact]
    public void A_release_over_skip_that_ends_a_press_begun_elsewhere_skips_nothing()
    {
        EconomyManager.AddRuleSkipTicket(1);
        var from = UiSystem.ToScreen(PlayScreenBed.In<Element>(_bed.RowOf(_done), "Root").WorldBound.Center);
        var skip = UiSystem.ToScreen(PlayScreenBed.In<Element>(_bed.RowOf(_open), "SkipButton").WorldBound.Center);

        UiSystem.PointerMove(from);
        // Press and release land on different elements here, which is why the Press helper cannot
        // be used.
        UiSystem.PointerDown(from);
        UiSystem.PointerMove(skip);
        UiSystem.PointerUp(skip);
        PlayScreenBed.Settle();

        Assert.False(_open.IsSkipped);
        Assert.Equal(1, EconomyManager.RuleSkipTicketCount);
        // Compares whole log lines with "SkipRule", not parts of lines.
        Assert.DoesNotContain("SkipRule", _bed.LogLines);

        Press(PlayScreenBed.In<Element>(_bed.RowOf(_open), "SkipButton")); // a real click does skip
        Assert.True(_open.IsSkipped);
    }

    [Fact]
    public void A_popup_over_the_screen_takes_the_keys_until_it_closes()
    {
        var popup = new SceneObject("Popup");
        popup.AddComponent<CanvasLayer>().SortOrder = 50;
        var backdrop = new SceneObject("Backdrop", popup);
        var rect = backdrop.AddComponent<CanvasRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        backdrop.AddComponent<CanvasImage>();
        // Runs a frame with the popup in place before any input is sent.
        PlayScreenBed.Step();

        UiSystem.PointerDown(new Vector2(20, 20));
        UiSystem.PointerUp(new Vector2(20, 20));
        UiSystem.TextInput("z");
        UiSystem.KeyDown(Key.Backspace);
        Assert.Equal("a", _bed.Field.Value);

        popup.SetActive(false);
        PlayScreenBed.Step();
        // Nothing focuses the field again here: closing the popup is enough for it to receive
        // keys.
        UiSystem.TextInput("b");
        Assert.Equal("ab", _bed.Field.Value);
    }
}
