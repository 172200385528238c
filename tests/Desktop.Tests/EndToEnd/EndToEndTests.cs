using System.Text;
using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The real program under Xvfb, driven with xdotool on the test scene (tests/Desktop.Tests/TestScene): a title, a
/// text field at the top, a wrapped label, two pictures (one missing), a label in a missing font. The window is
/// 540 x 960, so the UI's scale is 1 and positions below are the scene's logical pixels.
/// The X clipboard is written and read with xclip, which .ci/run installs.
/// </summary>
[Collection("EndToEnd")]
public sealed class EndToEndTests : IDisposable
{
    // The text field's inside (within its border and padding), and the label in the missing font.
    private const int FieldX = 40, FieldY = 78, FieldWidth = 460, FieldHeight = 36;

    private GameProfile? _profile;
    private VirtualDisplay? _display;

    public void Dispose()
    {
        _display?.Dispose();
        _profile?.Dispose();
    }

    private GameProfile Profile => _profile!;

    private GameSession Start(IReadOnlyDictionary<string, string>? environment = null)
    {
        // Skips (or, in CI, fails) where a tool is missing; one X server and one player's folders for each test.
        Tools.RequireAll();
        _profile ??= new GameProfile();
        _display ??= new VirtualDisplay();
        return GameSession.Start(_display, _profile, environment);
    }

    /// <summary>10,000 UTF-16 units of text of several scripts, with characters beyond the Basic Multilingual Plane.</summary>
    private static string LongText()
    {
        var sb = new StringBuilder();
        var words = new[] { "password", "Пароль", "κωδικός", "รหัส", "密码", "🔑", "パス", "암호" };
        for (var i = 0; sb.Length < 10_000; i++) sb.Append(words[i % words.Length]).Append(i % 7 == 6 ? '-' : ' ');
        var text = sb.ToString(0, 10_000);
        return char.IsHighSurrogate(text[^1]) ? text[..^1] + "!" : text;
    }

    [SkippableFact]
    public void Typed_and_pasted_text_of_any_script_shows_in_the_field_and_copies_back_exactly()
    {
        using var game = Start();
        var empty = game.Screenshot().Keep("field-empty");
        Assert.True(empty.InkIn(FieldX, FieldY, FieldWidth, FieldHeight) < 20, "the field starts empty");

        game.Click(270, 96);
        const string typed = "Hello, 世界 😃";
        game.Type(typed);
        Assert.True(Tools.Eventually(() => game.Screenshot().InkIn(FieldX, FieldY, FieldWidth, FieldHeight) > 150, TimeSpan.FromSeconds(10)),
            "the typed text shows in the field");
        var afterTyping = game.Screenshot().Keep("field-typed");

        var pasted = LongText();
        using var xclip = game.OfferClipboard(pasted);
        game.Key("ctrl+v");
        Assert.True(Tools.Eventually(() => DiffersIn(game.Screenshot(), afterTyping), TimeSpan.FromSeconds(10)),
            "the pasted text shows in the field");
        game.Screenshot().Keep("field-pasted");

        // Select all and copy: the clipboard then holds exactly what the field does.
        game.Key("ctrl+a", "ctrl+c");
        Assert.True(Tools.Eventually(() => game.ReadClipboard() == typed + pasted, TimeSpan.FromSeconds(10)),
            "the field holds the typed and the pasted text, character for character");

        Assert.Equal(0, game.Close());
        // The log never holds what the player typed.
        Assert.DoesNotContain("Hello", Profile.Log);
        Assert.DoesNotContain(pasted[..40], Profile.Log);
    }

    private static bool DiffersIn(Shot now, Shot before) =>
        Math.Abs(now.InkIn(FieldX, FieldY, FieldWidth, FieldHeight) - before.InkIn(FieldX, FieldY, FieldWidth, FieldHeight)) > 100;

    [SkippableFact]
    public void Closing_the_window_saves_the_store_and_the_next_start_finds_it()
    {
        using (var first = Start())
            Assert.Equal(0, first.Close());
        Assert.Equal(1, StoredStarts());
        Assert.Contains("Desktop: Quit", Profile.Log);

        using (var second = Start())
            Assert.Equal(0, second.Close());
        Assert.Equal(2, StoredStarts());
        Assert.Contains("Start number 2", Profile.Log);
    }

    private int StoredStarts()
    {
        using var store = JsonDocument.Parse(File.ReadAllText(Profile.StorePath));
        return store.RootElement.GetProperty("values").GetProperty(DesktopHost.StartsKey).GetProperty("value").GetInt32();
    }

    [SkippableTheory]
    [InlineData("none", "No audio device")]
    [InlineData("null", "Audio plays through the device")]
    public void The_game_runs_with_or_without_an_audio_device_and_says_which_once(string driver, string expected)
    {
        // "none" names no driver at all, so no device opens; "null" is OpenAL's device that plays to nowhere.
        using var game = Start(new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = driver });
        var shot = game.Screenshot();
        Assert.True(shot.InkIn(0, 0, shot.Width, shot.Height) > 1000, "the screen is drawn");
        Assert.Equal(0, game.Close());
        var log = Profile.Log;
        Assert.Equal(1, Tools.Occurrences(log, expected));
        Assert.DoesNotContain("EXCPT", log);
    }

    [SkippableFact]
    public void A_missing_font_and_a_missing_picture_are_logged_and_the_rest_is_drawn()
    {
        using var game = Start();
        var shot = game.Screenshot().Keep("missing-things");
        Assert.Equal(0, game.Close());

        var log = Profile.Log;
        Assert.Contains("No font 'fonts/NoSuchFont'", log);
        Assert.Contains("ui/no-such-picture", log);
        // The label in the missing font is drawn with the bundled faces, and the picture that exists is drawn.
        Assert.True(shot.InkIn(24, 350, 300, 26) > 100, "the label in the missing font is drawn");
        Assert.True(shot.InkIn(24, 216, 120, 120) > 300, "the picture is drawn");
    }

    [SkippableFact]
    public void The_canvas_button_is_drawn_over_the_document_and_lights_up_under_the_pointer()
    {
        using var game = Start();
        // The button sits at the bottom centre: 300 x 70 at the window's scale of 0.5 against its 1080 x 1920 canvas.
        var idle = game.Screenshot().Keep("canvas-button");
        Assert.True(idle.CountNear(130, 860, 280, 50, ButtonBlue) > 5_000, "the button is drawn");
        game.Move(270, 885);
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(130, 860, 280, 50, ButtonBlue) < 1_000, TimeSpan.FromSeconds(10)),
            "the button takes its highlighted tint under the pointer");
        Assert.Equal(0, game.Close());
    }

    private static readonly (byte, byte, byte) ButtonBlue = (47, 111, 237);

    [SkippableFact]
    public void The_window_keeps_its_minimum_size()
    {
        using var game = Start();
        Tools.Run("xdotool", ["windowsize", game.Window.ToString(), "200", "300"], TimeSpan.FromSeconds(10), new Dictionary<string, string> { ["DISPLAY"] = _display!.Name });
        Assert.True(Tools.Eventually(() =>
        {
            var shot = game.Screenshot();
            return shot.Width >= DesktopHost.MinimumWidth && shot.Height >= DesktopHost.MinimumHeight;
        }, TimeSpan.FromSeconds(10)), "the window grows back to its minimum size");
        Assert.Equal(0, game.Close());
    }
}

/// <summary>The end-to-end tests start real programs and X servers: one at a time.</summary>
[CollectionDefinition("EndToEnd", DisableParallelization = true)]
public sealed class EndToEndCollection;
