using Platform.Scheduling;

namespace Platform.Services;

/// <summary>How the stand-in core ends its initialisation (tests choose).</summary>
public enum CoreInitializationOutcome
{
    Succeed,
    Fail,
    NeverFinish,
}

/// <summary>
/// Stand-in for the phone's game-services core. A desktop has nothing to initialise: <see cref="InitializeAsync"/>
/// completes on the next frame. Every call is counted so tests can read it; tests can make it fail or never finish.
/// </summary>
public static class GameServicesCore
{
    /// <summary>How many times <see cref="InitializeAsync"/> was called.</summary>
    public static int InitializeCallCount { get; private set; }

    /// <summary>What the next initialisations do (tests).</summary>
    public static CoreInitializationOutcome Outcome { get; set; } = CoreInitializationOutcome.Succeed;

    /// <summary>Initialises the core; completes on the main loop in the next frame.</summary>
    public static Task InitializeAsync()
    {
        InitializeCallCount++;
        return Outcome switch
        {
            CoreInitializationOutcome.NeverFinish => new TaskCompletionSource().Task,
            CoreInitializationOutcome.Fail => FailAsync(),
            _ => GameTask.NextFrame(),
        };
    }

    private static async Task FailAsync()
    {
        await GameTask.NextFrame();
        throw new InvalidOperationException("The game-services core failed to initialise.");
    }

    internal static void Reset()
    {
        InitializeCallCount = 0;
        Outcome = CoreInitializationOutcome.Succeed;
    }
}
