using System.Buffers.Binary;
using Platform.Engine;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>Why audio bytes could not be read as a clip.</summary>
public sealed class AudioFormatException(string message) : Exception(message);

/// <summary>
/// A sound held in memory as 16-bit signed little-endian PCM, mono or stereo, interleaved. Loaded from resources as
/// ".wav" (PCM 8/16/24/32-bit or IEEE float, also in the extensible layout) or ".ogg" (Vorbis, when the program has
/// set <see cref="VorbisDecoder"/>). A clip is shared by every source that plays it: do not change it.
/// </summary>
public sealed class AudioClip
{
    private const string Tag = "Audio";

    private readonly byte[] _samples;

    private AudioClip(string name, byte[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name: its resource path when it came from the resources.</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples: 16-bit signed little-endian PCM, channels interleaved.</summary>
    public ReadOnlyMemory<byte> Samples => _samples;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / (2 * Channels);

    /// <summary>Duration in seconds.</summary>
    public double Length => FrameCount / (double)SampleRate;

    /// <summary>
    /// Decodes Vorbis audio ("ogg" files) into a clip; none unless the program supplies one. Called with the clip's
    /// name and the file's bytes; may throw for bad data.
    /// </summary>
    public static Func<string, byte[], AudioClip?>? VorbisDecoder { get; set; }

    /// <summary>A clip over 16-bit PCM samples (little-endian, interleaved). The array is kept, not copied.</summary>
    public static AudioClip FromPcm16(string name, byte[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips are supported.");
        if (sampleRate is < 1 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % (2 * channels) != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>A clip over float samples in [-1, 1] (interleaved); values outside are clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var bytes = new byte[samples.Length / channels * channels * 2];
        for (var i = 0; i < bytes.Length / 2; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), FloatToPcm16(samples[i]));
        return FromPcm16(name, bytes, channels, sampleRate);
    }

    /// <summary>Reads a RIFF/WAVE file. Throws <see cref="AudioFormatException"/> for what it cannot read.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioFormatException("not a RIFF/WAVE file");

        int format = -1, channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        var position = 12;
        while (position + 8 <= wav.Length)
        {
            var id = wav.Slice(position, 4);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(position + 4, 4));
            var bodyStart = position + 8;
            // Writers that stream set the size to 0 or to the largest value; take what is there.
            var size = (int)Math.Min(declared, (uint)(wav.Length - bodyStart));
            var body = wav.Slice(bodyStart, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new AudioFormatException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(body[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE)
                {
                    // The extensible layout names the real format in the first two bytes of its sub-format id.
                    if (size < 26) throw new AudioFormatException("the extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format < 0) throw new AudioFormatException("the data chunk comes before the format chunk");
                return Decode(name, body, format, channels, sampleRate, bits, blockAlign);
            }
            // Chunks are padded to an even length.
            position = bodyStart + size + (size & 1);
        }
        throw new AudioFormatException(format < 0 ? "no format chunk" : "no data chunk");
    }

    private static AudioClip Decode(string name, ReadOnlySpan<byte> data, int format, int channels, int sampleRate, int bits, int blockAlign)
    {
        if (channels is not (1 or 2)) throw new AudioFormatException(channels + " channels (only mono and stereo are supported)");
        if (sampleRate is < 1 or > 384_000) throw new AudioFormatException("sample rate " + sampleRate);
        var bytesPerSample = bits / 8;
        var isFloat = format == 3;
        if (format != 1 && !isFloat) throw new AudioFormatException("format " + format + " (only PCM and IEEE float are supported)");
        if (bits % 8 != 0 || (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32)))
            throw new AudioFormatException(bits + "-bit " + (isFloat ? "float" : "PCM") + " samples");
        if (blockAlign != bytesPerSample * channels) throw new AudioFormatException("block size " + blockAlign + " does not fit the samples");

        var frames = data.Length / blockAlign;
        var count = frames * channels;
        var output = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            short value = (isFloat, bits) switch
            {
                (true, 32) => FloatToPcm16(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (true, _) => FloatToPcm16((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
                (false, 8) => (short)((s[0] - 128) << 8),
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (false, 24) => (short)(s[1] | (s[2] << 8)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
            BinaryPrimitives.WriteInt16LittleEndian(output.AsSpan(i * 2), value);
        }
        return new AudioClip(name, output, channels, sampleRate);
    }

    private static short FloatToPcm16(float value)
    {
        if (float.IsNaN(value)) return 0;
        return (short)Math.Round(Math.Clamp(value, -1f, 1f) * short.MaxValue);
    }

    /// <summary>Teaches the resources to load clips from ".wav" and ".ogg" files (the program calls this at start).</summary>
    public static void RegisterLoader() => AssetStore.RegisterLoader<AudioClip>([".wav", ".ogg"], LoadFile);

    private static AudioClip? LoadFile(string file)
    {
        var name = AssetStore.DisplayName(file);
        var dot = name.LastIndexOf('.');
        if (dot > 0) name = name[..dot];
        var bytes = File.ReadAllBytes(file);
        if (!file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) return FromWav(name, bytes);
        var decoder = VorbisDecoder;
        if (decoder is null)
        {
            Log.Warning("Cannot read " + AssetStore.DisplayName(file) + ": this build plays no Vorbis audio", Tag);
            return null;
        }
        return decoder(name, bytes);
    }
}
