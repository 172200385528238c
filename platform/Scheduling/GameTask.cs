using Platform.Engine;

namespace Platform.Scheduling;

/// <summary>
/// Tasks that complete on the main loop, for async game code. Their continuations run on the main loop, in the tick
/// that completes them. None completes synchronously, not even a delay of 0 or less: every one completes in the tick
/// of a later frame than the one it was asked for in, which keeps the order of things simple. They may be asked for
/// on any thread.
/// </summary>
public static class GameTask
{
    private static readonly object Gate = new();
    private static readonly List<Timer> Incoming = [];
    private static readonly List<Timer> Active = [];

    /// <summary>Completes in the first tick whose game time is at least the given milliseconds from now (0 or less: the next frame).</summary>
    public static Task Delay(int milliseconds) => Add(TimerKind.GameTime, milliseconds, null);

    /// <summary>As <see cref="Delay"/>, in wall-clock time as the frame loop sees it, whatever the time scale.</summary>
    public static Task RealDelay(int milliseconds) => Add(TimerKind.RealTime, milliseconds, null);

    /// <summary>Completes in the next frame's tick.</summary>
    public static Task NextFrame() => Add(TimerKind.GameTime, 0, null);

    /// <summary>
    /// Completes once every task has completed, faulted with all their exceptions or cancelled as
    /// <see cref="Task.WhenAll(Task[])"/> is. Awaited on the main loop, it completes in the same tick as the last of
    /// the tasks (a plain WhenAll of main-loop tasks takes a detour through the thread pool and may be a frame late).
    /// </summary>
    public static Task WhenAll(params Task[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var copy = new Task[tasks.Length];
        var allDone = true;
        for (var i = 0; i < tasks.Length; i++)
        {
            copy[i] = tasks[i] ?? throw new ArgumentException("A task to wait for is null.", nameof(tasks));
            allDone &= copy[i].IsCompleted;
        }
        if (allDone) return Task.WhenAll(copy);
        var source = new TaskCompletionSource();
        _ = Gather(copy, source);
        return source.Task;
    }

    // Awaits each task in turn where the caller is (on the main loop: every resumption is posted there), then
    // settles the combined task in the same step as the last one.
    private static async Task Gather(Task[] tasks, TaskCompletionSource source)
    {
        foreach (var task in tasks)
            await task.ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing);

        List<Exception>? faults = null;
        var cancelled = false;
        foreach (var task in tasks)
        {
            if (task.IsFaulted) (faults ??= []).AddRange(task.Exception!.InnerExceptions);
            else if (task.IsCanceled) cancelled = true;
        }
        if (faults is not null) source.TrySetException(faults);
        else if (cancelled) source.TrySetCanceled();
        else source.TrySetResult();
    }

    /// <summary>
    /// Completes in the first tick, from the next frame's on, in which the condition is true; it is asked once a
    /// tick on the main thread. A condition that throws faults the task with its exception.
    /// </summary>
    public static Task Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(TimerKind.Condition, 0, condition);
    }

    /// <summary>
    /// Lets a task run without awaiting it: a fault is logged under <paramref name="source"/> (on the main loop when
    /// the task ends later) and never rethrown. A cancelled task is not a fault.
    /// </summary>
    public static void Forget(this Task task, string source)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFault(task, source);
            return;
        }
        task.ContinueWith(
            static (t, s) => MainLoopContext.Instance.Post(static p =>
            {
                var (done, src) = ((Task, string))p!;
                LogFault(done, src);
            }, (t, (string)s!)),
            source,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void LogFault(Task task, string source)
    {
        if (!task.IsFaulted) return;
        foreach (var inner in task.Exception!.InnerExceptions) Log.Exception(inner, source);
    }

    internal static int PendingCount
    {
        get
        {
            lock (Gate) return Incoming.Count + Active.Count;
        }
    }

    private static Task Add(TimerKind kind, int milliseconds, Func<bool>? condition)
    {
        var delay = milliseconds > 0 ? milliseconds / 1000.0 : 0;
        var timer = new Timer(kind, condition, GameTime.FrameCount)
        {
            Due = (kind == TimerKind.RealTime ? GameTime.UnscaledTime : GameTime.Time) + delay,
        };
        lock (Gate) Incoming.Add(timer);
        return timer.Source.Task;
    }

    internal static void Tick()
    {
        lock (Gate)
        {
            if (Incoming.Count > 0)
            {
                Active.AddRange(Incoming);
                Incoming.Clear();
            }
        }
        if (Active.Count == 0) return;

        var frame = GameTime.FrameCount;
        var time = GameTime.Time + Routine.TimeTolerance;
        var realTime = GameTime.UnscaledTime + Routine.TimeTolerance;
        var kept = 0;
        for (var i = 0; i < Active.Count; i++)
        {
            var timer = Active[i];
            if (frame > timer.Frame && timer.TryComplete(time, realTime)) continue;
            Active[kept++] = timer;
        }
        if (kept < Active.Count) Active.RemoveRange(kept, Active.Count - kept);
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Incoming.Clear();
            Active.Clear();
        }
    }

    private enum TimerKind
    {
        GameTime,
        RealTime,
        Condition,
    }

    private sealed class Timer(TimerKind kind, Func<bool>? condition, long frame)
    {
        // Continuations are posted, never run inside the tick's loop over the timers.
        public TaskCompletionSource Source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public long Frame { get; } = frame;

        public double Due { get; init; }

        /// <summary>Completes the task when it is due; answers whether it did.</summary>
        public bool TryComplete(double time, double realTime)
        {
            switch (kind)
            {
                case TimerKind.GameTime:
                    if (time < Due) return false;
                    break;
                case TimerKind.RealTime:
                    if (realTime < Due) return false;
                    break;
                default:
                    try
                    {
                        if (!condition!()) return false;
                    }
                    catch (Exception e)
                    {
                        Source.TrySetException(e);
                        return true;
                    }
                    break;
            }
            Source.TrySetResult();
            return true;
        }
    }
}
