/*
 * Eases one float, int or string from a start value to an end value through a caller's getter and
 * setter. The base tween calls Begin once, after the delay, to read the start value; later loops
 * reuse it. Each step then goes through RenderAt, which turns the loop position into linear and
 * eased progress, or RenderEnd, and both hand over to the subclass's Apply. Apply tests the linear
 * progress for the end and uses the eased one for values in between.
 */
namespace Platform.Tweening;

/// <summary>A tween of one value between the value read at the start and an end value.</summary>
internal abstract class ValueTween : Tween
{
    private readonly double _duration;

    protected ValueTween(float duration) : base(Ease.OutQuad) => _duration = duration;

    internal override double LoopLength => _duration;

    internal override void RenderAt(double position, double length, bool allowCallbacks)
    {
        var raw = (float)(position / length);
        // Pins the end to exactly 1, which Apply needs to set the end value itself whatever the
        // ease returns. The division is sound because Goto sends lengths of 0 or less to
        // RenderEnd.
        if (position >= length) raw = 1f;
        Apply(raw, Easing.Evaluate(EaseKind, raw));
    }

    internal override void RenderEnd(bool allowCallbacks) => Apply(1f, 1f);

    /// <summary>Shows the value at linear progress <paramref name="raw"/>, shaped to <paramref name="eased"/>.</summary>
    protected abstract void Apply(float raw, float eased);
}

internal sealed class FloatTween : ValueTween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _end;
    private float _start;

    public FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = endValue;
    }

    internal override void Begin() => _start = _getter();

    protected override void Apply(float raw, float eased)
    {
        if (raw >= 1f) _setter(_end);
        else if (eased == 0f) _setter(_start);
        else _setter(_start + (_end - _start) * eased);
    }
}

internal sealed class IntTween : ValueTween
{
    private readonly Func<int> _getter;
    private readonly Action<int> _setter;
    private readonly int _end;
    private int _start;

    public IntTween(Func<int> getter, Action<int> setter, int endValue, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _end = endValue;
    }

    internal override void Begin() => _start = _getter();

    protected override void Apply(float raw, float eased)
    {
        if (raw >= 1f)
        {
            _setter(_end);
            return;
        }
        // Widening to double before subtracting keeps a span such as -2,000,000,000 to
        // 2,000,000,000 from overflowing int. From 0 to 5 at eased 0.5, 2.5 becomes 3.
        var exact = _start + ((double)_end - _start) * eased;
        var rounded = Math.Round(exact, MidpointRounding.AwayFromZero);
        _setter((int)Math.Clamp(rounded, int.MinValue, int.MaxValue));
    }
}

internal sealed class TextTween : ValueTween
{
    /// <summary>
    /// Kept apart from a full count: with all of the end text typed, the tail of a longer start
    /// text can still show.
    /// </summary>
    private const int ShowingEnd = -2;
    private const int ShowingNothing = -1;

    private readonly Func<string> _getter;
    private readonly Action<string> _setter;
    private readonly string _end;
    private string _start = string.Empty;
    private int _shown = ShowingNothing;

    public TextTween(Func<string> getter, Action<string> setter, string endValue, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(endValue);
        _getter = getter;
        _setter = setter;
        _end = endValue;
    }

    internal override void Begin()
    {
        _start = _getter() ?? string.Empty;
        // No count equals this marker, so the first Apply always reaches the setter, even with 0
        // characters typed.
        _shown = ShowingNothing;
    }

    protected override void Apply(float raw, float eased)
    {
        // The setter runs only when the shown text changes, so a frame that types no new character builds no string.
        if (raw >= 1f)
        {
            if (_shown == ShowingEnd) return;
            _shown = ShowingEnd;
            _setter(_end);
            return;
        }
        var count = TypedCount(eased);
        if (count == _shown) return;
        _shown = count;
        _setter(Compose(count));
    }

    private int TypedCount(float eased)
    {
        var length = _end.Length;
        var exact = eased * (double)length;
        int count;
        // Eased progress outside 0 to 1 is held to the text's bounds, and NaN counts as 0, so
        // Compose can slice safely.
        if (!(exact > 0)) count = 0;
        else if (exact >= length) count = length;
        else count = (int)Math.Round(exact, MidpointRounding.AwayFromZero);
        if (count > 0 && count < length && char.IsHighSurrogate(_end[count - 1]) && char.IsLowSurrogate(_end[count]))
            count--;
        return count;
    }

    private string Compose(int count)
    {
        if (count == 0) return _start;
        var tail = count;
        // Do not leave half of a surrogate pair of the start text behind either.
        if (tail < _start.Length && char.IsLowSurrogate(_start[tail]) && char.IsHighSurrogate(_start[tail - 1])) tail++;
        // With start "Hello" and end "Hi", count 1 gives "Hello" and count 2 gives "Hillo"; only
        // the finishing step drops "llo".
        if (tail >= _start.Length) return count == _end.Length ? _end : _end.Substring(0, count);
        return string.Concat(_end.AsSpan(0, count), _start.AsSpan(tail));
    }
}
