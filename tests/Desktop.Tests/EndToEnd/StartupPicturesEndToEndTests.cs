using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The first pictures a returning player sees, pixel for pixel as they were recorded (Fixtures/startup-*.png): the
/// splash as it first stands, and the play screen the splash gives way to, its field holding a text of Latin letters,
/// Thai and a symbol. Whatever start-up loads later or in another order (font faces, glyphs, scenes), the
/// pictures stay the same. A picture that differs is kept (e2e-shots/startup-*.png) to be looked at.
/// </summary>
[Collection("EndToEnd")]
public sealed class StartupPicturesEndToEndTests
{
    [SkippableFact]
    public void The_splash_and_the_first_play_screen_are_drawn_as_recorded()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        File.WriteAllText(profile.StorePath, JsonSerializer.Serialize(new
        {
            version = 1,
            values = new Dictionary<string, object>
            {
                ["x_language"] = new { type = "int", value = 0 },
                ["Mv_TutorialShown"] = new { type = "int", value = 1 },
                ["x_last_input_common"] = new { type = "string", value = "Hello ที่ ✔" },
            },
        }));

        using var game = GameSession.Start(display, profile, pastSplash: false);
        AssertAsRecorded(game.SettledPicture!, "startup-splash");
        game.WaitForScene("SampleScene");
        // The caret blinks: one of two pictures, the one recorded shows within a blink or two.
        Shot? last = null;
        Tools.Eventually(() => (last = game.Screenshot()).SamePixels(Recorded("startup-play")), TimeSpan.FromSeconds(5));
        AssertAsRecorded(last!, "startup-play");
        Assert.Equal(0, game.Close());
    }

    private static Shot Recorded(string name) =>
        Shot.FromPng(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", name + ".png")));

    private static void AssertAsRecorded(Shot shot, string name)
    {
        var recorded = Recorded(name);
        if (shot.SamePixels(recorded)) return;
        shot.Keep(name);
        Assert.Fail(name + ": " + shot.CountDifferent(recorded, 0, 0, recorded.Width, recorded.Height) + " pixels differ from the recorded picture ("
            + shot.Width + " x " + shot.Height + " against " + recorded.Width + " x " + recorded.Height + ")");
    }
}
