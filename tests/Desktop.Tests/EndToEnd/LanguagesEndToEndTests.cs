/*
 * Seeds a fresh player's store with a language and a saved text, starts the real game on it, opens
 * a hint by mouse, and judges the result by counting card-coloured and dark pixels and by
 * searching the log.
 */
using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>The game in languages of different scripts, as a player of each would see it.</summary>
[Collection("EndToEnd")]
public sealed class LanguagesEndToEndTests
{
    private static readonly (byte, byte, byte) BrokenCard = (253, 237, 236);
    private static readonly (byte, byte, byte) HintCard = (255, 247, 219);
    private const int HintsX = 450, HintsY = 231;

    /// <summary>
    /// The number goes into the store as the language; the name only keeps each case's screenshot
    /// apart.
    /// </summary>
    [SkippableTheory]
    [InlineData(1, "Rus")]
    [InlineData(2, "Zho")]
    [InlineData(8, "Jpn")]
    [InlineData(9, "Kor")]
    [InlineData(14, "Tha")]
    [InlineData(16, "Tur")]
    public void A_revealed_rule_and_its_hint_are_drawn_in_the_players_language(int language, string name)
    {
        // Comes first because VirtualDisplay assumes Xvfb can be found.
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        // A new profile has only the empty configuration folder, and WriteAllText creates no
        // folders.
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        // Must be written before the start. "Hello" has five characters, which satisfies the first
        // rule and reveals the second, and the tutorial flag keeps the tutorial from covering the
        // rows.
        File.WriteAllText(profile.StorePath, JsonSerializer.Serialize(new
        {
            version = 1,
            values = new Dictionary<string, object>
            {
                ["x_language"] = new { type = "int", value = language },
                ["Mv_TutorialShown"] = new { type = "int", value = 1 },
                ["x_ad_skip_tickets"] = new { type = "int", value = 1 },
                ["x_last_input_common"] = new { type = "string", value = "Hello" },
            },
        }));

        using var game = GameSession.Start(display, profile);
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 250, 540, 200, BrokenCard) > 5_000, TimeSpan.FromSeconds(10)),
            "the second rule shows, broken");
        game.Click(HintsX, HintsY); // a ticket opens the hint at once
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 250, 540, 700, HintCard) > 5_000, TimeSpan.FromSeconds(10)),
            "the hint row shows");
        // The colour count above can pass while rows are still moving, so the kept picture waits.
        Thread.Sleep(1_000); // the rows slide into place
        var shot = game.Screenshot().Keep("language-" + name);
        Assert.True(shot.InkIn(20, 250, 500, 400) > 2_000, "the rows hold text");
        Assert.Equal(0, game.Close());

        var log = profile.Log;
        Assert.DoesNotContain("Can't load language", log);
        Assert.DoesNotContain("No font", log);
        Assert.DoesNotContain("Missing font", log);
    }
}
