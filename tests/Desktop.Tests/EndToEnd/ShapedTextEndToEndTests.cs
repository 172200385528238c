using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// Text with stacked marks, as a player sees it in a large window (three times the designed column): the tutorial's
/// first page, a rule with its hint and syllables pasted into the field, in Thai and in English. The pictures are
/// kept (e2e-shots/shaped-*.png) to be looked at; the test checks that each part of the screen holds text and that
/// the field keeps exactly what was pasted.
/// </summary>
[Collection("EndToEnd")]
public sealed class ShapedTextEndToEndTests
{
    private const int Scale = 3;
    private const int HintsX = 450, HintsY = 231;
    private static readonly (byte, byte, byte) TutorialBackdrop = (82, 84, 91);
    private static readonly (byte, byte, byte) HintCard = (255, 247, 219);

    [SkippableTheory]
    [InlineData(14, "Tha", "ที่ น้ำ ตั้ง ปี่ ฝั่ง ญู ฐุ ป้ำ")]
    [InlineData(0, "Eng", "e\u0301 E\u0301 a\u0308\u0323 o\u0302\u0323 i\u0301 क")] // and a letter no bundled face has
    public void Marks_stand_where_the_fonts_put_them_in_a_large_window(int language, string name, string pasted)
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay(540 * Scale + 100, 960 * Scale + 100);
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        File.WriteAllText(profile.StorePath, JsonSerializer.Serialize(new
        {
            version = 1,
            values = new Dictionary<string, object>
            {
                ["x_language"] = new { type = "int", value = language },
                ["x_ad_skip_tickets"] = new { type = "int", value = 1 },
            },
        }));

        using var game = GameSession.Start(display, profile);
        // The window opened in the middle of the screen: into its corner first, so all of it stays on the screen.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        Tools.Run("xdotool", ["windowmove", game.Window.ToString(), "0", "0"], TimeSpan.FromSeconds(10), env);
        Tools.Run("xdotool", ["windowsize", game.Window.ToString(), (540 * Scale).ToString(), (960 * Scale).ToString()], TimeSpan.FromSeconds(10), env);
        Assert.True(Tools.Eventually(() => game.Screenshot() is { Width: 540 * Scale } shot && shot.CountNear(0, 800 * Scale, 540 * Scale, 160 * Scale, TutorialBackdrop) > 10_000,
            TimeSpan.FromSeconds(15)), "the tutorial shows in the large window");
        Thread.Sleep(1_000);
        var tutorial = game.Screenshot().Keep("shaped-" + name + "-tutorial");
        Assert.True(tutorial.InkIn(60 * Scale, 200 * Scale, 420 * Scale, 450 * Scale) > 5_000, "the tutorial's first page holds text");

        game.Click(172 * Scale, 681 * Scale); // the first page's Close
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 800 * Scale, 540 * Scale, 160 * Scale, TutorialBackdrop) == 0, TimeSpan.FromSeconds(10)),
            "closing the tutorial shows the play screen");
        using (game.OfferClipboard(pasted))
        {
            game.Key("ctrl+v");
            game.Key("ctrl+a", "ctrl+c");
            Assert.True(Tools.Eventually(() => game.ReadClipboard() == pasted, TimeSpan.FromSeconds(10)), "the field keeps the marks exactly as pasted");
        }
        game.Key("End");
        game.Click(HintsX * Scale, HintsY * Scale); // a ticket opens the hint at once
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 250 * Scale, 540 * Scale, 700 * Scale, HintCard) > 5_000 * Scale * Scale, TimeSpan.FromSeconds(10)),
            "the hint row shows");
        Thread.Sleep(1_000); // the rows slide into place
        var play = game.Screenshot().Keep("shaped-" + name + "-play");
        Assert.True(play.InkIn(20 * Scale, 120 * Scale, 500 * Scale, 80 * Scale) > 2_000, "the field shows the pasted text");
        Assert.True(play.InkIn(20 * Scale, 250 * Scale, 500 * Scale, 400 * Scale) > 5_000, "the rows hold text");
        Assert.Equal(0, game.Close());
        Assert.DoesNotContain("No font", profile.Log);
    }
}
