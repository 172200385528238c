using Platform.Assets;
using Platform.Engine;
using Platform.Input;

namespace Platform.Canvas;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers only with
/// <see cref="WholeNumbers"/>, halves rounded away from zero), shown by a fill rectangle whose anchors span the value's share of its parent and a
/// handle rectangle anchored at that share. Pressing or dragging on the slider (its own graphics or any under it)
/// sets the value from the pointer's place along its own rectangle, while it is interactable. Every change of the
/// value raises <see cref="OnValueChanged"/> with the new value, except through <see cref="SetValueWithoutNotify"/>.
/// </summary>
public class CanvasSlider : Component, ICanvasPointerHandler, ICanvasDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool Interactable = true;

    /// <summary>The rectangle that fills up to the value; its anchors are set along the slider's direction.</summary>
    public CanvasRect? FillRect;

    /// <summary>The rectangle that marks the value; its anchors along the direction are set to the value's share.</summary>
    public CanvasRect? HandleRect;

    public SliderValueEvent OnValueChanged = new();

    [SceneField] private float _value;

    /// <summary>The value, kept within the range (and whole with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value's share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get
        {
            var (lo, hi) = Range;
            return hi > lo ? Math.Clamp((_value - lo) / (hi - lo), 0f, 1f) : 0f;
        }
        set
        {
            var (lo, hi) = Range;
            Value = float.Lerp(lo, hi, Math.Clamp(value, 0f, 1f));
        }
    }

    public bool IsInteractable => Interactable && IsActiveAndEnabled && !IsDestroyRequested && CanvasGroup.AllowsInteraction(Owner);

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private (float Lo, float Hi) Range => MinValue <= MaxValue ? (MinValue, MaxValue) : (MaxValue, MinValue);

    private float Clean(float value)
    {
        if (float.IsNaN(value)) value = _value;
        var (lo, hi) = Range;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            var whole = MathF.Round(value, MidpointRounding.AwayFromZero);
            value = whole < lo ? MathF.Ceiling(lo) : whole > hi ? MathF.Floor(hi) : whole;
        }
        return value;
    }

    private void Set(float value, bool notify)
    {
        value = Clean(value);
        var changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    protected override void OnCreated()
    {
        _value = Clean(_value);
        UpdateVisuals();
    }

    /// <summary>Sets the fill's and the handle's anchors to the value's share now.</summary>
    public void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.TopToBottom or SliderDirection.BottomToTop;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (FillRect.IsAlive())
        {
            var (min, max) = reversed ? (1f - t, 1f) : (0f, t);
            if (vertical) (FillRect.AnchorMin.Y, FillRect.AnchorMax.Y) = (min, max);
            else (FillRect.AnchorMin.X, FillRect.AnchorMax.X) = (min, max);
        }
        if (HandleRect.IsAlive())
        {
            var at = reversed ? 1f - t : t;
            if (vertical) HandleRect.AnchorMin.Y = HandleRect.AnchorMax.Y = at;
            else HandleRect.AnchorMin.X = HandleRect.AnchorMax.X = at;
        }
    }

    void ICanvasPointerHandler.OnPointerDown(CanvasPointerEvent e)
    {
        if (e.Button == PointerButton.Primary) SetFromPointer(e);
    }

    void ICanvasDragHandler.OnDrag(CanvasPointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(CanvasPointerEvent e)
    {
        if (!IsInteractable) return;
        var geometry = CanvasGeometry.Of(Owner);
        if (!geometry.TryScreenToLocal(e.Position, out var local)) return;
        var size = geometry.Size;
        var vertical = Direction is SliderDirection.TopToBottom or SliderDirection.BottomToTop;
        var length = vertical ? size.Y : size.X;
        if (length <= 0) return;
        var t = Math.Clamp((vertical ? local.Y : local.X) / length, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) t = 1f - t;
        NormalizedValue = t;
    }
}
