/*
 * Tests AudioClip's own loaders, LoadWav, LoadOgg and LoadFile, without a host or an audio device.
 * WAV input is built in memory by WavBuilder, so each test controls the header fields and the
 * sample data, while OGG input comes from OggFixture. Accepted files are checked for their format
 * and samples. Refused ones must throw InvalidDataException with a message that states the reason,
 * and LoadFile must add the path to it.
 */
using Pellomar.Engine.Audio;

namespace Pellomar.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_mono_wav_reads_its_samples_rate_and_length()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 7];
        AudioClip clip = AudioClip.LoadWav(new MemoryStream(WavBuilder.Pcm16(1, 6000, samples)), "blip");

        Assert.Equal(("blip", 1, 6000, 6), (clip.Name, clip.Channels, clip.SampleRate, clip.FrameCount));
        // Six frames at 6000 Hz last 6 / 6000 = 0.001 seconds.
        Assert.Equal(0.001f, clip.Length, 6);
        Assert.Equal(samples, clip.Samples.ToArray());
        var floats = new float[samples.Length];
        clip.CopySamples(floats);
        // Index 4 holds short.MinValue. Exactly -1 means samples are divided by 32768; dividing by
        // 32767 would go slightly below -1.
        Assert.Equal(-1f, floats[4]);
    }

    [Fact]
    public void A_stereo_wav_with_other_chunks_before_the_format_reads_whole_frames()
    {
        // Interleaved left and right, so each pair is one frame. The 16 data bytes plus the stray
        // one make 17, and at 4 bytes a frame that leaves 4 whole frames.
        short[] samples = [1, -1, 2, -2, 3, -3, 4, -4];
        byte[] data = WavBuilder.ToBytes(samples);

        // One stray byte after the last frame is not a frame.
        byte[] file = WavBuilder.Build(1, 2, 22050, 16, [.. data, 0x55], extraChunk: true);
        AudioClip clip = AudioClip.LoadWav(new MemoryStream(file), "pair");

        Assert.Equal((2, 4), (clip.Channels, clip.FrameCount));
        Assert.Equal(samples, clip.Samples.ToArray());
    }

    /// <summary>
    /// Format code 1 is integer PCM and 3 is IEEE float. The 32-bit float row must report the float
    /// format, not the bit depth, so the order of the loader's checks matters. The zero-channel row
    /// also puts a block size of 0 in the header, which a reader must not divide by.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 8, "8-bit samples are not supported")]
    [InlineData(3, 1, 32, "IEEE float samples are not supported")]
    [InlineData(2, 1, 16, "format code 2 samples are not supported")]
    [InlineData(1, 3, 16, "3 channels are not supported")]
    [InlineData(1, 0, 16, "0 channels are not supported")]
    public void A_wav_that_is_not_16_bit_pcm_mono_or_stereo_is_refused_with_the_reason(int format, int channels, int bits, string reason)
    {
        byte[] file = WavBuilder.Build((ushort)format, channels, 8000, bits, new byte[64]);
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream(file), "x"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row is too short for a header. The second is 12 bytes, the length WavBuilder
    /// writes before its first chunk, so the header is accepted and the search for a format chunk
    /// comes up empty.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a WAV file")]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 4, 0, 0, 0, 0x57, 0x41, 0x56, 0x45 }, "no format chunk")]
    public void A_file_that_is_not_a_wav_is_refused(byte[] bytes, string reason)
    {
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(new MemoryStream(bytes), "x"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_pcm_of_its_length()
    {
        AudioClip clip = AudioClip.LoadOgg(new MemoryStream(OggFixture.Bytes), "tone");

        Assert.Equal((1, OggFixture.SampleRate, OggFixture.FrameCount), (clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(0.25f, clip.Length, 3);

        // A 440 Hz tone at a third of full scale: it swings both ways, well clear of silence.
        short peak = 0;
        // Takes the largest absolute sample. The check below is a wide range because Vorbis is
        // lossy and does not give back exact values: a third of full scale is about 10900.
        foreach (short sample in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        Assert.InRange(peak, 6000, 20000);
    }

    [Fact]
    public void Damaged_ogg_data_is_refused_with_a_clear_error()
    {
        byte[] damaged = OggFixture.Bytes[..40];
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadOgg(new MemoryStream(damaged), "x"));
        // A complete WAV file given to the OGG loader. Only this case has its message checked; the
        // truncated stream need only throw the same exception type.
        Exception error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadOgg(new MemoryStream(WavBuilder.Pcm16(1, 8000, [1, 2])), "x"));
        Assert.Contains("not an OGG Vorbis stream", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Files_load_by_extension_and_errors_name_the_file()
    {
        using var clips = new TempFolder("clips");
        string folder = clips.Path;
        string wav = Path.Combine(folder, "step.wav");
        // The upper-case extension checks that the loader is chosen without regard to case.
        string ogg = Path.Combine(folder, "tone.OGG");
        string mp3 = Path.Combine(folder, "song.mp3");
        string bad = Path.Combine(folder, "bad.wav");
        File.WriteAllBytes(wav, WavBuilder.Pcm16(2, 44100, [1, 2, 3, 4]));
        File.WriteAllBytes(ogg, OggFixture.Bytes);
        File.WriteAllBytes(mp3, [1, 2, 3]);
        // Six bytes are two whole 24-bit mono frames, so the bit depth is the only reason to
        // refuse the file.
        File.WriteAllBytes(bad, WavBuilder.Build(1, 1, 8000, 24, new byte[6]));

        Assert.Equal(("step", 2), (AudioClip.LoadFile(wav).Name, AudioClip.LoadFile(wav).FrameCount));
        Assert.Equal("tone", AudioClip.LoadFile(ogg).Name);
        Assert.Contains("only .wav and .ogg", Assert.Throws<InvalidDataException>(() => AudioClip.LoadFile(mp3)).Message, StringComparison.Ordinal);
        string message = Assert.Throws<InvalidDataException>(() => AudioClip.LoadFile(bad)).Message;
        // The message must carry both the full path and the reason, so LoadFile may not replace
        // the text of the underlying error.
        Assert.Contains(bad, message, StringComparison.Ordinal);
        Assert.Contains("24-bit", message, StringComparison.Ordinal);
    }
}
