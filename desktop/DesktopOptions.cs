namespace Desktop;

/// <summary>How the program was asked to run: from its command line and environment.</summary>
internal sealed record DesktopOptions
{
    public const string ResourcesVariable = "PASSWRIGHT_RESOURCES";
    public const string AudioVariable = "PASSWRIGHT_AUDIO";
    public const string RedrawVariable = "PASSWRIGHT_REDRAW";

    /// <summary>Another resource folder to read from (tests); none for the resources beside the program.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Whether to open the audio device; off plays everything in silence.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Whether every frame that changes is drawn in full, even where the driver keeps the back buffer (PASSWRIGHT_REDRAW=full).</summary>
    public bool FullRedraw { get; init; }

    /// <summary>A benchmark to run instead of a normal session; none normally.</summary>
    public BenchmarkOptions? Benchmark { get; init; }

    /// <summary>Problems with the arguments, for the log (the program starts anyway).</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>
    /// Reads "--resources &lt;folder&gt;" (or the PASSWRIGHT_RESOURCES variable; the argument wins), "--no-audio" (or
    /// PASSWRIGHT_AUDIO=off), PASSWRIGHT_REDRAW=full and the benchmark switches. A resource folder is only ever a folder path: one that does
    /// not exist is refused and the bundled resources are used.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var problems = new List<string>();
        string? resources = environment(ResourcesVariable);
        var resourcesFrom = ResourcesVariable;
        var audio = !string.Equals(environment(AudioVariable), "off", StringComparison.OrdinalIgnoreCase);
        var fullRedraw = string.Equals(environment(RedrawVariable), "full", StringComparison.OrdinalIgnoreCase);
        string? benchMode = null;
        var benchFrames = 600;
        var benchRows = 40;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                problems.Add(arg + " needs a value");
                return null;
            }
            switch (arg)
            {
                case "--resources":
                    resources = Value();
                    resourcesFrom = "--resources";
                    break;
                case "--no-audio":
                    audio = false;
                    break;
                case "--bench":
                    benchMode = Value();
                    break;
                case "--bench-frames":
                    if (int.TryParse(Value(), out var frames) && frames > 0) benchFrames = frames;
                    else problems.Add("--bench-frames needs a positive whole number");
                    break;
                case "--bench-rows":
                    if (int.TryParse(Value(), out var rows) && rows > 0) benchRows = rows;
                    else problems.Add("--bench-rows needs a positive whole number");
                    break;
                default:
                    problems.Add("unknown argument ignored");
                    break;
            }
        }

        string? root = null;
        if (!string.IsNullOrEmpty(resources))
        {
            if (resources.IndexOf('\0') < 0 && Directory.Exists(resources)) root = Path.GetFullPath(resources);
            else problems.Add(resourcesFrom + " does not name an existing folder; the bundled resources are used");
        }

        BenchmarkOptions? bench = null;
        if (benchMode is not null)
        {
            if (BenchmarkOptions.TryParseMode(benchMode, out var mode)) bench = new BenchmarkOptions(mode, benchFrames, benchRows);
            else problems.Add("unknown benchmark '" + benchMode + "'");
        }

        return new DesktopOptions { ResourceRoot = root, Audio = audio, FullRedraw = fullRedraw, Benchmark = bench, Problems = problems };
    }
}

/// <summary>What a benchmark run measures.</summary>
internal enum BenchmarkMode
{
    /// <summary>A bare MonoGame window that clears and presents: the baseline.</summary>
    Empty,

    /// <summary>The program with a document of wrapped rows, left alone.</summary>
    Idle,

    /// <summary>The same document left alone, but drawn anew every frame as if it changed: the cost of drawing it.</summary>
    Redraw,

    /// <summary>The same document while a character is typed into its field every frame.</summary>
    Typing,

    /// <summary>A bare MonoGame window on MonoGame's own loop (fixed steps, vertical sync): the baseline of <see cref="Game"/>.</summary>
    EmptyLoop,

    /// <summary>The real game with a solved main list, paced as a player gets it: idle, then keystrokes.</summary>
    Game,
}

internal sealed record BenchmarkOptions(BenchmarkMode Mode, int Frames, int Rows)
{
    public static bool TryParseMode(string text, out BenchmarkMode mode) => Enum.TryParse(text, ignoreCase: true, out mode) && Enum.IsDefined(mode);
}
