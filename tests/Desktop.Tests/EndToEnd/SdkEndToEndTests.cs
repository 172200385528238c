using System.Text.Json;
using Platform.Audio;
using Platform.Storage;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The SDK's terms popup and its audio service in the real program under Xvfb: the popup over the play screen and a
/// canvas, at the window's start size and at its minimum size; music recorded through OpenAL's wave writer.
/// </summary>
[Collection("EndToEnd")]
public sealed class SdkEndToEndTests : IDisposable
{
    // The OK button's colour and the window's light paper background, as the popup's style and the play screen draw them.
    private static readonly (byte, byte, byte) OkButton = (0xc9, 0x8a, 0x2b);
    private static readonly (byte, byte, byte) Paper = (0xfb, 0xf4, 0xea);

    private GameProfile? _profile;
    private VirtualDisplay? _display;

    public void Dispose()
    {
        _display?.Dispose();
        _profile?.Dispose();
    }

    private GameSession Start(string scene, IReadOnlyDictionary<string, string>? environment = null)
    {
        Tools.RequireAll();
        _profile ??= new GameProfile(scene: scene);
        _display ??= new VirtualDisplay();
        return GameSession.Start(_display, _profile, environment);
    }

    [SkippableFact]
    public void The_terms_popup_lies_over_every_layer_at_any_size_and_only_OK_closes_it()
    {
        using var game = Start("TermsPopUpScene");
        var big = game.Screenshot().Keep("terms-popup-540x960");
        AssertPopUpShown(big);
        // The play screen's paper is veiled everywhere, and so is the canvas button that lies above the document.
        Assert.True(big.CountNear(0, 0, big.Width, 60, Paper, 12) < 100, "the backdrop dims the screen above the card");
        Assert.True(big.CountNear(130, 860, 280, 50, (47, 111, 237), 12) < 100, "the canvas button lies under the backdrop");

        // A wide window: the card stands in the centred column, the backdrop still covers the whole window.
        Tools.Run("xdotool", ["windowmove", game.Window.ToString(), "0", "0", "windowsize", game.Window.ToString(), "1200", "640"],
            TimeSpan.FromSeconds(10), new Dictionary<string, string> { ["DISPLAY"] = _display!.Name });
        Assert.True(Tools.Eventually(() => game.Screenshot().Width == 1200, TimeSpan.FromSeconds(10)), "the window widens");
        Thread.Sleep(500);
        var wide = game.Screenshot().Keep("terms-popup-1200x640");
        AssertPopUpShown(wide);
        // The column is 360 wide in the middle: the play screen's paper beside it is veiled as well.
        Assert.True(wide.CountNear(0, 0, 420, 640, Paper, 12) + wide.CountNear(780, 0, 420, 640, Paper, 12) < 100,
            "the backdrop dims the paper beside the column too");

        Tools.Run("xdotool", ["windowsize", game.Window.ToString(), DesktopHost.MinimumWidth.ToString(), DesktopHost.MinimumHeight.ToString()],
            TimeSpan.FromSeconds(10), new Dictionary<string, string> { ["DISPLAY"] = _display!.Name });
        Assert.True(Tools.Eventually(() => game.Screenshot().Width == DesktopHost.MinimumWidth, TimeSpan.FromSeconds(10)), "the window shrinks");
        Thread.Sleep(500);
        var small = game.Screenshot().Keep("terms-popup-minimum");
        AssertPopUpShown(small);

        // A press on the backdrop leaves the popup; OK closes it and confirms.
        game.Click(small.Width / 2, 8);
        Thread.Sleep(400);
        Assert.NotNull(game.Screenshot().CentreOf(OkButton));
        var ok = small.CentreOf(OkButton)!.Value;
        game.Click(ok.X, ok.Y);
        Assert.True(Tools.Eventually(() => game.Screenshot().CentreOf(OkButton) is null, TimeSpan.FromSeconds(10)), "the popup closes");
        game.Screenshot().Keep("terms-popup-closed");
        Assert.Equal(0, game.Close());
        Assert.Equal(1, Tools.Occurrences(_profile!.Log, "Terms confirmed"));
        Assert.DoesNotContain("EXCPT", _profile.Log);
    }

    private static void AssertPopUpShown(Shot shot)
    {
        var ok = shot.CentreOf(OkButton);
        Assert.NotNull(ok);
        Assert.InRange(ok.Value.X, shot.Width / 2 - 10, shot.Width / 2 + 10);
        // The white card spans most of the column's width in the middle, with its text drawn on it.
        var column = Math.Min(shot.Width, shot.Height * 540 / 960);
        var card = shot.CountNear(0, shot.Height / 2 - 20, shot.Width, 40, (255, 255, 255), 3);
        Assert.True(card > column * 40 / 2, "the card is drawn across the middle");
        Assert.True(shot.InkIn(shot.Width / 5, shot.Height / 3, shot.Width * 3 / 5, shot.Height / 3) > 500, "the card's text is drawn");
    }

    [SkippableFact]
    public void Music_fades_in_over_two_seconds_and_then_holds_its_level_and_pitch()
    {
        var recording = Record(musicOff: false, seconds: 7);
        const double window = 0.05;
        var levels = Levels(recording, window);
        var onset = levels.FindIndex(l => l > 200);
        Assert.True(onset >= 0, "the music is heard");
        var last = levels.FindLastIndex(l => l > 200);
        var holdStart = onset + (int)(3 / window);
        Assert.True(last - holdStart > (int)(2 / window), "the recording lasts past the fade-in");
        var hold = levels.GetRange(holdStart, last - 4 - holdStart);
        var level = hold.Average();

        // Rising: quiet at first, most of the way at one second, at its level by two and a half.
        Assert.True(levels.Skip(onset).Take((int)(0.25 / window)).Average() < 0.6 * level, "the music starts quietly");
        var atOne = levels[onset + (int)(1 / window)];
        Assert.InRange(atOne, 0.3 * level, 0.97 * level);
        var reached = levels.FindIndex(onset, l => l >= 0.95 * level) - onset;
        Assert.InRange(reached * window, 1.0, 3.0);

        // Holding: every window at the level, and at the tone's pitch (440 Hz: 880 zero crossings a second).
        Assert.All(hold, l => Assert.InRange(l, 0.9 * level, 1.1 * level));
        var frames = (int)(window * recording.SampleRate);
        for (var w = holdStart; w < holdStart + hold.Count; w++)
        {
            var crossings = Crossings(recording, w * frames, frames);
            Assert.InRange(crossings / (2 * window), 440 * 0.97, 440 * 1.03);
        }
    }

    [SkippableFact]
    public void With_the_music_switched_off_nothing_is_heard_and_the_switch_stays_off()
    {
        var recording = Record(musicOff: true, seconds: 5);
        Assert.True(recording.FrameCount > recording.SampleRate * 3, "the recording ran");
        Assert.True(Levels(recording, 0.05).Max() < 20, "nothing is heard");
        using var store = JsonDocument.Parse(File.ReadAllText(_profile!.StorePath));
        Assert.Equal(0, store.RootElement.GetProperty("values").GetProperty("x_music_enabled").GetProperty("value").GetInt32());
    }

    /// <summary>Runs the audio scene with OpenAL writing its output to a file; answers what it wrote (left channel).</summary>
    private AudioClip Record(bool musicOff, int seconds)
    {
        Tools.RequireAll();
        _profile ??= new GameProfile(scene: "AudioScene");
        if (musicOff)
        {
            var store = new PreferencesStore(_profile.StorePath);
            store.SetInt("x_music_enabled", 0);
            store.Save();
        }
        var output = Path.Combine(_profile.Home, "recording.wav");
        var config = Path.Combine(_profile.Home, "alsoft.conf");
        File.WriteAllText(config, "[general]\ndrivers = wave\n\n[wave]\nfile = " + output + "\n");
        using (var game = Start("AudioScene", new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config }))
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            Assert.Equal(0, game.Close());
        }
        Assert.Contains("Audio plays through the device", _profile.Log);
        return AudioClip.FromWav("recording", File.ReadAllBytes(output));
    }

    // The loudness of each window: the root mean square of the first channel, in 16-bit units.
    private static List<double> Levels(AudioClip clip, double window)
    {
        var frames = (int)(window * clip.SampleRate);
        var levels = new List<double>();
        for (var start = 0; start + frames <= clip.FrameCount; start += frames)
        {
            double sum = 0;
            for (var f = start; f < start + frames; f++)
            {
                double v = Sample(clip, f);
                sum += v * v;
            }
            levels.Add(Math.Sqrt(sum / frames));
        }
        return levels;
    }

    private static int Crossings(AudioClip clip, int start, int frames)
    {
        var count = 0;
        for (var f = start + 1; f < start + frames; f++)
            if (Sample(clip, f - 1) < 0 != Sample(clip, f) < 0) count++;
        return count;
    }

    private static short Sample(AudioClip clip, int frame) =>
        System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(clip.Samples.Span[(frame * clip.Channels * 2)..]);
}
