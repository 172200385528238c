using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The game itself under Xvfb: the first start teaches, typing reveals and satisfies rules, and what was reached is
/// stored and comes back on the next start; an undo is taken as typed and stored too. The window is 540 x 960, so positions are the screen's logical pixels.
/// </summary>
[Collection("EndToEnd")]
public sealed class PlayScreenEndToEndTests
{
    private static readonly (byte, byte, byte) SatisfiedCard = (234, 247, 236);
    private static readonly (byte, byte, byte) BrokenCard = (253, 237, 236);
    private static readonly (byte, byte, byte) TutorialBackdrop = (82, 84, 91);

    // Where the play screen shows its text field and its rule rows.
    private const int HintsX = 450, HintsY = 231;
    private static readonly (byte, byte, byte) Page = (251, 244, 230);
    private const int RowsTop = 260, RowsHeight = 640;

    [SkippableFact]
    public void The_first_start_teaches_typing_reveals_rules_and_the_next_start_restores_them()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();

        using (var game = GameSession.Start(display, profile))
        {
            var tutorial = game.Screenshot().Keep("game-tutorial");
            Assert.True(tutorial.CountNear(0, 800, 540, 160, TutorialBackdrop) > 10_000, "the tutorial dims the screen on a first start");

            game.Click(172, 681); // the first page's Close
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 800, 540, 160, TutorialBackdrop) == 0, TimeSpan.FromSeconds(10)),
                "closing the tutorial shows the play screen");

            // No click on the field: it has the keyboard as soon as the tutorial is gone.
            game.Type("Hello");
            // Five characters satisfy the first rule and reveal the second, which "Hello" breaks.
            Assert.True(Tools.Eventually(() => Rows(game.Screenshot()) is ( > 5_000, > 5_000), TimeSpan.FromSeconds(10)),
                "one satisfied and one broken rule show");
            game.Screenshot().Keep("game-hello");

            // The hint button (no ticket: the video card) takes the keys while the card shows, and leaves the
            // keyboard with the field once it has gone.
            game.Click(HintsX, HintsY);
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 800, 540, 160, Page) == 0, TimeSpan.FromSeconds(5)),
                "the video card covers the screen");
            // Past the card's opening moments, in which what is typed still goes to the field.
            Thread.Sleep(TimeSpan.FromSeconds(Platform.Input.ScreenLayers.OpeningSeconds));
            game.Type("zz");
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 800, 540, 160, Page) > 50_000, TimeSpan.FromSeconds(15)),
                "the video card goes once its countdown ends");
            game.Type("1A!");
            // Length, digit, upper case and special character hold; the fifth rule is revealed and broken.
            Assert.True(Tools.Eventually(() => Rows(game.Screenshot()).Satisfied > 4 * OneRow, TimeSpan.FromSeconds(10)),
                "four satisfied rules show above the newest, broken one");
            var rules = game.Screenshot().Keep("game-rules");
            Assert.True(Rows(rules).Broken > 5_000, "the newest rule shows as broken");
            Assert.Equal(0, game.Close());
        }

        using (var store = JsonDocument.Parse(File.ReadAllText(profile.StorePath)))
        {
            var values = store.RootElement.GetProperty("values");
            Assert.Equal("Hello1A!", values.GetProperty("x_last_input_common").GetProperty("value").GetString());
            Assert.Equal(5, values.GetProperty("x_max_rule_common").GetProperty("value").GetInt32());
            Assert.True(values.TryGetProperty("Mv_TutorialShown", out _));
        }
        Assert.DoesNotContain("Hello", profile.Log);

        using (var again = GameSession.Start(display, profile))
        {
            var restored = again.Screenshot().Keep("game-restored");
            Assert.Equal(0, restored.CountNear(0, 800, 540, 160, TutorialBackdrop));
            var (satisfied, broken) = Rows(restored);
            Assert.True(satisfied > 4 * OneRow && broken > 5_000, "the saved text brings its rows back");
            Assert.Equal(0, again.Close());
        }
    }

    [SkippableFact]
    public void Ctrl_Z_brings_back_the_password_typed_over_and_the_store_keeps_it()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        File.WriteAllText(profile.StorePath, """
            {"version": 1, "values": {"Mv_TutorialShown": {"type": "int", "value": 1}, "x_language": {"type": "int", "value": 0}}}
            """);

        using (var game = GameSession.Start(display, profile))
        {
            game.Type("Hello1A");
            game.Key("ctrl+a");
            game.Type("x");
            game.Key("ctrl+z");
            // The undo selects the text it brought back; copying it shows what the field holds.
            game.Key("ctrl+a", "ctrl+c");
            Assert.True(Tools.Eventually(() => game.ReadClipboard() == "Hello1A", TimeSpan.FromSeconds(10)),
                "the field holds the password again");
            Assert.Equal(0, game.Close());
        }

        using (var store = JsonDocument.Parse(File.ReadAllText(profile.StorePath)))
            Assert.Equal("Hello1A", store.RootElement.GetProperty("values").GetProperty("x_last_input_common").GetProperty("value").GetString());
        Assert.DoesNotContain("Hello", profile.Log);
    }

    // The least a one-line satisfied row covers of its card colour (its text and border excluded).
    private const int OneRow = 18_000;

    private static (int Satisfied, int Broken) Rows(Shot shot) =>
        (shot.CountNear(0, RowsTop, 540, RowsHeight, SatisfiedCard), shot.CountNear(0, RowsTop, 540, RowsHeight, BrokenCard));
}
