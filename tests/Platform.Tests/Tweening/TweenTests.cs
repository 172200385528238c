/*
 * Tests single tweens: start values, easing, rounding, text typing, delays, loops, pausing,
 * killing, linked targets, errors and allocation. Time moves only when a test calls Tweens.Tick,
 * so each expected value follows from the ticks before it. Getters and setters work on a Box,
 * whose Reads counter shows when a start value was fetched and whose Events list shows which
 * callbacks ran. The static tween state is reset before each test, and the loop test resets it
 * between its runs.
 */
using Platform.Engine;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// Shares its collection name with the sequence tests so that the two classes do not tick the same
/// static tweens in parallel.
/// </summary>
[Collection("Engine")]
public sealed class TweenTests
{
    private readonly Box _box = new();

    public TweenTests() => PlatformState.ResetAll();

    [Fact]
    public void A_tween_reads_its_start_on_the_first_step_and_eases_out_by_default()
    {
        var tween = Tween.Float(() => { _box.Reads++; return _box.X; }, v => _box.X = v, 10f, 1f).OnComplete(_box.Note("done"));
        // Changed after creation but before the first tick: the tween must start from 2, not from
        // the 0 that X held when it was created.
        _box.X = 2f;
        Assert.Equal(0, _box.Reads);
        Assert.True(tween.IsPlaying);
        Assert.Equal(1, Tweens.ActiveCount);

        Tweens.Tick(0.5f);
        Assert.Equal(1, _box.Reads);
        // Half the time gives three quarters of the way under the default ease, so X is 2 + 8 *
        // 0.75 = 8; a linear tween would be at 6.
        Assert.Equal(2f + 8f * 0.75f, _box.X, 4);
        Assert.Equal(0.5f, tween.Elapsed, 5);
        Assert.Equal(1f, tween.Duration);

        // Takes the total to 1.1, past the end: the value must land on exactly 10 without
        // overshooting, and the start is not read again.
        Tweens.Tick(0.6f);
        Assert.Equal(10f, _box.X);
        Assert.Equal(["done"], _box.Events);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(1, _box.Reads);
    }

    /// <summary>
    /// 10 at 0.25 is 2.5 and must give 3, and -2.5 must give -3. Rounding halves to even would give
    /// 2 and -2, and truncation would fail at 0.26 as well.
    /// </summary>
    [Theory]
    [InlineData(10, 0.24f, 2)]
    [InlineData(10, 0.25f, 3)]
    [InlineData(10, 0.26f, 3)]
    [InlineData(-10, 0.25f, -3)]
    [InlineData(-10, 0.24f, -2)]
    public void An_int_tween_rounds_to_the_nearest_value_halves_away_from_zero(int end, float time, int expected)
    {
        Tween.Int(() => _box.N, v => _box.N = v, end, 1f).SetEase(Ease.Linear);
        Tweens.Tick(time);
        Assert.Equal(expected, _box.N);
    }

    /// <summary>
    /// Time picks a number of UTF-16 units, rounded to nearest: half of HELLO is 2.5, so 3 are
    /// typed. That many units of the start text are covered and the rest stays visible, as in
    /// Xbcdef. At the end the result is the end text alone, even where the start text was longer.
    /// </summary>
    [Theory]
    [InlineData("", "HELLO", 0.2f, "H")]
    [InlineData("", "HELLO", 0.5f, "HEL")]
    [InlineData("abcdef", "XYZ", 0.34f, "Xbcdef")]
    [InlineData("abcdef", "XYZ", 0.67f, "XYcdef")]
    [InlineData("abcdef", "XYZ", 1f, "XYZ")]
    [InlineData("", "a\U0001F600b", 0.5f, "a")] // two of four units would split the pair: one is typed
    [InlineData("", "a\U0001F600b", 0.75f, "a\U0001F600")]
    [InlineData("1234", "a\U0001F600b", 0.5f, "a234")]
    [InlineData("x\U0001F600yz", "ABCD", 0.5f, "AByz")] // the start text's pair is not cut either
    public void A_text_tween_types_the_end_text_over_the_start_text(string start, string end, float time, string expected)
    {
        _box.S = start;
        Tween.Text(() => _box.S, v => _box.S = v, end, 1f).SetEase(Ease.Linear);
        Tweens.Tick(time);
        Assert.Equal(expected, _box.S);
    }

    [Fact]
    public void A_delay_holds_the_start_and_its_overshoot_carries_into_the_tween()
    {
        var tween = _box.FloatX(10f, 1f).SetDelay(0.5f);
        Tweens.Tick(0.3f);
        // Written during the delay, so the start must be read when the delay is over, not when the
        // tween is created.
        _box.X = 4f;
        Assert.Equal(0, _box.Reads);
        Assert.Equal(0f, tween.Elapsed);

        // The delay ends 0.1 s before the end of this tick, and that remainder is played at once:
        // 4 + 6 * 0.1 = 4.6.
        Tweens.Tick(0.3f);
        Assert.Equal(1, _box.Reads);
        Assert.Equal(4f + 6f * 0.1f, _box.X, 4);
        Assert.Equal(0.1f, tween.Elapsed, 4);
    }

    [Fact]
    public void A_tween_without_duration_lands_on_its_end_at_the_first_step()
    {
        // Endless looping has no effect without a duration: the tween still completes once instead
        // of looping forever. A negative duration, as in the text tween below, behaves like zero.
        _box.FloatX(7f, 0f).SetLoops(-1).OnComplete(_box.Note("done"));
        Tween.Text(() => _box.S, v => _box.S = v, "hi", -1f);
        Assert.Equal(0f, _box.X);

        // A step of zero seconds is enough, but creation alone changes nothing, as the check
        // before it shows.
        Tweens.Tick(0f);
        Assert.Equal(7f, _box.X);
        Assert.Equal("hi", _box.S);
        Assert.Equal(["done"], _box.Events);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_created_or_killed_inside_callbacks_take_effect_safely()
    {
        Tween? late = null;
        Tween? victim = null;
        // Lasts exactly as long as the first tick, so that one step both kills a tween still
        // waiting for its turn and creates a new one on completion.
        _box.FloatX(1f, 0.5f).OnUpdate(() => victim!.Kill()).OnComplete(() => late = _box.FloatY(1f, 1f));
        victim = _box.FloatZ(1f, 1f); // runs after the tween that kills it

        Tweens.Tick(0.5f);
        Assert.NotNull(late);
        // The tween born during the tick is not stepped in that same tick; its time starts with
        // the next one.
        Assert.Equal(0f, _box.Y);
        Assert.Equal(0f, late.Elapsed);
        // The victim was killed before its turn came, so its setter never ran.
        Assert.Equal(0f, _box.Z);
        Assert.False(victim.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);

        Tweens.Tick(0.5f);
        Assert.Equal(0.5f, _box.Y, 5);
    }

    /// <summary>
    /// On a yoyo, odd-numbered passes counted from 0 run backwards: 7.25 is 0.25 into pass 7,
    /// giving 0.75. An even loop count therefore ends at the start value 0 and an odd one at 1. NaN
    /// marks endless loops, which have no final value.
    /// </summary>
    public static TheoryData<int, LoopType, float, float, float> LoopCases => new()
    {
        // loops, type, probe time, value at the probe, final value
        { 2, LoopType.Restart, 1.25f, 0.25f, 1f },
        { 3, LoopType.Restart, 2.5f, 0.5f, 1f },
        { 2, LoopType.Yoyo, 1.25f, 0.75f, 0f },
        { 3, LoopType.Yoyo, 2.25f, 0.25f, 1f },
        { -1, LoopType.Restart, 7.25f, 0.25f, float.NaN },
        { -1, LoopType.Yoyo, 7.25f, 0.75f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_give_the_same_values_in_small_steps_and_in_one_large_step(int loops, LoopType type, float probe, float atProbe, float final)
    {
        // Runs each case once as a single step and once in steps of 0.25, for example 29 of them
        // for 7.25. The probes are multiples of 0.25, which floats hold exactly, so both runs
        // cover the same time.
        foreach (var steps in new[] { 1, (int)(probe / 0.25f) })
        {
            Tweens.Reset();
            var box = new Box();
            var tween = box.FloatX(1f, 1f).SetLoops(loops, type).OnComplete(box.Note("done"));
            for (var i = 0; i < steps; i++) Tweens.Tick(probe / steps);
            Assert.Equal(atProbe, box.X, 4);
            Assert.True(tween.IsActive);

            Tweens.Tick(0.1f);
            // Far beyond the end of the finite cases, while an endless loop must survive a step of
            // a hundred periods without completing.
            Tweens.Tick(100f);
            if (float.IsNaN(final))
            {
                Assert.True(tween.IsActive);
                Assert.Empty(box.Events);
            }
            else
            {
                Assert.Equal(final, box.X);
                Assert.Equal(["done"], box.Events);
                Assert.False(tween.IsActive);
            }
        }
    }

    [Fact]
    public void An_endless_loop_keeps_its_period_exact_over_many_frames()
    {
        var restart = _box.FloatX(1f, 1f).SetLoops(-1);
        var yoyo = _box.FloatY(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // 11 * 0.3 = 3.3, so the restarting tween is 0.3 into its pass, and the yoyo, on backward
        // pass 3, is at 0.7.
        for (var i = 0; i < 11; i++) Tweens.Tick(0.3f);
        Assert.Equal(0.3f, _box.X, 3);
        Assert.Equal(0.7f, _box.Y, 3);

        // After 1011 steps both tweens are at the same phase as before, again on an odd pass. A
        // rounding error that grew with each step would show here against the same tolerance.
        for (var i = 0; i < 1000; i++) Tweens.Tick(0.3f);
        Assert.Equal(0.3f, _box.X, 3); // 303.3 s
        Assert.Equal(0.7f, _box.Y, 3);
        Assert.True(restart.IsActive);
        Assert.True(yoyo.IsActive);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end_once()
    {
        var stopped = _box.FloatX(1f, 1f).OnComplete(_box.Note("x"));
        var completed = _box.FloatY(1f, 1f).OnComplete(_box.Note("y"));
        var endless = _box.FloatZ(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(_box.Note("z"));
        Tweens.Tick(0.5f);

        stopped.Kill();
        // Completion happens inside Kill, without waiting for a tick. The second call finds the
        // tween inactive and must not note y twice.
        completed.Kill(complete: true);
        completed.Kill(complete: true);
        // An endless yoyo has no last pass; completing it puts Z at the end value 1 and runs its
        // completion callback.
        endless.Kill(complete: true);
        Assert.Equal(["y", "z"], _box.Events);
        Assert.Equal(1f, _box.Y);
        Assert.Equal(1f, _box.Z);

        // Before its first step: killed plainly it never reads or writes; completed it reads its start and ends.
        var reads = _box.Reads;
        var never = _box.FloatX(5f, 1f).OnComplete(_box.Note("never"));
        never.Kill();
        _box.N = 3;
        var unstarted = Tween.Int(() => _box.N, v => _box.N = v, 5, 1f).OnComplete(_box.Note("unstarted"));
        unstarted.Kill(complete: true);
        Assert.Equal(5, _box.N);
        // The plainly killed tween did not call the counting getter. The completed one reads N,
        // which is not counted.
        Assert.Equal(reads, _box.Reads);

        // One more tick shows that nothing killed is still being driven: X keeps 0.5 and no
        // further event appears.
        Tweens.Tick(0.5f);
        Assert.Equal(0.5f, _box.X, 5);
        Assert.Equal(["y", "z", "unstarted"], _box.Events);
        Assert.All([stopped, completed, endless, never, unstarted], t => Assert.False(t.IsActive));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        var tween = _box.FloatX(1f, 1f).Pause();
        Tweens.Tick(0.5f);
        // Paused before its first step, the tween does not even read its start. It stays active,
        // so only IsPlaying turns false.
        Assert.Equal(0, _box.Reads);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        Tweens.Tick(0.25f);
        // Just the 0.25 s since Play count; the half second spent paused is not caught up.
        Assert.Equal(0.25f, _box.X, 5);
        tween.Pause();
        Tweens.Tick(0.25f);
        Assert.Equal(0.25f, _box.X, 5);
    }

    /// <summary>
    /// The tween must die both when destruction is merely requested and when it is finished, since
    /// FinishDestroy clears the request flag as it sets IsDestroyed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_linked_tween_dies_silently_with_its_target(bool destroyFinished)
    {
        var target = new Target();
        var linked = _box.FloatX(1f, 1f).LinkTo(target).OnComplete(_box.Note("x"));
        // A paused tween does not advance, but its target must still be checked, or it would stay
        // active after the target is gone.
        var paused = _box.FloatY(1f, 1f).LinkTo(target).Pause();
        var other = _box.FloatZ(1f, 1f);
        Tweens.Tick(0.25f);

        target.Destroy();
        if (destroyFinished) target.FinishDestroy();
        Tweens.Tick(0.25f);

        Assert.Equal(0.25f, _box.X, 5);
        Assert.False(linked.IsActive);
        Assert.False(paused.IsActive);
        Assert.Equal(0.5f, _box.Z, 5);
        Assert.Empty(_box.Events);

        // Completing a tween that is already dead has no effect, so the callback stays silent.
        linked.Kill(complete: true);
        Assert.Empty(_box.Events);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Kill_all_reaches_only_the_tweens_linked_to_the_target()
    {
        var target = new Target();
        var elsewhere = new Target();
        _box.FloatX(1f, 1f).LinkTo(target).OnComplete(_box.Note("x"));
        _box.FloatY(1f, 1f).LinkTo(target);
        var other = _box.FloatZ(1f, 1f).LinkTo(elsewhere);
        Tweens.Tick(0.5f);

        // Each linked tween jumps to its end before dying, and the completion callback runs. The
        // tween linked to another target remains as the one active entry.
        Tweens.KillAll(target, complete: true);
        Assert.Equal(1f, _box.X);
        Assert.Equal(1f, _box.Y);
        Assert.Equal(["x"], _box.Events);
        Assert.True(other.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_own_tween()
    {
        using var log = new LogRecorder();
        _box.FloatX(1f, 1f);
        // Placed between two healthy tweens, so the test shows that those stepped before and after
        // a failure both advance. One failure comes from a setter, the other from a getter.
        var bad = Tween.Float(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var badGetter = Tween.Int(() => throw new FormatException("no value"), _ => { }, 1, 1f);
        _box.FloatY(1f, 1f);

        Tweens.Tick(0.5f);
        Assert.False(bad.IsActive);
        Assert.False(badGetter.IsActive);
        Assert.Equal(0.5f, _box.X, 5);
        Assert.Equal(0.5f, _box.Y, 5);
        Assert.Contains(log.Entries, m => m.Kind == LogKind.Exception && m.Text == "Tween: System.InvalidOperationException: boom");
        Assert.Contains(log.Entries, m => m.Kind == LogKind.Exception && m.Text == "Tween: System.FormatException: no value");

        Tweens.Tick(0.5f);
        Assert.Equal(1f, _box.X);
        // Still two entries after a second tick: a failed tween is not stepped again and so is
        // logged once.
        Assert.Equal(2, log.Entries.Count);
    }

    [Fact]
    public void Steps_allocate_nothing_while_tweens_run()
    {
        var updates = 0;
        // Held in a variable so that the delegate is created once, before measuring, and can serve
        // both as update callback and as sequence callback.
        Action onUpdate = () => updates++;
        _box.FloatX(1f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic).OnUpdate(onUpdate);
        Tween.Int(() => _box.N, v => _box.N = v, 100, 0.7f).SetLoops(-1);
        Tween.Sequence()
            .Append(_box.FloatY(1f, 0.2f))
            .Join(_box.FloatZ(1f, 0.3f).SetLoops(2, LoopType.Yoyo))
            .AppendInterval(0.1f)
            .AppendCallback(onUpdate)
            .SetLoops(-1, LoopType.Yoyo);
        // Warm-up: first steps read start values and run code for the first time, which may
        // allocate and is not what is measured.
        for (var i = 0; i < 10; i++) Tweens.Tick(1f / 60f);

        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the result. The 300 ticks cover 5 s, enough for the loops to wrap many times.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Tweens.Tick(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: with no update callbacks running, zero allocation would
        // prove nothing.
        Assert.True(updates > 300);
    }
}
