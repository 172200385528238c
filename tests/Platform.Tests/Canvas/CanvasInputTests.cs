using System.Numerics;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.Canvas;


public sealed class CanvasInputTests : CanvasTest
{
    private readonly List<string> _log = [];

    // The play screen: a retained-mode document whose one element fills the screen. Over it a canvas (sort order 5)
    // with button A at (100, 100, 100 x 100), and a popup canvas (sort order 10, hidden at first) with a full-screen
    // backdrop under a group and an OK button at (300, 600, 100 x 100). A point on A: (150, 150); on OK: (350, 650);
    // on neither: (450, 300).
    private static readonly Vector2 OnA = new(150, 150), OnOk = new(350, 650), Elsewhere = new(450, 300);

    private CanvasLayer _screen = null!, _popup = null!;
    private CanvasGroup _popupGroup = null!;
    private CanvasButton _ok = null!;

    private void Build()
    {
        var document = new SceneObject("play").AddComponent<UiDocument>();
        var page = new Element { Name = "page" };
        page.Style.Width = 540;
        page.Style.Height = 960;
        page.On<ClickEvent>(_ => _log.Add("document"));
        document.Root.Add(page);

        _screen = NewCanvas("screen", sortOrder: 5);
        Button(Box(_screen.Owner, "A", 100, 100, 100, 100), _log, "A");

        _popup = NewCanvas("popup", sortOrder: 10);
        var backdrop = Stretched(_popup.Owner, "backdrop");
        Image(backdrop, new Color(0, 0, 0, 0.5f)).Owner.AddComponent<CanvasButton>().OnClick.AddListener(() => _log.Add("backdrop"));
        _popupGroup = backdrop.Owner.AddComponent<CanvasGroup>();
        _ok = Button(Box(backdrop.Owner, "OK", 300, 600, 100, 100), _log, "OK");
        _popup.Owner.SetActive(false);
        Frame();
    }

    private List<string> ClickAll(params Vector2[] points)
    {
        _log.Clear();
        foreach (var p in points) Click(p);
        return [.. _log];
    }

    [Fact]
    public void Clicks_go_to_the_top_most_target_and_a_popup_keeps_them_from_what_lies_beneath()
    {
        Build();
        // A canvas takes the pointer only where it has a raycast target; elsewhere the document beneath gets it.
        Assert.Equal(["A", "document", "document"], ClickAll(OnA, Elsewhere, OnOk));

        _popup.Owner.SetActive(true);
        Assert.Equal(["backdrop", "OK", "backdrop"], ClickAll(OnA, OnOk, Elsewhere));

        // A group that lets raycasts through hands the pointer to the layers beneath, as if the popup were not there.
        _popupGroup.BlocksRaycasts = false;
        Assert.Equal(["A", "document", "document"], ClickAll(OnA, OnOk, Elsewhere));

        // A group that is not interactable still blocks, but its buttons do not react.
        _popupGroup.BlocksRaycasts = true;
        _popupGroup.Interactable = false;
        Assert.Equal([], ClickAll(OnA, OnOk, Elsewhere));
        Assert.Equal(ButtonVisualState.Disabled, _ok.State);

        // Sort orders are shared with the documents: the popup put below the screen canvas (but above the document)
        // leaves A reachable, and its backdrop still shields the document.
        _popupGroup.Interactable = true;
        _popup.SortOrder = 1;
        Assert.Equal(["A", "backdrop"], ClickAll(OnA, Elsewhere));
        _popup.SortOrder = -1;
        Assert.Equal(["A", "document"], ClickAll(OnA, Elsewhere));
    }

    [Fact]
    public void A_canvas_that_blocks_input_beneath_keeps_even_the_points_it_does_not_take()
    {
        Build();
        _screen.BlocksInputBeneath = true;
        Assert.Equal(["A"], ClickAll(OnA, Elsewhere));
        Assert.Null(_screen.Raycast(Elsewhere));
    }

    [Fact]
    public void Enter_and_Escape_press_the_top_most_button_that_answers_them_and_could_be_clicked_now()
    {
        var popup = NewCanvas("popup");
        var card = Stretched(popup.Owner, "card");
        Image(card);
        Button(Box(card.Owner, "Save", 0, 0, 100, 100), _log, "save").PressedByEnter = true;
        var next = Button(Box(card.Owner, "Next", 100, 0, 100, 100), _log, "next");
        next.PressedByEnter = true;
        Button(Box(card.Owner, "Close", 200, 0, 100, 100), _log, "close").PressedByEscape = true;
        Button(Box(card.Owner, "Other", 300, 0, 100, 100), _log, "other");

        List<string> Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
        {
            _log.Clear();
            var used = ScreenLayers.KeyDown(key, modifiers);
            Assert.Equal(_log.Count > 0, used); // the canvas takes a key exactly when it presses a button
            return [.. _log];
        }

        Assert.Equal(["next"], Press(Key.Enter));          // the later of the two is on top
        Assert.Equal(["close"], Press(Key.Escape));
        Assert.Empty(Press(Key.Escape, KeyModifiers.Control));
        Assert.Empty(Press(Key.Space));
        next.Interactable = false;
        Assert.Equal(["save"], Press(Key.Enter));
        card.Owner.Children.Single(c => c.Name == "Save").SetActive(false);
        Assert.Empty(Press(Key.Enter));

        // Out of the pointer's reach, out of the keys' reach too.
        card.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Empty(Press(Key.Escape));
    }

    [Fact]
    public void Raycasts_pick_the_last_drawn_target_and_skip_what_does_not_take_the_pointer()
    {
        var canvas = NewCanvas();
        var under = Image(Box(canvas.Owner, "under", 0, 0, 200, 200));
        var over = Image(Box(canvas.Owner, "over", 50, 50, 100, 100));
        var label = Box(over.Owner, "label", 0, 0, 100, 20).Owner.AddComponent<CanvasText>();
        var masked = Box(canvas.Owner, "masked", 300, 0, 50, 50);
        masked.Owner.AddComponent<CanvasMask>();
        var spill = Image(Box(masked.Owner, "spill", 0, 0, 200, 200));

        Assert.Same(label, canvas.Raycast(V(60, 55)));
        label.RaycastTarget = false;
        Assert.Same(over, canvas.Raycast(V(60, 55)));
        over.Owner.SetActive(false);
        Assert.Same(under, canvas.Raycast(V(60, 55)));
        over.Owner.SetActive(true);
        over.Enabled = false;
        Assert.Same(under, canvas.Raycast(V(60, 55)));

        // A mask keeps the pointer from the part of a child outside it.
        Assert.Same(spill, canvas.Raycast(V(320, 20)));
        Assert.Null(canvas.Raycast(V(320, 120)));

        // Right and bottom edges are outside; a canvas that is not active takes nothing.
        Assert.Null(canvas.Raycast(V(200, 10)));
        canvas.Enabled = false;
        Assert.Null(canvas.Raycast(V(10, 10)));
    }

    [Fact]
    public void Buttons_show_their_state_and_click_only_on_a_release_over_the_pressed_button()
    {
        var canvas = NewCanvas();
        var button = Button(Box(canvas.Owner, "button", 0, 0, 100, 100), _log, "clicked");
        var image = button.GetComponent<CanvasImage>()!;
        var caption = Box(button.Owner, "caption", 10, 10, 80, 20).Owner.AddComponent<CanvasText>(); // a child takes the pointer for its button
        Box(canvas.Owner, "elsewhere", 200, 0, 100, 100).Owner.AddComponent<CanvasImage>();
        Frame();

        ScreenLayers.PointerMove(V(50, 15));
        Assert.Equal(ButtonVisualState.Highlighted, button.State);
        Assert.Equal(button.HighlightedTint, image.StateTint);
        ScreenLayers.PointerDown(V(50, 15), PointerButton.Primary);
        Assert.Equal(ButtonVisualState.Pressed, button.State);
        Assert.Equal(button.PressedTint, image.StateTint);

        // Dragged off and released elsewhere: no click.
        ScreenLayers.PointerMove(V(250, 50));
        Assert.Equal(ButtonVisualState.Normal, button.State);
        ScreenLayers.PointerUp(V(250, 50), PointerButton.Primary);
        Assert.Empty(_log);

        // Off and back on before the release: a click.
        ScreenLayers.PointerDown(V(50, 50), PointerButton.Primary);
        ScreenLayers.PointerMove(V(250, 50));
        ScreenLayers.PointerMove(V(60, 60));
        ScreenLayers.PointerUp(V(60, 60), PointerButton.Primary);
        Assert.Equal(["clicked"], _log);

        // Other buttons do not click; a button that is not interactable does not, and shows it.
        ScreenLayers.PointerDown(V(50, 50), PointerButton.Secondary);
        ScreenLayers.PointerUp(V(50, 50), PointerButton.Secondary);
        button.Interactable = false;
        Click(V(50, 50));
        Frame();
        Assert.Equal(["clicked"], _log);
        Assert.Equal(button.DisabledTint, image.StateTint);
        Assert.False(button.Click());

        // Leaving the window clears the hover.
        button.Interactable = true;
        ScreenLayers.PointerMove(V(50, 50));
        ScreenLayers.PointerLeftWindow();
        Assert.Equal(ButtonVisualState.Normal, button.State);
        Assert.NotNull(caption);
    }

    [Fact]
    public void Sliders_follow_a_press_and_a_drag_within_their_range()
    {
        var canvas = NewCanvas();
        var track = Box(canvas.Owner, "track", 100, 100, 200, 20);
        Image(track);
        var fill = Stretched(track.Owner, "fill");
        var handle = new SceneObject("handle", track.Owner).AddComponent<CanvasRect>();
        var slider = track.Owner.AddComponent<CanvasSlider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Frame();

        ScreenLayers.PointerDown(V(110, 110), PointerButton.Primary); // 5 % along
        ScreenLayers.PointerMove(V(250, 112));                        // past the drag threshold: 75 %
        ScreenLayers.PointerMove(V(400, 112));                        // beyond the end: kept at the maximum
        ScreenLayers.PointerUp(V(400, 112), PointerButton.Primary);
        Assert.Equal([0.05f, 0.75f, 1f], values);
        Assert.Equal(V(1, 1), fill.AnchorMax);
        Assert.Equal(1f, handle.AnchorMin.X);

        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        values.Clear();
        Click(V(150, 110)); // 25 % of 10, a half: away from zero
        Assert.Equal([3f], values);
        Assert.Equal(0.3f, fill.AnchorMax.X, 5);

        slider.SetValueWithoutNotify(-4);
        slider.Value = 0; // already there after clamping: no change, no event
        slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 2;
        Assert.Equal([3f, 2f], values);
        Assert.Equal(V(0.8f, 1f), new System.Numerics.Vector2(MathF.Round(fill.AnchorMin.X, 4), fill.AnchorMax.X));

        slider.Interactable = false;
        Click(V(290, 110));
        Assert.Equal(2f, slider.Value);
    }

    private sealed class DragProbe : Component, ICanvasPointerHandler, ICanvasDragHandler
    {
        public readonly List<string> Calls = [];

        public void OnPointerDown(CanvasPointerEvent e) => Calls.Add("down");

        public void OnPointerClick(CanvasPointerEvent e) => Calls.Add("click");

        public void OnDragStart(CanvasPointerEvent e) => Calls.Add("start");

        public void OnDrag(CanvasPointerEvent e) => Calls.Add("drag " + e.LocalPosition(Owner).X + " by " + e.Delta.X);

        public void OnDragEnd(CanvasPointerEvent e) => Calls.Add("end");
    }

    [Fact]
    public void A_drag_begins_past_the_event_system_threshold_and_goes_to_the_nearest_drag_handler()
    {
        var canvas = NewCanvas();
        var area = Box(canvas.Owner, "area", 100, 0, 300, 100);
        var probe = area.Owner.AddComponent<DragProbe>();
        Image(Box(area.Owner, "child", 0, 0, 300, 100)); // the hit is a child; the handler sits above it
        new SceneObject("input").AddComponent<CanvasEventSystem>().DragThreshold = 30;
        Frame();

        ScreenLayers.PointerDown(V(110, 50), PointerButton.Primary);
        ScreenLayers.PointerMove(V(130, 50)); // 20 px: not yet a drag
        ScreenLayers.PointerMove(V(150, 50));
        ScreenLayers.PointerMove(V(170, 50));
        ScreenLayers.PointerUp(V(170, 50), PointerButton.Primary);
        Assert.Equal(["down", "start", "drag 50 by 20", "drag 70 by 20", "end", "click"], probe.Calls);
    }
}
