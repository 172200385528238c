namespace Desktop;

/// <summary>How the program was asked to run: from its command line and environment.</summary>
public sealed record DesktopOptions
{
    public const string ResourcesVariable = "PASSWRIGHT_RESOURCES";
    public const string AudioVariable = "PASSWRIGHT_AUDIO";
    public const string RedrawVariable = "PASSWRIGHT_REDRAW";

    /// <summary>Another resource folder to read from (tests); none for the resources beside the program.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Whether to open the audio device; off plays everything in silence.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Whether every frame that changes is drawn in full, even where the driver keeps the back buffer
    /// (PASSWRIGHT_REDRAW=full); by default a frame redraws only what changed where the driver allows it.
    /// </summary>
    public bool FullRedraw { get; init; }

    /// <summary>
    /// Whether frames keep the display's pace: presented with vertical sync, capped at the game's frame rate, the
    /// loop sleeping while nothing changes. Off, frames run as fast as they come. Not a command-line option.
    /// </summary>
    public bool Paced { get; init; } = true;

    /// <summary>
    /// Whether the host starts the game's first scene; off, the window shows only what a listener of
    /// <see cref="DesktopHost.Initialized"/> builds. Not a command-line option.
    /// </summary>
    public bool StartsFirstScene { get; init; } = true;

    /// <summary>Problems with the arguments, for the log (the program starts anyway).</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>
    /// Reads "--resources &lt;folder&gt;" (or the PASSWRIGHT_RESOURCES variable; the argument wins), "--no-audio" (or
    /// PASSWRIGHT_AUDIO=off) and PASSWRIGHT_REDRAW=full. A resource folder is only ever a folder path: one that does
    /// not exist is refused and the bundled resources are used.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var problems = new List<string>();
        string? resources = environment(ResourcesVariable);
        var resourcesFrom = ResourcesVariable;
        var audio = !string.Equals(environment(AudioVariable), "off", StringComparison.OrdinalIgnoreCase);
        var fullRedraw = string.Equals(environment(RedrawVariable), "full", StringComparison.OrdinalIgnoreCase);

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

        return new DesktopOptions { ResourceRoot = root, Audio = audio, FullRedraw = fullRedraw, Problems = problems };
    }
}
