using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// The audio output every source plays through, and the playbacks that are under way. The desktop sets
/// <see cref="Output"/> at start; until then, and after the device fails, everything plays in silence (the failure
/// is logged once). Main thread only.
/// </summary>
public static class AudioSystem
{
    internal const string Tag = "Audio";

    private static readonly List<Playback> Live = [];
    private static IAudioOutput _output = new SilentAudioOutput();
    private static bool _listenerPaused;
    private static float _listenerVolume = 1f;

    /// <summary>The output sounds go to. Setting it ends every playback on the previous one.</summary>
    public static IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            EndAll();
            _output = value;
            Guard(() => _output.MasterVolume = _listenerVolume);
        }
    }

    /// <summary>Whether the output is the silent one (no device, or the device failed).</summary>
    public static bool IsSilent => _output is SilentAudioOutput;

    /// <summary>Playbacks under way (tests and diagnostics).</summary>
    public static int PlaybackCount => Live.Count;

    internal static float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = value;
            Guard(() => _output.MasterVolume = value);
        }
    }

    internal static bool ListenerPaused
    {
        get => _listenerPaused;
        set
        {
            if (_listenerPaused == value) return;
            _listenerPaused = value;
            foreach (var playback in Live.ToArray())
            {
                if (value) playback.HoldForListener();
                else playback.ReleaseFromListener();
            }
        }
    }

    /// <summary>Starts a clip (or holds it while the listener is paused); none when the output cannot make a voice.</summary>
    internal static Playback? Begin(AudioClip clip, bool loop, float volume)
    {
        IAudioVoice? voice = null;
        Guard(() =>
        {
            voice = _output.CreateVoice(clip);
            voice.IsLooped = loop;
            voice.Volume = volume;
        });
        if (voice is null) return null;
        var playback = new Playback(voice);
        Live.Add(playback);
        if (_listenerPaused) playback.HeldByListener = true;
        else playback.Start();
        return playback;
    }

    /// <summary>Stops a playback and lets its voice go.</summary>
    internal static void End(Playback playback)
    {
        if (!Live.Remove(playback)) return;
        var voice = playback.Voice;
        Guard(() =>
        {
            voice.Stop();
            voice.Dispose();
        });
    }

    /// <summary>Runs a call into the output; a failure logs once and makes the program silent from then on.</summary>
    internal static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            if (IsSilent) return;
            Log.Warning("The audio output '" + _output.Name + "' failed (" + e.GetType().Name + ": " + e.Message + "); the game goes on without sound", Tag);
            // Voices of the broken output are dropped without touching it again.
            Live.Clear();
            _output = new SilentAudioOutput { MasterVolume = _listenerVolume };
        }
    }

    private static void EndAll()
    {
        foreach (var playback in Live.ToArray()) End(playback);
    }

    /// <summary>Back to silence with nothing playing, the listener at full volume and not paused (tests).</summary>
    internal static void Reset()
    {
        EndAll();
        _output = new SilentAudioOutput();
        _listenerPaused = false;
        _listenerVolume = 1f;
    }

    /// <summary>The audio's part in the frame loop, registered when the platform is first touched.</summary>
    internal sealed class FrameSystem : IFrameSystem
    {
        [ModuleInitializer]
        internal static void Register() => FrameLoop.Register(new FrameSystem(), FramePhase.Audio);

        public void Reset() => AudioSystem.Reset();
    }
}

/// <summary>One clip playing on one voice, held by the source that started it.</summary>
internal sealed class Playback(IAudioVoice voice)
{
    public IAudioVoice Voice { get; } = voice;

    /// <summary>Waiting for the listener to be unpaused (not started yet, or paused by it).</summary>
    public bool HeldByListener { get; set; }

    public bool PausedBySource { get; private set; }

    public bool WasStarted { get; private set; }

    /// <summary>Played to its end, or stopped, or its voice is gone.</summary>
    public bool IsOver
    {
        get
        {
            if (HeldByListener || PausedBySource) return false;
            var state = VoiceState.Stopped;
            AudioSystem.Guard(() => state = Voice.State);
            return state == VoiceState.Stopped;
        }
    }

    public void Start()
    {
        WasStarted = true;
        AudioSystem.Guard(Voice.Play);
    }

    public void SetVolume(float volume) => AudioSystem.Guard(() => Voice.Volume = volume);

    public void SetLooped(bool looped) => AudioSystem.Guard(() => Voice.IsLooped = looped);

    public void PauseBySource()
    {
        if (PausedBySource || IsOver) return;
        PausedBySource = true;
        if (!HeldByListener) AudioSystem.Guard(Voice.Pause);
    }

    public void ResumeBySource()
    {
        if (!PausedBySource) return;
        PausedBySource = false;
        if (HeldByListener) return;
        if (WasStarted) AudioSystem.Guard(Voice.Resume);
        else Start();
    }

    public void HoldForListener()
    {
        if (HeldByListener || IsOver) return;
        HeldByListener = true;
        if (!PausedBySource) AudioSystem.Guard(Voice.Pause);
    }

    public void ReleaseFromListener()
    {
        if (!HeldByListener) return;
        HeldByListener = false;
        if (PausedBySource) return;
        if (WasStarted) AudioSystem.Guard(Voice.Resume);
        else Start();
    }
}
