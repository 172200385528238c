namespace Desktop;

/// <summary>What the program's exit code tells whoever started it.</summary>
internal static class ExitCodes
{
    /// <summary>The game quit as asked (its window closed, a termination signal).</summary>
    public const int Quit = 0;

    /// <summary>The window's display failed (an X error on its connection, or the connection lost); the game saved first.</summary>
    public const int DisplayFailed = 2;

    /// <summary>Another copy of the game runs on the same save; this one did not start.</summary>
    public const int AnotherCopyRuns = 3;
}
