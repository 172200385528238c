/*
 * Checks how audio clips load through the asset store, from real files in a temporary folder. The
 * constructor writes two good sounds and a broken one, makes the folder the store's root and
 * registers the clip loader; each test then loads by path without extension. Root and Vorbis
 * decoder are static, so Dispose puts them back, and the shared "Engine" collection keeps these
 * tests from running in parallel with its others.
 */
using System.Buffers.Binary;
using Desktop.Audio;
using Desktop.Tests.Support;
using Platform.Audio;
using Platform.Assets;

namespace Desktop.Tests.Audio;

/// <summary>Clips loaded from the resources, as scene data names them ({"asset": "path"}).</summary>
[Collection("Engine")]
public sealed class AudioLoadingTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("passwright-audio-").FullName;

    public AudioLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        File.WriteAllBytes(Path.Combine(_root, "sounds", "beep.wav"), Wav.Tone(seconds: 0.25));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.ogg"), Path.Combine(_root, "sounds", "tone.ogg"));
        File.WriteAllBytes(Path.Combine(_root, "sounds", "broken.wav"), "RIFF....WAVEjunk"u8.ToArray());
        AssetStore.Root = _root;
        AudioClip.RegisterLoader();
    }

    public void Dispose()
    {
        // The second test counts on finding no decoder, so the one that the first test sets must
        // not outlive it.
        AudioClip.VorbisDecoder = null;
        AssetStore.Root = "";
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Wav_and_vorbis_files_load_as_clips_named_by_their_path()
    {
        AudioClip.VorbisDecoder = VorbisDecoding.Decode;

        var beep = AssetStore.Load<AudioClip>("sounds/beep")!;
        var tone = AssetStore.Load<AudioClip>("sounds/tone")!;

        Assert.Equal(("sounds/beep", 1, 0.25), (beep.Name, beep.Channels, beep.Length));
        Assert.Equal(("sounds/tone", 2, 8000), (tone.Name, tone.Channels, tone.SampleRate));
        Assert.InRange(tone.Length, 0.19, 0.21);
        // The tone's channels are opposite sine waves at about 0.37 of full scale; the codec keeps their shape.
        var samples = tone.Samples.Span;
        var loudest = 0;
        var opposite = 0;
        // A frame is 4 bytes, a 16-bit left sample and then a 16-bit right one: frame 200 has left
        // at byte 800 and right at 802. At 8000 Hz the 0.2 s clip has about 1600 frames, so 200 to
        // 1399 keeps clear of both ends.
        for (var f = 200; f < 1400; f++)
        {
            var left = BinaryPrimitives.ReadInt16LittleEndian(samples[(f * 4)..]);
            var right = BinaryPrimitives.ReadInt16LittleEndian(samples[(f * 4 + 2)..]);
            loudest = Math.Max(loudest, Math.Abs((int)left));
            // Samples near a zero crossing are left out, as small codec errors could flip their
            // sign there; hence the test asks for over 800 of the 1200 frames, not all.
            if (Math.Abs(left) > 2000 && Math.Sign(left) == -Math.Sign(right)) opposite++;
        }
        Assert.InRange(loudest, 10_000, 14_000);
        Assert.True(opposite > 800, "the channels stay in opposite phase");
    }

    [Fact]
    public void Without_a_vorbis_decoder_or_with_a_broken_file_nothing_loads_and_the_log_says_why()
    {
        using var log = new LogRecorder();
        Assert.Null(AssetStore.Load<AudioClip>("sounds/tone"));
        Assert.Null(AssetStore.Load<AudioClip>("sounds/broken"));
        Assert.Contains(log.Lines, m => m.Contains("sounds/tone.ogg") && m.Contains("Vorbis"));
        Assert.Contains(log.Lines, m => m.Contains("sounds/broken.wav"));
    }
}
