using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The game itself under Xvfb keeping what the player typed: against a second start on the same save, and when its
/// window or display goes away under it (no close, so only the game's own final save can keep the last typing).
/// </summary>
[Collection("EndToEnd")]
public sealed class SaveSafetyEndToEndTests : IDisposable
{
    private readonly GameProfile? _profile;
    private readonly VirtualDisplay? _display;

    public SaveSafetyEndToEndTests()
    {
        if (!OperatingSystem.IsLinux() || Tools.Required.Any(t => Tools.Find(t) is null)) return;
        _profile = new GameProfile(testScene: false);
        _display = new VirtualDisplay();
        // A player past the tutorial: the field has the keyboard from the start.
        Directory.CreateDirectory(Path.GetDirectoryName(_profile.StorePath)!);
        File.WriteAllText(_profile.StorePath, """{"version": 1, "values": {"Mv_TutorialShown": {"type": "int", "value": 1}}}""");
    }

    public void Dispose()
    {
        _display?.Dispose();
        _profile?.Dispose();
    }

    private GameSession StartAndType(string text)
    {
        Tools.RequireAll();
        var game = GameSession.Start(_display!, _profile!);
        game.Type(text);
        // The field logs each change by its length only.
        Assert.True(Tools.Eventually(() => game.Output.Contains("Value changed to: <" + text.Length + " chars>", StringComparison.Ordinal),
            TimeSpan.FromSeconds(10)), "the field takes the typing");
        return game;
    }

    private JsonElement StoredValue(string key)
    {
        using var store = JsonDocument.Parse(File.ReadAllText(_profile!.StorePath));
        return store.RootElement.GetProperty("values").GetProperty(key).GetProperty("value").Clone();
    }

    [SkippableFact]
    public void A_second_start_on_the_same_save_says_why_and_ends_and_the_first_keeps_its_progress()
    {
        using (var first = StartAndType("Hello"))
        {
            var (code, errors) = GameSession.RunAnother(_display!, _profile!, TimeSpan.FromSeconds(60));

            Assert.Equal(ExitCodes.AnotherCopyRuns, code);
            Assert.Contains("Another copy of Passwright is already running on this save", errors);
            Assert.True(Tools.Eventually(() => first.Output.Contains("asked for the window", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
                "the running copy hears the request for its window");
            Assert.Equal(0, first.Close());
        }

        Assert.Equal("Hello", StoredValue("x_last_input_common").GetString());
        Assert.Equal(1, StoredValue(DesktopHost.StartsKey).GetInt32());
        // The log file is the running copy's alone.
        var log = _profile!.Log;
        Assert.Equal(1, Tools.Occurrences(log, "Starting Passwright"));
        Assert.DoesNotContain("Another copy", log);
    }

    public static readonly TheoryData<string> Losses = new() { "window destroyed", "cut off from the display", "display gone" };

    [SkippableTheory]
    [MemberData(nameof(Losses))]
    public void Typing_just_before_the_window_or_display_goes_is_saved_by_the_quit(string loss)
    {
        using var game = StartAndType("Hello");
        // Well inside the autosave's three seconds: only the quit's save can keep it.
        Thread.Sleep(500);
        switch (loss)
        {
            case "window destroyed": game.DestroyWindow(); break;
            case "cut off from the display": game.CutOffFromDisplay(); break;
            default: game.KillDisplay(); break;
        }

        Assert.Equal(ExitCodes.DisplayFailed, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal("Hello", StoredValue("x_last_input_common").GetString());
        var log = _profile!.Log;
        Assert.Contains(loss == "window destroyed" ? "Desktop: X error: " : "Desktop: Lost the window's connection", log);
        Assert.Contains("Desktop: Quit", log);
        Assert.DoesNotContain("Hello", log);
    }
}
