using System.Globalization;

namespace Platform.Scheduling;

/// <summary>
/// What a routine yields to wait. A value only describes the wait: the waiting starts at the yield, so one value
/// may be kept and yielded again and again. Besides these, a routine may yield <c>null</c> (one frame), another
/// <see cref="System.Collections.IEnumerator"/> (run to its end first), a <see cref="Routine"/> (until it ends)
/// or a <see cref="Task"/> (until it completes, whichever way).
/// </summary>
public sealed class Wait
{
    internal enum WaitKind
    {
        Seconds,
        RealSeconds,
        Frames,
        Until,
        While,
    }

    private Wait(WaitKind kind, double amount, Func<bool>? condition)
    {
        Kind = kind;
        Amount = amount;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal double Amount { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Waits for game time (it follows <see cref="Platform.Engine.GameTime.Scale"/>; a scale of 0 holds it).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, Sanitise(seconds), null);

    /// <summary>Waits for wall-clock time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, Sanitise(seconds), null);

    /// <summary>Waits for a number of frames; fewer than one counts as one.</summary>
    public static Wait Frames(int frames) => new(WaitKind.Frames, Math.Max(1, frames), null);

    /// <summary>Waits until the condition is true; it is first asked on the frame after the yield, then once a frame.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0, condition);
    }

    /// <summary>Waits while the condition is true; it is first asked on the frame after the yield, then once a frame.</summary>
    public static Wait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.While, 0, condition);
    }

    // NaN and negative lengths wait for the next frame only; infinity waits for ever.
    private static double Sanitise(float seconds) => seconds > 0 ? seconds : 0;

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds => "Wait " + Amount.ToString(CultureInfo.InvariantCulture) + " s",
        WaitKind.RealSeconds => "Wait " + Amount.ToString(CultureInfo.InvariantCulture) + " s (wall clock)",
        WaitKind.Frames => "Wait " + Amount.ToString(CultureInfo.InvariantCulture) + " frames",
        WaitKind.Until => "Wait until",
        _ => "Wait while",
    };
}
