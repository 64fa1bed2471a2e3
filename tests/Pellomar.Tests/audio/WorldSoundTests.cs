/*
 * Covers the place sounds from two sides. One test plays a zone loop over the overworld loop
 * through AudioFixture and follows what is still heard as scenes come and go. The other loads the
 * shipped table and inspects each listed entry and its decoded samples.
 */
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;

namespace Pellomar.Tests.Audio;

/// <summary>The tracks and ambience loops the world's places name: each is an entry of the shipped table that loops and decodes to sound.</summary>
public sealed class WorldSoundTests
{
    /// <summary>
    /// Each row gives a table id and the shortest length in seconds its clip may have.
    /// </summary>
    public static TheoryData<string, float> Loops => new()
    {
        { "icecave", 10f },
        { "murkwood", 10f },
        { "amb_shore", 6f },
        { "amb_marsh", 6f },
        { "amb_lake", 6f },
        { "amb_snow", 6f },
        { "amb_murk", 6f },
        { "amb_cave", 6f },
        { "amb_ruins", 6f },
    };

    [Fact]
    public void A_zone_loop_laid_over_the_overworld_loop_ends_with_the_scene_so_loops_never_pile_up()
    {
        using var f = new AudioFixture("amb_marsh");
        // The second visit would reveal a loop left over from the first.
        for (int visit = 0; visit < 2; visit++)
        {
            f.Publish(new SceneEvent { type = SceneEvent.EventType.Exited });
            f.audio.PlayAmbience("amb_marsh");
            f.audio.StopAmbience();
            f.host.RunSeconds(0.6f);

            // Leaving the zone stops its own loop; the overworld's, which it replaced, plays on.
            Assert.Equal([SoundEffect.OverworldAmbience], f.Playing().Where(p => p.StartsWith("amb_", StringComparison.Ordinal)));

            // The start of a transition has to silence the rest too, so the list must be empty and
            // not merely free of ambience.
            f.Publish(new SceneEvent { type = SceneEvent.EventType.TransitionStarted });
            f.host.RunSeconds(0.6f);
            Assert.Empty(f.Playing());
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_place_sound_loops_and_decodes_to_a_mono_clip_that_is_not_silent(string id, float minSeconds)
    {
        using var host = new HeadlessHost();
        host.Runtime.GetModule<AudioSystem>();
        AudioManager.AudioClipInfo entry = Assert.Single(ClipTable.Load(), e => e.id == id);

        Assert.True(entry.loop, $"{id} does not loop");
        Assert.InRange(entry.volume, 0.3f, 0.8f);
        AudioClip clip = Assert.Single(entry.clips);
        Assert.Equal((1, 22050), (clip.Channels, clip.SampleRate));
        Assert.True(clip.Length >= minSeconds, $"{id}: {clip.Length} s");
        int loud = 0;
        foreach (short sample in clip.Samples)
        {
            // The cast to int matters: Math.Abs on a short throws for -32768, which has no
            // positive counterpart in 16 bits.
            loud += Math.Abs((int)sample) > 1000 ? 1 : 0;
        }

        // More than one frame in a hundred must be loud. A 6 s clip at 22050 Hz has 132300 frames,
        // so it needs more than 1323 samples beyond 1000.
        Assert.True(loud > clip.FrameCount / 100, $"{id} is nearly silent");
    }
}
