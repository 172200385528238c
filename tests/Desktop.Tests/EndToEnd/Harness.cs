using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Desktop.Tests.EndToEnd;

/// <summary>The outside programs the end-to-end tests drive, and what happens where one is missing.</summary>
internal static class Tools
{
    public static readonly string[] Required = ["Xvfb", "xdotool", "import", "xclip"];

    public static string? Find(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// Skips the test where a tool is missing, saying which; in continuous integration (CI=true), where .ci/run
    /// installs them, a missing tool fails the test instead.
    /// </summary>
    public static void RequireAll()
    {
        if (!OperatingSystem.IsLinux()) Skip.If(true, "The end-to-end tests run on Linux under Xvfb.");
        Require("The end-to-end tests", Required.Where(t => Find(t) is null));
    }

    /// <summary>
    /// Skips the test where something it needs is missing, naming what and who needs it; in continuous integration
    /// (CI=true) a missing one fails the test instead.
    /// </summary>
    public static void Require(string who, IEnumerable<string> missing)
    {
        var names = missing.ToArray();
        if (names.Length == 0) return;
        var message = who + " need " + string.Join(", ", names) + " (.ci/run installs them with apt-get).";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException(message);
        Skip.If(true, message);
    }

    /// <summary>Runs a program to its end (killed after the time-out) and answers its exit code and output.</summary>
    public static (int Code, byte[] Output, string Errors) Run(string file, IEnumerable<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        // A child that kept the pipes open would hold the reads for ever; what arrived in a few seconds is enough.
        var drained = Task.WhenAll(copy, errors).Wait(TimeSpan.FromSeconds(10));
        return (process.HasExited ? process.ExitCode : -1, output.ToArray(), drained ? errors.Result : "");
    }

    /// <summary>How often a text holds a part (without overlaps).</summary>
    public static int Occurrences(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>Checks a condition until it holds or the time is up; answers whether it held.</summary>
    public static bool Eventually(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(100);
        }
    }
}

/// <summary>A virtual X server of its own for a test, on a display number the server picks itself.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    /// <summary>A new X server with one screen of the given size in pixels.</summary>
    public VirtualDisplay(int width = 1280, int height = 1024)
    {
        var info = new ProcessStartInfo(Tools.Find("Xvfb")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", width + "x" + height + "x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        _server = Process.Start(info)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Name = ":" + number;
    }

    /// <summary>The display's name, as DISPLAY takes it.</summary>
    public string Name { get; }

    /// <summary>Ends the X server at once, as a crash of the server would; the display stays gone.</summary>
    public void Kill()
    {
        if (_server.HasExited) return;
        _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _server.Dispose();
    }
}

/// <summary>A screenshot: RGBA pixels.</summary>
internal sealed class Shot(int width, int height, byte[] rgba, byte[] png)
{
    private readonly byte[] _rgba = rgba;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public static Shot FromPng(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        return new Shot(image.Width, image.Height, image.Data, png);
    }

    public bool SamePixels(Shot other) => Width == other.Width && Height == other.Height && _rgba.AsSpan().SequenceEqual(other._rgba);

    /// <summary>The colour of one pixel.</summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var p = (y * Width + x) * 4;
        return (_rgba[p], _rgba[p + 1], _rgba[p + 2]);
    }

    /// <summary>Whether every pixel has the same colour (nothing drawn but the background).</summary>
    public bool IsBlank
    {
        get
        {
            for (var p = 4; p < _rgba.Length; p += 4)
                if (_rgba[p] != _rgba[0] || _rgba[p + 1] != _rgba[1] || _rgba[p + 2] != _rgba[2]) return false;
            return true;
        }
    }

    /// <summary>Pixels in a region darker than the light backgrounds of the test screen: the ink of text and pictures.</summary>
    public int InkIn(int x, int y, int width, int height)
    {
        var count = 0;
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
            {
                var p = (j * Width + i) * 4;
                var luminance = 0.299 * _rgba[p] + 0.587 * _rgba[p + 1] + 0.114 * _rgba[p + 2];
                if (luminance < 140) count++;
            }
        return count;
    }

    /// <summary>Pixels in a region within a tolerance of a colour (per channel).</summary>
    public int CountNear(int x, int y, int width, int height, (byte R, byte G, byte B) colour, int tolerance = 6)
    {
        var count = 0;
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
            {
                var p = (j * Width + i) * 4;
                if (Math.Abs(_rgba[p] - colour.R) <= tolerance && Math.Abs(_rgba[p + 1] - colour.G) <= tolerance
                    && Math.Abs(_rgba[p + 2] - colour.B) <= tolerance) count++;
            }
        return count;
    }

    /// <summary>The centre of the pixels within a tolerance of a colour (per channel), or none when there are none.</summary>
    public (int X, int Y)? CentreOf((byte R, byte G, byte B) colour, int tolerance = 6)
    {
        long sumX = 0, sumY = 0, count = 0;
        for (var j = 0; j < Height; j++)
            for (var i = 0; i < Width; i++)
            {
                var p = (j * Width + i) * 4;
                if (Math.Abs(_rgba[p] - colour.R) > tolerance || Math.Abs(_rgba[p + 1] - colour.G) > tolerance
                    || Math.Abs(_rgba[p + 2] - colour.B) > tolerance) continue;
                sumX += i;
                sumY += j;
                count++;
            }
        return count == 0 ? null : ((int)(sumX / count), (int)(sumY / count));
    }

    /// <summary>Pixels in a region that differ from the same pixels of another picture of the same size.</summary>
    public int CountDifferent(Shot other, int x, int y, int width, int height)
    {
        var count = 0;
        for (var j = Math.Max(0, y); j < Math.Min(Math.Min(Height, other.Height), y + height); j++)
            for (var i = Math.Max(0, x); i < Math.Min(Math.Min(Width, other.Width), x + width); i++)
            {
                var p = (j * Width + i) * 4;
                var q = (j * other.Width + i) * 4;
                if (_rgba[p] != other._rgba[q] || _rgba[p + 1] != other._rgba[q + 1] || _rgba[p + 2] != other._rgba[q + 2]) count++;
            }
        return count;
    }

    /// <summary>Keeps the picture beside the test program (e2e-shots/), to look at after a run.</summary>
    public Shot Keep(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "e2e-shots")).FullName;
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), png);
        return this;
    }
}

/// <summary>
/// One run of the real program under a virtual display: its own configuration and state folders (so its store and
/// log are fresh and readable), the test scene laid over a copy of the resources, and the environment a test asks for.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly VirtualDisplay _display;
    private readonly X11 _x11;

    private GameSession(VirtualDisplay display, Process process)
    {
        _display = display;
        _process = process;
        _x11 = new X11(display.Name);
    }

    public ulong Window { get; private set; }

    /// <summary>The picture the last wait for a settled window ended on.</summary>
    public Shot? SettledPicture { get; private set; }

    public int? ExitCode => _process.HasExited ? _process.ExitCode : null;

    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <summary>
    /// Starts the program and waits until its window shows a settled picture: for the game itself, the game scene's
    /// (the splash before it is passed), unless <paramref name="pastSplash"/> is false, when the first picture counts.
    /// </summary>
    public static GameSession Start(VirtualDisplay display, GameProfile profile, IReadOnlyDictionary<string, string>? environment = null,
        bool pastSplash = true)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(profile.Program);
        foreach (var (k, v) in ProgramEnvironment(display, profile)) info.Environment[k] = v;
        info.Environment.Remove("XMODIFIERS");
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        var process = Process.Start(info)!;
        var session = new GameSession(display, process);
        process.OutputDataReceived += (_, e) => session.Append(e.Data);
        process.ErrorDataReceived += (_, e) => session.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        session.WaitForWindow(pastSplash ? profile.GameScene : null, pastSplash);
        return session;
    }

    /// <summary>
    /// Runs another start of the program on the same player's folders and display to its end (killed after the
    /// time-out); answers its exit code and what it wrote to standard error.
    /// </summary>
    public static (int Code, string Errors) RunAnother(VirtualDisplay display, GameProfile profile, TimeSpan timeout)
    {
        var (code, _, errors) = Tools.Run("dotnet", [profile.Program], timeout, ProgramEnvironment(display, profile));
        return (code, errors);
    }

    private static Dictionary<string, string> ProgramEnvironment(VirtualDisplay display, GameProfile profile) => new()
    {
        ["DISPLAY"] = display.Name,
        ["XDG_CONFIG_HOME"] = profile.ConfigHome,
        ["XDG_STATE_HOME"] = profile.StateHome,
        ["PASSWRIGHT_RESOURCES"] = profile.Resources,
        ["SDL_AUDIODRIVER"] = "dummy",
        ["ALSOFT_DRIVERS"] = "none",
    };

    /// <summary>How many times the program has said that a scene took over (a game scene that reloads says it again).</summary>
    public int ActivationsOf(string scene) => Tools.Occurrences(Output, "Scene '" + scene + "' active");

    /// <summary>Waits until a scene has taken over at least <paramref name="times"/> times, then for the picture to settle.</summary>
    public void WaitForScene(string scene, int times = 1)
    {
        if (!Tools.Eventually(() => ActivationsOf(scene) >= times, TimeSpan.FromSeconds(60)))
            throw new InvalidOperationException("The scene '" + scene + "' did not take over:\n" + Output);
        WaitForSettledPicture(stillLater: true);
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    private void WaitForWindow(string? scene, bool settleFully)
    {
        var (code, output, errors) = Tools.Run("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^Passwright$"], TimeSpan.FromSeconds(60), Env);
        var first = Encoding.UTF8.GetString(output).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (code != 0 || !ulong.TryParse(first, out var window))
            throw new InvalidOperationException("The window did not appear: " + errors + "\n" + Output);
        Window = window;
        // Without a window manager nothing gives the new window the keyboard; focus it, once it is shown.
        if (!Tools.Eventually(() => Tools.Run("xdotool", ["windowfocus", "--sync", Window.ToString()], TimeSpan.FromSeconds(10), Env).Code == 0, TimeSpan.FromSeconds(20)))
            throw new InvalidOperationException("The window could not be focused:\n" + Output);
        // Input waits for the first frame (the program logs it) and then for the picture to settle.
        if (!Tools.Eventually(() => Output.Contains("First frame drawn", StringComparison.Ordinal), TimeSpan.FromSeconds(60)))
            throw new InvalidOperationException("The program drew no frame:\n" + Output);
        if (scene is not null) WaitForScene(scene);
        // Without pastSplash the first picture itself (the splash) is what is wanted.
        else WaitForSettledPicture(stillLater: settleFully);
    }

    /// <summary>Waits until the picture is the same twice and still the same a whole caret blink later.</summary>
    public void WaitForSettledPicture() => WaitForSettledPicture(stillLater: true);

    private void WaitForSettledPicture(bool stillLater)
    {
        // Settled means the same picture twice, and (stillLater) still the same a while later: while the system is
        // still sizing a new window's surface, a first picture can stand out of place for a few frames.
        Shot? last = null;
        bool Settled()
        {
            var now = Screenshot();
            var settled = !now.IsBlank && last is not null && now.SamePixels(last);
            last = now;
            if (!settled || !stillLater) return settled;
            Thread.Sleep(1_000); // a whole blink of the caret
            var later = Screenshot();
            last = later;
            return later.SamePixels(now);
        }
        SettledPicture = null;
        if (!Tools.Eventually(Settled, TimeSpan.FromSeconds(60)))
            throw new InvalidOperationException("The window did not settle on a picture:\n" + Output);
        SettledPicture = last;
    }

    private Dictionary<string, string> Env => new() { ["DISPLAY"] = _display.Name };

    private void XDo(params string[] args)
    {
        var (code, _, errors) = Tools.Run("xdotool", args, TimeSpan.FromSeconds(30), Env);
        if (code != 0) throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + errors);
    }

    public void Move(int x, int y) => XDo("mousemove", "--window", Window.ToString(), x.ToString(), y.ToString());

    public void Click(int x, int y) => XDo("mousemove", "--window", Window.ToString(), x.ToString(), y.ToString(), "click", "1");

    public void Key(params string[] keys) => XDo(["key", "--delay", "60", .. keys]);

    public void Type(string text)
    {
        _x11.BindKeysFor(text);
        // The program reads the changed keyboard map with its next events.
        Thread.Sleep(300);
        XDo("type", "--delay", "40", "--", text);
    }

    public Shot Screenshot()
    {
        var (code, png, errors) = Tools.Run("import", ["-window", Window.ToString(), "png:-"], TimeSpan.FromSeconds(30), Env);
        if (code != 0) throw new InvalidOperationException("import failed: " + errors);
        return Shot.FromPng(png);
    }

    /// <summary>
    /// Puts text on the X clipboard with xclip, which serves it until another program owns the clipboard; disposing
    /// the answer ends xclip if it still runs.
    /// </summary>
    public IDisposable OfferClipboard(string text)
    {
        var info = new ProcessStartInfo(Tools.Find("xclip")!) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-selection", "clipboard", "-i", "-quiet" }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display.Name;
        var xclip = Process.Start(info)!;
        xclip.StandardInput.Write(text);
        xclip.StandardInput.Close();
        xclip.BeginOutputReadLine();
        xclip.BeginErrorReadLine();
        var owner = new ClipboardOwner(xclip);
        if (!Tools.Eventually(() => ReadClipboard() == text, TimeSpan.FromSeconds(10)))
        {
            owner.Dispose();
            throw new InvalidOperationException("xclip did not take the clipboard");
        }
        return owner;
    }

    private sealed class ClipboardOwner(Process xclip) : IDisposable
    {
        public void Dispose()
        {
            if (!xclip.HasExited)
            {
                xclip.Kill();
                xclip.WaitForExit();
            }
            xclip.Dispose();
        }
    }

    public string? ReadClipboard()
    {
        var (code, output, _) = Tools.Run(Tools.Find("xclip")!, ["-o", "-selection", "clipboard"], TimeSpan.FromSeconds(10), Env);
        return code == 0 ? Encoding.UTF8.GetString(output) : null;
    }

    /// <summary>Closes the window as a window manager would and waits for the program to end; answers its exit code.</summary>
    public int Close()
    {
        _x11.RequestClose(Window);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("The program did not end after its window was closed:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits for the program to end by itself; answers its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new InvalidOperationException("The program did not end:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Destroys the program's window from outside, as another program can (the game's connection stays).</summary>
    public void DestroyWindow() => _x11.DestroyWindow(Window);

    /// <summary>Cuts the program off the X server, as xkill does: the server closes the connection of the window's owner.</summary>
    public void CutOffFromDisplay() => XDo("windowkill", Window.ToString());

    /// <summary>Ends the X server under the program. The session's own connection to it is then dropped unclosed.</summary>
    public void KillDisplay()
    {
        _display.Kill();
        // Closing a connection to a server that is gone would end this process through Xlib's default handler.
        _x11.Abandon();
    }

    /// <summary>Ends the program at once, as a crash or a kill would, with no chance to save.</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _x11.Dispose();
    }
}

/// <summary>The folders one player's runs share: configuration (the store), state (the log) and resources.</summary>
internal sealed class GameProfile : IDisposable
{
    /// <param name="testScene">Lay the test scenes over the resources (true), or play the game itself (false).</param>
    /// <param name="scene">Which of the test scenes the program starts with.</param>
    public GameProfile(bool testScene = true, string scene = "TestScene")
    {
        GameScene = testScene ? null : "SampleScene";
        Home = Directory.CreateTempSubdirectory("passwright-e2e-").FullName;
        ConfigHome = Directory.CreateDirectory(Path.Combine(Home, "config")).FullName;
        StateHome = Directory.CreateDirectory(Path.Combine(Home, "state")).FullName;
        Resources = Path.Combine(Home, "resources");
        var bin = AppContext.BaseDirectory;
        CopyTree(Path.Combine(bin, "resources"), Resources);
        if (testScene)
        {
            CopyTree(Path.Combine(bin, "TestScene"), Resources);
            File.WriteAllText(Path.Combine(Resources, "scenes", "index.json"), "[\"" + scene + "\"]");
        }
        File.WriteAllBytes(Path.Combine(Resources, "ui", "beep.wav"), Support.Wav.Tone(sampleRate: 22050, seconds: 0.25));
        // A steady tone of exactly 440 cycles, so that it loops without a seam.
        Directory.CreateDirectory(Path.Combine(Resources, "Audio", "Clips"));
        File.WriteAllBytes(Path.Combine(Resources, "Audio", "Clips", "test-tone.wav"),
            Support.Wav.Tone(sampleRate: 22050, seconds: 1, frequency: 440, amplitude: 0.5));
        Program = Path.Combine(bin, "Passwright.Desktop.dll");
    }

    public string Home { get; }

    /// <summary>The scene a start waits for past the splash: the game scene, or none with the test scenes.</summary>
    public string? GameScene { get; }

    public string ConfigHome { get; }

    public string StateHome { get; }

    public string Resources { get; }

    public string Program { get; }

    public string StorePath => Path.Combine(ConfigHome, "passwright", "preferences.json");

    public string LogPath => Path.Combine(StateHome, "passwright", "passwright.log");

    public string Log => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Home, recursive: true); }
        catch (IOException) { }
    }
}
