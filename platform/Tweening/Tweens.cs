using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Tweening;

/// <summary>
/// Runs every tween that is not inside a sequence, once a frame on game time. Tweens created during a step start
/// on the next one; tweens killed during a step leave at its end. A step allocates nothing of its own.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Running = new(64);
    private static readonly List<Tween> Created = new(16);
    private static bool _ticking;

    /// <summary>Tweens waiting or playing, sequences counted once (the tweens inside them are not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Running)
                if (IsOwnActive(tween)) count++;
            foreach (var tween in Created)
                if (IsOwnActive(tween)) count++;
            return count;
        }
    }

    /// <summary>
    /// Kills every tween linked to <paramref name="target"/> (see <see cref="TweenExtensions.LinkTo"/>), as
    /// <see cref="Tween.Kill"/> does. Only tweens that are not inside a sequence are looked at; link the sequence.
    /// </summary>
    public static void KillAll(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Counts are taken first: completion callbacks may create tweens, which this call leaves alone.
        var running = Running.Count;
        var created = Created.Count;
        for (var i = 0; i < running && i < Running.Count; i++)
            KillIfLinked(Running[i], target, complete);
        for (var i = 0; i < created && i < Created.Count; i++)
            KillIfLinked(Created[i], target, complete);
    }

    internal static void Register(Tween tween) => Created.Add(tween);

    /// <summary>Advances every tween by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal static void Tick(float deltaTime)
    {
        if (_ticking) return; // a callback cannot step the tweens again from inside a step
        _ticking = true;
        try
        {
            Step(deltaTime);
        }
        finally
        {
            _ticking = false;
        }
    }

    private static void Step(float deltaTime)
    {
        if (!(deltaTime > 0)) deltaTime = 0;
        foreach (var tween in Created)
            Running.Add(tween);
        Created.Clear();

        // New tweens go to Created, so Running keeps its length while callbacks run.
        for (var i = 0; i < Running.Count; i++)
        {
            var tween = Running[i];
            if (IsOwnActive(tween)) tween.Step(deltaTime);
        }

        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var tween = Running[i];
            if (IsOwnActive(tween)) Running[kept++] = tween;
        }
        Running.RemoveRange(kept, Running.Count - kept);
    }

    /// <summary>Kills every tween without running any callback.</summary>
    internal static void Reset()
    {
        foreach (var tween in Running)
            tween.MarkKilled();
        foreach (var tween in Created)
            tween.MarkKilled();
        Running.Clear();
        Created.Clear();
        _ticking = false;
    }

    private static bool IsOwnActive(Tween tween) => tween.Parent is null && tween.IsActive;

    private static void KillIfLinked(Tween tween, EngineObject target, bool complete)
    {
        if (IsOwnActive(tween) && ReferenceEquals(tween.Link, target)) tween.Kill(complete);
    }

    /// <summary>The tweens' part in the frame loop, registered when the platform is first touched.</summary>
    internal sealed class FrameSystem : IFrameSystem
    {
        [ModuleInitializer]
        internal static void Register() => FrameLoop.Register(new FrameSystem(), FramePhase.Tweens);

        public void Tick() => Tweens.Tick(GameTime.DeltaTime);

        public void Reset() => Tweens.Reset();
    }
}
