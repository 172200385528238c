namespace Norvane.Sdk;

/// <summary>One reminder: what it says and when it comes.</summary>
public class Push
{
    public string? Title { get; set; }

    /// <summary>Candidate bodies; one is drawn at random each time the reminder is scheduled.</summary>
    public List<string>? Texts { get; set; }

    /// <summary>From the moment of scheduling to the first display.</summary>
    public TimeSpan FireDelay { get; set; }

    /// <summary>Repeat interval; none: shown once.</summary>
    public TimeSpan? RepeatDelay { get; set; }

    public string? AndroidSmallIcon { get; set; }

    public string? AndroidBigIcon { get; set; }

    /// <summary>The reminder is scheduled only when this answers true.</summary>
    public Func<bool> Condition { get; set; } = static () => true;
}
