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
        host.Runtime.GetModule<AudioSystem>();
        ResourceStore store = host.Runtime.GetModule<ResourceStore>();

        var clips = new List<AudioClip>();
        int count = store.LoadAll("Audio", clips);

        int files = Directory.EnumerateFiles(Path.Combine(store.ContentRoot, "Audio"), "*.*", SearchOption.AllDirectories)
            .Count(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase));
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
        Assert.Equal(("step", 2, 2), (step?.Name, step?.Channels, step?.FrameCount));
    }
}
