/*
 * Runs the real program against a damaged save file and very large pastes, and checks the outcome
 * through the files on disk, the clipboard and the log. Start creates the profile and the display
 * on first use, so a test can put files into a profile beforehand; Dispose releases both after the
 * test. The paste tests type a letter after the paste, copy the whole field back and compare it,
 * then close the game and look at its log.
 */
using System.Text;
using System.Text.Json;

namespace Desktop.Tests.EndToEnd;

/// <summary>The real program under Xvfb meeting what a player's machine can hold: a broken save file, a huge paste.</summary>
[Collection("EndToEnd")]
public sealed class RobustnessEndToEndTests : IDisposable
{
    private GameProfile? _profile;
    private VirtualDisplay? _display;

    public void Dispose()
    {
        // The display goes before the profile. Either field can still be null here, as when a
        // missing tool skips the test.
        _display?.Dispose();
        _profile?.Dispose();
    }

    private GameSession Start()
    {
        Tools.RequireAll();
        // A profile the test has already prepared is kept; a new one would start the game without
        // the planted file.
        _profile ??= new GameProfile();
        _display ??= new VirtualDisplay();
        return GameSession.Start(_display, _profile);
    }

    [SkippableFact]
    public void A_store_with_a_byte_that_is_not_utf8_is_set_aside_and_the_game_starts_fresh()
    {
        Tools.RequireAll();
        _profile = new GameProfile();
        // Well-formed JSON whose one text value holds a byte that no UTF-8 text holds.
        byte[] bad = [.. "{\"version\":1,\"values\":{\"x_last_input_common\":{\"type\":\"string\",\"value\":\"ab"u8, 0xFF, .. "\"}}}\n"u8];
        Directory.CreateDirectory(Path.GetDirectoryName(_profile.StorePath)!);
        File.WriteAllBytes(_profile.StorePath, bad);

        using (var game = Start())
            Assert.Equal(0, game.Close());

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_profile.StorePath)!, "preferences.json.corrupt-*"));
        // The file set aside must match byte for byte, the 0xFF included, so a copy that was
        // decoded and written again would fail.
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Contains("moved it aside to " + aside, _profile.Log);
        Assert.DoesNotContain("EXCPT", _profile.Log);
        using var store = JsonDocument.Parse(File.ReadAllText(_profile.StorePath));
        Assert.Equal(1, store.RootElement.GetProperty("values").GetProperty(DesktopHost.StartsKey).GetProperty("value").GetInt32());
    }

    [SkippableFact]
    public void A_paste_of_two_mebibytes_arrives_whole()
    {
        using var game = Start();
        game.Click(270, 96);

        // Big enough that the clipboard's owner hands it over in parts.
        var sb = new StringBuilder();
        var words = new[] { "password ", "Пароль ", "密码 ", "🔑 ", "รหัส " };
        // Counts UTF-8 bytes, not characters: one round of the five words is 9 + 13 + 7 + 5 + 13 =
        // 47 bytes. Whole words are added until 2,097,152 is reached, so no character is cut in
        // half.
        for (var (i, bytes) = (0, 0); bytes < 2 * 1024 * 1024; i++)
        {
            sb.Append(words[i % words.Length]);
            bytes += Encoding.UTF8.GetByteCount(words[i % words.Length]);
        }
        var text = sb.ToString();

        using (game.OfferClipboard(text))
        {
            game.Key("ctrl+v");
            // A letter typed after the paste tells the copy from the field apart from what xclip offers.
            game.Type("Z");
            game.Key("ctrl+a", "ctrl+c");
            Assert.True(Tools.Eventually(() => game.ReadClipboard() == text + "Z", TimeSpan.FromSeconds(30)),
                "the field holds the whole pasted text, character for character");
        }
        Assert.Equal(0, game.Close());
        Assert.DoesNotContain("too much text", _profile!.Log);
    }

    [SkippableFact]
    public void A_paste_beyond_the_cap_is_refused_once_and_leaves_the_field_as_it_was()
    {
        using var game = Start();
        game.Click(270, 96);
        game.Type("abc");

        // A text of exactly MaximumLength characters is already expected to be refused.
        using (game.OfferClipboard(new string('x', Native.SystemClipboard.MaximumLength)))
        {
            game.Key("ctrl+v");
            game.Type("Z");
            game.Key("ctrl+a", "ctrl+c");
            Assert.True(Tools.Eventually(() => game.ReadClipboard() == "abcZ", TimeSpan.FromSeconds(30)), "the field holds only what was typed");
        }
        Assert.Equal(0, game.Close());
        // One matching line is required, so both a silent refusal and a repeated report fail.
        Assert.Single(_profile!.Log.Split('\n'), line => line.Contains("too much text to paste", StringComparison.Ordinal));
    }
}
