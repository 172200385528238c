using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Input;

/// <summary>
/// The layers on the screen in one order, and the single way in for the desktop's input. The desktop calls
/// <see cref="Draw"/> once a frame and executes the list, and passes every pointer, wheel, key and text event to the
/// methods here. A press goes to the top-most shown layer whose hit test succeeds (a layer that blocks input
/// beneath it ends the search); moves and the release then go to that same layer until the release. Keys and text
/// are offered from the top layer down until one takes them, and go no further down than the top-most blocking
/// layer (see <see cref="IsBlocking"/>): a popup, a card or a screen over the play screen takes the keys as well as
/// the pointer. Equal sort orders keep the order of registration. Main thread only.
/// <para>Opening moments: a blocking layer that comes up over another blocking layer leaves the keys and the typed
/// text to the layers beneath it for its first <see cref="OpeningSeconds"/>. What the player typed then was typed
/// before they could see the new layer, for the field beneath: it reaches that field, and no key in those moments
/// acts on the new layer. A layer is timed from the first time the keys or a frame find it blocking over another.
/// A layer that comes up over nothing (the first screen) has no opening moments.</para>
/// </summary>
public static class ScreenLayers
{
    private static readonly List<IScreenLayer> Layers = [];
    private static readonly List<IScreenLayer> Sorted = [];
    private static bool _sortDirty;
    private static IScreenLayer? _pressed;
    private static IScreenLayer? _hovered;
    private static int _pressedButtons;

    // Typed text is cleaned here, on its one way in, so a character the window splits over two events arrives whole.
    private static readonly TypedText Typing = new();

    // The blocking layers seen so far, each with the time it came up over another blocking layer (NaN: over none).
    private static readonly List<(IScreenLayer Layer, double OpenedAt)> Blockers = [];
    private static readonly List<IScreenLayer> NewBlockers = [];

    /// <summary>
    /// How long a blocking layer that came up over another leaves the keys and typed text to the layers beneath it:
    /// about the time a player needs to see a popup and stop typing.
    /// </summary>
    public const double OpeningSeconds = 0.5;

    /// <summary>
    /// The steady clock, in seconds, that times the opening moments. Input arrives between frames, so the desktop
    /// sets its own; without one, the frame loop's wall-clock time counts (<see cref="GameTime.UnscaledTime"/>).
    /// </summary>
    public static Func<double>? Clock { get; set; }

    private static double Now => Clock?.Invoke() ?? GameTime.UnscaledTime;

    /// <summary>The modifier keys held now; the desktop keeps it current, pointer events read it.</summary>
    public static KeyModifiers Modifiers { get; set; }

    /// <summary>The last pointer position the desktop reported, in screen pixels.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>The layers from the bottom up.</summary>
    public static IReadOnlyList<IScreenLayer> InOrder
    {
        get
        {
            Sort();
            return Sorted;
        }
    }

    public static void Add(IScreenLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (Layers.Contains(layer)) return;
        Layers.Add(layer);
        _sortDirty = true;
    }

    public static void Remove(IScreenLayer layer)
    {
        if (!Layers.Remove(layer)) return;
        _sortDirty = true;
        Forget(layer);
        if (ReferenceEquals(_pressed, layer)) { _pressed = null; _pressedButtons = 0; }
        if (ReferenceEquals(_hovered, layer)) _hovered = null;
    }

    /// <summary>Call when a layer's sort order changed, so equal orders fall back to the order of registration.</summary>
    public static void OrderChanged() => _sortDirty = true;

    /// <summary>
    /// Appends every shown layer's commands, bottom layer first. A popup beneath the top-most open one is left out
    /// (<see cref="IScreenLayer.IsPopUp"/>), so only one popup is seen at a time. A popup is open while its layer
    /// blocks what lies beneath (<see cref="IsBlocking"/>: its backdrop covers the window); a popup's layer may stay
    /// shown with its card and backdrop switched off, and then hides nothing.
    /// </summary>
    public static void Draw(DrawList into)
    {
        Sort();
        var topPopUp = -1;
        for (var i = Sorted.Count - 1; i >= 0 && topPopUp < 0; i--)
            if (Sorted[i].IsShown && Sorted[i].IsPopUp && IsBlocking(Sorted[i])) topPopUp = i;
        for (var i = 0; i < Sorted.Count; i++)
        {
            var layer = Sorted[i];
            if (!layer.IsShown || (i < topPopUp && layer.IsPopUp)) continue;
            layer.Draw(into);
        }
    }

    /// <summary>The top-most layer that takes the pointer at a point, or none.</summary>
    public static IScreenLayer? LayerAt(Vector2 screenPosition)
    {
        Sort();
        for (var i = Sorted.Count - 1; i >= 0; i--)
        {
            var layer = Sorted[i];
            if (!layer.IsShown) continue;
            if (layer.HitTest(screenPosition)) return layer;
            if (layer.BlocksInputBeneath) return null;
        }
        return null;
    }

    public static void PointerDown(Vector2 screenPosition, PointerButton button, int clickCount = 1)
    {
        PointerPosition = screenPosition;
        var target = _pressed ?? LayerAt(screenPosition);
        Hover(target);
        if (target is null) return;
        _pressed = target;
        _pressedButtons |= 1 << (int)button;
        target.PointerDown(screenPosition, button, Math.Max(1, clickCount));
    }

    public static void PointerMove(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        if (_pressed is not null)
        {
            _pressed.PointerMove(screenPosition);
            return;
        }
        var target = LayerAt(screenPosition);
        Hover(target);
        target?.PointerMove(screenPosition);
    }

    public static void PointerUp(Vector2 screenPosition, PointerButton button)
    {
        PointerPosition = screenPosition;
        var target = _pressed;
        _pressedButtons &= ~(1 << (int)button);
        if (_pressedButtons == 0) _pressed = null;
        if (target is null) return;
        target.PointerUp(screenPosition, button);
        if (_pressed is null)
        {
            var now = LayerAt(screenPosition);
            Hover(now);
            if (now is not null && !ReferenceEquals(now, target)) now.PointerMove(screenPosition);
        }
    }

    /// <summary>The pointer left the window.</summary>
    public static void PointerLeftWindow()
    {
        if (_pressed is null) Hover(null);
    }

    /// <summary>A wheel turn at the last pointer position; positive scrolls content up (towards its start).</summary>
    public static void Wheel(float delta)
    {
        var target = LayerAt(PointerPosition);
        target?.Wheel(PointerPosition, delta);
    }

    public static bool KeyDown(Key key, KeyModifiers modifiers)
    {
        var now = Now;
        SeeBlockers(now);
        for (var i = Sorted.Count - 1; i >= 0; i--)
        {
            var layer = Sorted[i];
            if (!layer.IsShown || IsOpening(layer, now)) continue;
            if (layer.KeyDown(key, modifiers)) return true;
            if (IsBlocking(layer)) return false;
        }
        return false;
    }

    /// <summary>
    /// Text the window's text input delivered, exactly as it came: it goes on cleaned (see <see cref="TypedText"/>),
    /// and not at all when nothing of it is left.
    /// </summary>
    public static bool TextInput(string text)
    {
        text = Typing.Clean(text);
        if (text.Length == 0) return false;
        var now = Now;
        SeeBlockers(now);
        for (var i = Sorted.Count - 1; i >= 0; i--)
        {
            var layer = Sorted[i];
            if (!layer.IsShown || IsOpening(layer, now)) continue;
            if (layer.TextInput(text)) return true;
            if (IsBlocking(layer)) return false;
        }
        return false;
    }

    /// <summary>The top-most shown layer that blocks what lies beneath it, or none.</summary>
    public static IScreenLayer? TopBlockingLayer()
    {
        Sort();
        for (var i = Sorted.Count - 1; i >= 0; i--)
            if (Sorted[i].IsShown && IsBlocking(Sorted[i])) return Sorted[i];
        return null;
    }

    /// <summary>
    /// Whether a shown layer keeps input from the layers beneath it: it says so itself, or it takes the pointer over
    /// the whole screen (a popup's full-window backdrop, a full-window screen), so nothing beneath can be reached.
    /// </summary>
    public static bool IsBlocking(IScreenLayer layer)
    {
        if (layer.BlocksInputBeneath) return true;
        var (w, h) = (Engine.Screen.Width, Engine.Screen.Height);
        if (w <= 2 || h <= 2) return false;
        return layer.HitTest(new Vector2(w / 2f, h / 2f))
            && layer.HitTest(new Vector2(1, 1)) && layer.HitTest(new Vector2(w - 1, 1))
            && layer.HitTest(new Vector2(1, h - 1)) && layer.HitTest(new Vector2(w - 1, h - 1));
    }

    /// <summary>Whether a layer is in its opening moments now, leaving the keys to the layers beneath it.</summary>
    public static bool IsOpening(IScreenLayer layer) => IsOpening(layer, Now);

    private static bool IsOpening(IScreenLayer layer, double now)
    {
        var i = IndexOfBlocker(layer);
        return i >= 0 && now - Blockers[i].OpenedAt < OpeningSeconds; // false for NaN
    }

    // Notes the layers that have come up blocking, from the top down to the first one past its opening moments
    // (the keys never go beneath that one, so what lies there does not matter yet). A layer that is new here came
    // up over the next blocking layer beneath it, or over nothing when there is none.
    private static void SeeBlockers(double now)
    {
        Sort();
        NewBlockers.Clear();
        for (var i = Sorted.Count - 1; i >= 0; i--)
        {
            var layer = Sorted[i];
            if (!layer.IsShown || !IsBlocking(layer))
            {
                Forget(layer);
                continue;
            }
            foreach (var above in NewBlockers) Blockers.Add((above, now));
            NewBlockers.Clear();
            if (IndexOfBlocker(layer) < 0) NewBlockers.Add(layer);
            else if (!IsOpening(layer, now)) return;
        }
        foreach (var first in NewBlockers) Blockers.Add((first, double.NaN));
        NewBlockers.Clear();
    }

    private static int IndexOfBlocker(IScreenLayer layer)
    {
        for (var i = 0; i < Blockers.Count; i++)
            if (ReferenceEquals(Blockers[i].Layer, layer)) return i;
        return -1;
    }

    private static void Forget(IScreenLayer layer)
    {
        var i = IndexOfBlocker(layer);
        if (i >= 0) Blockers.RemoveAt(i);
    }

    private static void Hover(IScreenLayer? layer)
    {
        if (ReferenceEquals(layer, _hovered)) return;
        var old = _hovered;
        _hovered = layer;
        old?.PointerExit();
    }

    // Layers may change their order at any time, so the order is checked at every use: an insertion sort, which
    // costs one pass when nothing moved and keeps layers of equal order in the order they were added.
    private static void Sort()
    {
        if (_sortDirty)
        {
            _sortDirty = false;
            Sorted.Clear();
            Sorted.AddRange(Layers);
        }
        for (var i = 1; i < Sorted.Count; i++)
        {
            var item = Sorted[i];
            var j = i - 1;
            while (j >= 0 && Sorted[j].SortOrder > item.SortOrder)
            {
                Sorted[j + 1] = Sorted[j];
                j--;
            }
            Sorted[j + 1] = item;
        }
    }

    /// <summary>Forgets every layer and the pointer state (tests).</summary>
    internal static void Reset()
    {
        Layers.Clear();
        Sorted.Clear();
        _sortDirty = false;
        _pressed = null;
        _hovered = null;
        _pressedButtons = 0;
        Typing.Forget();
        Blockers.Clear();
        NewBlockers.Clear();
        Clock = null;
        PointerPosition = default;
        Modifiers = KeyModifiers.None;
    }

    /// <summary>Once a frame, after the UI's layout: notes the blocking layers that came up, timing their opening from the frame that shows them.</summary>
    internal sealed class FrameSystem : IFrameSystem
    {
        [ModuleInitializer]
        internal static void Register() => FrameLoop.Register(new FrameSystem(), FramePhase.Canvas);

        public void Tick() => SeeBlockers(Now);

        public void Reset() => ScreenLayers.Reset();
    }
}
