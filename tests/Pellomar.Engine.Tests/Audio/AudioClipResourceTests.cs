/*
 * Tests how clips reach the game through ResourceStore: that the shipped content loads completely,
 * how a path without extension picks a file, and when the samples are decoded. Each test requests
 * AudioSystem from the host before asking the store for a clip. The later two write small files
 * into a temporary folder and point the store at it with SetContentRoot, so they do not depend on
 * the shipped content.
 */
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Tests.Audio;

public class AudioClipResourceTests
{
    [Fact]
    public void Every_shipped_clip_loads_through_the_resource_store()
    {
        using var host = new HeadlessHost();
        // The returned module is not used; the call is there so that the audio system exists
        // before clips are loaded.
        host.Runtime.GetModule<AudioSystem>();
        ResourceStore store = host.Runtime.GetModule<ResourceStore>();

        var clips = new List<AudioClip>();
        int count = store.LoadAll("Audio", clips);

        int files = Directory.EnumerateFiles(Path.Combine(store.ContentRoot, "Audio"), "*.*", SearchOption.AllDirectories)
            .Count(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase));
        // Without this check an empty Audio folder would pass, since zero files would equal zero
        // clips.
        Assert.True(files > 0);
        Assert.Equal(files, count);
        Assert.All(clips, c => Assert.True(c.Length > 0f, c.Name));
    }

    [Fact]
    public void A_clip_is_found_by_its_extensionless_path_and_ogg_is_preferred_over_wav()
    {
        using var folder = new TempFolder("content");
        string root = folder.Path;
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        // The two tones differ in length, three frames here against OggFixture.FrameCount in the
        // OGG, so the frame count asserted below reveals which file was chosen.
        File.WriteAllBytes(Path.Combine(root, "Audio", "tone.wav"), WavBuilder.Pcm16(1, 8000, [1, 2, 3]));
        File.WriteAllBytes(Path.Combine(root, "Audio", "tone.ogg"), OggFixture.Bytes);
        File.WriteAllBytes(Path.Combine(root, "Audio", "step.wav"), WavBuilder.Pcm16(2, 8000, [1, 2, 3, 4]));

        using var host = new HeadlessHost();
        ResourceStore store = host.Runtime.GetModule<ResourceStore>();
        store.SetContentRoot(root);
        host.Runtime.GetModule<AudioSystem>();

        AudioClip? tone = store.Load<AudioClip>("Audio/tone");
        AudioClip? step = store.Load<AudioClip>("Audio/step");
        Assert.Equal(("tone", OggFixture.FrameCount), (tone?.Name, tone?.FrameCount));
        // Four samples over two channels make two frames. A clip that was not found gives nulls
        // here and fails the comparison instead of throwing.
        Assert.Equal(("step", 2, 2), (step?.Name, step?.Channels, step?.FrameCount));
    }

    [Fact]
    public void Clips_from_the_store_decode_on_first_use_and_one_damaged_since_plays_silence()
    {
        string root = Path.Combine(Path.GetTempPath(), $"content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        using var log = new LogCapture();
        try
        {
            File.WriteAllBytes(Path.Combine(root, "Audio", "tone.ogg"), OggFixture.Bytes);
            File.WriteAllBytes(Path.Combine(root, "Audio", "torn.ogg"), OggFixture.Bytes);
            File.WriteAllBytes(Path.Combine(root, "Audio", "step.wav"), WavBuilder.Pcm16(2, 8000, [1, -2, 3, -4, 5, -6]));
            // Twenty bytes hold the 12-byte RIFF header and the 8-byte head of the format chunk,
            // so the file ends just before the format fields.
            File.WriteAllBytes(Path.Combine(root, "Audio", "float.wav"), WavBuilder.Pcm16(1, 8000, [1])[..20]);
            // Declared inside the try so that the host is disposed before the finally block
            // deletes the folder.
            using var host = new HeadlessHost();
            ResourceStore store = host.Runtime.GetModule<ResourceStore>();
            store.SetContentRoot(root);
            host.Runtime.GetModule<AudioSystem>();

            AudioClip tone = store.Load<AudioClip>("Audio/tone")!;
            // Must come before Samples is read, because that read is what decodes the clip.
            Assert.False(tone.IsDecoded);
            Assert.Equal((1, OggFixture.SampleRate, OggFixture.FrameCount), (tone.Channels, tone.SampleRate, tone.FrameCount));
            // The expected samples come from decoding the same bytes directly, so the late decode
            // has to match the immediate one exactly.
            Assert.Equal(AudioClip.LoadOgg(new MemoryStream(OggFixture.Bytes), "tone").Samples.ToArray(), tone.Samples.ToArray());
            Assert.True(tone.IsDecoded);

            AudioClip step = store.Load<AudioClip>("Audio/step")!;
            Assert.Equal((false, 2, 3), (step.IsDecoded, step.Channels, step.FrameCount));
            Assert.Equal(new short[] { 1, -2, 3, -4, 5, -6 }, step.Samples.ToArray());

            // Headers that are not whole are refused when the clip is looked for, as before.
            Assert.Null(store.Load<AudioClip>("Audio/float"));

            // The headers were whole when it was found; the sound itself is lost before it is first played.
            AudioClip torn = store.Load<AudioClip>("Audio/torn")!;
            // Replaces the file after the load but before the first read of Samples, so the decode
            // meets only 40 bytes.
            File.WriteAllBytes(Path.Combine(root, "Audio", "torn.ogg"), OggFixture.Bytes[..40]);
            Assert.True(torn.Samples.IsEmpty);
            // Read after the failed decode, when the length taken from the headers no longer
            // counts.
            Assert.Equal(0, torn.FrameCount);
            // Exactly one matching error is allowed, although both Samples and FrameCount were
            // read.
            Assert.Single(log.Errors, e => e.Contains("torn", StringComparison.Ordinal) && e.Contains("silence", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
