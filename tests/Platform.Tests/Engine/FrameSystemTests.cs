/*
 * Covers the contract between FrameLoop and the systems registered with it. Probe is a small
 * system that writes its label to the shared Journal on each step, counts its resets and can be
 * told to throw or to ask for a frame at a given time. Tests register probes, step frames and
 * compare the whole journal, so both order and number of steps are checked. Probes are held with
 * using, because registrations outlive FrameLoop.Reset.
 */
using Platform.Engine;
using Platform.Scheduling;

namespace Platform.Tests.Engine;

/// <summary>Systems that register with the frame loop are stepped in their phase, reset with it and bound its idle wait.</summary>
public sealed class FrameSystemTests : EngineTest
{
    [Fact]
    public void Systems_step_by_phase_between_the_per_frame_and_the_late_callbacks_and_survive_reset()
    {
        var a = Add(new SceneObject("o"), "a");
        // This first frame gets the recorder's creation and start callbacks out of the way, so the
        // cleared journal then holds only per-frame entries.
        Frame();
        Journal.Clear();
        Scheduler.Invoke(a, () => Journal.Add("invoked"), 0f);
        // Registered out of phase order, one twice; the scheduler's own work comes first in its phase.
        using var canvas = Probe.Register("canvas", FramePhase.Canvas);
        using var scheduler = Probe.Register("scheduler", FramePhase.Scheduler);
        using var layout = Probe.Register("layout", FramePhase.UiLayout);
        // A second registration under another phase must not add a second step or reset: the label
        // appears once below and Resets is 1.
        FrameLoop.Register(scheduler, FramePhase.Tweens);

        Frame();
        Assert.Equal(["a.frame", "invoked", "scheduler", "layout", "canvas", "a.late"], Journal);

        FrameLoop.Reset();
        Assert.Equal([1, 1, 1], new[] { scheduler.Resets, layout.Resets, canvas.Resets });
        Journal.Clear();
        Frame();
        // After the reset the recorder no longer gets callbacks, while the three systems are still
        // stepped in the same order.
        Assert.Equal(["scheduler", "layout", "canvas"], Journal);
    }

    /// <summary>
    /// The result is the wake time held between 0 and the longest wait: 2.0 is cut to 1.0, an
    /// overdue -1.0 becomes 0, and infinity, meaning no frame is needed, gives the full wait.
    /// </summary>
    [Theory]
    [InlineData(0.25, 1.0, 0.25)]
    [InlineData(2.0, 1.0, 1.0)]
    [InlineData(double.PositiveInfinity, 1.0, 1.0)]
    [InlineData(-1.0, 1.0, 0.0)]
    public void The_idle_wait_ends_when_a_system_next_needs_a_frame(double wake, double longest, double expected)
    {
        using var probe = Probe.Register("probe", FramePhase.Tweens);
        probe.Wake = wake;
        Assert.Equal(expected, FrameLoop.IdleSeconds(longest), 6);
    }

    [Fact]
    public void A_throwing_system_is_logged_with_its_step_and_the_frame_goes_on()
    {
        Add(new SceneObject("o"), "a");
        Frame();
        Journal.Clear();
        using var tweens = Probe.Register("tweens", FramePhase.Tweens);
        using var canvas = Probe.Register("canvas", FramePhase.Canvas);
        tweens.Throws = true;

        Frame();
        Assert.Equal(["a.frame", "tweens", "canvas", "a.late"], Journal);
        // The loop cannot see the probe's label, so "tweens" in this message is the loop's own
        // name for the step.
        Assert.Contains(Logged, l => l is { Text: "FrameLoop: tweens: System.InvalidOperationException: broken", Kind: LogKind.Exception });
    }

    /// <summary>A system that writes its steps into the journal; disposing it takes it out of the loop.</summary>
    private sealed class Probe(string label) : IFrameSystem, IDisposable
    {
        public int Resets { get; private set; }

        public double Wake { get; set; } = double.PositiveInfinity;

        public bool Throws { get; set; }

        public double SecondsToNextFrame => Wake;

        public static Probe Register(string label, FramePhase phase)
        {
            var probe = new Probe(label);
            FrameLoop.Register(probe, phase);
            return probe;
        }

        public void Tick()
        {
            // The entry is written before the throw, so a failing step still shows in the journal.
            Journal.Add(label);
            if (Throws) throw new InvalidOperationException("broken");
        }

        public void Reset() => Resets++;

        public void Dispose() => FrameLoop.Unregister(this);
    }
}
