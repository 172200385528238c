/*
 * Makes small WAV files in memory. Tone computes a value per frame and channel with Sample,
 * encodes it with WriteSample into an interleaved buffer and hands that to Build, which writes the
 * chunks around it. Sample is public, so a test can compare decoded audio with the value that went
 * in, and Build can also wrap sample bytes made elsewhere.
 */
using System.Buffers.Binary;

namespace Desktop.Tests.Support;

/// <summary>Synthesised WAV files for the audio tests: a sine tone written in any of the sample formats.</summary>
internal static class Wav
{
    /// <summary>A sine tone as RIFF/WAVE bytes. Format 1 is integer PCM, 3 IEEE float; extensible wraps it in 0xFFFE.</summary>
    public static byte[] Tone(int sampleRate = 8000, int channels = 1, int bits = 16, int format = 1, double seconds = 0.1,
        double frequency = 440, double amplitude = 0.5, bool extensible = false, byte[]? extraChunk = null)
    {
        // The fraction of a frame is cut off. The defaults give 800 frames, or 1600 bytes of
        // 16-bit mono.
        var frames = (int)(sampleRate * seconds);
        var bytesPerSample = bits / 8;
        var data = new byte[frames * channels * bytesPerSample];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
            {
                var value = Sample(f, c, sampleRate, frequency, amplitude);
                // Channels alternate within a frame: in 16-bit stereo, frame 3 of channel 1 starts
                // at byte (3 * 2 + 1) * 2 = 14.
                WriteSample(data.AsSpan((f * channels + c) * bytesPerSample, bytesPerSample), value, bits, format);
            }
        return Build(format, channels, sampleRate, bits, data, extensible, extraChunk);
    }

    /// <summary>The value the tone has at a frame and channel (the second channel is the negated first).</summary>
    public static double Sample(int frame, int channel, int sampleRate = 8000, double frequency = 440, double amplitude = 0.5)
    {
        var v = amplitude * Math.Sin(2 * Math.PI * frequency * frame / sampleRate);
        // The opposite sign lets a test notice swapped or mixed channels. Channels past the second
        // are negated too.
        return channel == 0 ? v : -v;
    }

    public static byte[] Build(int format, int channels, int sampleRate, int bits, byte[] data, bool extensible = false, byte[]? extraChunk = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in once the total length is known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk is not null)
        {
            // An odd-sized chunk of our own before the format: readers must skip it and its pad byte.
            w.Write("LIST"u8);
            w.Write(extraChunk.Length);
            w.Write(extraChunk);
            if (extraChunk.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write("fmt "u8);
        // The longer form adds a 2-byte length and the 22 bytes it announces to the basic 16.
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            // Speaker mask: 3 is front left and front right, 4 is front centre.
            w.Write(channels == 2 ? 3 : 4);
            // The real format goes here, because the format field above holds 0xFFFE.
            w.Write((ushort)format);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size leaves out its own 8-byte header: 1600 data bytes after a plain 44-byte
        // header make 1644 bytes and a size of 1636.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static void WriteSample(Span<byte> into, double value, int bits, int format)
    {
        if (format == 3)
        {
            // A float width other than 32 is written as a double, so the slice must have 8 bytes.
            if (bits == 32) BinaryPrimitives.WriteSingleLittleEndian(into, (float)value);
            else BinaryPrimitives.WriteDoubleLittleEndian(into, value);
            return;
        }
        switch (bits)
        {
            case 8:
                // 8-bit samples are unsigned with silence at 128. A value of 0.5 gives 191.5,
                // which rounds to the even 192.
                into[0] = (byte)Math.Round(value * 127 + 128);
                break;
            case 16:
                BinaryPrimitives.WriteInt16LittleEndian(into, (short)Math.Round(value * short.MaxValue));
                break;
            case 24:
                var v24 = (int)Math.Round(value * 8388607);
                // Stores the low three bytes, lowest first. The third carries the sign, so
                // negative values survive without the top byte.
                into[0] = (byte)v24;
                into[1] = (byte)(v24 >> 8);
                into[2] = (byte)(v24 >> 16);
                break;
            default:
                BinaryPrimitives.WriteInt32LittleEndian(into, (int)Math.Round(value * int.MaxValue));
                break;
        }
    }
}
