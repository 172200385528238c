/*
 * Steps the engine's frame loop by hand and checks in which frame, on which thread and in what
 * order async work comes back to it. The frame loop, game clock, scheduler and log are static, so
 * the tests share them through the base class, which resets them around each test. A typical test
 * starts its tasks, routines or callbacks first, calls FrameLoop.Step until they are done or a cap
 * is reached, then asserts. Waits that depend on other threads also sleep between frames. The last
 * test leaves out FrameLoop and ticks the clock and scheduler directly, to measure allocation.
 */
using System.Collections;
using Platform.Engine;
using Platform.Scheduling;

namespace Platform.Tests.Scheduling;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which the static engine state needs.
/// </summary>
[Collection("Engine")]
public sealed class MainLoopTests : SchedulingTestBase
{
    // Each case awaits one task, started at frame 0, and answers the frame its continuation ran in (-1: not within 40).
    [Theory]
    [InlineData("delay 500", 1f, 2)]
    [InlineData("delay 500", 0.5f, 4)]
    [InlineData("delay 500", 0f, -1)]
    [InlineData("delay 0", 1f, 1)]
    [InlineData("delay -5", 1f, 1)]
    [InlineData("real delay 500", 0.5f, 2)]
    [InlineData("real delay 500", 0f, 2)]
    [InlineData("next frame", 1f, 1)]
    [InlineData("until frame 4", 1f, 4)]
    [InlineData("all of 250 and real 750", 0.5f, 3)]
    public void Each_game_task_resumes_its_awaiter_in_the_expected_frame(string kind, float scale, int expectedFrame)
    {
        MainLoopContext.Install(); // the test runner has a context of its own
        // Game delays count scaled time, real ones do not. With steps of 0.25 s, 500 ms takes 2
        // frames at scale 1 and 4 at scale 0.5 (0.125 s a frame), and at scale 0 it never ends.
        GameTime.Scale = scale;
        // Factories, not tasks, so that a delay starts only when AwaitIt calls it. In the combined
        // case 250 ms of game time at half speed takes 2 frames and 750 ms of real time takes 3,
        // so the later one decides: frame 3.
        Func<Task> make = kind switch
        {
            "delay 500" => () => GameTask.Delay(500),
            "delay 0" => () => GameTask.Delay(0),
            "delay -5" => () => GameTask.Delay(-5),
            "real delay 500" => () => GameTask.RealDelay(500),
            "next frame" => GameTask.NextFrame,
            "until frame 4" => () => GameTask.Until(() => GameTime.FrameCount >= 4),
            "all of 250 and real 750" => () => GameTask.WhenAll(GameTask.Delay(250), GameTask.RealDelay(750)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Starts at the value that also stands for "never resumed", so a case expecting -1 passes
        // only if nothing sets it.
        long resumedAt = -1;
        // An async method runs synchronously up to its first pending await, so the call below
        // starts the task at frame 0, before any step.
        async Task AwaitIt()
        {
            var task = make();
            Assert.False(task.IsCompleted); // never synchronously
            await task;
            resumedAt = GameTime.FrameCount;
        }

        var flow = AwaitIt();
        // Stops at the first frame that resumed the awaiter. The cap of 40 steps is 10 s of real
        // time, far past each finite delay.
        for (var i = 0; i < 40 && resumedAt < 0; i++) FrameLoop.Step(0.25);

        Assert.Equal(expectedFrame, resumedAt);
        // The awaiter must also have run to its end; with a stopped clock it must still be
        // pending.
        Assert.Equal(expectedFrame >= 0, flow.IsCompletedSuccessfully);
    }

    [Fact]
    public void Every_await_resumes_on_the_main_thread()
    {
        // The thread running the test becomes the main one, and its id is what each noted step is
        // compared with.
        FrameLoop.AttachToCurrentThread();
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(string, int)>();
        void Note(string step) => seen.Add((step, Environment.CurrentManagedThreadId));
        // The awaited tasks complete in different places: inside a frame, on a pool thread, on a
        // system timer. Each continuation still has to come back to the thread that steps the
        // frames.
        async Task Flow()
        {
            await GameTask.Delay(100);
            Note("game delay");
            await Task.Run(() => Thread.Sleep(5));
            Note("thread pool work");
            await Task.Delay(5);
            Note("system timer");
            await GameTask.WhenAll(GameTask.RealDelay(50), Task.Run(() => { }));
            Note("when all");
            // The inner await runs on a pool thread, the outer one belongs to Flow, so only the
            // outer one has to return to the main thread.
            await Task.Run(async () => await GameTask.NextFrame());
            Note("game task awaited off the main thread");
            await GameTask.Until(() => true);
            Note("until");
        }

        var flow = Flow();
        // The tick puts the main-loop context in place itself, whatever context the caller of the frame has.
        SynchronizationContext.SetSynchronizationContext(null);
        // Blocking on the flow would deadlock, because its continuations run only while this
        // thread steps frames. The sleep gives pool and timer work real time, and the cap turns a
        // hang into a failed assertion.
        for (var i = 0; i < 5000 && !flow.IsCompleted; i++)
        {
            FrameLoop.Step(1.0 / 60);
            if (!flow.IsCompleted) Thread.Sleep(1);
        }

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(6, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.Item2));
    }

    // A test runner's context, like any host's, counts what is posted to it and waits for it; nobody runs it here.
    private sealed class CountingContext : SynchronizationContext
    {
        /// <summary>
        /// A field, because Interlocked needs a reference to it; posts can come from pool threads.
        /// </summary>
        public int Posted;

        /// <summary>
        /// The callback is dropped, so a continuation sent here would be missing from the results
        /// as well as counted.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref Posted);
    }

    [Fact]
    public void Awaits_started_inside_a_frame_resume_on_the_main_loop_and_never_through_the_callers_context()
    {
        FrameLoop.AttachToCurrentThread();
        var callers = new CountingContext();
        // Set after attaching and before the first step, so this is the context each frame finds
        // in place and must put back.
        SynchronizationContext.SetSynchronizationContext(callers);
        var resumed = new List<long>();
        // Called from within a frame, so its await captures the context that is current there, not
        // the one set above.
        async void Wait(Task task)
        {
            await task;
            resumed.Add(GameTime.FrameCount);
        }
        var host = NewHost();
        // EachFrame runs in each frame; the flag limits the test to one pair of awaits.
        var once = true;
        host.EachFrame = () =>
        {
            if (!once) return;
            once = false;
            Wait(GameTask.NextFrame());
            Wait(Task.Run(() => { }));
        };

        // The pool task finishes in wall-clock time, hence the sleep between frames.
        for (var i = 0; i < 2000 && resumed.Count < 2; i++)
        {
            FrameLoop.Step(1.0 / 60);
            if (resumed.Count < 2) Thread.Sleep(1);
        }

        Assert.Equal(2, resumed.Count);
        Assert.Equal(0, callers.Posted);
        Assert.Same(callers, SynchronizationContext.Current); // the caller's context is back after each frame
    }

    [Fact]
    public void Failures_of_async_code_are_logged_and_later_frames_go_on()
    {
        // An async void method hands its exception to the context that was current when it
        // started, so the main loop's must be in place before the calls below.
        MainLoopContext.Install();
        var host = NewHost();
        var frames = new List<long>();
        Routines.Start(host, Count(frames));

        // Neither async void call throws here: the exception is posted, and is logged only once a
        // frame runs.
        ThrowsAtOnce();
        ThrowsAfterAwait();
        FailsLater().Forget("Loader");
        // A task that has already failed is logged by Forget at once, and a cancelled one not at
        // all, which is why a single line is expected before any frame.
        Task.FromException(new InvalidOperationException("already failed")).Forget("Early");
        var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Task.FromCanceled(cancelled.Token).Forget("Cancelled");
        Assert.Equal(["Early: System.InvalidOperationException: already failed"], Logged);

        // With steps of 0.25 s the 250 ms wait ends in frame 1 and the 500 ms wait in frame 2,
        // which gives the log order below.
        FrameLoop.Run(5, 0.25);

        Assert.Equal(
            [
                "Early: System.InvalidOperationException: already failed",
                "MainLoop: System.InvalidOperationException: async void at once",
                "MainLoop: System.InvalidOperationException: async void after an await",
                "Loader: System.InvalidOperationException: forgotten",
            ],
            Logged);
        // The 0 was added by Routines.Start itself, before the first step; the rest show that no
        // failure stopped the routine.
        Assert.Equal([0, 1, 2, 3, 4, 5], frames);
    }

    [Fact]
    public void Posted_callbacks_run_on_the_next_tick_guarded_and_a_reposting_one_once_a_frame()
    {
        var ran = new List<string>();
        var context = MainLoopContext.Instance;
        // The throwing callback is posted first, so the next one runs only if the tick guards each
        // callback by itself.
        context.Post(_ => throw new InvalidOperationException("bad callback"), null);
        context.Post(_ => ran.Add("after the bad one"), null);
        var reposts = 0;
        // Posts itself again while it runs. A tick that drained the queue until it was empty would
        // never return.
        void Again(object? _)
        {
            reposts++;
            context.Post(Again, null);
        }
        context.Post(Again, null);

        Assert.Empty(ran);
        FrameLoop.Step(0.25);
        Assert.Equal(["after the bad one"], ran);
        Assert.Equal(["MainLoop: System.InvalidOperationException: bad callback"], Logged);
        FrameLoop.Run(3, 0.25);
        // One run in the single step and one in each of the three frames after it.
        Assert.Equal(4, reposts);
    }

    [Fact]
    public void Send_runs_on_the_main_thread_and_hands_back_its_exception()
    {
        FrameLoop.AttachToCurrentThread();
        var mainThread = Environment.CurrentManagedThreadId;
        var context = MainLoopContext.Instance;

        var inline = 0;
        // On the main thread Send runs the callback inline: the result is there before any frame
        // is stepped.
        context.Send(_ => inline = Environment.CurrentManagedThreadId, null);
        Assert.Equal(mainThread, inline);

        var ranOn = 0;
        // Off the main thread Send blocks its caller until a frame has run the callback, so this
        // thread must keep stepping. The second Send rethrows into the pool task and makes it
        // fail.
        var sent = Task.Run(() =>
        {
            context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null);
            context.Send(_ => throw new InvalidOperationException("in send"), null);
        });
        for (var i = 0; i < 5000 && !sent.IsCompleted; i++)
        {
            FrameLoop.Step(1.0 / 60);
            if (!sent.IsCompleted) Thread.Sleep(1);
        }

        Assert.Equal(mainThread, ranOn);
        // Task.Wait wraps the failure in an AggregateException; the inner one must still have the
        // type and message that were thrown.
        var error = Assert.Throws<AggregateException>(() => sent.Wait());
        Assert.Equal("in send", Assert.IsType<InvalidOperationException>(error.InnerException).Message);
        Assert.Empty(Logged); // the sender got it, the main loop did not log it
    }

    [Fact]
    public void A_frame_with_nothing_due_allocates_nothing()
    {
        var host = NewHost();
        var never = new TaskCompletionSource().Task;
        IEnumerator Waits(object wait)
        {
            yield return wait;
        }
        // All of the waits lie far beyond the 110 frames run here, which are less than 2 s of game
        // time.
        Routines.Start(host, Waits(Wait.Seconds(1000f)));
        Routines.Start(host, Waits(Wait.RealSeconds(1000f)));
        Routines.Start(host, Waits(Wait.Until(() => false)));
        Routines.Start(host, Waits(never));
        Scheduler.Invoke(host, () => { }, 1000f);
        Scheduler.InvokeRepeating(host, () => { }, 1000f, 1f);
        _ = GameTask.Delay(1_000_000);
        _ = GameTask.Until(() => false);
        // Four routines, two scheduled calls and two game tasks: one pending entry each.
        Assert.Equal(8, Scheduler.PendingCount);

        // Warm-up frames, so that one-time allocations fall before the measurement.
        for (var i = 0; i < 10; i++) Frame();
        // The counter covers this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(8, Scheduler.PendingCount);
        Scheduler.Reset();
        Assert.Equal(0, Scheduler.PendingCount);

        // Only the clock and the scheduler are measured, not the rest of FrameLoop.Step. Being
        // static, the function captures nothing and adds no closure.
        static void Frame()
        {
            GameTime.BeginFrame(1.0 / 60);
            Scheduler.Tick();
        }
    }

    /// <summary>
    /// Records the frame before it yields, so the first entry is made as soon as the routine is
    /// first advanced. It never ends by itself.
    /// </summary>
    private static IEnumerator Count(List<long> frames)
    {
        while (true)
        {
            frames.Add(GameTime.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Throws before its first await, yet the caller sees no exception, because async void reports
    /// it through the context.
    /// </summary>
    private static async void ThrowsAtOnce()
    {
        if (GameTime.FrameCount >= 0) throw new InvalidOperationException("async void at once");
        await Task.Yield();
    }

    private static async void ThrowsAfterAwait()
    {
        await GameTask.Delay(250);
        throw new InvalidOperationException("async void after an await");
    }

    /// <summary>
    /// Returns a Task, so its exception stays in that task until Forget reports it.
    /// </summary>
    private static async Task FailsLater()
    {
        await GameTask.Delay(500);
        throw new InvalidOperationException("forgotten");
    }
}
