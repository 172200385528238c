using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Canvas;

/// <summary>A range to draw a value from, both ends included; equal ends give that one value.</summary>
public struct ValueRange
{
    public float Min;
    public float Max;

    public ValueRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    internal readonly float Pick(ParticleRandom random) => Min == Max ? Min : Min + (Max - Min) * random.NextFloat();
}

/// <summary>A number of particles emitted at once, at a time (seconds) into each cycle.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

/// <summary>What stopping an emitter does to the particles that live.</summary>
public enum ParticleStopMode
{
    /// <summary>No new particles; the live ones run out their lifetimes.</summary>
    StopEmitting,

    /// <summary>No new particles, and the live ones are gone at once.</summary>
    StopEmittingAndClear,
}

/// <summary>
/// A simple particle effect drawn on its rectangle, enough for a burst of stars or confetti. While it plays it
/// emits <see cref="Rate"/> particles a second and its <see cref="Bursts"/> at their times, over cycles of
/// <see cref="Duration"/> seconds (again and again with <see cref="Looping"/>; otherwise it stops after one cycle and
/// its particles run out). Each particle starts in <see cref="EmitArea"/> around the rectangle's centre, flies at a
/// start speed in a direction within <see cref="Spread"/> degrees around <see cref="Direction"/> (degrees, 0 to the
/// right, 90 down: -90 is up), falls with <see cref="Gravity"/>, turns, shrinks or grows towards
/// <see cref="EndSize"/> and, with <see cref="FadeOut"/>, fades until its lifetime ends. Sizes and speeds are canvas
/// units. It runs on game time (or wall-clock time with <see cref="UseUnscaledTime"/>), one step a frame while its
/// object is active; going inactive stops it and clears its particles.
/// <para>Within a frame the live particles age first, then the new ones are emitted (at age 0): with a rate of 8 a
/// second, a lifetime of 0.5 s and frames of 0.125 s, the count goes 1, 2, 3, 4, then stays at 4.</para>
/// <para>Draws come from a generator of the emitter's own, seeded by <see cref="Seed"/> (0: the next seed of a
/// sequence that starts again when the engine is reset), so the same seed and the same frames give the same
/// particles; the game's global generator is never touched.</para>
/// </summary>
public class ParticleEmitter : CanvasGraphic
{
    private enum PlayState { Stopped, Playing, Paused }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public double Age;
        public double Lifetime;
        public float Size;
        public float Rotation;
        public float AngularSpeed;
        public Color Color;
    }

    public bool PlayOnStart = true;
    public bool Looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;

    /// <summary>Particles a second while emitting.</summary>
    public float Rate = 10f;

    /// <summary>Particles emitted at once at times within [0, duration) of each cycle.</summary>
    public List<ParticleBurst> Bursts = [];

    /// <summary>Seconds a particle lives.</summary>
    public ValueRange Lifetime = new(1f, 1f);

    /// <summary>Canvas units a second.</summary>
    public ValueRange StartSpeed = new(200f, 200f);

    /// <summary>Side of a particle, canvas units.</summary>
    public ValueRange StartSize = new(24f, 24f);

    /// <summary>Degrees, clockwise.</summary>
    public ValueRange StartRotation;

    /// <summary>Degrees a second, clockwise.</summary>
    public ValueRange AngularSpeed;

    public Color StartColor = Color.White;

    /// <summary>When not empty, each particle takes one of these colours (drawn at random) in place of <see cref="StartColor"/>.</summary>
    public List<Color> Palette = [];

    /// <summary>Degrees: 0 to the right, 90 down, -90 up.</summary>
    public float Direction = -90f;

    /// <summary>Degrees of the cone around <see cref="Direction"/> (360: every way).</summary>
    public float Spread = 360f;

    /// <summary>Canvas units a second, each second (y down).</summary>
    public Vector2 Gravity;

    /// <summary>Size of the box around the rectangle's centre where particles start (zero: the centre).</summary>
    public Vector2 EmitArea;

    /// <summary>A particle's size at the end of its life, as a share of its start size.</summary>
    public float EndSize = 1f;

    public bool FadeOut = true;

    /// <summary>The particle's picture; none draws plain squares.</summary>
    public Sprite? Sprite;

    public int MaxParticles = 1000;

    public int Seed;

    public bool UseUnscaledTime;

    private PlayState _state;
    private double _time;
    private double _emitDebt;
    private Particle[] _particles = [];
    private int _count;
    private ParticleRandom? _random;
    private Vector2 _spawnCentre;

    public ParticleEmitter() => RaycastTarget = false;

    /// <summary>Emitting now.</summary>
    public bool IsPlaying => _state == PlayState.Playing;

    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Not emitting and not paused; live particles may still be running out (see <see cref="IsAlive"/>).</summary>
    public bool IsStopped => _state == PlayState.Stopped;

    /// <summary>Playing, paused, or with particles still alive.</summary>
    public bool IsAlive => _state != PlayState.Stopped || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_time;

    /// <summary>Starts emitting (from the start of a cycle, or where it was when paused), with the emitters under it.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
        {
            if (e._state == PlayState.Stopped)
            {
                e._time = 0;
                e._emitDebt = 0;
            }
            e._state = PlayState.Playing;
        }
    }

    /// <summary>Freezes emission and particles where they are, with the emitters under it.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren))
            if (e._state == PlayState.Playing) e._state = PlayState.Paused;
    }

    /// <summary>Stops emitting, with the emitters under it; the mode says whether the live particles go at once.</summary>
    public void Stop(bool withChildren = true, ParticleStopMode mode = ParticleStopMode.StopEmitting)
    {
        foreach (var e in Targets(withChildren))
        {
            e._state = PlayState.Stopped;
            e._time = 0;
            e._emitDebt = 0;
            if (mode == ParticleStopMode.StopEmittingAndClear) e._count = 0;
        }
    }

    /// <summary>Removes the live particles, with the emitters under it; emission goes on as it was.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Targets(withChildren)) e._count = 0;
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        _spawnCentre = CanvasGeometry.Of(Owner).Size / 2f;
        EmitNow(count);
    }

    protected override void OnActivated()
    {
        if (PlayOnStart && _state == PlayState.Stopped) Play(withChildren: false);
    }

    protected override void OnDeactivated() => Stop(withChildren: false, ParticleStopMode.StopEmittingAndClear);

    protected override void OnFrame() => Advance(UseUnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    /// <summary>One step of the simulation: the live particles age and move, then emission runs.</summary>
    internal void Advance(double dt)
    {
        if (_state == PlayState.Paused || !(dt > 0)) return;
        var kept = 0;
        var g = Gravity;
        var fdt = (float)dt;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * fdt;
            p.Position += p.Velocity * fdt;
            p.Rotation += p.AngularSpeed * fdt;
            _particles[kept++] = p;
        }
        _count = kept;
        if (_state == PlayState.Playing) RunEmission(dt);
    }

    private void RunEmission(double dt)
    {
        _spawnCentre = CanvasGeometry.Of(Owner).Size / 2f;
        double duration = Duration;
        if (!(duration > 0))
        {
            // No cycle length: a looping emitter just emits at its rate; a single one fires its bursts once and stops.
            if (Looping)
            {
                EmitSpan(_time, _time + dt, bursts: false);
                _time += dt;
            }
            else
            {
                foreach (var b in Bursts) EmitNow(b.Count);
                _state = PlayState.Stopped;
            }
            return;
        }

        var remaining = dt;
        for (var guard = 0; guard < 1000 && remaining > 0 && _state == PlayState.Playing; guard++)
        {
            var span = Math.Min(remaining, duration - _time);
            if (span > 0)
            {
                EmitSpan(_time, _time + span, bursts: true);
                _time += span;
                remaining -= span;
            }
            if (_time >= duration)
            {
                if (Looping) _time = 0;
                else
                {
                    _time = duration;
                    _state = PlayState.Stopped;
                }
            }
        }
    }

    private void EmitSpan(double from, double to, bool bursts)
    {
        if (Rate > 0 && float.IsFinite(Rate))
        {
            _emitDebt += Rate * (to - from);
            var n = (int)Math.Floor(_emitDebt + 1e-9);
            if (n > 0)
            {
                _emitDebt -= n;
                EmitNow(n);
            }
        }
        if (!bursts) return;
        foreach (var b in Bursts)
            if (b.Time >= from && b.Time < to) EmitNow(b.Count);
    }

    private void EmitNow(int count)
    {
        var max = Math.Max(0, MaxParticles);
        count = Math.Min(count, max - _count);
        if (count <= 0) return;
        if (_particles.Length < _count + count) Array.Resize(ref _particles, Math.Min(max, Math.Max(_count + count, Math.Max(16, _particles.Length * 2))));
        var random = _random ??= new ParticleRandom(Seed != 0 ? Seed : CanvasSystem.NextParticleSeed());
        for (var i = 0; i < count; i++)
        {
            var offset = new Vector2((random.NextFloat() - 0.5f) * EmitArea.X, (random.NextFloat() - 0.5f) * EmitArea.Y);
            var angle = (Direction + (random.NextFloat() - 0.5f) * Spread) * (MathF.PI / 180f);
            var speed = StartSpeed.Pick(random);
            var color = Palette is { Count: > 0 } palette ? palette[(int)(random.NextUInt() % (uint)palette.Count)] : StartColor;
            _particles[_count++] = new Particle
            {
                Position = _spawnCentre + offset,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0,
                Lifetime = Math.Max(1e-3, Lifetime.Pick(random)),
                Size = Math.Max(0f, StartSize.Pick(random)),
                Rotation = StartRotation.Pick(random),
                AngularSpeed = AngularSpeed.Pick(random),
                Color = color,
            };
        }
    }

    /// <summary>The live particles' centres in the rectangle's coordinates, in emission order (tests and tools).</summary>
    public void GetPositions(List<Vector2> into)
    {
        into.Clear();
        for (var i = 0; i < _count; i++) into.Add(_particles[i].Position);
    }

    protected internal override void Paint(CanvasPaintContext context)
    {
        if (_count == 0) return;
        var tint = EffectiveColor;
        var sprite = Sprite;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = (float)Math.Clamp(p.Age / p.Lifetime, 0, 1);
            var size = p.Size * float.Lerp(1f, EndSize, t);
            if (size <= 0) continue;
            var color = Multiply(p.Color, tint);
            if (FadeOut) color = color.WithAlpha(color.A * (1f - t));
            if (color.A <= 0) continue;
            var box = new Rect(p.Position.X - size / 2, p.Position.Y - size / 2, size, size);
            if (sprite is not null) context.Texture(sprite.Texture, sprite.Region, box, color, p.Rotation);
            else context.RotatedRectangle(box, color, p.Rotation);
        }
    }

    // This emitter, and with children every emitter on its object and under it (inactive ones too).
    private List<ParticleEmitter> Targets(bool withChildren)
    {
        if (!withChildren) return [this];
        var all = Owner.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        if (!all.Contains(this)) all.Insert(0, this);
        return all;
    }
}

/// <summary>The particles' own generator (xorshift32 seeded through a mix of the seed), apart from the game's global one.</summary>
internal sealed class ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed)
    {
        unchecked
        {
            var z = (uint)seed + 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            z ^= z >> 16;
            _state = z == 0 ? 0x6D2B79F5u : z;
        }
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;
}
