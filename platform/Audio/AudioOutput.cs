using Platform.Engine;

namespace Platform.Audio;

/// <summary>Where a voice is in its playback.</summary>
public enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>One playback of one clip on the audio output. A voice that played to its end (not looped) is stopped.</summary>
public interface IAudioVoice : IDisposable
{
    VoiceState State { get; }

    /// <summary>Whether the voice starts over at the end.</summary>
    bool IsLooped { get; set; }

    /// <summary>0 to 1.</summary>
    float Volume { get; set; }

    /// <summary>Starts from the beginning (also when it played before).</summary>
    void Play();

    void Pause();

    void Resume();

    void Stop();
}

/// <summary>What the program plays sounds through: the machine's audio device, or silence.</summary>
public interface IAudioOutput
{
    /// <summary>A short name for the log ("silent", the device's driver).</summary>
    string Name { get; }

    /// <summary>Volume of everything, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>A new, stopped voice for a clip. May throw when the device fails; the caller goes silent then.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>
/// Plays nothing, but keeps time: a voice counts as playing for the clip's length of wall-clock time as the frame loop
/// sees it, so what asks whether a sound still plays gets the same answers with or without an audio device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public string Name => "silent";

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new SilentVoice(clip.Length);
    }

    private sealed class SilentVoice(double length) : IAudioVoice
    {
        private double _started;
        private double _pausedAt;
        private VoiceState _state;

        public VoiceState State
        {
            get
            {
                if (_state == VoiceState.Playing && !IsLooped && GameTime.UnscaledTime - _started >= length) _state = VoiceState.Stopped;
                return _state;
            }
        }

        public bool IsLooped { get; set; }

        public float Volume { get; set; } = 1f;

        public void Play()
        {
            _started = GameTime.UnscaledTime;
            _state = VoiceState.Playing;
        }

        public void Pause()
        {
            if (State != VoiceState.Playing) return;
            _pausedAt = GameTime.UnscaledTime;
            _state = VoiceState.Paused;
        }

        public void Resume()
        {
            if (_state != VoiceState.Paused) return;
            _started += GameTime.UnscaledTime - _pausedAt;
            _state = VoiceState.Playing;
        }

        public void Stop() => _state = VoiceState.Stopped;

        public void Dispose() => _state = VoiceState.Stopped;
    }
}
