/*
 * Checks how audio sources, the listener and the audio system drive an output, mostly without a
 * sound device. The constructor installs a recording output, whose voices keep the state, volume
 * and disposal that the sources give them, and the tests read those voices by index in order of
 * creation. Time moves only when a test steps the frame loop. Output, listener pause and listener
 * volume are static, so Dispose restores them after each test.
 */
using Desktop.Tests.Support;
using Platform.Audio;
using Platform.Engine;

namespace Desktop.Tests.Audio;

/// <summary>Sources, the listener and the output switch, over an output that records what it was told.</summary>
[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Half a second long, which the silent output test relies on: its two steps of 0.3 s fall on
    /// either side of the end.
    /// </summary>
    private static readonly AudioClip Clip = AudioClip.FromWav("tone", Wav.Tone(seconds: 0.5));
    private readonly RecordingOutput _output = new();
    private readonly List<SceneObject> _objects = [];

    public AudioSourceTests() => AudioSystem.Output = _output;

    /// <summary>
    /// The objects are destroyed and a frame of zero length is run while the recording output is
    /// still installed; only then are the static settings put back.
    /// </summary>
    public void Dispose()
    {
        foreach (var o in _objects) o.Destroy();
        FrameLoop.Step(0);
        AudioSystem.Output = new SilentAudioOutput();
        AudioListener.Pause = false;
        AudioListener.Volume = 1f;
    }

    private AudioSource NewSource()
    {
        var o = new SceneObject("speaker");
        _objects.Add(o);
        return o.AddComponent<AudioSource>();
    }

    [Fact]
    public void One_shots_overlap_at_their_share_of_the_source_volume_and_follow_it()
    {
        var source = NewSource();
        source.Volume = 0.8f;

        source.PlayOneShot(Clip, 0.5f);
        source.PlayOneShot(Clip, 2f);

        Assert.Equal(2, _output.Voices.Count);
        Assert.All(_output.Voices, v => Assert.Equal(VoiceState.Playing, v.State));
        // The product is what gets capped at 1, not the one-shot's own share: 0.8 * 0.5 = 0.4 and
        // 0.8 * 2 = 1.6, capped to 1. After the change below, 0.5 * 2 still gives 1, where a share
        // capped beforehand would give 0.5.
        Assert.Equal([0.4f, 1f], _output.Voices.Select(v => v.Volume));

        source.Volume = 0.5f;
        Assert.Equal([0.25f, 1f], _output.Voices.Select(v => v.Volume));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_and_stop_ends_it_with_the_one_shots()
    {
        var source = NewSource();
        source.Clip = Clip;
        source.Loop = true;

        source.Play();
        source.PlayOneShot(Clip);
        source.Play();

        // In order of creation: the first Play, the one-shot, the second Play. The restart
        // disposes only the voice of the earlier Play, and the one-shot sounds on until Stop.
        var (first, shot, second) = (_output.Voices[0], _output.Voices[1], _output.Voices[2]);
        Assert.True(first.Disposed);
        Assert.True(second.IsLooped);
        Assert.Equal(VoiceState.Playing, shot.State);

        source.Stop();

        Assert.True(shot.Disposed && second.Disposed);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.PlaybackCount);
    }

    [Fact]
    public void A_finished_one_shot_is_let_go_of_on_the_next_frame()
    {
        var source = NewSource();
        source.PlayOneShot(Clip);
        // Ends the voice as if its sound had run out: it is stopped but not disposed, and the
        // source has to notice that in the next frame.
        _output.Voices[0].Finish();

        FrameLoop.Step(1 / 60.0);

        Assert.True(_output.Voices[0].Disposed);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_listener_pause_holds_every_sound_and_sounds_started_meanwhile_wait()
    {
        var source = NewSource();
        source.Clip = Clip;
        source.Play();
        AudioListener.Pause = true;
        source.PlayOneShot(Clip);

        Assert.Equal(VoiceState.Paused, _output.Voices[0].State);
        // The voice exists but has not been started, so it is Stopped, not Paused. The source
        // still counts as playing while the listener holds it.
        Assert.Equal(VoiceState.Stopped, _output.Voices[1].State);
        Assert.True(source.IsPlaying);

        // A source paused by itself during the listener's pause stays paused after it.
        var other = NewSource();
        other.Clip = Clip;
        other.Play();
        other.Pause();
        AudioListener.Pause = false;

        Assert.Equal(VoiceState.Playing, _output.Voices[0].State);
        Assert.Equal(VoiceState.Playing, _output.Voices[1].State);
        // This voice was created during the listener's pause and never started. Its source's own
        // pause outlasts the listener's, so only the Resume below starts it.
        Assert.Equal(VoiceState.Stopped, _output.Voices[2].State);
        Assert.False(other.IsPlaying);

        other.Resume();
        Assert.Equal(VoiceState.Playing, _output.Voices[2].State);
    }

    [Fact]
    public void Listener_volume_goes_to_the_output_clamped()
    {
        AudioListener.Volume = 0.3f;
        Assert.Equal(0.3f, _output.MasterVolume);
        AudioListener.Volume = 7f;
        Assert.Equal(1f, _output.MasterVolume);
        AudioListener.Volume = float.NaN;
        Assert.Equal(0f, _output.MasterVolume);
    }

    [Fact]
    public void Deactivating_a_source_stops_it_and_an_inactive_source_plays_nothing()
    {
        var source = NewSource();
        source.Clip = Clip;
        source.Play();

        source.Owner.SetActive(false);
        Assert.True(_output.Voices[0].Disposed);

        source.Play();
        source.PlayOneShot(Clip);
        // The one voice is the disposed one from before the deactivation; neither call on the
        // inactive source asked the output for another.
        Assert.Single(_output.Voices);
    }

    [Fact]
    public void A_failing_device_makes_the_game_silent_once_and_sounds_go_on_in_silence()
    {
        using var log = new LogRecorder();
        var source = NewSource();
        // The first one-shot meets the exception from CreateVoice, which must not reach the
        // caller. The second finds the silent output in place, so there is a single warning for
        // both.
        _output.FailNextVoice = true;

        source.PlayOneShot(Clip);
        source.PlayOneShot(Clip);

        Assert.True(AudioSystem.IsSilent);
        var warning = Assert.Single(log.Warnings, w => w.StartsWith("Audio:", StringComparison.Ordinal));
        Assert.Contains("without sound", warning);
        Assert.True(source.IsPlaying); // the second one plays on the silent output
    }

    [Fact]
    public void The_silent_output_keeps_time_so_a_sound_ends_after_its_length()
    {
        AudioSystem.Output = new SilentAudioOutput();
        var source = NewSource();
        source.PlayOneShot(Clip);

        // 0.3 s is short of the clip's 0.5 s, and 0.6 s is past it.
        FrameLoop.Step(0.3);
        Assert.True(source.IsPlaying);
        FrameLoop.Step(0.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_with_play_on_start_starts_its_clip_on_its_first_frame()
    {
        var o = new SceneObject("music");
        _objects.Add(o);
        // The object stays inactive while the clip and the flag are set, so both are in place when
        // the source starts.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = Clip;
        source.PlayOnStart = true;
        o.SetActive(true);

        FrameLoop.Step(1 / 60.0);

        Assert.True(source.IsPlaying);
        Assert.Single(_output.Voices);
    }

    /// <summary>
    /// Hands out voices that only note what they are told. Disposed voices stay in the list, so
    /// indexes hold for the whole test.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<RecordingVoice> Voices { get; } = [];

        public bool FailNextVoice { get; set; }

        public string Name => "recording";

        public float MasterVolume { get; set; } = 1f;

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            if (FailNextVoice)
            {
                // Cleared before the throw, so one request fails and later ones would succeed; the
                // failed request adds no voice to the list.
                FailNextVoice = false;
                throw new InvalidOperationException("device gone");
            }
            var voice = new RecordingVoice();
            Voices.Add(voice);
            return voice;
        }
    }

    /// <summary>
    /// Pause acts only on a playing voice and Resume only on a paused one, so a voice that was
    /// never started can reach Playing only through Play. That lets the pause test tell a waiting
    /// sound from a held one. Volume begins at 0, so any other value read by a test was set from
    /// outside.
    /// </summary>
    private sealed class RecordingVoice : IAudioVoice
    {
        public VoiceState State { get; private set; }

        public bool IsLooped { get; set; }

        public float Volume { get; set; }

        public bool Disposed { get; private set; }

        public void Play() => State = VoiceState.Playing;

        public void Pause()
        {
            if (State == VoiceState.Playing) State = VoiceState.Paused;
        }

        public void Resume()
        {
            if (State == VoiceState.Paused) State = VoiceState.Playing;
        }

        public void Stop() => State = VoiceState.Stopped;

        public void Finish() => State = VoiceState.Stopped;

        public void Dispose()
        {
            Disposed = true;
            State = VoiceState.Stopped;
        }
    }
}
