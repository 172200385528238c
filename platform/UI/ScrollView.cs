using System.Numerics;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// A viewport over a taller <see cref="Content"/> that scrolls vertically by the wheel and by dragging. Children
/// added to the scroll view go into its content. The viewport clips what lies outside it.
/// </summary>
public class ScrollView : Element
{
    private const float DragThreshold = 4f;
    private float _offset;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _pressPosition;
    private float _pressOffset;

    public ScrollView()
    {
        Style.Overflow = Overflow.Hidden;
        Content = new Element();
        Content.Style.FlexShrink = 0;
        Content.Style.FlexGrow = 0;
        Content.AddToClassList("scroll-content");
        AddPart(Content);
        On<WheelEvent>(OnWheel);
        On<PointerDownEvent>(OnPointerDown, ListenPhase.TrickleDown);
        On<PointerMoveEvent>(OnPointerMove, ListenPhase.TrickleDown);
        On<PointerUpEvent>(OnPointerUp, ListenPhase.TrickleDown);
    }

    /// <summary>The container whose children scroll.</summary>
    public Element Content { get; }

    /// <summary>Logical pixels scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>How far the content is scrolled (its top lies this far above the viewport's top).</summary>
    public Vector2 ScrollOffset
    {
        get => new(0, _offset);
        set => SetOffset(value.Y);
    }

    /// <summary>How far the content can scroll: its height beyond the viewport's.</summary>
    public float MaxScroll
    {
        get
        {
            if (!HasLayout || !Content.HasLayout) return 0;
            return Math.Max(0, Content.Layout.Bottom + Content.Margins.Bottom - ContentRect.Height - ContentRect.Y);
        }
    }

    internal override Vector2 ChildOffset => new(0, -_offset);

    /// <summary>Adding to a scroll view adds to its content.</summary>
    internal override Element ContentContainer => Content;

    /// <summary>Brings an element of the content into view (its top, or its bottom when it is below).</summary>
    public void ScrollTo(Element element)
    {
        if (!element.IsSelfOrDescendantOf(Content) || !element.HasLayout || !HasLayout) return;
        var top = Content.WorldToLocal(element.WorldBound.Position).Y + Content.Layout.Y;
        var bottom = top + element.WorldBound.Height;
        var view = ContentRect.Height;
        if (top < _offset) SetOffset(top);
        else if (bottom > _offset + view) SetOffset(bottom - view);
    }

    private void SetOffset(float offset)
    {
        offset = float.IsNaN(offset) ? 0 : Math.Clamp(offset, 0, MaxScroll);
        if (offset == _offset) return;
        _offset = offset;
        UiSystem.RequestTransforms();
    }

    protected internal override void AfterLayout() => SetOffset(_offset);

    private void OnWheel(WheelEvent e)
    {
        var before = _offset;
        SetOffset(_offset - e.Delta * WheelStep);
        if (before != _offset) e.StopPropagation();
    }

    private void OnPointerDown(PointerDownEvent e)
    {
        if (e.Button != Input.PointerButton.Primary) return;
        _pressed = true;
        _dragging = false;
        _pressPosition = e.Position;
        _pressOffset = _offset;
    }

    private void OnPointerMove(PointerMoveEvent e)
    {
        if (!_pressed) return;
        var dy = e.Position.Y - _pressPosition.Y;
        if (!_dragging && Math.Abs(dy) >= DragThreshold && MaxScroll > 0)
        {
            _dragging = true;
            UiSystem.CapturePointer(this);
        }
        if (_dragging)
        {
            SetOffset(_pressOffset - dy);
            e.StopPropagation();
        }
    }

    private void OnPointerUp(PointerUpEvent e)
    {
        if (!_pressed) return;
        _pressed = false;
        if (_dragging)
        {
            _dragging = false;
            UiSystem.ReleasePointer(this);
            UiSystem.CancelClick();
            e.StopPropagation();
        }
    }
}
