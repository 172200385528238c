/*
 * Turns one canvas's raw pointer input into enter, exit, down, up, click and drag calls on scene
 * objects. Each entry point raycasts the canvas, climbs from the hit graphic to the nearest object
 * with a live handler, and passes that object to Send, which calls its components. Press state set
 * by PointerDown lasts until the matching PointerUp or a Reset, and PointerMove reads it to decide
 * when a drag starts.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Input;

namespace Platform.Canvas;

/// <summary>One canvas's pointer state: what is hovered, what was pressed, whether a drag runs.</summary>
internal sealed class CanvasPointerRouter(CanvasLayer canvas)
{
    private enum Call { Enter, Exit, Down, Up, Click, DragStart, Drag, DragEnd }

    /// <summary>
    /// One instance serves every call and Send overwrites it each time, so a handler that needs the
    /// values later must copy them.
    /// </summary>
    private readonly CanvasPointerEvent _event = new() { Canvas = canvas };
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private SceneObject? _dragTarget;
    private bool _hasPress;
    private bool _dragging;
    private PointerButton _pressButton;
    private Vector2 _pressPosition;
    /// <summary>
    /// Updated on moves without a press too, because deltas, PointerExit and Reset all read it.
    /// </summary>
    private Vector2 _lastPosition;
    private int _clickCount = 1;

    public void PointerDown(Vector2 position, PointerButton button, int clickCount)
    {
        if (_hasPress) return; // a second button while one is held is not a press of its own
        var hit = canvas.Raycast(position);
        var target = Target<ICanvasPointerHandler>(hit);
        // The press fields are set before Hover because the Exit and Enter it sends already carry
        // the press position, button and click count.
        _hasPress = true;
        _pressButton = button;
        _pressPosition = _lastPosition = position;
        _clickCount = Math.Max(1, clickCount);
        _dragging = false;
        Hover(target, position, hit);
        _pressed = target;
        // Looked up separately from the pressed object, so the two can differ: a press may land on
        // a child while an ancestor receives the drag.
        _dragTarget = Target<ICanvasDragHandler>(hit);
        Send(_pressed, Call.Down, position, hit, Vector2.Zero);
    }

    public void PointerMove(Vector2 position)
    {
        var hit = canvas.Raycast(position);
        Hover(Target<ICanvasPointerHandler>(hit), position, hit);
        if (_hasPress && _dragTarget.IsAlive())
        {
            var delta = position - _lastPosition;
            // Measured from the press, not the last move. With a threshold of 5, a press at x = 10
            // and moves to 13 and 16 start the drag at 16; DragStart and the first Drag both carry
            // delta 3, so the earlier 3 appear in no delta. Once started, moving back does not end
            // the drag.
            if (!_dragging && Vector2.Distance(position, _pressPosition) >= CanvasEventSystem.CurrentDragThreshold)
            {
                _dragging = true;
                Send(_dragTarget, Call.DragStart, position, hit, delta);
            }
            if (_dragging) Send(_dragTarget, Call.Drag, position, hit, delta);
        }
        _lastPosition = position;
    }

    public void PointerUp(Vector2 position, PointerButton button)
    {
        if (!_hasPress || button != _pressButton) return;
        var hit = canvas.Raycast(position);
        var under = Target<ICanvasPointerHandler>(hit);
        // Copied out and cleared before any call goes out, so a handler that re-enters the router
        // finds the press already over.
        var pressed = _pressed;
        var dragTarget = _dragTarget;
        var dragging = _dragging;
        _hasPress = false;
        _pressed = _dragTarget = null;
        _dragging = false;

        Send(pressed, Call.Up, position, hit, position - _lastPosition);
        if (dragging) Send(dragTarget, Call.DragEnd, position, hit, position - _lastPosition);
        // A click needs release over the object that was pressed; a drag in between does not
        // cancel it.
        if (pressed is not null && ReferenceEquals(under, pressed)) Send(pressed, Call.Click, position, hit, Vector2.Zero);
        _lastPosition = position;
        Hover(under, position, hit);
    }

    /// <summary>
    /// The press is kept, so a drag carries on if the pointer returns with the button still held.
    /// </summary>
    public void PointerExit() => Hover(null, _lastPosition, null);

    /// <summary>Forgets the pointer (the canvas went away): what was hovered is told the pointer left.</summary>
    public void Reset()
    {
        var hovered = _hovered;
        _hovered = _pressed = _dragTarget = null;
        _hasPress = _dragging = false;
        Send(hovered, Call.Exit, _lastPosition, null, Vector2.Zero);
    }

    private void Hover(SceneObject? target, Vector2 position, CanvasGraphic? hit)
    {
        if (ReferenceEquals(target, _hovered)) return;
        var old = _hovered;
        // Stored before the calls, so a nested Hover compares against the new target. Exit
        // precedes Enter, and both carry the new hit.
        _hovered = target;
        Send(old, Call.Exit, position, hit, Vector2.Zero);
        Send(target, Call.Enter, position, hit, Vector2.Zero);
    }

    // The nearest object from the hit up to the canvas's object with a live component of the handler kind.
    private SceneObject? Target<T>(CanvasGraphic? hit) where T : class
    {
        if (hit is null) return null;
        for (var o = hit.Owner; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && CanvasTraversal.IsLive(components[i])) return o;
            // The canvas's own object is searched before the climb stops, so a handler there
            // catches what its children leave.
            if (ReferenceEquals(o, canvas.Owner)) break;
        }
        return null;
    }

    private void Send(SceneObject? target, Call call, Vector2 position, CanvasGraphic? hit, Vector2 delta)
    {
        if (!target.IsAlive()) return;
        _event.Position = position;
        _event.PressPosition = _pressPosition;
        _event.Delta = delta;
        _event.Button = _pressButton;
        _event.ClickCount = _clickCount;
        _event.Hit = hit;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked per component just before its call, since an earlier handler in this loop
            // may have disabled or destroyed it.
            if (!CanvasTraversal.IsLive(c)) continue;
            try
            {
                switch (call)
                {
                    case Call.Enter when c is ICanvasPointerHandler h: h.OnPointerEnter(_event); break;
                    case Call.Exit when c is ICanvasPointerHandler h: h.OnPointerExit(_event); break;
                    case Call.Down when c is ICanvasPointerHandler h: h.OnPointerDown(_event); break;
                    case Call.Up when c is ICanvasPointerHandler h: h.OnPointerUp(_event); break;
                    case Call.Click when c is ICanvasPointerHandler h: h.OnPointerClick(_event); break;
                    case Call.DragStart when c is ICanvasDragHandler d: d.OnDragStart(_event); break;
                    case Call.Drag when c is ICanvasDragHandler d: d.OnDrag(_event); break;
                    case Call.DragEnd when c is ICanvasDragHandler d: d.OnDragEnd(_event); break;
                }
            }
            catch (Exception e)
            {
                // Caught per component, so one failing handler does not keep the event from the
                // rest.
                Log.Exception(e, "Canvas: " + c + " failed in " + call);
            }
        }
    }
}
