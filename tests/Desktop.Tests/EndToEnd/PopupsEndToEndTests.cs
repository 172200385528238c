/*
 * Drives the real game through its popups by preparing a save, starting the game on it and judging
 * the result from pixels, log text and the save. Each test writes the store before the session
 * starts, because the saved text alone has to bring the popup up. It then waits for the popup's
 * colour in a screenshot, dismisses the popup by click or key, and waits for that colour to go.
 * The stored values are read only after the session has closed with exit code 0.
 */
using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>Finishing a list and getting past a marked rule, in the real game under Xvfb.</summary>
[Collection("EndToEnd")]
public sealed class PopupsEndToEndTests
{
    /// <summary>
    /// Satisfies the whole dino list, so loading it opens the completed popup; if a rule of that
    /// list changes, this text must change with it. The other tests store its beginning, up to
    /// "Microraptor".
    /// </summary>
    private const string SolvedDino =
        "Tyrannosaurus Ankylosaurus 3 Microraptor pterosaur Liopleurodon 1799 Tray Micropachycephalosaurus";

    /// <summary>
    /// Must appear nowhere else on the play screen, since the retry check expects none of it in the
    /// whole window.
    /// </summary>
    private static readonly (byte, byte, byte) Trophy = (240, 162, 26);
    /// <summary>
    /// Counted in an area of 260 x 80, or 20,800 pixels: over 10,000 means the popup is up, under
    /// 500 that it has gone, and a half-drawn state passes as neither.
    /// </summary>
    private static readonly (byte, byte, byte) Blue = (47, 111, 237);
    private static readonly (byte, byte, byte) SatisfiedCard = (234, 247, 236);
    private static readonly (byte, byte, byte) BrokenCard = (253, 237, 236);

    /// <summary>
    /// Replaces the save with the given values, each wrapped with its type: 1 becomes {"type":
    /// "int", "value": 1}. Anything but an int is labelled a string, so pass only those two, and a
    /// key given twice throws.
    /// </summary>
    private static void WriteStore(GameProfile profile, params (string Key, object Value)[] values)
    {
        var entries = values.ToDictionary(v => v.Key, v => (object)new Dictionary<string, object>
        {
            ["type"] = v.Value is int ? "int" : "string",
            ["value"] = v.Value,
        });
        // Set last and by index, these two win over a caller's entry of the same key. Without the
        // first, the tutorial would cover the screen.
        entries["Mv_TutorialShown"] = new Dictionary<string, object> { ["type"] = "int", ["value"] = 1 };
        entries["x_language"] = new Dictionary<string, object> { ["type"] = "int", ["value"] = 0 };
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        File.WriteAllText(profile.StorePath, JsonSerializer.Serialize(new { version = 1, values = entries }));
    }

    /// <summary>
    /// The document is left undisposed because the returned element still reads from it.
    /// </summary>
    private static JsonElement Values(GameProfile profile) =>
        JsonDocument.Parse(File.ReadAllText(profile.StorePath)).RootElement.GetProperty("values");

    [SkippableFact]
    public void A_finished_list_shows_the_completed_popup_and_retry_starts_it_over()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        // Both progress popups are stored as already shown, which leaves the completed popup as
        // the one to open.
        WriteStore(profile, ("x_current_category", "dino"), ("x_category_open_dino", 1), ("x_last_input_dino", SolvedDino),
            ("x_progress_popup_shown_FeatheredDragon", 1), ("x_progress_popup_shown_OstrelFurryFriend", 1));

        using (var game = GameSession.Start(display, profile))
        {
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 0, 540, 960, Trophy) > 400, TimeSpan.FromSeconds(2)),
                "the completed popup opens");
            game.Screenshot().Keep("popup-completed");

            game.Click(172, 620); // Try again
            // One screenshot serves all three counts, so popup and rows must be gone at the same
            // moment.
            Assert.True(Tools.Eventually(() =>
            {
                var shot = game.Screenshot();
                return shot.CountNear(0, 0, 540, 960, Trophy) == 0 && shot.CountNear(0, 250, 540, 700, SatisfiedCard) == 0
                    && shot.CountNear(0, 250, 540, 700, BrokenCard) == 0;
            }, TimeSpan.FromSeconds(5)), "retry closes the popup and takes every row away");
            game.Screenshot().Keep("popup-retried");
            Assert.Equal(0, game.Close());
        }

        var values = Values(profile);
        Assert.Equal("", values.GetProperty("x_last_input_dino").GetProperty("value").GetString());
        // Retry empties the text but keeps the highest rule reached.
        Assert.Equal(10, values.GetProperty("x_max_rule_dino").GetProperty("value").GetInt32());
        foreach (var entry in values.EnumerateObject().Where(e => e.Name.StartsWith("x_skip_", StringComparison.Ordinal)))
            Assert.NotEqual(1, entry.Value.GetProperty("value").GetInt32());
    }

    [SkippableFact]
    public void Getting_past_a_marked_rule_shows_the_progress_popup_until_continue_and_stores_that_it_was_shown()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        WriteStore(profile, ("x_current_category", "dino"), ("x_category_open_dino", 1),
            ("x_last_input_dino", "Tyrannosaurus Ankylosaurus 3 Microraptor"));

        using (var game = GameSession.Start(display, profile))
        {
            // The big rule number and the continue button are the popup's blue.
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(140, 590, 260, 80, Blue) > 10_000, TimeSpan.FromSeconds(5)),
                "the progress popup shows");
            game.Screenshot().Keep("popup-progress");

            game.Click(270, 631); // Continue
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(140, 590, 260, 80, Blue) < 500, TimeSpan.FromSeconds(5)),
                "continue closes it");
            Assert.Equal(0, game.Close());
        }

        // The prepared save had no such key, so the game itself must have stored it.
        Assert.Equal(1, Values(profile).GetProperty("x_progress_popup_shown_FeatheredDragon").GetProperty("value").GetInt32());
        Assert.Contains("[ProgressPopUp] Show for rule #5, percent text: 'Only 82% of players get this far!'", profile.Log);
    }

    [SkippableFact]
    public void Enter_continues_the_progress_popup_and_the_next_typed_key_reaches_the_field()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        WriteStore(profile, ("x_current_category", "dino"), ("x_category_open_dino", 1),
            ("x_last_input_dino", "Tyrannosaurus Ankylosaurus 3 Microraptor"));

        using (var game = GameSession.Start(display, profile))
        {
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(140, 590, 260, 80, Blue) > 10_000, TimeSpan.FromSeconds(5)),
                "the progress popup shows");
            // Keys pressed in a layer's opening moments still go to the field, so an earlier Enter
            // would not reach the popup.
            Thread.Sleep(TimeSpan.FromSeconds(Platform.Input.ScreenLayers.OpeningSeconds)); // the player has seen it
            game.Key("Return");
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(140, 590, 260, 80, Blue) < 500, TimeSpan.FromSeconds(5)),
                "Enter continues");
            game.Type(" p");
            // Waiting for both changes keeps the close from overtaking the typing.
            Assert.True(Tools.Eventually(() => Tools.Occurrences(game.Output, "Input - Value changed") >= 2, TimeSpan.FromSeconds(5)),
                "both characters reach the field");
            Assert.Equal(0, game.Close());
        }

        // The exact match also shows that Enter left nothing in the field.
        Assert.Equal("Tyrannosaurus Ankylosaurus 3 Microraptor p",
            Values(profile).GetProperty("x_last_input_dino").GetProperty("value").GetString());
        Assert.Contains("[ProgressPopUp] Continue clicked, closing.", profile.Log);
    }
}
