/*
 * Exercises the static AudioManager by what it leaves behind: voices kept by the recording output,
 * clip and volume on the bound sources, logged errors and switches saved on disk. A test usually
 * calls StartController first, which loads the catalogue and binds a sound and a music source,
 * then calls the service and steps frames. Time passes only through those steps, so a fade stands
 * still between them. Tests that act before StartController do so to check what the service keeps
 * or refuses until then.
 */
using Norvane.Sdk;
using Platform.Audio;
using Platform.Engine;

namespace Sdk.Tests.Audio;

[Collection("Sdk")]
public sealed class AudioManagerTests : AudioBed
{
    /// <summary>
    /// An expected value with a space is an error message; otherwise it lists the acceptable clips,
    /// separated by "|". An unknown category falls back to the name, "calm" fails because names
    /// match by case, and Mute fails because it has no clip.
    /// </summary>
    public static TheoryData<string?, string?, string> Lookups => new()
    {
        { "Music", null, "calm|drive" },
        { null, "Drive", "drive" },
        { "NoSuchCategory", "Calm", "calm" },
        { null, "Mute", "Audio (,Mute) was not found" },
        { "NoSuchCategory", null, "Audio (NoSuchCategory,) was not found" },
        { "", null, "Category and Name is null" },
        { null, "calm", "Audio (,calm) was not found" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Music_is_found_by_category_then_by_exact_name_with_a_clip(string? category, string? name, string expected)
    {
        var (_, music, _) = StartController();

        if (expected.Contains(' '))
        {
            var error = Assert.Throws<InvalidOperationException>(() => AudioManager.PlayMusic(category, name));
            Assert.Equal(expected, error.Message);
            return;
        }
        AudioManager.PlayMusic(category, name);
        SdkTestBed.Step();
        // The Music category holds two entries and the draw is not seeded here, so either clip is
        // right.
        Assert.Contains(Of(music.Clip), expected.Split('|'));
    }

    [Fact]
    public void Draws_from_a_category_follow_the_seeded_generator_over_the_folders_in_their_fixed_order()
    {
        // One category across both folders: the sounds' folder is read first, each folder in the order of its names.
        Entry("Audio/Music/Zed", "Zed", "Effects", "drive", 1f);
        // Written after Zed so that the order of writing differs from the order of names. Both
        // entries must exist before StartController loads the catalogue.
        Entry("Audio/Music/Alpha", "Alpha", "Effects", "calm", 1f);
        StartController();
        // Mute, Pop (the sounds' folder), then Alpha and Zed: the clip-less Mute is drawn too, and plays nothing.
        string?[] order = [null, "pop", "calm", "drive"];

        // Replays the draws PlaySound should make: twelve picks of an index from 0 to 3. Index 0
        // is Mute, which uses up a draw but adds no clip, so the expected list can be shorter than
        // twelve.
        GameRandom.Seed(42);
        var expected = new List<string>();
        for (var i = 0; i < 12; i++)
            if (order[GameRandom.Range(0, 4)] is { } clip) expected.Add(clip);

        // The same seed restarts the same sequence. One extra or missing draw inside PlaySound
        // would shift every later clip.
        GameRandom.Seed(42);
        for (var i = 0; i < 12; i++) AudioManager.PlaySound("Effects");
        Assert.Equal(expected, Output.Voices.Select(v => Of(v.Clip)));
    }

    [Fact]
    public void The_first_music_fades_in_and_a_change_fades_out_then_in_to_the_new_entry()
    {
        var (_, music, _) = StartController();
        AudioManager.PlayMusic(null, "Calm");
        SdkTestBed.Step(2);
        Assert.Equal("calm", Of(music.Clip));
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);

        // One second in, the volume is still climbing towards Calm's 0.6; after 2.1 seconds the
        // fade is over.
        Seconds(1);
        Assert.InRange(music.Volume, 0.05f, 0.59f);
        Seconds(1.1);
        Assert.Equal(0.6f, music.Volume, 3);

        AudioManager.PlayMusic(null, "Drive");
        // The source keeps the old clip while it fades out. The clip has changed by 2.1 seconds,
        // and Drive then needs its own fade-in to reach 0.9.
        Seconds(1);
        Assert.Equal("calm", Of(music.Clip));
        Assert.InRange(music.Volume, 0.01f, 0.55f);
        Seconds(1.1);
        Assert.Equal("drive", Of(music.Clip));
        Seconds(2.1);
        Assert.Equal(0.9f, music.Volume, 3);
        // One looped voice left playing shows that Calm's voice did not go on under Drive.
        Assert.Single(Output.Playing, v => v.IsLooped);
    }

    [Fact]
    public void The_switches_read_as_on_when_absent_and_are_saved_at_once()
    {
        StartController();
        Assert.True(AudioManager.IsSoundsEnable);
        Assert.True(AudioManager.IsMusicEnable);

        AudioManager.SetSoundsEnabled(false);
        AudioManager.SetMusicEnabled(false);
        // Read with no frame stepped in between, so the setters themselves must write the store.
        // The default of -1 tells a missing key from a saved 0.
        var saved = Bed.ReadStoreFromDisk();
        Assert.Equal(0, saved.GetInt("x_sound_enabled", -1));
        Assert.Equal(0, saved.GetInt("x_music_enabled", -1));

        AudioManager.SetSoundsEnabled(true);
        // Running Init again must keep the saved choices: sounds back on, music still off.
        _ = AudioManager.Init();
        Assert.Equal(1, Bed.ReadStoreFromDisk().GetInt("x_sound_enabled", -1));
        Assert.True(AudioManager.IsSoundsEnable);
        Assert.False(AudioManager.IsMusicEnable);
    }

    [Fact]
    public void Sounds_play_at_the_product_of_the_volumes_overlap_and_stop_others_only_when_asked()
    {
        StartController();

        // The entry's 0.8 times the 0.5 passed in gives 0.4.
        AudioManager.PlaySound("ButtonClick", null, false, 0.5f);
        Assert.Equal(0.4f, Output.Voices.Single().Volume, 4);
        // A recorded voice never ends by itself, so two playing voices mean the second click left
        // the first alone.
        AudioManager.PlayButtonClick();
        Assert.Equal(2, Output.Playing.Count());

        AudioManager.PlaySound(null, "Pop", stopOther: true);
        Assert.Equal(["pop"], Output.Playing.Select(v => Of(v.Clip)));
    }

    [Fact]
    public void An_unknown_sound_is_logged_under_its_tag_and_a_switched_off_sound_is_silent()
    {
        StartController();

        AudioManager.PlaySound("NoSuchSound");
        Assert.Contains(Bed.Logs, e => e is { Kind: LogKind.Error, Text: "AudioSource: Audio (NoSuchSound,) was not found" });

        // The output keeps stopped voices too, so an empty list means that none was even created.
        AudioManager.SetSoundsEnabled(false);
        AudioManager.PlayButtonClick();
        Assert.Empty(Output.Voices);
    }

    [Fact]
    public void Before_its_start_the_service_logs_and_plays_nothing()
    {
        AudioManager.PlaySound("ButtonClick");
        AudioManager.PlayMusic("Music");

        Assert.Equal(2, Bed.Logs.Count(e => e is { Kind: LogKind.Error, Text: "Norvane: You need init AudioManager before use" }));
        Assert.Empty(Output.Voices);
    }

    [Fact]
    public void With_the_music_off_an_entry_is_only_recorded_and_switching_on_plays_the_last_one_at_its_volume()
    {
        // Switched off before the controller starts, so its default Music category must stay
        // silent as well. Drive, requested later, replaces it as the entry to resume.
        AudioManager.SetMusicEnabled(false);
        var (_, music, _) = StartController("Music");
        AudioManager.PlayMusic(null, "Drive");
        Seconds(3);
        Assert.Null(music.Clip);
        Assert.Empty(Output.Voices);

        // No frame is stepped before the checks, so the voice must start at once at the full 0.9,
        // without a fade-in.
        AudioManager.SetMusicEnabled(true);
        var voice = Assert.Single(Output.Playing);
        Assert.Equal("drive", Of(voice.Clip));
        Assert.True(voice.IsLooped);
        Assert.Equal(0.9f, voice.Volume, 3);
    }

    // Where the music is when the switch goes off: Calm fading in, Calm fading out towards Drive, Drive fading in.
    public static TheoryData<double, double?, string, float> FadeMoments => new()
    {
        { 1, null, "calm", 0.6f },
        { 2.5, 0.5, "drive", 0.9f },
        { 2.5, 2.5, "drive", 0.9f },
    };

    /// <summary>
    /// With 2.5 seconds Calm has finished fading in. Drive asked for 0.5 seconds ago is already the
    /// current entry although Calm is still heard; after 2.5 seconds Drive itself is fading in.
    /// </summary>
    [Theory]
    [MemberData(nameof(FadeMoments))]
    public void The_music_switch_off_during_a_fade_stops_music_and_fades_and_on_plays_the_current_entry_at_its_volume(
        double calmFor, double? driveFor, string current, float volume)
    {
        var (_, music, _) = StartController();
        AudioManager.PlayMusic(null, "Calm");
        Seconds(calmFor);
        if (driveFor is { } seconds)
        {
            AudioManager.PlayMusic(null, "Drive");
            Seconds(seconds);
        }
        Assert.True(music.IsPlaying);

        AudioManager.SetMusicEnabled(false);
        // Five seconds outlast both fades, so an unchanged volume proves that no fade kept running
        // on the stopped source.
        var volumeWhenOff = music.Volume;
        Seconds(5);
        Assert.False(music.IsPlaying);
        Assert.Empty(Output.Playing);
        Assert.Equal(volumeWhenOff, music.Volume);

        AudioManager.SetMusicEnabled(true);
        Seconds(5);
        var voice = Assert.Single(Output.Playing);
        Assert.Equal(current, Of(voice.Clip));
        Assert.Equal(volume, voice.Volume, 3);

        // Switching on what plays already goes on with it.
        var voices = Output.Voices.Count;
        AudioManager.SetMusicEnabled(true);
        Assert.Equal(voices, Output.Voices.Count);
        Assert.Same(voice, Assert.Single(Output.Playing));
    }

    [Fact]
    public void A_destroyed_music_source_is_left_alone_and_a_new_controller_takes_the_current_music_over()
    {
        // The Music category may start either track, so the test reads which one plays and later
        // asks for the other.
        var (_, music, controller) = StartController("Music");
        Seconds(0.5);
        var playing = Of(music.Clip);
        controller.Owner.Destroy();
        SdkTestBed.Step();

        // No live source is bound here. The request must be remembered and the switches must work
        // without logging an error.
        AudioManager.PlayMusic(null, playing == "calm" ? "Drive" : "Calm");
        AudioManager.SetMusicEnabled(false);
        AudioManager.SetMusicEnabled(true);
        Seconds(3);

        // This controller has no default category, so its clip can only come from the request made
        // while no source was alive.
        var (_, next, _) = StartController();
        Seconds(2.5);
        Assert.Equal(playing == "calm" ? "drive" : "calm", Of(next.Clip));
        Assert.True(next.IsPlaying);
        Assert.DoesNotContain(Bed.Logs, e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_fade_acts_only_on_the_source_it_started_on()
    {
        var (_, first, _) = StartController();
        AudioManager.PlayMusic(null, "Calm");
        Seconds(2.5);
        AudioManager.PlayMusic(null, "Drive");
        Seconds(0.5);

        // Another scene's controller binds its own sources while the first source fades out.
        var (_, second, _) = StartController();
        // Long enough for the first source to finish fading out and for Drive to reach 0.9 on the
        // second. The first must end at zero with Calm still in it, never receiving Drive.
        Seconds(2.5);

        Assert.Equal("calm", Of(first.Clip));
        Assert.Equal(0f, first.Volume);
        Assert.Equal("drive", Of(second.Clip));
        Assert.Equal(0.9f, second.Volume, 3);
        Assert.Single(Output.Playing, v => v.Clip.Name.EndsWith("drive", StringComparison.Ordinal));
    }

    [Fact]
    public void A_controller_with_one_source_is_logged_and_binds_nothing()
    {
        StartController("Music", sources: 1);

        Assert.Contains(Bed.Logs, e => e.Kind == LogKind.Error && e.Text.StartsWith("AudioController: 'Audio' needs two audio sources", StringComparison.Ordinal));
        AudioManager.PlayButtonClick();
        Seconds(3);
        Assert.Empty(Output.Voices);
        // The service counts as started even though nothing was bound, so playing is silent
        // instead of logging the missing-init error.
        Assert.DoesNotContain(Bed.Logs, e => e.Text.Contains("You need init", StringComparison.Ordinal));
    }
}
