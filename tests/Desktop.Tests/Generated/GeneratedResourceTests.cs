using System.Buffers.Binary;
using Desktop.Tests.EndToEnd;
using Platform.Audio;
using StbImageSharp;

namespace Desktop.Tests.Generated;

/// <summary>
/// Runs each script of tools/ into a temporary folder and compares what it makes with what is committed under
/// resources/. Scene files are compared byte for byte; pictures by their decoded pixels and sounds by their decoded
/// samples, since a PNG encoder or a maths library of another version may write other bytes for the same content.
/// </summary>
public sealed class GeneratedResourceTests : IDisposable
{
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private readonly string _out = Directory.CreateTempSubdirectory("passwright-tools-").FullName;

    public void Dispose() => Directory.Delete(_out, recursive: true);

    /// <summary>
    /// Each script, the folder under resources/ it is told to write into, and the folder whose pictures or sounds
    /// all come from it (none where it shares its folders with files written by hand).
    /// </summary>
    public static TheoryData<string, string, string?> Scripts => new()
    {
        { "make-audio.py", "Audio/Clips", "Audio/Clips" },
        { "make-category-images.sh", "CategoryImages", "CategoryImages" },
        { "make-rule-images.sh", "RuleImages", "RuleImages" },
        { "make-settings-images.sh", "", "Icons" },
        { "make-popup-scenes.py", "", null },
        { "make-settings-scenes.py", "", null },
        { "make-icon.py", "", null },
    };

    [SkippableTheory]
    [MemberData(nameof(Scripts))]
    public void What_a_script_makes_is_what_is_committed(string script, string target, string? owned)
    {
        Tools.Require("The checks of tools/" + script, Missing(script));
        var root = RepositoryRoot();
        var resources = Path.Combine(root, "resources");
        var output = Path.Combine(_out, target);

        var (code, _, errors) = Tools.Run(script.EndsWith(".py", StringComparison.Ordinal) ? "python3" : "bash",
            [Path.Combine(root, "tools", script), output], Limit);
        Assert.True(code == 0, "tools/" + script + " failed (exit code " + code + "): " + errors);

        var made = Directory.EnumerateFiles(_out, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_out, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(made);

        var problems = new List<string>();
        foreach (var file in made)
        {
            var committed = Path.Combine(resources, file);
            var difference = File.Exists(committed)
                ? Compare(Path.Combine(_out, file), committed)
                : "is not committed";
            if (difference is not null) problems.Add("resources/" + file + " " + difference);
        }
        if (owned is not null && Directory.Exists(Path.Combine(resources, owned)))
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(resources, owned), "*", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(resources, file).Replace('\\', '/');
                if (Path.GetExtension(file) is ".png" or ".wav" && !made.Contains(relative))
                    problems.Add("resources/" + relative + " is committed but the script no longer makes it");
            }
        }
        Assert.True(problems.Count == 0, "tools/" + script + ": run it and commit what it writes, or mend it:\n" + string.Join("\n", problems));
    }

    /// <summary>What differs between a file the script made and the committed one, or none when they agree.</summary>
    private static string? Compare(string made, string committed)
    {
        var a = File.ReadAllBytes(made);
        var b = File.ReadAllBytes(committed);
        return Path.GetExtension(made) switch
        {
            ".png" => ComparePixels(a, b),
            ".wav" => CompareSamples(a, b),
            _ => a.AsSpan().SequenceEqual(b) ? null : "differs from what the script makes",
        };
    }

    private static string? ComparePixels(byte[] made, byte[] committed)
    {
        var x = ImageResult.FromMemory(made, ColorComponents.RedGreenBlueAlpha);
        var y = ImageResult.FromMemory(committed, ColorComponents.RedGreenBlueAlpha);
        if (x.Width != y.Width || x.Height != y.Height)
            return "is " + y.Width + " x " + y.Height + " but the script draws " + x.Width + " x " + x.Height;
        int pixels = 0, most = 0;
        for (var p = 0; p < x.Data.Length; p += 4)
        {
            var worst = 0;
            for (var c = 0; c < 4; c++) worst = Math.Max(worst, Math.Abs(x.Data[p + c] - y.Data[p + c]));
            if (worst == 0) continue;
            pixels++;
            most = Math.Max(most, worst);
        }
        return pixels == 0 ? null : pixels + " of " + x.Width * x.Height + " pixels differ (by up to " + most + " in a channel)";
    }

    /// <summary>
    /// Sounds agree when they have the same layout and every sample is within one step: the script's sines come from
    /// the C library, whose last bit may differ between builds and so round a sample the other way.
    /// </summary>
    private static string? CompareSamples(byte[] made, byte[] committed)
    {
        var x = AudioClip.FromWav("made", made);
        var y = AudioClip.FromWav("committed", committed);
        if (x.Channels != y.Channels || x.SampleRate != y.SampleRate || x.FrameCount != y.FrameCount)
            return "holds " + Layout(y) + " but the script makes " + Layout(x);
        var a = x.Samples.Span;
        var b = y.Samples.Span;
        int samples = 0, most = 0;
        for (var i = 0; i < a.Length; i += 2)
        {
            var step = Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(a[i..]) - BinaryPrimitives.ReadInt16LittleEndian(b[i..]));
            if (step <= 1) continue;
            samples++;
            most = Math.Max(most, step);
        }
        return samples == 0 ? null : samples + " samples differ (by up to " + most + ")";
    }

    private static string Layout(AudioClip clip) => clip.FrameCount + " frames of " + clip.Channels + " channel(s) at " + clip.SampleRate + " Hz";

    /// <summary>What a script needs that this machine lacks.</summary>
    private static IEnumerable<string> Missing(string script)
    {
        if (script.EndsWith(".py", StringComparison.Ordinal))
        {
            if (Tools.Find("python3") is null) yield return "python3";
            yield break;
        }
        if (Tools.Find("bash") is null) yield return "bash";
        if (Tools.Find("magick") is null && Tools.Find("convert") is null) yield return "ImageMagick";
        if (script is "make-category-images.sh" or "make-rule-images.sh" && !File.Exists(DejaVuBold))
            yield return DejaVuBold + " (fonts-dejavu-core)";
    }

    /// <summary>The repository these tests were built from: the nearest folder above them that holds the solution.</summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Passwright.slnx")) && Directory.Exists(Path.Combine(folder.FullName, "tools")))
                return folder.FullName;
        throw new InvalidOperationException("No folder above " + AppContext.BaseDirectory + " holds Passwright.slnx and tools/.");
    }
}
