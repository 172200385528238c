using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;

namespace Platform.Canvas;

/// <summary>How a canvas turns its reference size into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference area fits inside the screen: scale = min(screen width / reference width, screen height / reference height).
    /// The layout never runs off the screen; the longer side gets extra canvas units. The retained-mode documents scale the same way
    /// (see <see cref="Engine.ScreenColumn"/>): a canvas whose content is anchored to its centre, and whose backdrops stretch over
    /// it, stands in the same column as the documents, with its backdrops reaching the window's edges.</summary>
    FitInside,

    /// <summary>The reference area covers the screen: scale = max(width ratio, height ratio); the shorter side loses canvas units.</summary>
    Cover,

    /// <summary>A blend between following the width and following the height: scale = 2 ^ lerp(log2(width ratio),
    /// log2(height ratio), <see cref="CanvasLayer.Match"/>), so 0 follows the width, 1 the height, 0.5 both equally.</summary>
    Blend,

    /// <summary>Always <see cref="CanvasLayer.FixedScale"/> screen pixels per canvas unit.</summary>
    Fixed,
}

/// <summary>
/// The root of a tree of canvas rectangles, drawn and given pointer input as one screen layer while the component is
/// active. Its area is the whole screen, measured in canvas units: the screen's size divided by
/// <see cref="ScaleFactor"/>, which follows <see cref="ScaleMode"/> from the reference size the layout was made for
/// (1080 x 1920 by default). Its sort order lives in the same space as the retained-mode documents' sort orders.
/// <para>Drawing goes through the object tree in hierarchy order (an object's graphics before its children, children
/// in order); pointer input goes to the last-drawn raycast target under the pointer. A canvas inside another canvas's
/// tree is a layer of its own: the outer canvas leaves that subtree to it.</para>
/// When no raycast target lies under the pointer the canvas lets the pointer through to the layers beneath, unless
/// <see cref="BlocksInputBeneath"/> is set.
/// <para>Keys: Enter and Escape (without Control, Alt or Command) press the top-most button of the canvas that
/// answers that key (<see cref="CanvasButton.PressedByEnter"/>, <see cref="CanvasButton.PressedByEscape"/>) and
/// could be clicked now: active, interactable and within reach of the pointer. Other keys and typed text are not
/// the canvas's; a canvas that blocks what lies beneath still keeps them from it (<see cref="ScreenLayers"/>).</para>
/// Main thread only.
/// </summary>
public sealed class CanvasLayer : Component, IScreenLayer
{
    private float _sortOrder;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.FitInside;

    /// <summary>The size the layout was made for, in canvas units.</summary>
    public float ReferenceWidth = 1080f;

    public float ReferenceHeight = 1920f;

    /// <summary>For <see cref="CanvasScaleMode.Blend"/>: 0 follows the width, 1 the height.</summary>
    public float Match = 0.5f;

    /// <summary>For <see cref="CanvasScaleMode.Fixed"/>: screen pixels per canvas unit.</summary>
    public float FixedScale = 1f;

    private readonly DrawList _drawList = new(128);
    private readonly CanvasPointerRouter _router;

    public CanvasLayer() => _router = new CanvasPointerRouter(this);

    /// <summary>Drawing and input order among canvases and documents; higher is on top.</summary>
    public float SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            ScreenLayers.OrderChanged();
        }
    }

    /// <summary>When true, pointer input that no raycast target of this canvas takes goes no further down.</summary>
    public bool BlocksInputBeneath { get; set; }

    /// <summary>A popup's canvas: while it shows, the popups beneath it are not drawn (see <see cref="IScreenLayer.IsPopUp"/>).</summary>
    public bool IsPopUp { get; set; }

    /// <summary>Whether the canvas draws and takes input now.</summary>
    public bool IsShown => IsActiveAndEnabled && !IsDestroyRequested;

    /// <summary>Screen pixels per canvas unit now.</summary>
    public float ScaleFactor
    {
        get
        {
            float scale;
            if (ScaleMode == CanvasScaleMode.Fixed)
            {
                scale = FixedScale;
            }
            else
            {
                var w = ReferenceWidth > 0 ? Engine.Screen.Width / ReferenceWidth : 1f;
                var h = ReferenceHeight > 0 ? Engine.Screen.Height / ReferenceHeight : 1f;
                scale = ScaleMode switch
                {
                    CanvasScaleMode.FitInside => MathF.Min(w, h),
                    CanvasScaleMode.Cover => MathF.Max(w, h),
                    _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(Match, 0f, 1f))),
                };
            }
            return float.IsFinite(scale) && scale > 1e-3f ? scale : 1e-3f;
        }
    }

    /// <summary>The canvas's area in canvas units: the screen's size divided by the scale factor.</summary>
    public Vector2 Size => new Vector2(Engine.Screen.Width, Engine.Screen.Height) / ScaleFactor;

    /// <summary>The geometry of the canvas's own object: its whole area, from the screen's top-left corner.</summary>
    public CanvasGeometry RootGeometry
    {
        get
        {
            var scale = ScaleFactor;
            return new CanvasGeometry(Matrix3x2.CreateScale(scale), new Vector2(Engine.Screen.Width, Engine.Screen.Height) / scale);
        }
    }

    /// <summary>A screen point in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>The raycast target that takes the pointer at a screen point, or none.</summary>
    public CanvasGraphic? Raycast(Vector2 screen) => IsShown ? CanvasTraversal.Raycast(this, screen) : null;

    /// <summary>This canvas's drawing commands as the screen layers get them (tests and tools).</summary>
    public DrawList BuildDrawList()
    {
        _drawList.Clear();
        if (IsShown) CanvasTraversal.Paint(this, _drawList);
        return _drawList;
    }

    protected override void OnActivated() => CanvasSystem.Add(this);

    protected override void OnDeactivated()
    {
        CanvasSystem.Remove(this);
        _router.Reset();
    }

    protected override void OnDestroyed()
    {
        CanvasSystem.Remove(this);
        _router.Reset();
    }

    // ---- screen layer ----

    void IScreenLayer.Draw(DrawList into)
    {
        if (IsShown) CanvasTraversal.Paint(this, into);
    }

    bool IScreenLayer.HitTest(Vector2 screenPosition) => Raycast(screenPosition) is not null;

    void IScreenLayer.PointerDown(Vector2 screenPosition, PointerButton button, int clickCount) =>
        _router.PointerDown(screenPosition, button, clickCount);

    void IScreenLayer.PointerMove(Vector2 screenPosition) => _router.PointerMove(screenPosition);

    void IScreenLayer.PointerUp(Vector2 screenPosition, PointerButton button) => _router.PointerUp(screenPosition, button);

    void IScreenLayer.PointerExit() => _router.PointerExit();

    void IScreenLayer.Wheel(Vector2 screenPosition, float delta) { }

    bool IScreenLayer.KeyDown(Key key, KeyModifiers modifiers)
    {
        if (!IsShown || (modifiers & (KeyModifiers.Control | KeyModifiers.Alt | KeyModifiers.Command)) != 0) return false;
        if (key is not (Key.Enter or Key.Escape)) return false;
        return CanvasTraversal.ButtonForKey(this, key) is { } button && button.Click();
    }

    bool IScreenLayer.TextInput(string text) => false;
}
