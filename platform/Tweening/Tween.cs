using Platform.Engine;

namespace Platform.Tweening;

/// <summary>
/// An animation of a value over game time, or a <see cref="Tweening.Sequence"/> of them. Create tweens with the
/// factories (<see cref="Float"/>, <see cref="Int"/>, <see cref="Text"/>, <see cref="Sequence()"/>) and configure
/// them with the chaining setters of <see cref="TweenExtensions"/>.
/// <para>
/// A tween is created playing and starts on the next frame's tween step; its start value is read through the
/// getter when it starts, after its delay. Value tweens ease with <see cref="Ease.OutQuad"/> unless
/// <see cref="TweenExtensions.SetEase"/> says otherwise; sequences play their timeline linearly by default.
/// A tween whose duration is 0 or less sets its end value and completes on its first step, whatever its loops.
/// </para>
/// <para>
/// An exception thrown by a getter, setter or callback is logged with the tag "Tween" and kills the tween that
/// ran it. Tweens live on the main loop only.
/// </para>
/// </summary>
public abstract class Tween
{
    internal Ease EaseKind;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal double DelaySeconds;
    internal Action? Completed;
    internal Action? Updated;
    internal EngineObject? Link;
    internal Sequence? Parent;
    internal bool Paused;
    internal bool Killed;
    internal bool Finished;

    private bool _started;
    private double _local;
    private long _loop;

    private protected Tween(Ease ease)
    {
        EaseKind = ease;
        Tweens.Register(this);
    }

    /// <summary>Tweens a float from its value at the start to <paramref name="endValue"/>.</summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTween(getter, setter, endValue, CheckDuration(duration));

    /// <summary>Tweens an integer from its value at the start to <paramref name="endValue"/>, rounded to the nearest integer (halves away from zero).</summary>
    public static Tween Int(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new IntTween(getter, setter, endValue, CheckDuration(duration));

    /// <summary>
    /// Types <paramref name="endValue"/> in over the text read at the start. At progress p the value is the first
    /// n = round(p × endValue.Length) characters of the end text followed by the start text from index n on, so
    /// an empty start text simply types the end text in. n is rounded down rather than split a surrogate pair.
    /// When the tween finishes the value is exactly the end text.
    /// </summary>
    public static Tween Text(Func<string> getter, Action<string> setter, string endValue, float duration) =>
        new TextTween(getter, setter, endValue, CheckDuration(duration));

    /// <summary>An empty sequence to fill with <see cref="Tweening.Sequence.Append"/> and the like.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Not killed and not finished.</summary>
    public bool IsActive => !Killed && !Finished;

    /// <summary>Active and not paused; a tween inside a sequence plays when its sequence does.</summary>
    public bool IsPlaying => IsActive && (Parent is null ? !Paused : Parent.IsPlaying);

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => (float)Math.Max(0, LoopLength);

    /// <summary>Time played since the tween started, over all loops, without the delay.</summary>
    public float Elapsed
    {
        get
        {
            var played = _local - DelaySeconds;
            if (!(played > 0)) return 0f;
            if (LoopCount > 0) played = Math.Min(played, Math.Max(0, LoopLength) * LoopCount);
            return (float)played;
        }
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> the tween first jumps to its final values
    /// (an endless tween to its end values) and runs its completion callback once. Killing a sequence kills the
    /// tweens in it. Does nothing to a tween that is no longer active; a tween whose linked target is gone dies
    /// silently either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsLinkGone)
        {
            try
            {
                JumpToEnd();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Tween");
            }
        }
        MarkKilled();
    }

    internal double Span
    {
        get
        {
            if (LoopCount < 0) return double.PositiveInfinity;
            return DelaySeconds + Math.Max(0, LoopLength) * LoopCount;
        }
    }

    internal bool IsLinkGone => Link is not null && (Link.IsDestroyed || Link.IsDestroyRequested);

    internal bool HasStarted => _started;

    /// <summary>Length of one loop; 0 or less means the tween finishes on its first step.</summary>
    internal abstract double LoopLength { get; }

    /// <summary>Called once when the tween starts: read the start values.</summary>
    internal abstract void Begin();

    /// <summary>Shows the state at <paramref name="position"/> seconds into the (forward) loop.</summary>
    internal abstract void RenderAt(double position, double length, bool allowCallbacks);

    /// <summary>Shows the end values of one forward loop.</summary>
    internal abstract void RenderEnd(bool allowCallbacks);

    /// <summary>Called before rendering when the loop index changes; a sequence plays through the loops it crosses.</summary>
    internal virtual void CrossLoops(long from, long to, bool allowCallbacks) { }

    /// <summary>Called when the tween reaches its end.</summary>
    internal virtual void OnFinished() { }

    /// <summary>Called when the tween is killed.</summary>
    internal virtual void OnKilled() { }

    internal void MarkKilled()
    {
        if (Killed) return;
        Killed = true;
        OnKilled();
    }

    /// <summary>One frame of a tween that is not inside a sequence.</summary>
    internal void Step(double deltaTime)
    {
        if (IsLinkGone)
        {
            MarkKilled();
            return;
        }
        if (Paused) return;
        try
        {
            Goto(_local + deltaTime, true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween");
            MarkKilled();
        }
    }

    /// <summary>
    /// Moves the tween to <paramref name="local"/> seconds after its creation point (delay included). Time only
    /// moves back for tweens inside a sequence that plays backwards. Completion callbacks run only when
    /// <paramref name="allowCallbacks"/> is set.
    /// </summary>
    internal void Goto(double local, bool allowCallbacks)
    {
        _local = local;
        if (local < DelaySeconds)
        {
            if (!_started) return;
            local = DelaySeconds; // a sequence playing backwards has moved to before this tween's start
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }

        var length = LoopLength;
        bool ends;
        if (!(length > 0))
        {
            RenderEnd(allowCallbacks);
            ends = true;
        }
        else
        {
            var active = local - DelaySeconds;
            long loop;
            double position;
            if (LoopCount > 0 && active >= length * LoopCount)
            {
                loop = LoopCount - 1;
                position = length;
                ends = true;
            }
            else
            {
                loop = (long)(active / length);
                position = active - loop * length;
                if (position >= length)
                {
                    loop++;
                    position -= length;
                }
                if (position < 0) position = 0;
                ends = false;
                if (LoopCount > 0 && loop >= LoopCount)
                {
                    loop = LoopCount - 1;
                    position = length;
                    ends = true;
                }
            }
            if (loop != _loop)
            {
                var from = _loop;
                _loop = loop;
                CrossLoops(from, loop, allowCallbacks);
                if (Killed) return;
            }
            var backwards = LoopKind == LoopType.Yoyo && (loop & 1) == 1;
            RenderAt(backwards ? length - position : position, length, allowCallbacks);
        }
        if (Killed) return;

        Updated?.Invoke();
        if (Killed) return;

        if (!ends)
        {
            Finished = false;
            return;
        }
        if (Finished) return;
        Finished = true;
        OnFinished();
        if (allowCallbacks) Completed?.Invoke();
    }

    private void JumpToEnd()
    {
        if (LoopCount > 0)
        {
            Goto(Math.Max(_local, Span), true);
            return;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }
        RenderEnd(true);
        if (Killed) return;
        Updated?.Invoke();
        if (Killed || Finished) return;
        Finished = true;
        OnFinished();
        Completed?.Invoke();
    }

    private static float CheckDuration(float duration)
    {
        if (!float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds.");
        return duration;
    }
}
