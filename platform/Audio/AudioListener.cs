namespace Platform.Audio;

/// <summary>The ear of the game: one volume over everything, and a pause that holds every sound where it is.</summary>
public static class AudioListener
{
    /// <summary>Volume of all sound, 0 to 1 (other values are clamped; NaN counts as 0).</summary>
    public static float Volume
    {
        get => AudioSystem.ListenerVolume;
        set => AudioSystem.ListenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// While true, every sound is held where it is, and sounds started meanwhile wait; setting it back to false
    /// goes on with all of them.
    /// </summary>
    public static bool Pause
    {
        get => AudioSystem.ListenerPaused;
        set => AudioSystem.ListenerPaused = value;
    }
}
