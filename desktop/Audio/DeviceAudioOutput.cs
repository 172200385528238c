using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Platform.Audio;
using Platform.Engine;

namespace Desktop.Audio;

/// <summary>Plays clips through the machine's audio device with MonoGame's sound effects.</summary>
internal sealed class DeviceAudioOutput : IAudioOutput
{
    // One sound effect per clip, let go of with the clip.
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();

    private DeviceAudioOutput()
    {
    }

    public string Name => "device";

    public float MasterVolume
    {
        get => SoundEffect.MasterVolume;
        set => SoundEffect.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The device output, or none when the machine has no usable audio device (no hardware, no driver, the audio
    /// library missing): <paramref name="reason"/> then says why.
    /// </summary>
    public static DeviceAudioOutput? TryOpen(out string reason)
    {
        try
        {
            // The first touch of the sound system opens the device; a machine without one throws here.
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[64], 8000, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            reason = "";
            return new DeviceAudioOutput();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                      or InvalidOperationException or InstancePlayLimitException or EntryPointNotFoundException)
        {
            reason = e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var effect = _effects.GetValue(clip, static c =>
        {
            var samples = MemoryMarshal.TryGetArray(c.Samples, out var segment) && segment.Array is not null
                ? segment
                : new ArraySegment<byte>(c.Samples.ToArray());
            return new SoundEffect(samples.Array!, samples.Offset, samples.Count, c.SampleRate,
                c.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
        });
        return new DeviceVoice(effect.CreateInstance());
    }

    private sealed class DeviceVoice(SoundEffectInstance instance) : IAudioVoice
    {
        public VoiceState State => instance.State switch
        {
            SoundState.Playing => VoiceState.Playing,
            SoundState.Paused => VoiceState.Paused,
            _ => VoiceState.Stopped,
        };

        public bool IsLooped
        {
            get => instance.IsLooped;
            set => instance.IsLooped = value;
        }

        public float Volume
        {
            get => instance.Volume;
            set => instance.Volume = Math.Clamp(value, 0f, 1f);
        }

        public void Play()
        {
            if (instance.State != SoundState.Stopped) instance.Stop();
            instance.Play();
        }

        public void Pause() => instance.Pause();

        public void Resume() => instance.Resume();

        public void Stop() => instance.Stop();

        public void Dispose() => instance.Dispose();
    }
}

/// <summary>Chooses the program's audio output at start: the device when there is one, silence otherwise.</summary>
internal static class DesktopAudio
{
    public static void Start(bool wantDevice)
    {
        AudioClip.VorbisDecoder = VorbisDecoding.Decode;
        AudioClip.RegisterLoader();
        if (!wantDevice)
        {
            Log.Info("Audio is off; the game runs silent", "Audio");
            return;
        }
        var device = DeviceAudioOutput.TryOpen(out var reason);
        if (device is null)
        {
            Log.Warning("No audio device (" + reason + "); the game runs silent", "Audio");
            return;
        }
        AudioSystem.Output = device;
        Log.Info("Audio plays through the device", "Audio");
    }
}
