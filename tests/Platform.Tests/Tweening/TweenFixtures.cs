using Platform.Engine;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>Values a test animates, with counters of how often they were read.</summary>
internal sealed class Box
{
    public float X;
    public float Y;
    public float Z;
    public int N;
    public string S = "";
    public int Reads;
    public readonly List<string> Events = [];

    public Tween FloatX(float end, float duration) =>
        Tween.Float(() => { Reads++; return X; }, v => X = v, end, duration).SetEase(Ease.Linear);

    public Tween FloatY(float end, float duration) =>
        Tween.Float(() => Y, v => Y = v, end, duration).SetEase(Ease.Linear);

    public Tween FloatZ(float end, float duration) =>
        Tween.Float(() => Z, v => Z = v, end, duration).SetEase(Ease.Linear);

    public Action Note(string name) => () => Events.Add(name);
}

/// <summary>The smallest destroyable object: Destroy only requests it, as the engine does until the frame ends.</summary>
internal sealed class Target : EngineObject
{
    public override void Destroy() => IsDestroyRequested = true;

    public void FinishDestroy()
    {
        IsDestroyRequested = false;
        IsDestroyed = true;
    }
}
