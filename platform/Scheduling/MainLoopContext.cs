using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Platform.Engine;

namespace Platform.Scheduling;

/// <summary>
/// The synchronisation context of the main loop. Work posted to it, from any thread, runs on the main thread in
/// the next <see cref="Scheduler"/> tick; with it installed, every <c>await</c> in game code resumes on the main
/// loop. Each callback is guarded: an exception (also one thrown out of an <c>async void</c> method) is logged
/// with the tag "MainLoop" and the other callbacks go on.
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    private readonly ConcurrentQueue<WorkItem> _queue = new();

    private MainLoopContext() { }

    /// <summary>The one context of the process.</summary>
    public static MainLoopContext Instance { get; } = new();

    /// <summary>Callbacks waiting for the next drain.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Makes the main-loop context the current context of the calling thread.</summary>
    public static void Install() => SetSynchronizationContext(Instance);

    /// <summary>Queues a callback for the main loop. Safe from any thread.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue(new WorkItem(d, state));
    }

    /// <summary>
    /// Runs a callback on the main loop and waits for it: at once on the main thread, otherwise it is queued and the
    /// calling thread blocks until the main loop has run it. An exception of the callback reaches the caller.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (FrameLoop.IsMainThread)
        {
            d(state);
            return;
        }

        using var call = new BlockingCall(d, state);
        _queue.Enqueue(new WorkItem(static s => ((BlockingCall)s!).Run(), call));
        call.Done.Wait();
        call.Failure?.Throw();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the callbacks queued before this call. What they post in turn waits for the next drain, so a callback
    /// that posts itself again cannot hold up a frame.
    /// </summary>
    internal void Drain()
    {
        if (_queue.IsEmpty) return;
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, "MainLoop"); }
        }
    }

    internal void Clear() => _queue.Clear();

    private readonly record struct WorkItem(SendOrPostCallback Callback, object? State);

    private sealed class BlockingCall(SendOrPostCallback callback, object? state) : IDisposable
    {
        public ManualResetEventSlim Done { get; } = new(false);

        public ExceptionDispatchInfo? Failure { get; private set; }

        public void Run()
        {
            try { callback(state); }
            catch (Exception e) { Failure = ExceptionDispatchInfo.Capture(e); }
            finally { Done.Set(); }
        }

        public void Dispose() => Done.Dispose();
    }
}
