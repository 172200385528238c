using NVorbis;
using Platform.Audio;

namespace Desktop.Audio;

/// <summary>Reads Ogg Vorbis files into clips (with NVorbis, which comes with MonoGame).</summary>
internal static class VorbisDecoding
{
    // A sound of the game is short; this keeps a bad or hostile file from taking all memory.
    private const long MaximumFrames = 48_000L * 60 * 10;

    public static AudioClip? Decode(string name, byte[] bytes)
    {
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        var channels = reader.Channels;
        if (channels is not (1 or 2)) throw new AudioFormatException(channels + " channels (only mono and stereo are supported)");
        var frames = reader.TotalSamples;
        if (frames <= 0 || frames > MaximumFrames) frames = MaximumFrames;
        var samples = new List<float>((int)Math.Min(frames * channels, 1 << 20));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++) samples.Add(buffer[i]);
            if (samples.Count >= MaximumFrames * channels) break;
        }
        return AudioClip.FromFloats(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples), channels, reader.SampleRate);
    }
}
