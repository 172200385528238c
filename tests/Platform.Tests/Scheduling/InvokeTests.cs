/*
 * Checks in which frame delayed and repeated calls run. Each test makes a host component as owner,
 * books calls on the Scheduler and moves time by hand with FrameLoop, so exact frames can be
 * stated. The callbacks note the frame number, the time or a count, which is compared afterwards.
 * Calls also end by Cancel, by CancelAll for their owner, or with the owner's destruction.
 */
using Platform.Engine;
using Platform.Scheduling;

namespace Platform.Tests.Scheduling;

[Collection("Engine")]
public sealed class InvokeTests : SchedulingTestBase
{
    [Theory]
    [InlineData(0.5f, 1f, 2)]
    [InlineData(0.5f, 0.5f, 4)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 1f, 1)]
    [InlineData(float.NaN, 1f, 1)]
    public void A_delayed_call_runs_once_in_the_first_frame_at_or_after_its_game_time(float delay, float scale, int expectedFrame)
    {
        // Frames last 0.25 s, so a 0.5 s delay ends in frame 2. At half scale each frame adds only
        // 0.125 s of game time, which makes it frame 4. Zero, negative and NaN delays all run in
        // the first frame.
        GameTime.Scale = scale;
        var frames = new List<long>();
        var call = Scheduler.Invoke(NewHost(), () => frames.Add(GameTime.FrameCount), delay);

        Assert.True(call.IsScheduled);
        FrameLoop.Run(10, 0.25);

        Assert.Equal([expectedFrame], frames);
        Assert.False(call.IsScheduled);
    }

    [Fact]
    public void A_delayed_call_made_inside_a_frame_waits_for_a_later_frame()
    {
        var host = NewHost();
        var frames = new List<long>();
        host.EachFrame = () =>
        {
            // A zero delay is due at once, yet the call booked in frame 2 runs in frame 3.
            if (GameTime.FrameCount == 2) Scheduler.Invoke(host, () => frames.Add(GameTime.FrameCount), 0f);
        };

        FrameLoop.Run(4, 0.25);

        Assert.Equal([3], frames);
    }

    [Fact]
    public void A_repeated_call_keeps_its_period_over_many_frames_that_do_not_divide_it()
    {
        // 0.03 s frames against a 0.1 s period: timed from the frame that ran it, the period would stretch to 0.12 s.
        const double dt = 0.03;
        var times = new List<double>();
        Scheduler.InvokeRepeating(NewHost(), () => times.Add(GameTime.Time), 0.5f, 0.1f);

        FrameLoop.Run(405, dt); // 12.15 s

        // From 0.5 to 12.1 there are 116 periods, plus the first call. The next one, due at 12.2,
        // lies past the end.
        Assert.Equal(117, times.Count); // due at 0.5, 0.6, ... 12.1
        for (var k = 0; k < times.Count; k++)
        {
            var due = 0.5 + 0.1 * k;
            // A call may come up to one frame late but not early; 1e-4 allows for rounding.
            Assert.InRange(times[k], due - 1e-4, due + dt + 1e-4);
        }
    }

    [Fact]
    public void A_repeated_call_catches_up_after_a_long_frame_one_call_a_frame()
    {
        var count = 0;
        Scheduler.InvokeRepeating(NewHost(), () => count++, 0f, 0.1f);

        FrameLoop.Step(0.3); // due at 0: one call, though 0.1, 0.2 and 0.3 are due too
        Assert.Equal(1, count);
        var perFrame = new List<int>();
        for (var i = 0; i < 15; i++) // to 0.45 s
        {
            var before = count;
            FrameLoop.Step(0.01);
            perFrame.Add(count - before);
        }

        // The overdue calls for 0.1, 0.2 and 0.3 run in one frame each, so the backlog is gone
        // before 0.4 comes due.
        Assert.Equal([1, 1, 1], perFrame.Take(3));
        Assert.Equal(5, count); // 0, 0.1, 0.2, 0.3, 0.4
    }

    [Fact]
    public void Cancelling_stops_a_call_and_cancel_all_only_the_owners_calls()
    {
        var a = NewHost("a");
        var b = NewHost("b");
        var ran = new List<string>();
        var cancelled = Scheduler.Invoke(a, () => ran.Add("cancelled"), 0.5f);
        Scheduler.InvokeRepeating(a, () => ran.Add("a repeat"), 0f, 0.25f);
        Scheduler.Invoke(b, () => ran.Add("b once"), 0.5f);
        ScheduledCall? self = null;
        var selfCount = 0;
        self = Scheduler.InvokeRepeating(b, () =>
        {
            // The lambda reads the variable when it runs, by which time it holds the handle
            // returned by InvokeRepeating.
            if (++selfCount == 3) self!.Cancel();
        }, 0f, 0.25f);

        cancelled.Cancel();
        Assert.False(cancelled.IsScheduled);
        FrameLoop.Step(0.25);
        // By now the repeat of a has run once, in the step to 0.25 s. The calls of b go on.
        Scheduler.CancelAll(a);
        FrameLoop.Run(10, 0.25);

        Assert.Equal(["a repeat", "b once"], ran);
        Assert.Equal(3, selfCount);
        Assert.False(self.IsScheduled);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void Calls_end_in_the_frame_their_owner_is_asked_to_go()
    {
        var host = NewHost("doomed");
        var ran = new List<string>();
        var once = Scheduler.Invoke(host, () => ran.Add("once"), 0.75f);
        var repeat = Scheduler.InvokeRepeating(host, () => ran.Add("repeat@" + GameTime.FrameCount), 0.25f, 0.25f);
        var killer = NewHost("killer");
        killer.EachFrame = () =>
        {
            // At 0.25 s a frame, both the single call and the third repeat are due in this very
            // frame, and neither runs.
            if (GameTime.FrameCount == 3) host.Owner.Destroy();
        };

        FrameLoop.Run(8, 0.25);

        Assert.Equal(["repeat@1", "repeat@2"], ran);
        Assert.False(once.IsScheduled);
        Assert.False(repeat.IsScheduled);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void A_failing_call_is_logged_with_its_owner_and_a_repeated_one_goes_on()
    {
        var host = NewHost("clock");
        var count = 0;
        Scheduler.InvokeRepeating(host, () =>
        {
            // Counted before the throw, so the log text numbers the attempts. The throw neither
            // ends the repetition nor stops the other call due in the same frame.
            count++;
            throw new InvalidOperationException("tick " + count);
        }, 0f, 0.25f);
        Scheduler.Invoke(host, () => throw new InvalidOperationException("once"), 0f);

        FrameLoop.Run(3, 0.25);

        Assert.Equal(3, count);
        Assert.Equal(
            [
                "Invoke Host on 'clock': System.InvalidOperationException: tick 1",
                "Invoke Host on 'clock': System.InvalidOperationException: once",
                "Invoke Host on 'clock': System.InvalidOperationException: tick 2",
                "Invoke Host on 'clock': System.InvalidOperationException: tick 3",
            ],
            Logged);
    }
}
