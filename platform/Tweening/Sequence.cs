namespace Platform.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline. <see cref="Append"/>, <see cref="AppendInterval"/> and
/// <see cref="AppendCallback"/> place at the current end of the sequence, <see cref="Join"/> at the start of the
/// item placed last, <see cref="Insert"/> at a given time. A tween placed in a sequence is driven by it (its own
/// pause state is ignored) and reads its start values when it starts within the sequence; later loops of the
/// sequence replay from those values. Configure tweens before placing them and place everything before the
/// sequence starts. Callbacks and the completion callbacks of the tweens inside run when the timeline passes
/// them playing forwards, once per loop. Killing the sequence kills everything in it.
/// </summary>
public sealed class Sequence : Tween
{
    private enum Placement
    {
        Append,
        Join,
        Insert,
        Interval,
        Callback,
    }

    private sealed class Item
    {
        public Placement Kind;
        public Tween? Tween;
        public Action? Callback;
        public double At;
        public double Start;
        public double Span;
        public double Shown = -1; // local time last shown; -1 before the first time
        public bool Passed;
    }

    private readonly List<Item> _items = [];
    private readonly List<Item> _timeline = [];
    private bool _locked;
    private double _length;
    private double _position;

    internal Sequence() : base(Ease.Linear) { }

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(Placement.Append, tween, null, 0);

    /// <summary>Places <paramref name="tween"/> to start with the item placed last.</summary>
    public Sequence Join(Tween tween) => Place(Placement.Join, tween, null, 0);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!float.IsFinite(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "The time must be finite.");
        return Place(Placement.Insert, tween, null, Math.Max(0, atTime));
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the current end of the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The interval must be finite.");
        return Place(Placement.Interval, null, null, Math.Max(0, seconds));
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Place(Placement.Callback, null, callback, 0);
    }

    internal override double LoopLength => _locked ? _length : Layout();

    internal override void Begin()
    {
        Layout();
        _locked = true;
        _position = 0;
    }

    internal override void RenderAt(double position, double length, bool allowCallbacks)
    {
        if (EaseKind != Ease.Linear)
            position = Math.Clamp(Easing.Evaluate(EaseKind, (float)(position / length)), 0f, 1f) * length;
        Move(position, allowCallbacks);
    }

    internal override void RenderEnd(bool allowCallbacks) => Move(_length, allowCallbacks);

    internal override void CrossLoops(long from, long to, bool allowCallbacks)
    {
        // Play out every loop that was crossed, so callbacks in the middle run in each of them.
        while (from < to && !Killed)
        {
            Move(IsBackwards(from) ? 0 : _length, allowCallbacks);
            if (LoopKind == LoopType.Restart) Move(0, false);
            from++;
        }
        while (from > to && !Killed)
        {
            Move(IsBackwards(from) ? _length : 0, false);
            if (LoopKind == LoopType.Restart) Move(_length, false);
            from--;
        }
    }

    internal override void OnFinished()
    {
        foreach (var item in _timeline)
        {
            var tween = item.Tween;
            if (tween is null || !tween.IsActive) continue;
            tween.Finished = true;
            tween.OnFinished();
        }
    }

    internal override void OnKilled()
    {
        foreach (var item in _items)
            item.Tween?.MarkKilled();
    }

    private bool IsBackwards(long loop) => LoopKind == LoopType.Yoyo && (loop & 1) == 1;

    private Sequence Place(Placement kind, Tween? tween, Action? callback, double at)
    {
        if (_locked || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started or ended.");
        if (tween is not null)
        {
            for (Tween? outer = this; outer is not null; outer = outer.Parent)
            {
                if (ReferenceEquals(outer, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
            if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
            if (!tween.IsActive || tween.HasStarted) throw new InvalidOperationException("Only a tween that has not started can be placed in a sequence.");
            if (tween.LoopCount < 0) throw new ArgumentException("An endlessly looping tween cannot be placed in a sequence.", nameof(tween));
            tween.Parent = this;
        }
        else if (kind is Placement.Append or Placement.Join or Placement.Insert)
        {
            throw new ArgumentNullException(nameof(tween));
        }
        _items.Add(new Item { Kind = kind, Tween = tween, Callback = callback, At = at });
        return this;
    }

    /// <summary>Works out where everything starts and how long one loop is.</summary>
    private double Layout()
    {
        double length = 0;
        double lastStart = 0;
        _timeline.Clear();
        foreach (var item in _items)
        {
            var span = item.Kind == Placement.Interval ? item.At : item.Tween?.Span ?? 0;
            var start = item.Kind switch
            {
                Placement.Join => lastStart,
                Placement.Insert => item.At,
                _ => length,
            };
            item.Start = start;
            item.Span = span;
            lastStart = start;
            length = Math.Max(length, start + span);
            if (item.Kind != Placement.Interval) InsertByStart(item);
        }
        _length = length;
        return length;
    }

    private void InsertByStart(Item item)
    {
        var index = _timeline.Count;
        while (index > 0 && _timeline[index - 1].Start > item.Start) index--;
        _timeline.Insert(index, item);
    }

    /// <summary>Moves the timeline to <paramref name="target"/> seconds into the loop.</summary>
    private void Move(double target, bool allowCallbacks)
    {
        if (target >= _position)
        {
            _position = target;
            for (var i = 0; i < _timeline.Count; i++)
            {
                var item = _timeline[i];
                if (item.Start > target) break;
                if (item.Callback is not null)
                {
                    if (item.Passed) continue;
                    item.Passed = true;
                    if (allowCallbacks) item.Callback();
                }
                else
                {
                    Drive(item, Math.Min(target - item.Start, item.Span), allowCallbacks);
                }
                if (Killed) return;
            }
        }
        else
        {
            // Backwards: latest first, so where two tweens share a value the earlier one has the last word.
            _position = target;
            for (var i = _timeline.Count - 1; i >= 0; i--)
            {
                var item = _timeline[i];
                if (item.Callback is not null)
                {
                    if (target <= item.Start) item.Passed = false;
                    continue;
                }
                if (item.Shown < 0) continue;
                Drive(item, Math.Clamp(target - item.Start, 0, item.Span), false);
                if (Killed) return;
            }
        }
    }

    private static void Drive(Item item, double local, bool allowCallbacks)
    {
        var tween = item.Tween!;
        if (tween.Killed) return;
        if (tween.IsLinkGone)
        {
            tween.MarkKilled();
            return;
        }
        if (local == item.Shown) return;
        item.Shown = local;
        try
        {
            tween.Goto(local, allowCallbacks);
        }
        catch (Exception e)
        {
            Platform.Engine.Log.Exception(e, "Tween");
            tween.MarkKilled();
        }
    }
}
