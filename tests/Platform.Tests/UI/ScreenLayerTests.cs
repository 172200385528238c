/*
 * Checks how drawing and pointer input are shared out among layers stacked by sort order. One test
 * registers hand-made layers with ScreenLayers and reads the log they all write to; the other
 * stacks two documents and presses through UiSystem. In both, the order of the recorded entries is
 * the result, so the sequence of calls in a test matters as much as the calls themselves.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ScreenLayerTests : UiTest
{
    /// <summary>
    /// Writes draw and pointer calls into a log shared by the layers of a test, so one list shows
    /// both who was called and when. HitTest ignores the position and gives the fixed answer chosen
    /// at construction.
    /// </summary>
    private sealed class Layer(string name, float order, List<string> log, bool hits = true, bool blocks = false) : IScreenLayer
    {
        public float SortOrder { get; set; } = order;
        public bool IsShown => true;
        public bool BlocksInputBeneath => blocks;
        public void Draw(DrawList into) => log.Add(name + ".draw");
        public bool HitTest(Vector2 screenPosition) => hits;
        public void PointerDown(Vector2 p, PointerButton button, int clickCount) => log.Add(name + ".down");
        public void PointerMove(Vector2 p) => log.Add(name + ".move");
        public void PointerUp(Vector2 p, PointerButton button) => log.Add(name + ".up");
        public void PointerExit() => log.Add(name + ".exit");
        public void Wheel(Vector2 p, float delta) => log.Add(name + ".wheel");
        public bool KeyDown(Key key, KeyModifiers modifiers) => false;
        public bool TextInput(string text) => false;
    }

    [Fact]
    public void The_top_most_hit_layer_gets_the_press_and_keeps_the_pointer_until_release()
    {
        var log = new List<string>();
        var low = new Layer("low", 0, log);
        var high = new Layer("high", 5, log, hits: false);
        // Added in reverse, so low drawing first shows that the sort order counts and not the
        // order of adding.
        ScreenLayers.Add(high);
        ScreenLayers.Add(low);
        ScreenLayers.Draw(new DrawList());
        Assert.Equal(["low.draw", "high.draw"], log);
        log.Clear();

        ScreenLayers.PointerDown(Vector2.Zero, PointerButton.Primary);
        ScreenLayers.PointerMove(V(5, 5));
        ScreenLayers.PointerUp(V(5, 5), PointerButton.Primary);
        Assert.Equal(["low.down", "low.move", "low.up"], log);

        // A layer that blocks what lies beneath swallows the press even where it takes nothing itself.
        log.Clear();
        // At 9 it lies above both others. Low, which took the previous press, now gets only an
        // exit.
        ScreenLayers.Add(new Layer("modal", 9, log, hits: false, blocks: true));
        ScreenLayers.PointerDown(Vector2.Zero, PointerButton.Primary);
        Assert.Equal(["low.exit"], log);
    }

    [Fact]
    public void Documents_are_layers_in_the_same_order_and_a_document_over_another_takes_the_press()
    {
        var below = NewDocument(0, "below");
        var above = NewDocument(1, "above");
        var hits = new List<string>();
        var a = Box("a", 100, 100);
        a.On<PointerDownEvent>(_ => hits.Add("below"));
        below.Root.Add(a);
        var b = Box("b", 50, 50);
        b.On<PointerDownEvent>(_ => hits.Add("above"));
        above.Root.Add(b);
        UiSystem.LayoutNow();

        UiSystem.PointerDown(V(10, 10));
        UiSystem.PointerUp(V(10, 10));
        UiSystem.PointerDown(V(80, 80)); // outside b: the upper root lets it through
        UiSystem.PointerUp(V(80, 80));
        // Drops the upper document from 1 to beneath the other's 0, so the same point (10, 10) now
        // reaches a.
        above.SortOrder = -1;
        UiSystem.PointerDown(V(10, 10));
        Assert.Equal(["above", "below", "below"], hits);
    }
}
