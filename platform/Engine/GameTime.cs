namespace Platform.Engine;

/// <summary>
/// Frame time of the engine. Game time follows <see cref="Scale"/>; unscaled time is the wall clock as the frame
/// loop saw it. Both advance only when the frame loop steps, so tests control them with the frames they run.
/// </summary>
public static class GameTime
{
    /// <summary>Scaled duration of the current frame, in seconds.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Scaled time since start, in seconds.</summary>
    public static double Time { get; private set; }

    /// <summary>Wall-clock duration of the current frame, in seconds.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Wall-clock time since start, in seconds.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Number of frames that have begun (the first frame is frame 1).</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 1 by default.</summary>
    public static float Scale { get; set; } = 1f;

    /// <summary>A single frame never advances game time by more than this, so a stall does not jump the game.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void BeginFrame(double unscaledDelta)
    {
        if (double.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = (float)unscaledDelta;
        UnscaledTime += unscaledDelta;
        var scaled = Math.Min(unscaledDelta, MaximumDeltaTime) * Scale;
        DeltaTime = (float)scaled;
        Time += scaled;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        Time = 0;
        UnscaledDeltaTime = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        Scale = 1f;
        MaximumDeltaTime = 1f / 3f;
    }
}
