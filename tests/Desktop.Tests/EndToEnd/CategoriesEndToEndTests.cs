using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The categories screen under Xvfb: opened from the play screen's button with stars saved, a themed category
/// unlocked and played, the title naming it, the back button. The window is 540 x 960 (logical pixels).
/// </summary>
[Collection("EndToEnd")]
public sealed class CategoriesEndToEndTests
{
    private static readonly (byte, byte, byte) UnlockOrange = (242, 169, 59);
    private static readonly (byte, byte, byte) BarTrack = (241, 230, 210);
    private static readonly (byte, byte, byte) SatisfiedCard = (234, 247, 236);
    private static readonly (byte, byte, byte) BrokenCard = (253, 237, 236);

    // Where the play screen has its categories button, and the screen its back button and dino's card.
    private const int CategoriesX = 496, CategoriesY = 44;
    private const int BackX = 52, BackY = 48;
    private const int DinoUnlockX = 285, DinoUnlockY = 486, DinoTitleX = 300, DinoTitleY = 420;
    private const int DinoTop = 380, CardHeight = 160;

    [SkippableFact]
    public void With_five_stars_dino_is_unlocked_from_the_screen_and_played_and_back_closes_the_screen()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        File.WriteAllText(profile.StorePath, """
            {"version": 1, "values": {
              "Mv_TutorialShown": {"type": "int", "value": 1},
              "x_language": {"type": "int", "value": 0},
              "x_stars": {"type": "int", "value": 5}
            }}
            """);

        using (var game = GameSession.Start(display, profile))
        {
            Assert.True(Tools.Eventually(() => game.Output.Contains("Title shows [Mossbyte Mail]", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
                "the title names the main list's site");
            game.Screenshot().Keep("categories-play-screen");
            game.Click(CategoriesX, CategoriesY);
            Shot? opened = null;
            Assert.True(Tools.Eventually(() => OrangeIn(opened = game.Screenshot(), DinoTop) > 8_000, TimeSpan.FromSeconds(10)),
                "the screen shows dino's card locked, with its price");
            opened!.Keep("categories-open");
            Assert.True(OrangeIn(opened, DinoTop + 2 * 174) > 8_000, "the last card is locked too");
            // The screen covers the play screen from its first picture on: none of the title beneath shows between
            // the back button and the header (its pictures, decoded in that frame, must not blank what came before).
            Assert.Equal(0, opened.InkIn(100, 28, 90, 34));

            game.Click(DinoUnlockX, DinoUnlockY);
            Assert.True(Tools.Eventually(() =>
            {
                var shot = game.Screenshot();
                return OrangeIn(shot, DinoTop) < 500 && shot.CountNear(170, DinoTop, 340, CardHeight, BarTrack) > 3_000;
            }, TimeSpan.FromSeconds(10)), "dino's card turns to its progress");
            game.Screenshot().Keep("categories-unlocked");
            using (var store = JsonDocument.Parse(File.ReadAllText(profile.StorePath)))
            {
                var values = store.RootElement.GetProperty("values");
                Assert.Equal(0, values.GetProperty("x_stars").GetProperty("value").GetInt32());
                Assert.Equal(1, values.GetProperty("x_category_open_dino").GetProperty("value").GetInt32());
            }

            game.Click(DinoTitleX, DinoTitleY);
            Assert.True(Tools.Eventually(() => OrangeIn(game.Screenshot(), DinoTop + 174) < 500, TimeSpan.FromSeconds(10)),
                "choosing the category closes the screen");
            Assert.True(Tools.Eventually(() => game.Output.Contains("Title shows [Fossilnest]", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
                "the title names the dino site");
            game.Screenshot().Keep("categories-played");

            // The field has the keyboard again; the dino list starts with its own first rule.
            game.Type("Hello");
            Assert.True(Tools.Eventually(() =>
            {
                var shot = game.Screenshot();
                return shot.CountNear(0, 260, 540, 640, SatisfiedCard) + shot.CountNear(0, 260, 540, 640, BrokenCard) > 5_000;
            }, TimeSpan.FromSeconds(10)), "a rule of the dino list shows");
            game.Screenshot().Keep("categories-dino-rules");

            game.Click(CategoriesX, CategoriesY);
            Assert.True(Tools.Eventually(() => OrangeIn(game.Screenshot(), DinoTop + 174) > 8_000, TimeSpan.FromSeconds(10)),
                "the screen opens again");
            Tools.Run("xdotool", ["windowsize", game.Window.ToString(), "360", "640"], TimeSpan.FromSeconds(10),
                new Dictionary<string, string> { ["DISPLAY"] = display.Name });
            Assert.True(Tools.Eventually(() => game.Screenshot().Width == 360, TimeSpan.FromSeconds(10)), "the window takes its minimum size");
            Thread.Sleep(500);
            game.Screenshot().Keep("categories-minimum-size");
            game.Click(BackX * 2 / 3, BackY * 2 / 3);
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 0, 360, 640, UnlockOrange) < 500, TimeSpan.FromSeconds(10)),
                "back closes the screen");
            Assert.Equal(0, game.Close());
        }

        using (var store = JsonDocument.Parse(File.ReadAllText(profile.StorePath)))
        {
            var values = store.RootElement.GetProperty("values");
            Assert.Equal("dino", values.GetProperty("x_current_category").GetProperty("value").GetString());
            Assert.Equal("Hello", values.GetProperty("x_last_input_dino").GetProperty("value").GetString());
        }
    }

    // The unlock button's orange within one card's band of the screen.
    private static int OrangeIn(Shot shot, int top) => shot.CountNear(170, top, 340, CardHeight, UnlockOrange);
}
