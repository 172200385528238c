/*
 * Drives the game on a virtual display by clicking at fixed window positions, and judges it by
 * pixel counts of known colours in screenshots, by the JSON store on disk and by the game's
 * output. One test follows a first start from splash to tutorial; the other changes the language
 * and restarts on the same profile. The profile has to be prepared before the game starts: a
 * seeded store, an extra button patched into the scene, a removed translation table and a script
 * in place of the system opener. After that, steps mostly wait for a visible result before the
 * next click.
 */
using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The splash, the settings and the language popup in the real game under Xvfb. The window is 540 x 960, so the
/// positions below are the popups' places in it (half the reference canvas's units).
/// </summary>
[Collection("EndToEnd")]
public sealed class SettingsEndToEndTests
{
    /// <summary>
    /// These must equal the colours the game draws, since the checks count pixels near them; a
    /// change of palette has to be repeated here.
    /// </summary>
    private static readonly (byte, byte, byte) Paper = (251, 244, 230);
    private static readonly (byte, byte, byte) Blue = (47, 111, 237);
    private static readonly (byte, byte, byte) TutorialBackdrop = (82, 84, 91);
    private static readonly (byte, byte, byte) SettingsRow = (244, 246, 250);

    // The settings card's rows and the language popup's buttons (two columns of the 17 languages) and save button.
    private const int RowX = 270, LanguageY = 322, TermsY = 559, PrivacyY = 633, SupportY = 707;
    private const int SaveX = 270, SaveY = 855;
    /// <summary>
    /// Even indices stand in the left column and odd ones in the right, with rows 70 pixels apart:
    /// 1 gives (385, 170) and 16 gives (155, 730).
    /// </summary>
    private static (int X, int Y) LanguageButton(int index) => (index % 2 == 0 ? 155 : 385, 170 + index / 2 * 70);

    /// <summary>
    /// The index is both the button's place in the popup and the number stored under x_language.
    /// </summary>
    private const int Russian = 1, Turkish = 16;

    /// <summary>
    /// Parses the file anew on each call, so it sees what the game wrote last. The returned element
    /// reads from its document, which therefore must not be disposed here.
    /// </summary>
    private static JsonElement Values(GameProfile profile) =>
        JsonDocument.Parse(File.ReadAllText(profile.StorePath)).RootElement.GetProperty("values");

    /// <summary>
    /// A missing key gives -1, which keeps it apart from a stored 0, the index of English. A
    /// missing store file throws.
    /// </summary>
    private static int StoredInt(GameProfile profile, string key) =>
        Values(profile).TryGetProperty(key, out var entry) ? entry.GetProperty("value").GetInt32() : -1;

    /// <summary>
    /// No store is written beforehand, which is what makes this a first start.
    /// </summary>
    [SkippableFact]
    public void A_first_start_shows_the_splash_then_the_tutorial_and_a_kill_then_keeps_the_consent_flags()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();

        using var game = GameSession.Start(display, profile, pastSplash: false);
        var splash = game.Screenshot().Keep("splash");
        // Checked after the picture is taken: if the scene is still not active now, the picture
        // can only show what came before it.
        Assert.Equal(0, game.ActivationsOf("SampleScene"));
        // The window has 518,400 pixels, so over three quarters must be paper; the dots and the
        // name take some of the rest.
        Assert.True(splash.CountNear(0, 0, 540, 960, Paper) > 400_000, "the splash covers the window with its paper");
        Assert.True(splash.CountNear(0, 420, 540, 160, Blue) > 300, "the splash shows its row of password dots");
        Assert.True(splash.InkIn(0, 380, 540, 100) > 3_000, "the splash shows the game's name");

        game.WaitForScene("SampleScene");
        var tutorial = game.Screenshot().Keep("splash-then-tutorial");
        Assert.True(tutorial.CountNear(0, 800, 540, 160, TutorialBackdrop) > 10_000, "the tutorial follows the splash");

        // Killed, not closed: the splash saved its two flags itself.
        game.Kill();
        Assert.Equal(1, StoredInt(profile, "allowConsent"));
        Assert.Equal(1, StoredInt(profile, "termsAndPolicy"));
    }

    [SkippableFact]
    public void The_settings_open_the_pages_through_the_system_opener_and_switch_the_language_for_good_unless_it_has_no_table()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = new VirtualDisplay();
        // Without this the tutorial would open over the play screen and stand in the way of the
        // clicks.
        SeenTutorial(profile);
        AddSettingsOpener(profile);
        // The language whose table this test takes away.
        File.Delete(Path.Combine(profile.Resources, "translations", "Tur.json"));
        // The script creates this file on its first call, so the wait below tests for its
        // existence before reading it.
        var opened = Path.Combine(profile.Home, "opened.txt");
        var environment = StandInOpener(profile, opened);

        using (var game = GameSession.Start(display, profile, environment))
        {
            var english = OpenSettings(game);
            english.Keep("settings-english");

            foreach (var y in new[] { TermsY, PrivacyY, SupportY }) game.Click(RowX, y);
            Assert.True(Tools.Eventually(() => File.Exists(opened) && File.ReadAllLines(opened).Length == 3, TimeSpan.FromSeconds(10)),
                "each page reaches the system opener");
            Assert.Equal(["https://passwright.example/terms/", "https://passwright.example/privacy-policy/", "mailto:support@passwright.example"],
                File.ReadAllLines(opened));

            game.Click(RowX, LanguageY);
            Assert.True(Tools.Eventually(() => Marked(game.Screenshot(), 0), TimeSpan.FromSeconds(5)), "the language popup opens with English marked");
            // Named y2 because the loop above already uses y, and C# refuses that name again in
            // the enclosing block.
            var (x, y2) = LanguageButton(Russian);
            game.Click(x, y2);
            Assert.True(Tools.Eventually(() => Marked(game.Screenshot(), Russian), TimeSpan.FromSeconds(5)), "the tap marks Russian");
            Assert.False(Marked(game.Screenshot(), 0), "and English no longer");
            // The area holds 18,200 pixels, so more than half must be blue. It begins at 820,
            // below the last language button, which ends at 760, so a marked button's outline is
            // not counted.
            Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(140, 820, 260, 70, Blue) > 10_000, TimeSpan.FromSeconds(5)),
                "another language shows the save button");
            game.Screenshot().Keep("language-russian-marked");
            game.Click(SaveX, SaveY);
            // The first activation was the start of the game; the second is the reload that saving
            // the language causes.
            game.WaitForScene("SampleScene", times: 2);

            // The reloaded game opens the settings again, in Russian: every text on the card and the password's
            // caption behind it are written anew, the card's shape stays.
            var russian = game.Screenshot().Keep("settings-russian");
            Assert.True(russian.CountNear(40, 180, 460, 600, SettingsRow) > 50_000, "the settings are open again after the reload");
            Assert.True(russian.CountDifferent(english, 60, 215, 420, 50) > 500, "the title is in another language");
            foreach (var row in new[] { LanguageY, TermsY, PrivacyY, SupportY })
                Assert.True(russian.CountDifferent(english, 140, row - 20, 200, 40) > 200, "the row at " + row + " is in another language");
            Assert.True(russian.CountDifferent(english, 20, 95, 200, 16) > 50, "the play screen behind is in another language");
            Assert.Equal(Russian, StoredInt(profile, "x_language"));
            // Only output since the reload counts, so earlier messages cannot fail the test.
            Assert.DoesNotContain("WARN", AfterLast(game.Output, "Scene 'SampleScene' active"));
            Assert.DoesNotContain("ERROR  ", AfterLast(game.Output, "Scene 'SampleScene' active"));
            Assert.Equal(0, game.Close());
        }

        using (var again = GameSession.Start(display, profile, environment))
        {
            Assert.Equal(Russian, StoredInt(profile, "x_language"));
            var start = again.Screenshot().Keep("restart-russian");
            Assert.True(start.CountNear(40, 180, 460, 600, SettingsRow) < 1_000, "a new start shows the play screen, not the settings");

            // A language without a table: the popup stays, the language and the scene stay as they are.
            OpenSettings(again);
            again.Click(RowX, LanguageY);
            Thread.Sleep(500);
            var (x, y) = LanguageButton(Turkish);
            again.Click(x, y);
            Assert.True(Tools.Eventually(() => again.Screenshot().CountNear(140, 820, 260, 70, Blue) > 10_000, TimeSpan.FromSeconds(5)),
                "the save button shows");
            again.Click(SaveX, SaveY);
            // Proves that the save was tried and refused. Without this wait the checks below could
            // pass merely because the click had not been handled yet.
            Assert.True(Tools.Eventually(() => again.Output.Contains("could not be loaded", StringComparison.Ordinal), TimeSpan.FromSeconds(5)));
            // Takes the pointer off the save button, whose blue is counted next; the pause gives a
            // wrongly closing popup or reload time to show.
            again.Move(20, 20);
            Thread.Sleep(1000);
            var kept = again.Screenshot().Keep("language-without-table");
            Assert.True(kept.CountNear(140, 820, 260, 70, Blue) > 10_000, "the language popup stays open");
            // The one activation is this run's start, so the refused language caused no reload.
            Assert.Equal(1, again.ActivationsOf("SampleScene"));
            Assert.Equal(0, again.Close());
        }
        // Read again after closing, so a Turkish index written during the refusal or at exit would
        // be found.
        Assert.Equal(Russian, StoredInt(profile, "x_language"));
    }

    // The marked button has a blue outline and a blue tick.
    private static bool Marked(Shot shot, int index)
    {
        // The box reaches 105 pixels to each side of the button's centre and 30 up and down: for
        // Russian x 280 to 490, y 140 to 200, clear of English, which ends at 260.
        var (x, y) = LanguageButton(index);
        return shot.CountNear(x - 105, y - 30, 210, 60, Blue, 12) > 800;
    }

    /// <summary>
    /// The marker must occur in the text; callers wait for the scene to be active first.
    /// </summary>
    private static string AfterLast(string text, string marker) => text[(text.LastIndexOf(marker, StringComparison.Ordinal) + marker.Length)..];

    /// <summary>Opens the settings with the stand-in entry and answers the picture once they show.</summary>
    private static Shot OpenSettings(GameSession game)
    {
        // Lands on the button from AddSettingsOpener: its 100 canvas units are 50 window pixels,
        // so it covers x 490 to 540 and y 910 to 960.
        game.Click(510, 930);
        Shot? shot = null;
        // Each try stores its picture in shot, so the one returned is the very picture that passed
        // the check.
        Assert.True(Tools.Eventually(() => (shot = game.Screenshot()).CountNear(40, 180, 460, 600, SettingsRow) > 50_000, TimeSpan.FromSeconds(5)),
            "the settings open");
        return shot!;
    }

    /// <summary>
    /// Has to run before the game starts. Language 0 is English, on which the first popup check and
    /// the comparison pictures rely.
    /// </summary>
    private static void SeenTutorial(GameProfile profile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        File.WriteAllText(profile.StorePath, """
            {"version": 1, "values": {"Mv_TutorialShown": {"type": "int", "value": 1}, "x_language": {"type": "int", "value": 0}}}
            """);
    }

    // A small button in the bottom right corner that opens the settings as the categories screen's settings button does.
    private static void AddSettingsOpener(GameProfile profile)
    {
        var folder = Path.Combine(profile.Resources, "scenes", "SampleScene");
        File.WriteAllText(Path.Combine(folder, "TestSettingsOpener.json"), """
            {"objects": [{"name": "TestSettingsOpener", "components": [{"type": "CanvasLayer", "fields": {"SortOrder": 450}}], "children": [
              {"name": "Button", "components": [
                {"type": "CanvasRect", "fields": {"AnchorMin": [1, 1], "AnchorMax": [1, 1], "Pivot": [1, 1], "SizeDelta": [100, 100]}},
                {"type": "CanvasImage", "fields": {"Color": "#8a5a1c"}},
                {"type": "CanvasButton", "fields": {"OnClick": {"Calls": [{"Target": {"ref": "settingsPopUpController"}, "Method": "Show"}]}}}]}]}]}
            """);
        var scene = Path.Combine(profile.Resources, "scenes", "SampleScene.scene.json");
        var text = File.ReadAllText(scene);
        const string last = """{"include": "scenes/SampleScene/RateUsPopup"}""";
        // Replace changes nothing when the text is not found, so a reworded include fails here and
        // not later as a button that never shows.
        Assert.Contains(last, text);
        File.WriteAllText(scene, text.Replace(last, last + """, {"include": "scenes/SampleScene/TestSettingsOpener"}""", StringComparison.Ordinal));
    }

    // An "xdg-open" ahead of the real one on the PATH that writes each address it is given on a line of a file.
    private static Dictionary<string, string> StandInOpener(GameProfile profile, string record)
    {
        var bin = Directory.CreateDirectory(Path.Combine(profile.Home, "bin")).FullName;
        var script = Path.Combine(bin, "xdg-open");
        // Appends one line per call, so the file keeps the order of the calls. The target path
        // comes from the environment set below.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"$PASSWRIGHT_TEST_OPENED\"\n");
        // Without the execute right the search along the PATH would not run this script.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new Dictionary<string, string>
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["PASSWRIGHT_TEST_OPENED"] = record,
        };
    }
}
