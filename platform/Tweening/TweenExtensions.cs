using Platform.Engine;

namespace Platform.Tweening;

/// <summary>The chaining setters of every tween; each returns the tween it was called on, with its own type.</summary>
public static class TweenExtensions
{
    /// <summary>Shapes the progress of each loop (value tweens: OutQuad unless set; sequences: Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if ((uint)ease > (uint)Ease.OutBounce) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.EaseKind = ease;
        return tween;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times (-1: endlessly; an endless tween never completes). With
    /// <see cref="LoopType.Yoyo"/> an odd count ends at the end values and an even count at the start values.
    /// </summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are a positive count, or -1 for endless.");
        if (count < 0 && tween.Parent is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop endlessly.");
        tween.LoopCount = count;
        tween.LoopKind = type;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before the tween starts (negative counts as 0).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The delay must be finite.");
        tween.DelaySeconds = Math.Max(0, seconds);
        return tween;
    }

    /// <summary>Sets the callback run once when the tween finishes its last loop (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Completed = callback;
        return tween;
    }

    /// <summary>Sets the callback run after each step in which the tween showed new values (replacing an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Updated = callback;
        return tween;
    }

    /// <summary>
    /// Ties the tween to <paramref name="target"/>: once the target is destroyed, or its destroy has been
    /// requested, the tween dies silently at its next step, without completing.
    /// </summary>
    public static T LinkTo<T>(this T tween, EngineObject target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(target);
        tween.Link = target;
        return tween;
    }

    /// <summary>Holds the tween where it is (also before it starts). No effect on a tween inside a sequence.</summary>
    public static T Pause<T>(this T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Paused = true;
        return tween;
    }

    /// <summary>Lets a paused tween go on.</summary>
    public static T Play<T>(this T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Paused = false;
        return tween;
    }
}
