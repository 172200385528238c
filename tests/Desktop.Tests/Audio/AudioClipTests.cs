/*
 * Checks how AudioClip turns WAV bytes and float samples into interleaved 16-bit little-endian
 * samples. The Wav helper builds the files in memory, and its Sample function gives the wave that
 * decoded samples are compared with. One static table lists formats to accept, another files to
 * refuse with an AudioFormatException.
 */
using System.Buffers.Binary;
using Desktop.Tests.Support;
using Platform.Audio;

namespace Desktop.Tests.Audio;

public sealed class AudioClipTests
{
    public static TheoryData<int, int, int, bool> Formats => new()
    {
        // bits, format (1 PCM, 3 float), channels, extensible layout
        { 8, 1, 1, false },
        { 16, 1, 1, false },
        { 16, 1, 2, false },
        { 24, 1, 2, false },
        { 32, 1, 1, false },
        { 32, 3, 1, false },
        { 64, 3, 2, false },
        { 16, 1, 2, true },
        { 32, 3, 1, true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_samples_of_every_format_come_out_as_the_same_16_bit_wave(int bits, int format, int channels, bool extensible)
    {
        var wav = Wav.Tone(sampleRate: 8000, channels: channels, bits: bits, format: format, seconds: 0.05, extensible: extensible);

        var clip = AudioClip.FromWav("tone", wav);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(8000, clip.SampleRate);
        // 8000 frames a second for 0.05 s make 400, whatever the channel count, since a frame
        // holds one sample per channel.
        Assert.Equal(400, clip.FrameCount);
        Assert.Equal(0.05, clip.Length, 6);
        // 8-bit samples carry less precision than the others.
        var tolerance = bits == 8 ? 300 : 2;
        var samples = clip.Samples.Span;
        for (var f = 0; f < clip.FrameCount; f += 37)
            for (var c = 0; c < channels; c++)
            {
                var expected = Wav.Sample(f, c) * short.MaxValue;
                // Samples take two bytes each: with 2 channels, frame 37 of channel 1 is sample
                // 75, at byte 150.
                var actual = BinaryPrimitives.ReadInt16LittleEndian(samples[((f * channels + c) * 2)..]);
                Assert.InRange(actual, expected - tolerance, expected + tolerance);
            }
    }

    [Fact]
    public void Chunks_before_the_format_are_skipped_with_their_pad_byte_and_a_short_data_chunk_is_read_as_far_as_it_goes()
    {
        // Three bytes is an odd length, so a pad byte follows; a reader that skips only 3 would
        // miss the start of the next chunk.
        var wav = Wav.Tone(seconds: 0.01, extraChunk: [1, 2, 3]);
        // A writer that streamed the file left the data size at its largest value.
        var dataSizeAt = wav.Length - 80 * 2 - 4;
        // The 80 mono 16-bit frames fill the last 160 bytes, so the 4-byte size field starts 164
        // bytes from the end.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(dataSizeAt), uint.MaxValue);

        var clip = AudioClip.FromWav("tone", wav);

        Assert.Equal(80, clip.FrameCount);
    }

    /// <summary>
    /// Build takes format, channels, sample rate, bits and data. The 36-byte cut keeps the 12-byte
    /// RIFF header and the 24-byte format chunk, and loses the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a RIFF/WAVE file", "RIFX...."u8.ToArray() },
        { "not a RIFF/WAVE file", [] },
        { "3 channels", Wav.Build(1, 3, 8000, 16, new byte[12]) },
        { "format 2", Wav.Build(2, 1, 8000, 16, new byte[12]) },
        { "12-bit PCM", Wav.Build(1, 1, 8000, 12, new byte[12]) },
        { "no data chunk", Wav.Tone()[..36] },
        { "sample rate 0", Wav.Build(1, 1, 0, 16, new byte[12]) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_it_cannot_play_are_refused_with_the_reason(string reason, byte[] bytes)
    {
        var error = Assert.Throws<AudioFormatException>(() => AudioClip.FromWav("bad", bytes));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Float_samples_are_clipped_to_full_scale()
    {
        var clip = AudioClip.FromFloats("loud", [2f, -2f, float.NaN, 0.5f], channels: 2, sampleRate: 8000);

        var samples = clip.Samples;
        // 2 and -2 clip to 32767 and -32767, not -32768; NaN becomes 0, and 0.5 gives 16383.5,
        // rounded to 16384.
        Assert.Equal([short.MaxValue, -short.MaxValue, 0, (short)Math.Round(0.5 * short.MaxValue)],
            Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(samples.Span[(i * 2)..])));
    }
}
