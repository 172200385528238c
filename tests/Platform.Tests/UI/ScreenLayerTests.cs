/*
 * Tests the order in which ScreenLayers draws its layers, which layer gets pointer and key input,
 * and how long a newly opened layer leaves the keys to the one beneath. The input tests use Layer,
 * which writes the calls it gets into a log shared by the layers of a test, so the entries show
 * who was asked and in what order. The last two tests use real documents and canvases and compare
 * press handlers or drawn colours. Timing runs from the frame that first shows a layer, so where
 * the tests call Frame() is part of what they check.
 */
using System.Numerics;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Tests.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

public sealed class ScreenLayerTests : UiTest
{
    /// <summary>
    /// The flags are fixed answers: hits is what HitTest returns, blocks what BlocksInputBeneath
    /// returns, and takesKeys whether KeyDown and TextInput report the input as used. HitTest
    /// writes nothing to the log, so a layer that is only probed leaves no trace.
    /// </summary>
    private sealed class Layer(string name, float order, List<string> log, bool hits = true, bool blocks = false, bool takesKeys = false) : IScreenLayer
    {
        /// <summary>
        /// Runs inside TextInput after the entry is logged, which lets a test add a layer while
        /// input is still being delivered.
        /// </summary>
        public Action<string>? OnText;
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
        public bool KeyDown(Key key, KeyModifiers modifiers)
        {
            // Logged whether or not the key is taken: the log shows who was offered it, and the
            // return value whether it was used.
            log.Add(name + "." + key);
            return takesKeys;
        }

        public bool TextInput(string text)
        {
            log.Add(name + ".'" + text + "'");
            OnText?.Invoke(text);
            return takesKeys;
        }
    }

    // A field that has the keys (the play screen), and over it a popup that blocks and takes none of them itself.
    private static (Layer Field, Layer Popup) FieldAndPopup(List<string> log)
    {
        var field = new Layer("field", 0, log, takesKeys: true);
        ScreenLayers.Add(field);
        // This frame shows the field before the popup is added, so the popup comes up over a layer
        // that is already on screen.
        Frame();
        var popup = new Layer("popup", 10, log);
        ScreenLayers.Add(popup);
        return (field, popup);
    }

    [Fact]
    public void A_blocking_layer_over_another_leaves_it_the_keys_and_text_for_its_opening_moments_timed_from_its_first_frame()
    {
        var log = new List<string>();
        var (field, popup) = FieldAndPopup(log);
        Frame(); // the frame that shows the popup starts its opening moments
        Assert.True(ScreenLayers.IsOpening(popup));
        Assert.False(ScreenLayers.IsOpening(field)); // it came up over nothing

        // True means a layer used the key. The popup takes none, so the answer comes from the
        // field.
        Assert.True(ScreenLayers.KeyDown(Key.Enter, KeyModifiers.None));
        Assert.True(ScreenLayers.TextInput(" "));
        Assert.Equal(["field.Enter", "field.' '"], log);

        // Then the popup has the keys: it is offered them first, and what it does not take goes no further.
        FrameLoop.Step(ScreenLayers.OpeningSeconds);
        log.Clear();
        // False together with a log of popup entries alone shows that the field, which would have
        // taken the key, was not asked.
        Assert.False(ScreenLayers.KeyDown(Key.Enter, KeyModifiers.None));
        Assert.False(ScreenLayers.TextInput("x"));
        Assert.Equal(["popup.Enter", "popup.'x'"], log);
        Assert.False(ScreenLayers.IsOpening(popup));
    }

    [Fact]
    public void A_popup_opened_by_a_key_leaves_the_next_key_of_the_same_batch_to_the_field()
    {
        var log = new List<string>();
        var field = new Layer("field", 0, log, takesKeys: true);
        ScreenLayers.Add(field);
        Frame();
        field.OnText = text =>
        {
            if (text == "r") ScreenLayers.Add(new Layer("popup", 10, log));
        };

        // No frame runs between the two texts. The popup is added while "r" is being handled and
        // has not been shown when the space arrives, so its opening moments cannot have run out
        // and the field gets both.
        ScreenLayers.TextInput("r");
        ScreenLayers.TextInput(" ");
        Assert.Equal(["field.'r'", "field.' '"], log);
    }

    [Fact]
    public void The_desktops_clock_times_keys_that_arrive_while_no_frame_runs()
    {
        var log = new List<string>();
        var now = 100.0;
        // The clock reads a local variable, so the test moves time by hand without running frames.
        ScreenLayers.Clock = () => now;
        var (_, popup) = FieldAndPopup(log);
        Frame();
        // The popup was shown at 100.0. After half of OpeningSeconds "a" still goes to the field;
        // after the other half "b" goes to the popup, so reaching the full time already ends the
        // opening.
        now += ScreenLayers.OpeningSeconds / 2;
        ScreenLayers.TextInput("a");
        now += ScreenLayers.OpeningSeconds / 2; // no frame since the one that showed it: the window slept
        ScreenLayers.TextInput("b");
        Assert.Equal(["field.'a'", "popup.'b'"], log);
        Assert.False(ScreenLayers.IsOpening(popup));
    }

    [Fact]
    public void A_popup_opening_over_a_popup_leaves_the_keys_to_that_popup_and_the_first_screen_has_them_at_once()
    {
        var log = new List<string>();
        var screen = new Layer("screen", 0, log, takesKeys: true);
        ScreenLayers.Add(screen);
        ScreenLayers.TextInput("a"); // no frame yet: a layer over nothing has no opening moments
        var settings = new Layer("settings", 10, log);
        ScreenLayers.Add(settings);
        Frame();
        // Lets the settings layer's opening moments run out, so that it holds the keys when the
        // language layer opens over it.
        FrameLoop.Step(ScreenLayers.OpeningSeconds);
        ScreenLayers.Add(new Layer("language", 20, log));
        Frame();

        // The language layer is still opening, so Escape goes to settings. Settings does not use
        // it, and the log shows that it is not passed on to the screen either.
        ScreenLayers.KeyDown(Key.Escape, KeyModifiers.None);
        Assert.Equal(["screen.'a'", "settings.Escape"], log);
    }

    [Fact]
    public void The_top_most_hit_layer_gets_the_press_and_keeps_the_pointer_until_release()
    {
        var log = new List<string>();
        var low = new Layer("low", 0, log);
        var high = new Layer("high", 5, log, hits: false);
        // Added in reverse, so the draw log proves that SortOrder decides (0 before 5) and not the
        // order of adding.
        ScreenLayers.Add(high);
        ScreenLayers.Add(low);
        ScreenLayers.Draw(new DrawList());
        Assert.Equal(["low.draw", "high.draw"], log);
        log.Clear();

        // The high layer fails its hit test, so the press falls through to the low one, which then
        // gets the move and the release too.
        ScreenLayers.PointerDown(Vector2.Zero, PointerButton.Primary);
        ScreenLayers.PointerMove(V(5, 5));
        ScreenLayers.PointerUp(V(5, 5), PointerButton.Primary);
        Assert.Equal(["low.down", "low.move", "low.up"], log);

        // A layer that blocks what lies beneath swallows the press even where it takes nothing itself.
        log.Clear();
        ScreenLayers.Add(new Layer("modal", 9, log, hits: false, blocks: true));
        ScreenLayers.PointerDown(Vector2.Zero, PointerButton.Primary);
        // The modal fails its hit test and logs nothing itself, yet the low layer gets no "down".
        // It gets only the exit, because the pointer that was over it is now cut off.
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
        // The boxes need their rectangles before a press can hit them, and no frame has run yet.
        UiSystem.LayoutNow();

        // The point (10, 10) lies in both boxes, so the upper document wins, while (80, 80) lies
        // only in the 100 by 100 box below.
        UiSystem.PointerDown(V(10, 10));
        UiSystem.PointerUp(V(10, 10));
        UiSystem.PointerDown(V(80, 80)); // outside b: the upper root lets it through
        UiSystem.PointerUp(V(80, 80));
        // Moves this document under the other, whose order is 0, so the same point (10, 10) now
        // reaches the other box.
        above.SortOrder = -1;
        UiSystem.PointerDown(V(10, 10));
        Assert.Equal(["above", "below", "below"], hits);
    }

    [Fact]
    public void A_popup_over_another_hides_it_and_its_backdrop_covers_the_window_over_the_screen_beneath()
    {
        // The window is wider than it is high, so a backdrop that filled just the column would
        // fail the Covers checks below.
        Platform.Engine.Screen.SetSize(1200, 640, 96);
        var paper = new Color(0.98f, 0.96f, 0.9f);
        var veil = new Color(0.04f, 0.06f, 0.12f, 0.7f);
        var card = new Color(1, 1, 1);
        // Colours identify what was drawn. Both popups share the veil, so the card colour tells
        // which of them is on screen.
        var upperCard = new Color(0.9f, 0.92f, 0.95f);

        var screen = NewDocument(0, "screen");
        screen.Root.Add(E("screen", s => { s.FlexGrow = 1; s.BackgroundColor = paper; }));
        // A canvas popup as the settings are made: a backdrop over the canvas and a card in the middle.
        var lower = CanvasPopUp("lower", 500, veil, card);
        // A popup whose layer stays shown while its view is switched off, as the rate-us popup's does.
        var closed = CanvasPopUp("closed", 700, veil, card);
        // With order 700 this popup would be on top of the others. Switched off like this, it must
        // neither draw, nor hide the popups below it, nor count as the top blocking layer.
        closed.Owner.Children[0].SetActive(false);
        // A document popup as the SDK's are made: a backdrop element filling the column, a card in it.
        var upper = NewDocument(600, "upper");
        upper.IsPopUp = true;
        upper.Root.Add(E("backdrop", s => { s.FlexGrow = 1; s.BackgroundColor = veil; s.AlignItems = Align.Center; s.JustifyContent = Justify.Center; },
            E("card", s => { s.Width = 300; s.Height = 200; s.BackgroundColor = upperCard; })));
        // Starts switched off so that the first check sees the lower popup by itself.
        upper.Owner.SetActive(false);
        Frame();

        List<OnScreen> Drawn()
        {
            // A fresh list on each call holds just the current state, in drawing order, so index 0
            // is the bottom-most box.
            var list = new DrawList();
            ScreenLayers.Draw(list);
            return OnScreen.Of(list);
        }
        var alone = Drawn();
        Assert.Equal([paper, veil, card], alone.Select(d => d.Color));
        Assert.True(alone[1].Covers(1200, 640));

        upper.Owner.SetActive(true);
        Frame();
        var stacked = Drawn();
        // The lower popup's veil and card are missing from the list altogether, not merely painted
        // over, so the screen is dimmed by one veil and not two.
        Assert.Equal([paper, veil, upperCard], stacked.Select(d => d.Color));
        Assert.True(stacked[0].Covers(1200, 640) && stacked[1].Covers(1200, 640), "the upper backdrop covers the whole window over the screen");
        Assert.Same(upper, ScreenLayers.TopBlockingLayer());

        // Switching the upper popup off must bring the lower one back, both in the drawing and as
        // the blocking layer.
        upper.Owner.SetActive(false);
        Frame();
        Assert.Equal([paper, veil, card], Drawn().Select(d => d.Color));
        Assert.Same(lower, ScreenLayers.TopBlockingLayer());
    }

    /// <summary>
    /// Builds canvas, then a view, then a backdrop and a card inside the view. The view has to stay
    /// the canvas's first child, because the test switches it off through Children[0], and the
    /// backdrop is created before the card so that the veil is drawn first.
    /// </summary>
    private static CanvasLayer CanvasPopUp(string name, float order, Color veil, Color card)
    {
        var canvas = new SceneObject(name).AddComponent<CanvasLayer>();
        canvas.SortOrder = order;
        canvas.IsPopUp = true;
        var view = new SceneObject("PopUp", canvas.Owner).AddComponent<CanvasRect>();
        view.StretchOverParent();
        var backdrop = new SceneObject("Backdrop", view.Owner).AddComponent<CanvasRect>();
        backdrop.StretchOverParent();
        backdrop.Owner.AddComponent<CanvasImage>().Color = veil;
        var panel = new SceneObject("Card", view.Owner).AddComponent<CanvasRect>();
        panel.SizeDelta = new Vector2(900, 1200);
        panel.Owner.AddComponent<CanvasImage>().Color = card;
        return canvas;
    }
}
