using System.Numerics;
using Platform.Engine;
using Platform.Input;

namespace Platform.Canvas;

/// <summary>
/// What a canvas tells the components that take the pointer. One object is used for every call of a canvas: read
/// it during the call, do not keep it.
/// </summary>
public sealed class CanvasPointerEvent
{
    /// <summary>The canvas the pointer is on.</summary>
    public CanvasLayer Canvas { get; internal set; } = null!;

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved since the last move of this press, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>1 for a single press, 2 for a double press, 3 for a triple press.</summary>
    public int ClickCount { get; internal set; } = 1;

    /// <summary>The graphic under the pointer (the raycast hit), or none.</summary>
    public CanvasGraphic? Hit { get; internal set; }

    /// <summary>The position in a rectangle's own coordinates (canvas units from its top-left corner).</summary>
    public Vector2 LocalPosition(CanvasRect rect) => rect.ScreenToLocal(Position);

    /// <summary>The position in the own coordinates of an object's rectangle (or of the nearest one above it).</summary>
    public Vector2 LocalPosition(SceneObject o) =>
        CanvasGeometry.Of(o).TryScreenToLocal(Position, out var local) ? local : new Vector2(float.NaN);
}

/// <summary>
/// A component that takes the pointer on a canvas. The pointer's target is the nearest object, from the raycast
/// hit up to the canvas, that carries a component with this interface; every such component on that object is
/// called. Enter and exit follow the target under the pointer; down goes to the target under the press, up to the
/// same one at the release, and a click follows when the release comes over that same target.
/// </summary>
public interface ICanvasPointerHandler
{
    void OnPointerEnter(CanvasPointerEvent e) { }

    void OnPointerExit(CanvasPointerEvent e) { }

    void OnPointerDown(CanvasPointerEvent e) { }

    void OnPointerUp(CanvasPointerEvent e) { }

    void OnPointerClick(CanvasPointerEvent e) { }
}

/// <summary>
/// A component that follows a drag: the nearest object from the press's raycast hit up to the canvas that carries
/// one. The drag begins once the pointer has moved <see cref="CanvasEventSystem.DragThreshold"/> screen pixels
/// from the press, and ends with the release.
/// </summary>
public interface ICanvasDragHandler
{
    void OnDragStart(CanvasPointerEvent e) { }

    void OnDrag(CanvasPointerEvent e) { }

    void OnDragEnd(CanvasPointerEvent e) { }
}
