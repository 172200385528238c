/*
 * Tests how a sequence places tweens, pauses and callbacks on one timeline and plays them as a
 * single unit. Each test builds its tweens through a Box, moves time by hand with Tweens.Tick,
 * then checks the box's values and the order of names in its Events list. The engine's tween state
 * is static, so it is reset before each test, and one test resets it again half way to run a
 * second scenario. Box tweens are linear, which lets expected values be worked out as plain
 * fractions of the duration.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// Test classes that name the same collection do not run in parallel with each other, which the
/// shared static tween state requires.
/// </summary>
[Collection("Engine")]
public sealed class SequenceTests
{
    private readonly Box _box = new();

    public SequenceTests() => PlatformState.ResetAll();

    /// <summary>
    /// a: X to 10 over [0, 1]; b: Y to 5 over [0, 0.5] (joined); a pause to 1.5; a callback at 1.5;
    /// c: X to 20 over [1.5, 2.5]; d: Z to 1 over [0.25, 0.75] (inserted).
    /// </summary>
    private (Sequence Sequence, Tween A, Tween B, Tween C, Tween D) Build()
    {
        // Linear eases and distinct notes make each placement visible: the values show how far a
        // tween has got, the events show when it ended.
        var a = _box.FloatX(10f, 1f).OnComplete(_box.Note("a"));
        var b = _box.FloatY(5f, 0.5f).OnComplete(_box.Note("b"));
        var c = _box.FloatX(20f, 1f).OnComplete(_box.Note("c"));
        var d = _box.FloatZ(1f, 0.5f).OnComplete(_box.Note("d"));
        var sequence = Tween.Sequence()
            .Append(a)
            .Join(b)
            .AppendInterval(0.5f)
            .AppendCallback(_box.Note("callback"))
            .Append(c)
            .Insert(0.25f, d)
            .OnComplete(_box.Note("sequence"));
        return (sequence, a, b, c, d);
    }

    [Fact]
    public void Placements_run_in_timeline_order_and_each_tween_reads_its_start_when_it_starts()
    {
        var (sequence, a, b, c, d) = Build();
        Assert.Equal(2.5f, sequence.Duration);
        // Placed tweens are not counted on their own; the sequence is the one active entry that
        // drives them.
        Assert.Equal(1, Tweens.ActiveCount);

        Tweens.Tick(0.5f);
        // At 0.5, a is half way (5), b has just ended (5), and d, started at 0.25, is half way
        // through its 0.5 s.
        Assert.Equal((5f, 5f, 0.5f), (_box.X, _box.Y, _box.Z));
        Assert.Equal(["b"], _box.Events);

        Tweens.Tick(0.75f); // 1.25
        Assert.Equal((10f, 1f), (_box.X, _box.Z));
        // The step from 0.5 to 1.25 passes the end of d (0.75) before that of a (1), yet a is
        // noted first: within one step the order follows start times, not end times.
        Assert.Equal(["b", "a", "d"], _box.Events);

        _box.X = 100f; // c has not started: it must pick this up as its start
        Tweens.Tick(0.5f); // 1.75
        Assert.Equal(["b", "a", "d", "callback"], _box.Events);
        // c is 0.25 into its second on the way from 100 to 20, so X is 80; a start captured when
        // the sequence was built would give another value.
        Assert.Equal(100f + (20f - 100f) * 0.25f, _box.X, 3);

        Tweens.Tick(1f);
        Assert.Equal(20f, _box.X);
        Assert.Equal(["b", "a", "d", "callback", "c", "sequence"], _box.Events);
        Assert.All([sequence, a, b, c, d], t => Assert.False(t.IsActive));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void One_large_step_through_a_sequence_brings_tweens_up_to_date_in_order_of_their_start()
    {
        Build();
        Tweens.Tick(5f);
        // a and b both start at 0 and complete in the order they were added, although b is
        // shorter.
        Assert.Equal(["a", "b", "d", "callback", "c", "sequence"], _box.Events);
        Assert.Equal((20f, 5f, 1f), (_box.X, _box.Y, _box.Z));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_completing_it_plays_everything_out()
    {
        var (sequence, a, _, c, _) = Build();
        Tweens.Tick(0.5f);
        // Completing from 0.5 runs what is still ahead, in timeline order; b had already ended and
        // is not noted a second time.
        sequence.Kill(complete: true);
        Assert.Equal(["b", "a", "d", "callback", "c", "sequence"], _box.Events);
        Assert.Equal(20f, _box.X);
        Assert.All([a, c], t => Assert.False(t.IsActive));

        // Clears the tween state, the events and the values so that the second scenario, a plain
        // kill, starts from zero again.
        Tweens.Reset();
        _box.Events.Clear();
        (_box.X, _box.Y, _box.Z) = (0f, 0f, 0f);
        (sequence, a, _, c, _) = Build();
        Tweens.Tick(0.5f);
        sequence.Kill();
        Tweens.Tick(3f);
        // X stays at the 5 it had reached at 0.5, and three more seconds neither move it nor add
        // events.
        Assert.Equal(5f, _box.X);
        Assert.Equal(["b"], _box.Events);
        Assert.False(a.IsActive);
        Assert.False(c.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_replays_from_the_start_values_and_runs_callbacks_every_loop()
    {
        var a = _box.FloatX(1f, 1f).OnComplete(_box.Note("a"));
        var sequence = Tween.Sequence().Append(a).AppendCallback(_box.Note("callback"))
            .SetLoops(3).OnComplete(_box.Note("sequence"));

        Tweens.Tick(2.5f);
        // 2.5 s is two whole passes plus half of the third. Both finished passes ran their
        // callbacks, while the sequence's own completion waits for the last one.
        Assert.Equal(0.5f, _box.X, 5);
        Assert.Equal(["a", "callback", "a", "callback"], _box.Events);
        // The getter ran in the first pass alone; later passes reuse that start. Reading again
        // would find X at 1 and leave nothing to animate.
        Assert.Equal(1, _box.Reads);

        Tweens.Tick(10f);
        Assert.Equal(1f, _box.X);
        Assert.Equal(["a", "callback", "a", "callback", "a", "callback", "sequence"], _box.Events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start_values()
    {
        var sequence = Tween.Sequence()
            .Append(_box.FloatX(1f, 1f))
            .Append(_box.FloatY(1f, 1f))
            .SetLoops(2, LoopType.Yoyo).OnComplete(_box.Note("sequence"));

        // The timeline is 2 s each way, so 2.5 is 0.5 s into the way back, which undoes Y before
        // X.
        Tweens.Tick(2.5f); // half way back through Y
        Assert.Equal((1f, 0.5f), (_box.X, _box.Y));
        Tweens.Tick(1f); // half way back through X
        Assert.Equal(0.5f, _box.X, 5);
        Assert.Equal(0f, _box.Y);
        Tweens.Tick(1f);
        Assert.Equal((0f, 0f), (_box.X, _box.Y));
        Assert.Equal(["sequence"], _box.Events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_sequence_can_hold_a_sequence_and_be_delayed()
    {
        var inner = Tween.Sequence().Append(_box.FloatX(1f, 1f)).AppendCallback(_box.Note("inner"));
        Tween.Sequence().Append(inner).Append(_box.FloatY(1f, 1f)).SetDelay(0.5f).OnComplete(_box.Note("outer"));

        // The delay takes 0.5 of this first second, leaving inner half way through X. After the
        // next tick the outer timeline is at 1.5: inner is over and Y is half way.
        Tweens.Tick(1f);
        Assert.Equal(0.5f, _box.X, 5);
        Tweens.Tick(1f);
        Assert.Equal((1f, 0.5f), (_box.X, _box.Y));
        Assert.Equal(["inner"], _box.Events);
        Tweens.Tick(1f);
        Assert.Equal(["inner", "outer"], _box.Events);
    }

    [Fact]
    public void A_tween_that_fails_or_loses_its_target_inside_a_sequence_leaves_the_rest_playing()
    {
        using var log = new LogRecorder();
        var target = new Target();
        var linked = _box.FloatX(1f, 1f).LinkTo(target);
        var failing = Tween.Float(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var sequence = Tween.Sequence().Append(linked).Join(failing).Append(_box.FloatY(1f, 1f))
            .OnComplete(_box.Note("sequence"));

        Tweens.Tick(0.25f);
        target.Destroy();
        // failing already threw in the first tick. This one finds the target's destruction
        // requested and drops linked without another write, so X keeps 0.25.
        Tweens.Tick(0.25f);
        Assert.Equal(0.25f, _box.X, 5);
        Assert.False(linked.IsActive);
        Assert.False(failing.IsActive);
        Assert.True(sequence.IsActive);
        Assert.Single(log.Entries, m => m.Text == "Tween: System.InvalidOperationException: boom");

        // Y still starts at 1 on the timeline although both tweens before it died early: at 1.5 it
        // is half way.
        Tweens.Tick(1f);
        Assert.Equal(0.5f, _box.Y, 5);
        Tweens.Tick(1f);
        Assert.Equal(["sequence"], _box.Events);
    }

    [Fact]
    public void Misplaced_tweens_are_refused()
    {
        var sequence = Tween.Sequence();
        var placed = _box.FloatX(1f, 1f);
        sequence.Append(placed);
        // A tween belongs to one sequence at most, and a sequence cannot contain itself.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(placed));
        Assert.Throws<ArgumentException>(() => sequence.Join(sequence));
        // An endless tween has no end to place the next item after, so it is refused both when
        // appended and when a placed tween is made endless later.
        Assert.Throws<ArgumentException>(() => sequence.Append(_box.FloatY(1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => placed.SetLoops(-1));

        var started = _box.FloatZ(1f, 1f);
        // The tick starts both the free tween and the sequence. From then on the tween cannot be
        // placed and the sequence accepts no more items.
        Tweens.Tick(0.1f);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
