using System.Collections;
using Platform.Engine;

namespace Platform.Scheduling;

/// <summary>
/// Routines: iterator methods that run a step a frame, or less often, on the main loop. Each belongs to a
/// component and ends when that component is destroyed (at the destroy request already, so it never runs a step
/// in the frame its owner goes). Start and stop them on the main thread.
/// </summary>
public static class Routines
{
    private static readonly List<Routine> Running = [];

    /// <summary>
    /// Starts a routine and runs its first step at once, up to its first wait. A routine for an owner that is
    /// destroyed, or about to be, does not run at all.
    /// </summary>
    public static Routine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(owner, routine);
        if (!r.IsRunning)
        {
            r.Stop();
            return r;
        }
        // Listed before the first step, so that a StopAll made by that step reaches it too.
        Running.Add(r);
        r.Advance();
        return r;
    }

    /// <summary>Stops every routine of a component.</summary>
    public static void StopAll(Component owner)
    {
        for (var i = 0; i < Running.Count; i++)
            if (ReferenceEquals(Running[i].Owner, owner)) Running[i].Stop();
    }

    /// <summary>Routines that have not ended (diagnostics).</summary>
    public static int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Running.Count; i++)
                if (Running[i].IsRunning) n++;
            return n;
        }
    }

    internal static void Tick()
    {
        // Routines started during this pass are visited too, but none resumes in the frame of its yield.
        for (var i = 0; i < Running.Count; i++)
        {
            var r = Running[i];
            if (!r.IsRunning) r.Stop();
            else r.ResumeIfDue();
        }

        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var r = Running[i];
            if (r.IsFinished) continue;
            Running[kept++] = r;
        }
        if (kept < Running.Count) Running.RemoveRange(kept, Running.Count - kept);
    }

    internal static void Reset()
    {
        foreach (var r in Running) r.Stop();
        Running.Clear();
    }
}

/// <summary>A started routine. It runs until its iterator ends, <see cref="Stop"/> is called or its owner is destroyed.</summary>
public sealed class Routine
{
    // Within this margin a time wait counts as reached, so sums of frame times that fall a hair short do not
    // cost a whole frame.
    internal const double TimeTolerance = 1e-5;

    private enum Waiting
    {
        None,
        Frame,
        Frames,
        Seconds,
        RealSeconds,
        Until,
        While,
        Routine,
        Task,
    }

    private readonly List<IEnumerator> _stack = new(2);
    private bool _finished;
    private Waiting _waiting;
    private long _yieldFrame;
    private double _until; // due time or due frame
    private Func<bool>? _condition;
    private Routine? _other;
    private Task? _task;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    /// <summary>The component the routine belongs to.</summary>
    public Component Owner { get; }

    /// <summary>False once the routine ended, was stopped or its owner is destroyed or about to be.</summary>
    public bool IsRunning => !_finished && !Owner.IsDestroyed && !Owner.IsDestroyRequested;

    internal bool IsFinished => _finished;

    /// <summary>Stops the routine; it runs no further step. Stopping an ended routine does nothing.</summary>
    public void Stop()
    {
        if (_finished) return;
        _finished = true;
        _stack.Clear();
        _waiting = Waiting.None;
        _condition = null;
        _other = null;
        _task = null;
    }

    internal void ResumeIfDue()
    {
        bool due;
        try { due = IsDue(); }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        if (due) Advance();
    }

    private bool IsDue()
    {
        var frame = GameTime.FrameCount;
        if (frame <= _yieldFrame) return false;
        return _waiting switch
        {
            Waiting.Frames => frame >= _until,
            Waiting.Seconds => GameTime.Time + TimeTolerance >= _until,
            Waiting.RealSeconds => GameTime.UnscaledTime + TimeTolerance >= _until,
            Waiting.Until => _condition!(),
            Waiting.While => !_condition!(),
            Waiting.Routine => !_other!.IsRunning,
            Waiting.Task => _task!.IsCompleted,
            _ => true,
        };
    }

    /// <summary>Runs steps until the routine waits or ends; a finished nested iterator hands back to its parent at once.</summary>
    internal void Advance()
    {
        _waiting = Waiting.None;
        _condition = null;
        _other = null;
        _task = null;
        while (IsRunning)
        {
            var top = _stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            if (!IsRunning)
            {
                Stop();
                return;
            }
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Add(nested);
                continue;
            }
            BeginWait(yielded);
            return;
        }
        Stop();
    }

    private void BeginWait(object? yielded)
    {
        _yieldFrame = GameTime.FrameCount;
        switch (yielded)
        {
            case Wait w:
                switch (w.Kind)
                {
                    case Wait.WaitKind.Seconds:
                        _waiting = Waiting.Seconds;
                        _until = GameTime.Time + w.Amount;
                        break;
                    case Wait.WaitKind.RealSeconds:
                        _waiting = Waiting.RealSeconds;
                        _until = GameTime.UnscaledTime + w.Amount;
                        break;
                    case Wait.WaitKind.Frames:
                        _waiting = Waiting.Frames;
                        _until = _yieldFrame + w.Amount;
                        break;
                    case Wait.WaitKind.Until:
                        _waiting = Waiting.Until;
                        _condition = w.Condition;
                        break;
                    default:
                        _waiting = Waiting.While;
                        _condition = w.Condition;
                        break;
                }
                break;
            case Routine other:
                _waiting = Waiting.Routine;
                _other = other;
                break;
            case Task task:
                _waiting = Waiting.Task;
                _task = task;
                break;
            default:
                // null, and anything the routine has no meaning for, waits one frame.
                _waiting = Waiting.Frame;
                break;
        }
    }

    private void Fail(Exception e)
    {
        Stop();
        Log.Exception(e, "Routine " + Owner.GetType().Name + " on '" + Owner.Name + "'");
    }

    public override string ToString() => "Routine of " + Owner + (IsRunning ? "" : " (ended)");
}
