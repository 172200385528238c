/*
 * Checks how many particles an emitter holds frame by frame, how its play states pass to child
 * emitters, and what it draws. Tests build an emitter with NewEmitter, start it with Play, and
 * step the shared frame loop through Counts, which notes the count after each frame. Each step
 * lasts an eighth of a second, so a rate of 8 means one new particle a frame and a lifetime of 0.5
 * means four frames. Stepping moves all emitters in the engine, not just the one being counted.
 */
using System.Numerics;
using Platform.Canvas;
using Platform.Engine;

namespace Platform.Tests.Canvas;

public sealed class ParticleEmitterTests : CanvasTest
{
    private const double Dt = 0.125; // exact in binary, so ages reach lifetimes without rounding doubt

    /// <summary>
    /// The quiet defaults come before setUp, so a case can override them. Without play-on-start,
    /// time zero of the emitter is the test's own Play call, and with a rate of 0 a case that sets
    /// only bursts gets nothing else.
    /// </summary>
    private ParticleEmitter NewEmitter(Action<ParticleEmitter> setUp, SceneObject? parent = null)
    {
        parent ??= NewCanvas().Owner;
        var rect = Box(parent, "fx", 0, 0, 100, 100);
        var emitter = rect.Owner.AddComponent<ParticleEmitter>();
        emitter.PlayOnStart = false;
        emitter.Rate = 0;
        setUp(emitter);
        return emitter;
    }

    /// <summary>
    /// The count is taken after the step, so the first entry already includes what the first frame
    /// emitted.
    /// </summary>
    private static List<int> Counts(ParticleEmitter emitter, int frames)
    {
        var counts = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            FrameLoop.Step(Dt);
            counts.Add(emitter.ParticleCount);
        }
        return counts;
    }

    /// <summary>
    /// Expected counts follow from a new particle having age 0 in the frame that emits it. With
    /// lifetime 0.5 it is counted in four frames and gone in the fifth, so a steady rate levels off
    /// at 4. With lifetime 0.3 a burst has age 0.25 in frame three and 0.375 in frame four, giving
    /// 5, 5, 5, 0. A cycle of 0.5 spans four frames, so a looping burst returns in frames five and
    /// nine. A burst at 0.3 falls in frame three, which covers 0.25 to 0.375.
    /// </summary>
    public static TheoryData<string, Action<ParticleEmitter>, int[]> CountCases => new()
    {
        { "a steady rate fills up to rate x lifetime", e => { e.Rate = 8; e.Lifetime = new ValueRange(0.5f, 0.5f); }, [1, 2, 3, 4, 4, 4] },
        { "a single burst lives out its lifetime", e => { e.Bursts.Add(new ParticleBurst(0, 5)); e.Lifetime = new ValueRange(0.3f, 0.3f); e.Looping = false; }, [5, 5, 5, 0, 0] },
        { "a looping burst comes again each cycle", e => { e.Bursts.Add(new ParticleBurst(0, 3)); e.Duration = 0.5f; e.Lifetime = new ValueRange(10, 10); }, [3, 3, 3, 3, 6, 6, 6, 6, 9] },
        { "a burst later in the cycle", e => { e.Bursts.Add(new ParticleBurst(0.3f, 2)); e.Duration = 1f; e.Lifetime = new ValueRange(10, 10); }, [0, 0, 2, 2] },
        { "a single cycle emits its rate for its duration only", e => { e.Rate = 8; e.Duration = 0.5f; e.Looping = false; e.Lifetime = new ValueRange(10, 10); }, [1, 2, 3, 4, 4, 4] },
        { "the count is capped", e => { e.Bursts.Add(new ParticleBurst(0, 50)); e.MaxParticles = 7; e.Lifetime = new ValueRange(10, 10); }, [7, 7] },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Particle_counts_follow_rate_bursts_and_lifetime_in_game_time(string what, Action<ParticleEmitter> setUp, int[] expected)
    {
        var emitter = NewEmitter(setUp);
        emitter.Play();
        Assert.True(expected.SequenceEqual(Counts(emitter, expected.Length)), what + ": " + string.Join(",", Counts(emitter, 0)));
    }

    [Fact]
    public void A_single_cycle_stops_by_itself_and_its_particles_run_out()
    {
        var emitter = NewEmitter(e => { e.Rate = 8; e.Duration = 0.5f; e.Looping = false; e.Lifetime = new ValueRange(0.25f, 0.25f); });
        emitter.Play();
        // Emission lasts four frames and each particle is counted in two: frame two holds the
        // first and second, frame four the third and fourth, frame five only the fourth, frame six
        // none.
        Assert.Equal([1, 2, 2, 2, 1, 0], Counts(emitter, 6));
        Assert.True(emitter.IsStopped);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Stop_pause_and_clear_with_children_and_the_two_ways_of_stopping()
    {
        // A lifetime of 1 is eight frames, long enough that no particle dies before the pause, so
        // the counts up to there show emission alone.
        var emitter = NewEmitter(e => { e.Rate = 8; e.Lifetime = new ValueRange(1, 1); });
        var child = new SceneObject("child", emitter.Owner).AddComponent<ParticleEmitter>();
        child.PlayOnStart = false;
        child.Rate = 8;
        child.Lifetime = new ValueRange(1, 1);
        var hidden = new SceneObject("hidden", emitter.Owner).AddComponent<ParticleEmitter>();
        hidden.Owner.SetActive(false);

        emitter.Play();
        // Play reaches children through the object tree, including one on an inactive object,
        // which takes the state although it emits nothing.
        Assert.True(child.IsPlaying && hidden.IsPlaying);
        Counts(emitter, 4);
        Assert.Equal((4, 4, 0), (emitter.ParticleCount, child.ParticleCount, hidden.ParticleCount)); // an inactive object does not run

        emitter.Pause();
        // Positions are compared as well as counts, since particles that kept moving while paused
        // would leave the count unchanged.
        var before = new List<Vector2>();
        emitter.GetPositions(before);
        Assert.Equal([4, 4], Counts(emitter, 2));
        var after = new List<Vector2>();
        emitter.GetPositions(after);
        Assert.Equal(before, after);
        Assert.True(emitter.IsPaused && child.IsPaused);

        emitter.Play(withChildren: false); // resumes where it was
        // One more than the four held before the pause: playing again neither clears the particles
        // nor starts them over.
        Assert.Equal([5], Counts(emitter, 1));
        Assert.True(child.IsPaused);

        emitter.Stop(); // stops emitting; the live particles run out
        Assert.True(emitter.IsStopped && child.IsStopped);
        // The oldest of the five has age 0.5 here, so it is still counted for three frames and
        // goes in the fourth. The others were born one frame apart and follow one by one.
        Assert.Equal([5, 5, 5, 4, 3, 2, 1, 0], Counts(emitter, 8));
        // The child was paused, not playing, when the stop reached it; its particles run out all
        // the same.
        Assert.Equal(0, child.ParticleCount);

        emitter.Play();
        Counts(emitter, 2);
        emitter.Stop(mode: ParticleStopMode.StopEmittingAndClear);
        Assert.Equal((0, 0), (emitter.ParticleCount, child.ParticleCount));

        emitter.Play();
        Counts(emitter, 2);
        emitter.Clear(withChildren: false);
        // Clearing removes live particles but not the play state, and here it leaves the child's
        // two alone.
        Assert.Equal((0, 2), (emitter.ParticleCount, child.ParticleCount));
        Assert.True(emitter.IsPlaying);

        // Going inactive stops and clears; coming back with play-on-start plays again.
        emitter.PlayOnStart = true;
        emitter.Owner.SetActive(false);
        Assert.True(emitter.IsStopped);
        Assert.Equal(0, emitter.ParticleCount);
        emitter.Owner.SetActive(true);
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_without_touching_the_global_generator()
    {
        // Lifetime, speed, area and colour all leave room for chance, so a different seed has many
        // ways to show in the positions.
        void SetUp(ParticleEmitter e)
        {
            e.Seed = 42;
            e.Rate = 16;
            e.Lifetime = new ValueRange(0.5f, 2f);
            e.StartSpeed = new ValueRange(50, 150);
            e.EmitArea = V(40, 10);
            e.Gravity = V(0, 300);
            e.Palette.AddRange([new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)]);
        }
        GameRandom.Seed(7);
        // Notes the first two draws after seeding, then seeds again. If the emitters drew from the
        // global generator, the same two numbers would not come out at the end.
        var expectedDraws = new[] { GameRandom.Next(), GameRandom.Next() };
        GameRandom.Seed(7);

        var one = NewEmitter(SetUp);
        var two = NewEmitter(SetUp);
        var other = NewEmitter(e => { SetUp(e); e.Seed = 43; });
        one.Play();
        two.Play();
        other.Play();
        // Counting one emitter advances all three by the same ten frames, which makes their
        // positions comparable.
        Counts(one, 10);

        List<Vector2> a = [], b = [], c = [];
        one.GetPositions(a);
        two.GetPositions(b);
        other.GetPositions(c);
        // Two empty lists would also be equal, so this keeps the next check from passing for
        // nothing.
        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(expectedDraws, new[] { GameRandom.Next(), GameRandom.Next() });
    }

    [Fact]
    public void Particles_run_on_game_time_and_draw_as_their_sprite_or_squares()
    {
        var emitter = NewEmitter(e => { e.Rate = 8; e.StartSpeed = new ValueRange(0, 0); e.StartSize = new ValueRange(10, 10); });
        emitter.Play();
        // At scale 0 frames still run but game time stands still, so nothing is emitted. Back at
        // scale 1, a single frame yields the first particle, with no catching up for the two
        // frozen frames.
        GameTime.Scale = 0;
        Assert.Equal([0, 0], Counts(emitter, 2));
        GameTime.Scale = 1;
        Assert.Equal([1], Counts(emitter, 1));

        var canvas = emitter.Rect!.Canvas!;
        // A still particle of side 10 at the centre of its 100 x 100 rectangle, fading with its age.
        Assert.Equal("push-transform rect(45,45,10,10) pop-transform", Describe(canvas.BuildDrawList()));
        Assert.Null(canvas.Raycast(V(50, 50))); // particles do not take the pointer
    }
}
