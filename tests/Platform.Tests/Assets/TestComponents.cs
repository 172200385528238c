using System.Globalization;
using Platform.Assets;
using Platform.Engine;

namespace Platform.Tests.Assets;

/// <summary>Every OnCreated of the test components, in order, as "object:type".</summary>
public static class CreatedLog
{
    public static List<string> Entries { get; } = [];

    public static void Clear() => Entries.Clear();
}

public enum Mood
{
    Calm,
    Busy,
    Angry = 7,
}

public struct Span
{
    public int Min;
    public int Max;
}

public sealed class Palette
{
    public string Name = "";
    public List<int> Shades = [];
    public Span Range;
    public Mood Mood;
}

/// <summary>Holds one field of every kind a file can set, and what they were when OnCreated ran.</summary>
public sealed class AssetProbe : Component
{
    public int Count;
    public long Big;
    public float Ratio;
    public double Precise;
    public bool Flag;
    public string? Label;
    public Mood Mood;
    public Mood Second;
    public int[] Numbers = [];
    public List<string> Words = [];
    public Palette? Palette;
    public int Untouched = 42;
    [SceneField] private int _secret = 0;

    public string? Title { get; set; }

    public int Secret => _secret;

    /// <summary>The fields as seen in OnCreated; none until it ran.</summary>
    public string? Seen { get; private set; }

    public string Snapshot() => string.Join("|",
        Owner.Name, Count, Big, Ratio.ToString(CultureInfo.InvariantCulture), Precise.ToString(CultureInfo.InvariantCulture),
        Flag, Label, Mood, Second, string.Join(",", Numbers), string.Join(",", Words),
        Palette is null ? "-" : Palette.Name + ":" + string.Join(",", Palette.Shades) + ":" + Palette.Range.Min + ".." + Palette.Range.Max + ":" + Palette.Mood,
        Untouched, _secret, Title);

    protected override void OnCreated()
    {
        Seen = Snapshot();
        CreatedLog.Entries.Add(Owner.Name + ":" + nameof(AssetProbe));
    }
}

/// <summary>Holds references and assets, and what they pointed at when OnCreated ran.</summary>
public sealed class AssetLink : Component
{
    public SceneObject? Target;
    public AssetProbe? Probe;
    public AssetLink? Partner;
    public List<SceneObject> Many = [];
    public string? Note;
    public Palette? Shared;
    public Template? Spawn;

    public string? Seen { get; private set; }

    protected override void OnCreated()
    {
        Seen = string.Join("|", Owner.Name, Target?.Name, Probe?.Owner.Name, Probe?.Count, Partner?.Owner.Name,
            string.Join(",", Many.Select(m => m.Name)));
        CreatedLog.Entries.Add(Owner.Name + ":" + nameof(AssetLink));
    }
}
