/*
 * Steps iterator routines through the engine's frame loop by hand and checks the frame of each
 * step, and how nesting, stopping, a destroyed owner or an exception ends a routine. The base
 * class resets the engine and makes the test thread the main loop, so Routines.Start runs a
 * routine's first step at frame 0 and each FrameLoop.Step(Dt) adds one frame. Steps record
 * GameTime.FrameCount, and the tests compare those records with literal lists.
 */
using System.Collections;
using Platform.Engine;
using Platform.Scheduling;

namespace Platform.Tests.Scheduling;

/// <summary>
/// Clock, scheduler and log are static, so classes that touch them share this xUnit collection,
/// whose tests do not run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class RoutineTests : SchedulingTestBase
{
    /// <summary>
    /// A quarter second is exact in binary, so a 1 s wait ends on frame 4 at scale 1, and on frame
    /// 8 at scale 0.5, where a frame adds 0.125 s of game time.
    /// </summary>
    private const double Dt = 0.25;

    // Each case yields one wait at frame 0 and answers the frame in which the routine went on (-1: not within 40 frames).
    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("other value", 1f, 1)]
    [InlineData("frames 3", 1f, 3)]
    [InlineData("frames 0", 1f, 1)]
    [InlineData("seconds 1", 1f, 4)]
    [InlineData("seconds 1", 0.5f, 8)]
    [InlineData("seconds 1", 0f, -1)]
    [InlineData("seconds 0", 1f, 1)]
    [InlineData("real seconds 1", 0.5f, 4)]
    [InlineData("real seconds 1", 0f, 4)]
    [InlineData("until frame 5", 1f, 5)]
    [InlineData("while before frame 5", 1f, 5)]
    [InlineData("game task 750 ms", 1f, 3)]
    [InlineData("real task 1000 ms", 0.5f, 4)]
    [InlineData("routine of 2 frames", 1f, 2)]
    public void Each_wait_kind_resumes_on_the_expected_frame(string kind, float scale, int expectedFrame)
    {
        // Set before the wait is made, so the whole wait runs at this scale. At 0 game time stands
        // still: the wait in game seconds never ends, while the one in real seconds still takes 4
        // frames.
        GameTime.Scale = scale;
        var host = NewHost();
        // Typed as object because an iterator may yield anything; 42 is no known wait and is
        // expected to cost one frame, as null does.
        object? wait = kind switch
        {
            "null" => null,
            "other value" => 42,
            "frames 3" => Wait.Frames(3),
            "frames 0" => Wait.Frames(0),
            "seconds 1" => Wait.Seconds(1f),
            "seconds 0" => Wait.Seconds(0f),
            "real seconds 1" => Wait.RealSeconds(1f),
            "until frame 5" => Wait.Until(() => GameTime.FrameCount >= 5),
            "while before frame 5" => Wait.While(() => GameTime.FrameCount < 5),
            "game task 750 ms" => GameTask.Delay(750),
            "real task 1000 ms" => GameTask.RealDelay(1000),
            "routine of 2 frames" => Routines.Start(host, Body(Wait.Frames(2), _ => { })),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // -1 means not resumed, which is also the expected value for a wait that never ends.
        long resumedAt = -1;
        var routine = Routines.Start(host, Body(wait, f => resumedAt = f));

        Assert.True(routine.IsRunning);
        // The limit of 40 frames ends the loop for a wait that never does.
        for (var i = 0; i < 40 && resumedAt < 0; i++) FrameLoop.Step(Dt);

        Assert.Equal(expectedFrame, resumedAt);
        // Nothing follows the callback in Body, so a resumed routine must have ended in that same
        // frame.
        Assert.Equal(expectedFrame >= 0, !routine.IsRunning);
    }

    [Fact]
    public void Waits_are_measured_from_their_yield_and_a_wait_value_can_be_yielded_again()
    {
        // One value is yielded twice, so it must not keep the start time of its first use.
        var half = Wait.Seconds(0.5f);
        var frames = new List<long>();
        IEnumerator Steps()
        {
            // Resumes at frame 3; each half second then takes 2 frames, giving 5 and 7. Measured
            // from its creation, the first half second would already be over at frame 3.
            yield return Wait.Frames(3);
            yield return half;
            frames.Add(GameTime.FrameCount);
            yield return half;
            frames.Add(GameTime.FrameCount);
        }

        Routines.Start(NewHost(), Steps());
        FrameLoop.Run(10, Dt);

        Assert.Equal([5, 7], frames);
    }

    [Fact]
    public void A_routine_started_during_the_tick_resumes_no_earlier_than_the_next_frame()
    {
        var host = NewHost();
        var trace = new List<string>();
        IEnumerator OneFrame(string name)
        {
            trace.Add(name + " start@" + GameTime.FrameCount);
            yield return null;
            trace.Add(name + " resumed@" + GameTime.FrameCount);
        }
        IEnumerator Starter()
        {
            yield return null;
            Routines.Start(host, OneFrame("from routine"));
        }
        Routines.Start(host, Starter());
        // With no delay this still runs in the next tick, not inside Invoke.
        Scheduler.Invoke(host, () => Routines.Start(host, OneFrame("from call")), 0f);
        MainLoopContext.Instance.Post(_ => Routines.Start(host, OneFrame("from post")), null);

        FrameLoop.Run(3, Dt);

        // The delayed call was registered after Starter yet comes first: within a frame the order
        // is calls, routines, posts. The resumes at frame 2 follow the order of the starts.
        Assert.Equal(
            [
                "from call start@1", "from routine start@1", "from post start@1",
                "from call resumed@2", "from routine resumed@2", "from post resumed@2",
            ],
            trace);
    }

    [Fact]
    public void Nested_iterators_run_to_their_end_first_and_hand_back_at_once()
    {
        var trace = new List<string>();
        void Mark(string what) => trace.Add(what + "@" + GameTime.FrameCount);
        IEnumerator Grandchild()
        {
            Mark("g1");
            yield return null;
            Mark("g2");
        }
        IEnumerator Child()
        {
            Mark("c1");
            yield return Wait.Frames(2);
            Mark("c2");
            yield return Grandchild();
            Mark("c3");
        }
        IEnumerator Parent()
        {
            Mark("p1");
            yield return Child();
            Mark("p2");
            yield return null;
            Mark("p3");
        }

        var routine = Routines.Start(NewHost(), Parent());
        // Start has already run the parent and entered the child, up to the first real wait,
        // before any frame was stepped.
        Assert.Equal(["p1@0", "c1@0"], trace);
        FrameLoop.Run(6, Dt);

        // The child's 2 frames end at 2 and the grandchild begins in that frame. Its null costs
        // one frame, and at frame 3 both c3 and p2 follow without a further wait.
        Assert.Equal(["p1@0", "c1@0", "c2@2", "g1@2", "g2@3", "c3@3", "p2@3", "p3@4"], trace);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_ends_in_the_frame_its_owner_is_asked_to_go_and_never_steps_again()
    {
        var host = NewHost("doomed");
        var steps = new List<long>();
        var routine = Routines.Start(host, Forever(steps));
        var killer = NewHost("killer");
        // Destroys the owner from another object's callback in the middle of frame 3.
        killer.EachFrame = () =>
        {
            if (GameTime.FrameCount == 3) host.Owner.Destroy();
        };

        FrameLoop.Run(2, Dt);
        Assert.True(routine.IsRunning);
        FrameLoop.Step(Dt);

        Assert.False(routine.IsRunning);
        Assert.True(host.IsDestroyed);
        FrameLoop.Run(5, Dt);
        // Frame 3 is missing, so the destruction takes effect before the routine's step of that
        // frame.
        Assert.Equal([0, 1, 2], steps);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void A_routine_that_destroys_its_owner_runs_no_further_step()
    {
        var host = NewHost();
        var after = false;
        IEnumerator SelfDestruct()
        {
            yield return null;
            // The step itself goes on to the next yield; only the resume after it must not happen.
            host.Destroy();
            yield return null;
            after = true;
        }

        var routine = Routines.Start(host, SelfDestruct());
        FrameLoop.Run(4, Dt);

        Assert.False(after);
        Assert.False(routine.IsRunning);

        // A destroyed owner cannot start one at all.
        var steps = new List<long>();
        // Forever records a step as soon as it is entered, so the empty list shows that not even
        // the first step ran.
        Assert.False(Routines.Start(host, Forever(steps)).IsRunning);
        Assert.Empty(steps);
    }

    [Fact]
    public void Stop_and_stop_all_end_only_the_routines_they_name()
    {
        var a = NewHost("a");
        var b = NewHost("b");
        List<long> a1 = [], a2 = [], b1 = [], stopped = [];
        var ra1 = Routines.Start(a, Forever(a1));
        Routines.Start(a, Forever(a2));
        var rb1 = Routines.Start(b, Forever(b1));
        var rs = Routines.Start(b, Forever(stopped));

        // Frame 1, then one routine of b stops; frame 2, then all of a stop; frames 3 and 4 reach
        // only b1.
        FrameLoop.Step(Dt);
        rs.Stop();
        FrameLoop.Step(Dt);
        Routines.StopAll(a);
        FrameLoop.Run(2, Dt);

        Assert.Equal([0, 1], stopped);
        Assert.Equal([0, 1, 2], a1);
        Assert.Equal([0, 1, 2], a2);
        Assert.Equal([0, 1, 2, 3, 4], b1);
        Assert.False(ra1.IsRunning);
        Assert.True(rb1.IsRunning);
        rs.Stop(); // stopping again does nothing

        // A routine that stops itself finishes the step it is in and no more.
        Routine? self = null;
        var reached = new List<string>();
        IEnumerator StopsItself()
        {
            // Without this yield the body would reach self inside Start, before the result is
            // assigned.
            yield return null;
            self!.Stop();
            reached.Add("after stop");
            yield return null;
            reached.Add("next step");
        }
        self = Routines.Start(b, StopsItself());
        FrameLoop.Run(3, Dt);
        Assert.Equal(["after stop"], reached);
    }

    [Fact]
    public void An_exception_ends_only_its_routine_and_is_logged_with_the_owner()
    {
        var host = NewHost("board");
        IEnumerator FailsInNestedStep()
        {
            yield return null;
            yield return Failing("nested step");
        }
        IEnumerator FailsAtOnce()
        {
            // The condition holds, so this throws. The yield below makes the method an iterator,
            // so the exception comes from the first step inside Start and not from the call that
            // creates it.
            if (host is not null) throw new InvalidOperationException("first step");
            yield break;
        }
        IEnumerator FailingCondition()
        {
            // Here the exception comes from the condition while the routine is waiting, not from a
            // step of the iterator.
            yield return Wait.Until(() => throw new InvalidOperationException("condition"));
        }

        var healthy = new List<long>();
        var nested = Routines.Start(host, FailsInNestedStep());
        var atOnce = Routines.Start(host, FailsAtOnce());
        var condition = Routines.Start(host, FailingCondition());
        var good = Routines.Start(host, Forever(healthy));
        FrameLoop.Run(4, Dt);

        Assert.False(nested.IsRunning);
        Assert.False(atOnce.IsRunning);
        Assert.False(condition.IsRunning);
        Assert.True(good.IsRunning);
        // The healthy routine has the same owner as the failing ones and still misses no frame.
        Assert.Equal([0, 1, 2, 3, 4], healthy);
        Assert.Contains("Routine Host on 'board': System.InvalidOperationException: first step", Logged);
        Assert.Contains("Routine Host on 'board': System.InvalidOperationException: nested step", Logged);
        Assert.Contains("Routine Host on 'board': System.InvalidOperationException: condition", Logged);
        Assert.Equal(3, Logged.Count);
    }

    /// <summary>
    /// Yields the given wait once, then reports the frame in which it was resumed.
    /// </summary>
    private static IEnumerator Body(object? wait, Action<long> resumed)
    {
        yield return wait;
        resumed(GameTime.FrameCount);
    }

    /// <summary>
    /// Records before it yields, so each list begins with the frame of the start.
    /// </summary>
    private static IEnumerator Forever(List<long> steps)
    {
        while (true)
        {
            steps.Add(GameTime.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Yields first, so the exception comes one frame after the nested iterator was entered.
    /// </summary>
    private static IEnumerator Failing(string message)
    {
        yield return null;
        throw new InvalidOperationException(message);
    }
}
