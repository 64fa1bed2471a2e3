/*
 * Tests AudioSource playback through a headless host whose device is a NullAudioDevice, which
 * makes no sound but tracks voices, volumes and positions. Start supplies the host, the audio
 * system and the device, and NewSource puts a source on a new object. Tests then advance time with
 * RunSeconds or RunFrame and compare what the source reports with what the device holds. Changes
 * that must act at once are asserted with no frame in between. The last test drives a device
 * directly with a clock of its own.
 */
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A clip of the given length of silence at 1000 Hz.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, 1, 1000, new short[(int)(seconds * 1000)]);

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// block. The cast throws if the headless host ever supplies another kind of device.
    /// </summary>
    private static (HeadlessHost Host, AudioSystem Audio, NullAudioDevice Device) Start()
    {
        var host = new HeadlessHost();
        AudioSystem audio = host.Runtime.GetModule<AudioSystem>();
        return (host, audio, (NullAudioDevice)audio.Device);
    }

    private static AudioSource NewSource(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void A_clip_stops_playing_after_its_length_on_real_time_whatever_the_time_scale()
    {
        (HeadlessHost host, _, _) = Start();
        using (host)
        {
            // With game time frozen, the clip can only end if audio follows real time. It lasts
            // 0.5 seconds, so it still plays at 0.45 and is over at 0.55.
            host.Runtime.Clock.TimeScale = 0f;
            AudioSource source = NewSource();
            source.Clip = Clip(0.5f);
            source.Play();
            Assert.True(source.IsPlaying);

            host.RunSeconds(0.45f);
            Assert.True(source.IsPlaying);
            host.RunSeconds(0.1f);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void Pitch_shortens_a_clip_and_a_looping_clip_plays_until_stopped()
    {
        (HeadlessHost host, _, _) = Start();
        using (host)
        {
            AudioSource fast = NewSource();
            fast.Clip = Clip(0.5f);
            // Double pitch halves the playing time to 0.25 seconds, so this source is finished at
            // 0.3. The looping 0.1-second clip would have ended long before then if it did not
            // wrap.
            fast.Pitch = 2f;
            fast.Play();
            AudioSource looping = NewSource();
            looping.Clip = Clip(0.1f);
            looping.Loop = true;
            looping.Play();

            host.RunSeconds(0.3f);
            Assert.False(fast.IsPlaying);
            Assert.True(looping.IsPlaying);

            looping.Stop();
            Assert.False(looping.IsPlaying);
        }
    }

    [Fact]
    public void Stop_ends_the_clip_and_its_one_shots_at_once_and_play_restarts_from_the_start()
    {
        (HeadlessHost host, _, NullAudioDevice device) = Start();
        using (host)
        {
            AudioSource source = NewSource();
            source.Clip = Clip(1f);
            source.Play();
            source.PlayOneShot(Clip(1f, "a"));
            source.PlayOneShot(Clip(1f, "b"));
            // One voice for the source's clip and one for each one-shot; a one-shot does not
            // replace what already sounds.
            Assert.Equal(3, device.PlayingCount);

            source.Stop();
            Assert.False(source.IsPlaying);
            Assert.Equal(0, device.PlayingCount);

            source.Play();
            host.RunSeconds(0.6f);
            // Play on a source that is already playing starts again from zero. In all 1.2 seconds
            // pass, more than the 1-second clip, so it can only still be playing because the
            // second call restarted it 0.6 seconds ago.
            source.Play();
            host.RunSeconds(0.6f);
            Assert.True(source.IsPlaying);
            Assert.Equal(1, device.PlayingCount);
        }
    }

    [Fact]
    public void One_shots_overlap_and_the_source_sounds_until_the_last_one_ends()
    {
        (HeadlessHost host, AudioSystem audio, NullAudioDevice device) = Start();
        using (host)
        {
            AudioSource source = NewSource();
            // No Clip is set, so IsPlaying has to count one-shots too. The first sounds from 0 to
            // 0.2 seconds and the second from 0.1 to 0.3, which leaves one at 0.25 and none at
            // 0.35.
            source.PlayOneShot(Clip(0.2f));
            host.RunSeconds(0.1f);
            source.PlayOneShot(Clip(0.2f));
            Assert.Equal(2, device.PlayingCount);

            host.RunSeconds(0.15f);
            Assert.True(source.IsPlaying);
            Assert.Equal(1, device.PlayingCount);
            host.RunSeconds(0.1f);
            Assert.False(source.IsPlaying);
            // The audio system must also let go of a source once its last voice has ended.
            Assert.Equal(0, audio.SoundingSourceCount);
        }
    }

    [Fact]
    public void Group_gains_and_the_listener_volume_reach_a_playing_source_at_once()
    {
        (HeadlessHost host, AudioSystem audio, NullAudioDevice device) = Start();
        using (host)
        {
            AudioMixer mixer = audio.Mixer;
            AudioSource music = NewSource("music");
            music.OutputAudioMixerGroup = mixer.Music;
            music.Volume = 0.8f;
            music.Clip = Clip(5f);
            music.Play();
            AudioSource effect = NewSource("effect");
            effect.OutputAudioMixerGroup = mixer.Effects;
            effect.Clip = Clip(5f);
            effect.Play();
            host.RunFrame();

            // The voices are the first two the device handed out.
            Assert.Equal((0.8f, 1f), (device.GetVolume(1), device.GetVolume(2)));

            mixer.Music.Gain = 0.5f;
            // No frame has run since the gain changed, so setting it must reach the playing voice
            // directly: 0.8 * 0.5 = 0.4. The effects voice is in another group and stays at 1.
            Assert.Equal((0.4f, 1f), (device.GetVolume(1), device.GetVolume(2)));

            mixer.Master.Gain = 0.5f;
            mixer.ListenerVolume = 0.5f;
            // Source volume, group gain, master gain and listener volume multiply: 0.8 * 0.5 * 0.5
            // * 0.5 = 0.1 for the music and 1 * 1 * 0.5 * 0.5 = 0.25 for the effect. The
            // comparison is rounded because float products are not exact.
            Assert.Equal(0.1f, device.GetVolume(1), 5);
            Assert.Equal(0.25f, device.GetVolume(2), 5);

            music.Volume = 0f;
            Assert.Equal(0f, device.GetVolume(1));
            Assert.Same(mixer.Music, music.OutputAudioMixerGroup);
            // A negative gain is refused with an exception, not clamped to zero.
            Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Effects.Gain = -1f);
        }
    }

    [Fact]
    public void Two_music_tracks_play_at_once_while_one_fades()
    {
        (HeadlessHost host, AudioSystem audio, NullAudioDevice device) = Start();
        using (host)
        {
            AudioSource old = NewSource("old");
            AudioSource next = NewSource("new");
            old.OutputAudioMixerGroup = audio.Mixer.Music;
            next.OutputAudioMixerGroup = audio.Mixer.Music;
            old.Clip = Clip(10f, "overworld");
            next.Clip = Clip(10f, "cave");
            // Both tracks loop, so neither can end by itself during the test.
            old.Loop = next.Loop = true;
            old.Play();
            host.RunSeconds(1f);
            next.Play();

            for (int i = 0; i < 30; i++)
            {
                // The last step has i = 29 and gives 1 - 30 / 30, which is exactly 0, so the
                // volume can be compared without a tolerance.
                old.Volume = 1f - ((i + 1) / 30f);
                host.RunFrame();
            }

            // A source faded to zero volume still counts as playing and keeps its voice; only
            // stopping it would free that.
            Assert.True(old.IsPlaying && next.IsPlaying);
            Assert.Equal((0f, 1f), (device.GetVolume(1), device.GetVolume(2)));
        }
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it_and_a_disabled_source_does_not_start()
    {
        (HeadlessHost host, _, NullAudioDevice device) = Start();
        using (host)
        {
            AudioSource source = NewSource();
            source.Clip = Clip(5f);
            source.Play();
            source.Enabled = false;
            Assert.Equal(0, device.PlayingCount);

            // Play on a disabled source is ignored without an exception.
            source.Play();
            Assert.False(source.IsPlaying);

            source.Enabled = true;
            source.Play();
            Assert.True(source.IsPlaying);
            // Destroying the object must silence its source before another frame runs.
            EngineObject.DestroyImmediate(source.GameObject);
            Assert.Equal(0, device.PlayingCount);
        }
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing_and_is_not_playing()
    {
        (HeadlessHost host, _, NullAudioDevice device) = Start();
        using (host)
        {
            AudioSource source = NewSource();
            // Play without a clip must do nothing: no exception, and no voice taken from the
            // device.
            source.Play();
            Assert.False(source.IsPlaying);
            Assert.Equal(0, device.PlayingCount);
        }
    }

    [Fact]
    public void The_silent_device_holds_pitch_within_an_octave_either_way()
    {
        double now = 0;
        // The device reads time through this delegate, so assigning to now moves playback without
        // a host or frames.
        using var device = new NullAudioDevice(() => now);
        AudioClip clip = Clip(1f);
        int slow = device.Play(clip, 1f, 0.1f, false);
        int fast = device.Play(clip, 1f, 9f, false);

        // The requested pitches 0.1 and 9 are held to the limits 0.5 and 2.
        Assert.Equal((0.5f, 2f), (device.GetPitch(slow), device.GetPitch(fast)));
        now = 0.6;
        // After 0.6 seconds the slow voice is at 0.6 * 0.5 = 0.3 seconds. The fast one would be at
        // 1.2, beyond the 1-second clip, so it reports its end even before Update.
        Assert.Equal(0.3, device.GetPosition(slow), 6);
        Assert.False(device.IsPlaying(fast));
        // Update comes before the count so that the finished voice is no longer included.
        device.Update();
        Assert.Equal(1, device.PlayingCount);
    }
}
