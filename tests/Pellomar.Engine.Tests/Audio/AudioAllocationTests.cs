/*
 * Checks that eight looping sources can sound while gains and volumes change without allocating on
 * the managed heap, by warming up a headless host and then measuring further frames.
 */
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Audio;

public class AudioAllocationTests
{
    [Fact]
    public void Sounding_sources_and_gain_changes_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        AudioSystem audio = host.Runtime.GetModule<AudioSystem>();
        var sources = new AudioSource[8];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = new GameObject("speaker " + i).AddComponent<AudioSource>();
            // At 1000 Hz these clips last 0.1 to 0.8 seconds, so they wrap at different frames.
            sources[i].Clip = new AudioClip("loop", 1, 1000, new short[100 * (i + 1)]);
            sources[i].Loop = true;
            sources[i].OutputAudioMixerGroup = audio.Mixer.Groups[i % audio.Mixer.Groups.Count];
            sources[i].Play();
        }

        void Frame(int i)
        {
            audio.Mixer.Music.Gain = (i % 10) / 10f;
            sources[i % sources.Length].Volume = (i % 7) / 7f;
            _ = sources[(i + 3) % sources.Length].IsPlaying;
            host.Runtime.Loop.RunFrame(1.0 / 60.0);
        }

        // One second of warm-up lets even the longest clip loop once before measuring.
        for (int i = 0; i < 60; i++)
        {
            Frame(i);
        }

        // Kept outside the measured delegate so frame numbers run on from 60 if it is invoked
        // again.
        int next = 60;
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 540; i++)
            {
                Frame(next++);
            }
        });

        Assert.Equal(0, allocated);
        // Gains and volumes passed through zero, which must not end a source.
        Assert.Equal(sources.Length, audio.SoundingSourceCount);
    }
}
