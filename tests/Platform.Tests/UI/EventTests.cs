/*
 * Checks how pointer, wheel, key and text input travels through the UI: which element is hit, in
 * what order its listeners run, and how hover, active and focus state follow. Most tests call
 * Build, which nests three boxes whose handlers write to _log, then feed positions to the static
 * UiSystem and compare the log or the elements' state. Layout has to run before input, since hits
 * are decided on laid-out rectangles, and again before Resolved is read after a change of state.
 * The focus tests use text fields instead, and FakeLayer lies above the document to take part of
 * its input.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.Input;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

public sealed class EventTests : UiTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log starts empty without being
    /// cleared.
    /// </summary>
    private readonly List<string> _log = [];
    private UiDocument _document = null!;
    private Element _outer = null!, _middle = null!, _inner = null!;

    // outer (0,0 300x300, padding 10) > middle (200x200, padding 20) > inner (50x50): inner covers 30..80 of the panel.
    private void Build(Action<Element, string>? more = null)
    {
        _document = NewDocument();
        _inner = Box("inner", 50, 50);
        _middle = E("middle", s => { s.Width = 200; s.Height = 200; s.SetPadding(20); }, _inner);
        _outer = E("outer", s => { s.Width = 300; s.Height = 300; s.SetPadding(10); }, _middle);
        _document.Root.Add(_outer);
        // Each element gets two listeners for the press, one per phase. On an ancestor one runs on
        // the way down and the other on the way up; on the target both run with phase AtTarget, so
        // a full journey leaves 2 x 3 = 6 entries.
        foreach (var e in new[] { _outer, _middle, _inner })
        {
            var name = e.Name!;
            e.On<PointerDownEvent>(ev => _log.Add(name + ".down." + ev.Phase), ListenPhase.TrickleDown);
            e.On<PointerDownEvent>(ev => _log.Add(name + ".down." + ev.Phase));
            more?.Invoke(e, name);
        }
        UiSystem.LayoutNow();
    }

    [Fact]
    public void Events_trickle_down_then_bubble_up()
    {
        Build();
        UiSystem.PointerDown(V(75, 75));
        Assert.Equal(
            ["outer.down.TrickleDown", "middle.down.TrickleDown", "inner.down.AtTarget", "inner.down.AtTarget", "middle.down.BubbleUp", "outer.down.BubbleUp"],
            _log);
    }

    [Theory]
    [InlineData(ListenPhase.TrickleDown, new[] { "outer.down.TrickleDown", "middle.down.TrickleDown" })]
    [InlineData(ListenPhase.BubbleUp, new[] { "outer.down.TrickleDown", "middle.down.TrickleDown", "inner.down.AtTarget", "inner.down.AtTarget", "middle.down.BubbleUp" })]
    public void Stop_propagation_ends_the_journey_after_the_current_element(ListenPhase phase, string[] expected)
    {
        Build();
        // Added after Build, so middle's logging listener for the same phase runs first and its
        // entry is still written. Stopping in TrickleDown leaves 2 entries and inner sees nothing;
        // stopping in BubbleUp leaves 5, with just outer's last entry missing.
        _middle.On<PointerDownEvent>(ev => ev.StopPropagation(), phase);
        UiSystem.PointerDown(V(75, 75));
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_element()
    {
        Build((e, name) => e.On<ClickEvent>(ev => _log.Add(name + ".click@" + ev.Target.Name)));
        UiSystem.PointerDown(V(75, 75));
        UiSystem.PointerUp(V(76, 76));
        UiSystem.PointerDown(V(75, 75));
        UiSystem.PointerUp(V(150, 150)); // released over middle only: no click
        // The filter drops the .down entries that Build's listeners also write. The three entries
        // belong to one click that bubbled, its target staying inner; the second release at (150,
        // 150) is outside inner's 30..80.
        Assert.Equal(["inner.click@inner", "middle.click@inner", "outer.click@inner"], _log.Where(l => l.Contains("click")));
    }

    [Fact]
    public void Picking_ignore_passes_the_pointer_to_what_lies_beneath()
    {
        Build();
        _inner.PickingMode = PickingMode.Ignore;
        UiSystem.PointerDown(V(75, 75));
        // Entry 0 is outer's trickle-down, so entry 1 tells who the target is: with inner ignored,
        // middle takes the press itself.
        Assert.Equal("middle.down.AtTarget", _log[1]);
        Assert.Equal(_middle, UiSystem.Pick(_document, V(75, 75)));
        Assert.Null(UiSystem.Pick(_document, V(400, 400))); // the root lets everything through
    }

    [Fact]
    public void Hover_and_active_states_follow_the_pointer_and_restyle()
    {
        Build();
        _document.Root.StyleSheets.Add(StyleSheet.Parse("#middle:hover { background-color: red; } #inner:active { opacity: 0.5; }", "t.style"));
        UiSystem.PointerMove(V(75, 75));
        // The move sets the hover flags at once or by now, but rules such as :hover reach Resolved
        // through a layout pass, so each change of state is followed by one before its style is
        // read.
        UiSystem.LayoutNow();
        Assert.True(_outer.IsHovered && _middle.IsHovered && _inner.IsHovered);
        Assert.Equal(1f, _middle.Resolved.BackgroundColor.R);
        UiSystem.PointerDown(V(75, 75));
        UiSystem.LayoutNow();
        Assert.Equal(0.5f, _inner.Resolved.Opacity);
        UiSystem.PointerUp(V(75, 75));
        UiSystem.PointerMove(V(400, 400));
        UiSystem.LayoutNow();
        Assert.False(_middle.IsHovered);
        Assert.Equal(0f, _middle.Resolved.BackgroundColor.A);
        Assert.Equal(1f, _inner.Resolved.Opacity);
    }

    [Fact]
    public void Focus_moves_with_presses_on_focusable_elements_and_stays_on_a_press_on_anything_else()
    {
        _document = NewDocument();
        var a = new TextField { Name = "a" };
        var b = new TextField { Name = "b" };
        var button = new Element { Name = "button" };
        // The three rows of height 30 stack up: a covers y 0..30, b 30..60 and button 60..90,
        // which is what the presses at y 10, 40 and 70 aim at.
        foreach (var e in new Element[] { a, b, button }) e.Style.Height = 30;
        _document.Root.Add(a);
        _document.Root.Add(b);
        _document.Root.Add(button);
        foreach (var f in new[] { a, b })
        {
            f.On<FocusInEvent>(ev => _log.Add(f.Name + ".in(from " + (ev.Other?.Name ?? "none") + ")"));
            f.On<FocusOutEvent>(ev => _log.Add(f.Name + ".out(to " + (ev.Other?.Name ?? "none") + ")"));
        }
        UiSystem.LayoutNow();

        UiSystem.PointerDown(V(10, 10));
        UiSystem.PointerUp(V(10, 10));
        Assert.Same(a, UiSystem.FocusedElement);
        UiSystem.PointerDown(V(10, 40), PointerButton.Secondary); // only the primary button moves the focus
        UiSystem.PointerUp(V(10, 40), PointerButton.Secondary);
        Assert.Same(a, UiSystem.FocusedElement);
        UiSystem.PointerDown(V(10, 40));
        UiSystem.PointerUp(V(10, 40));
        Assert.Same(b, UiSystem.FocusedElement);
        foreach (var elsewhere in new[] { V(10, 70), V(10, 500) }) // a plain element, and nothing that takes the pointer
        {
            UiSystem.PointerDown(elsewhere);
            UiSystem.PointerUp(elsewhere);
            Assert.Same(b, UiSystem.FocusedElement);
        }
        // The old field hears of its loss before the new one hears of its gain, and each event
        // names the other side. Three entries in all also prove that the secondary press and the
        // presses elsewhere raised no focus event.
        Assert.Equal(["a.in(from none)", "a.out(to b)", "b.in(from a)"], _log);

        // Keys and typed text go to the focused field only.
        UiSystem.PointerDown(V(10, 10));
        UiSystem.TextInput("hé😀");
        // The emoji takes two UTF-16 units; one Backspace has to remove both, or half a surrogate
        // pair would stay in the value.
        UiSystem.KeyDown(Key.Backspace);
        Assert.Equal("hé", a.Value);
        Assert.Equal("", b.Value);
    }

    [Theory]
    [InlineData(false, false, true)]  // a small layer above lets the keys through to the field
    [InlineData(true, false, false)]  // a layer that blocks what lies beneath takes the keys too
    [InlineData(false, true, false)]  // so does one that takes the pointer over the whole window (a backdrop)
    public void A_press_on_a_layer_above_keeps_the_focus_and_a_blocking_layer_takes_the_keys(bool blocks, bool coversWindow, bool fieldGetsKeys)
    {
        _document = NewDocument();
        var field = new TextField { Name = "f" };
        field.Style.Height = 30;
        _document.Root.Add(field);
        UiSystem.LayoutNow();
        UiSystem.PointerDown(V(10, 10));
        UiSystem.PointerUp(V(10, 10));

        var cover = new FakeLayer { SortOrder = 10, Blocks = blocks, Area = coversWindow ? null : new Vector2(100, 100) };
        ScreenLayers.Add(cover);
        UiSystem.PointerDown(V(10, 10));
        UiSystem.PointerUp(V(10, 10));
        Assert.Same(field, UiSystem.FocusedElement);
        Assert.Equal(1, cover.Downs);

        UiSystem.TextInput("ab");
        UiSystem.KeyDown(Key.Backspace);
        Assert.Equal(fieldGetsKeys ? "a" : "", field.Value);
        // One text and one key make 2. FakeLayer reports both as unhandled, so what keeps them
        // from the field is Blocks or the whole-window area, not a handled key.
        Assert.Equal(2, cover.Keys); // offered from the top down either way

        ScreenLayers.Remove(cover); // the popup closed: typing reaches the field again
        UiSystem.TextInput("z");
        // The value is "az" where the field got the earlier keys and "z" where it did not, so just
        // the end is compared.
        Assert.EndsWith("z", field.Value);
    }

    [Fact]
    public void Screen_positions_are_divided_by_the_scale()
    {
        // Set before Build so that its layout uses the new size. The scale becomes 2, which turns
        // (150, 150) into (75, 75) on the panel; inner starts at 30, so its local position is 45,
        // while outer starts at 0 and sees 75.
        Platform.Engine.Screen.SetSize(1080, 1920, 96);
        var seen = new List<(string, Vector2, Vector2)>();
        Build((e, name) => e.On<PointerUpEvent>(ev => seen.Add((name, ev.Position, ev.LocalPosition))));
        UiSystem.PointerDown(V(150, 150));
        UiSystem.PointerUp(V(150, 150));
        Assert.Equal(2f, UiSystem.Scale);
        Assert.Equal(("inner", V(75, 75), V(45, 45)), seen[0]);
        Assert.Equal(("outer", V(75, 75), V(75, 75)), seen[2]);
    }

    [Fact]
    public void Wheel_bubbles_to_the_element_under_the_pointer()
    {
        Build((e, name) => e.On<WheelEvent>(ev => _log.Add(name + ".wheel " + ev.Delta)));
        // Wheel takes no position but goes to where the pointer was last, so the move has to come
        // first.
        UiSystem.PointerMove(V(75, 75));
        UiSystem.Wheel(-1);
        Assert.Equal(["inner.wheel -1", "middle.wheel -1", "outer.wheel -1"], _log);
    }

    [Fact]
    public void Handlers_can_be_removed_and_are_not_doubled()
    {
        Build();
        Action<ClickEvent> handler = _ => _log.Add("click");
        _inner.On(handler);
        // The same delegate added twice still runs once per click, and a single Off ends it, so
        // the second click adds nothing. It is kept in a variable because Off is given the same
        // delegate.
        _inner.On(handler);
        UiSystem.PointerDown(V(75, 75));
        UiSystem.PointerUp(V(75, 75));
        _inner.Off(handler);
        UiSystem.PointerDown(V(75, 75));
        UiSystem.PointerUp(V(75, 75));
        Assert.Single(_log, "click");
    }

    [Fact]
    public void Removing_an_element_drops_its_focus_and_hover()
    {
        _document = NewDocument();
        var field = new TextField { Name = "f" };
        field.Style.Height = 30;
        _document.Root.Add(field);
        UiSystem.LayoutNow();
        UiSystem.PointerMove(V(10, 10));
        UiSystem.PointerDown(V(10, 10));
        // The button is still held here, so focus, hover and active state all have to go with the
        // removal itself, without a further pointer event or layout pass.
        field.RemoveFromHierarchy();
        Assert.Null(UiSystem.FocusedElement);
        Assert.False(field.IsHovered);
        Assert.False(field.IsActive);
    }

    internal sealed class FakeLayer : IScreenLayer
    {
        public float SortOrder { get; set; }
        public bool IsShown => true;
        public bool Blocks;
        public bool BlocksInputBeneath => Blocks;
        /// <summary>The area from the top-left corner that takes the pointer; none is the whole window.</summary>
        public Vector2? Area;
        public int Downs;
        public int Keys;
        public void Draw(DrawList into) { }
        /// <summary>
        /// Without an Area the first test is true and every position hits. Otherwise the right and
        /// bottom edges are excluded: with (100, 100), the point (10, 10) hits and (100, 10) does
        /// not.
        /// </summary>
        public bool HitTest(Vector2 screenPosition) => Area is not { } area || screenPosition.X < area.X && screenPosition.Y < area.Y;
        public void PointerDown(Vector2 screenPosition, PointerButton button, int clickCount) => Downs++;
        public void PointerMove(Vector2 screenPosition) { }
        public void PointerUp(Vector2 screenPosition, PointerButton button) { }
        public void PointerExit() { }
        public void Wheel(Vector2 screenPosition, float delta) { }
        public bool KeyDown(Key key, KeyModifiers modifiers) { Keys++; return false; }
        public bool TextInput(string text) { Keys++; return false; }
    }
}
