using Norvane.Sdk;
using Platform.Audio;
using Platform.Engine;

namespace Sdk.Tests.Audio;

/// <summary>
/// The SDK test bed with a catalogue of its own, sounds played into a recording output, the SDK initialised and an
/// object carrying a sound source, a music source and an <see cref="AudioController"/> (added by <see cref="StartController"/>).
/// Catalogue: sounds "Click" (ButtonClick, 0.8), "Pop" (Effects), "Mute" (Effects, no clip); music "Calm" and "Drive"
/// (Music, 0.6 and 0.9).
/// </summary>
public abstract class AudioBed : IDisposable
{
    protected readonly SdkTestBed Bed = new();
    protected readonly RecordingOutput Output = new();

    protected AudioBed()
    {
        Bed.UseOwnResources();
        AudioClip.RegisterLoader();
        AudioSystem.Output = Output;
        foreach (var clip in new[] { "click", "pop", "calm", "drive" })
            File.WriteAllBytes(Path.Combine(Platform.Assets.AssetStore.Root, "Audio", "Clips", clip + ".wav").CreatingFolder(), Silence());
        Entry("Audio/Sounds/Click", "Click", "ButtonClick", "click", 0.8f);
        Entry("Audio/Sounds/Pop", "Pop", "Effects", "pop", 1f);
        Entry("Audio/Sounds/Mute", "Mute", "Effects", null, 1f);
        Entry("Audio/Music/Calm", "Calm", "Music", "calm", 0.6f);
        Entry("Audio/Music/Drive", "Drive", "Music", "drive", 0.9f);
        NorvaneSdkManager.IsInitialized = true;
    }

    public void Dispose() => Bed.Dispose();

    protected void Entry(string path, string name, string category, string? clip, float volume) =>
        Bed.WriteResource(path + ".json",
            "{ \"Name\": \"" + name + "\", \"Category\": \"" + category + "\", \"Volume\": " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + (clip is null ? "" : ", \"AudioClip\": { \"asset\": \"Audio/Clips/" + clip + "\" }") + " }");

    /// <summary>The service's object: its controller starts the catalogue and binds the two sources.</summary>
    protected (AudioSource Sound, AudioSource Music, AudioController Controller) StartController(string music = "", int sources = 2)
    {
        var owner = new SceneObject("Audio");
        var list = new List<AudioSource>();
        for (var i = 0; i < sources; i++) list.Add(owner.AddComponent<AudioSource>());
        var controller = owner.AddComponent<AudioController>();
        controller.DefaultSceneMusicCategory = music;
        SdkTestBed.Step();
        return (list.ElementAtOrDefault(0)!, list.ElementAtOrDefault(1)!, controller);
    }

    /// <summary>A clip's file name ("calm" for "Audio/Clips/calm"), none for no clip.</summary>
    protected static string? Of(AudioClip? clip) => clip?.Name.Split('/')[^1];

    /// <summary>Frames of 1/60 s covering this many seconds.</summary>
    protected static void Seconds(double seconds) => SdkTestBed.Step((int)Math.Ceiling(seconds * 60));

    // 0.1 s of mono silence at 8 kHz.
    private static byte[] Silence()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        const int bytes = 1600;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(bytes);
        w.Write(new byte[bytes]);
        return stream.ToArray();
    }
}

internal static class PathExtensions
{
    public static string CreatingFolder(this string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}

/// <summary>An audio output that plays nothing and keeps every voice it made.</summary>
public sealed class RecordingOutput : IAudioOutput
{
    public List<RecordedVoice> Voices { get; } = [];

    public string Name => "recording";

    public float MasterVolume { get; set; } = 1f;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new RecordedVoice(clip);
        Voices.Add(voice);
        return voice;
    }

    public IEnumerable<RecordedVoice> Playing => Voices.Where(v => v.State == VoiceState.Playing);
}

public sealed class RecordedVoice(AudioClip clip) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;

    public VoiceState State { get; private set; }

    public bool IsLooped { get; set; }

    public float Volume { get; set; }

    public void Play() => State = VoiceState.Playing;

    public void Pause() => State = VoiceState.Paused;

    public void Resume() => State = VoiceState.Playing;

    public void Stop() => State = VoiceState.Stopped;

    public void Dispose() => State = VoiceState.Stopped;
}
