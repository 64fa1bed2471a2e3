/*
 * Drives the audio device by a hand-set clock: each device test passes a lambda over a local
 * `now`, so a voice ends when the test moves that number and calls Update, however long the test
 * really takes. Two tests also pass a start-up callback that throws and a probe's answer, which
 * together steer the device into silent play. The static constructor runs before any of this,
 * because the driver must be chosen before the first device starts the sound library.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Pellomar.Engine.Audio;
using Pellomar.Engine.MonoGame.Audio;

namespace Pellomar.Desktop.Tests.Audio;

public class MonoGameAudioDeviceTests
{
    static MonoGameAudioDeviceTests()
    {
        // The sound library reads its driver from the process environment when it first starts: ask for its silent
        // driver, so the test behaves the same on machines with and without a sound card.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is null)
        {
            // On Unix, .NET's SetEnvironmentVariable changes only the runtime's own copy, which
            // native code reading getenv does not see, so libc's setenv is called as well.
            _ = SetEnvironment("ALSOFT_DRIVERS", "null", 0);
            Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
        }
    }

    private static AudioClip Tone(float seconds) => new("tone", 1, 8000, new short[(int)(seconds * 8000)]);

    [Fact]
    public void Playing_on_a_machine_without_speakers_never_throws_and_voices_still_end()
    {
        double now = 0;
        using var device = new MonoGameAudioDevice(() => now);
        AudioClip clip = Tone(0.1f);

        // A tenth of a second of sound is over by 0.2 on the clock at either pitch used here, 1.5
        // or 1.
        int voice = device.Play(clip, 0.5f, 1.5f, loop: false);
        int looping = device.Play(clip, 2f, 0.25f, loop: true);
        device.SetVolume(voice, 0.2f);
        device.SetPitch(voice, 1f);
        Assert.True(device.IsPlaying(looping));

        now = 0.2;
        device.Update();
        Assert.False(device.IsPlaying(voice));
        Assert.True(device.IsPlaying(looping));

        device.Stop(looping);
        Assert.False(device.IsPlaying(looping));
    }

    [Fact]
    public void A_sound_system_that_fails_to_start_is_reported_once_and_the_device_then_plays_silently()
    {
        double now = 0;
        int attempts = 0;
        using var device = new MonoGameAudioDevice(() => now, _ =>
        {
            attempts++;
            throw new NoAudioHardwareException("no sound card in this test");
        }, () => true);
        using var log = new LogCapture(MonoGameAudioDevice.SilentMessage);

        int first = device.Play(Tone(0.5f), 1f, 1f, loop: false);
        int second = device.Play(Tone(0.5f), 1f, 1f, loop: false);
        Assert.True(device.IsSilent);
        Assert.True(device.IsPlaying(first) && device.IsPlaying(second));

        now = 0.6;
        device.Update();
        Assert.False(device.IsPlaying(first));

        Assert.Equal(1, attempts);
        Assert.Single(log.Texts, t => t.StartsWith(MonoGameAudioDevice.SilentMessage, StringComparison.Ordinal) && !t.Contains('('));
    }

    [Fact]
    public void A_device_the_start_up_probe_found_missing_plays_silently_without_another_log_line()
    {
        double now = 0;
        int attempts = 0;
        // The counter sits inside the exception's message, so it rises only if the callback runs;
        // zero attempts proves the probe's `false` kept it from being called.
        using var device = new MonoGameAudioDevice(() => now, _ => throw new InvalidOperationException($"tried {++attempts}"), () => false);
        using var log = new LogCapture("tried");

        int voice = device.Play(Tone(0.5f), 1f, 1f, loop: false);
        Assert.True(device.IsSilent && device.IsPlaying(voice));

        Assert.Equal((0, 0), (attempts, log.Entries.Count));
    }

    /// <summary>
    /// Octaves are the base-2 logarithm held to -1..1: 4 would be 2 and becomes 1, 0.1 would be
    /// about -3.3 and becomes -1. Zero and NaN have no usable logarithm and give 0, the unchanged
    /// pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]
    [InlineData(0.1f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Pitch_multipliers_become_octaves_within_one_either_way(float multiplier, float octaves)
    {
        Assert.Equal(octaves, MonoGameAudioDevice.ToOctaves(multiplier), 5);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value,
        int overwrite);
}
