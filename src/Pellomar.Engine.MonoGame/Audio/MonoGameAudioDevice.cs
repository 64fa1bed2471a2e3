using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.MonoGame.Audio;

/// <summary>
/// Plays clips through MonoGame sound effects made from their PCM. Pitch multipliers become octaves (log2, held
/// within one octave either way). When the machine has no sound card, or audio fails to start in any other way,
/// the device says so once in the log and from then on plays silently: it keeps time like a
/// <see cref="NullAudioDevice"/>, so sources still end when their clips would. A device already found missing by the
/// host's start-up probe (<see cref="AudioDevice"/>) is not logged a second time.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    /// <summary>The line written once when the device falls back to silence.</summary>
    public const string SilentMessage = "Audio: no audio device, playing silently";

    private readonly NullAudioDevice _clock;
    private readonly Func<AudioClip, SoundEffect> _createEffect;
    private readonly Func<bool> _deviceAvailable;
    private readonly Dictionary<int, SoundEffectInstance> _instances = [];
    private readonly List<int> _finished = [];
    private readonly List<SoundEffect> _effects = [];
    private bool _disposed;
    private bool _probed;

    /// <param name="now">Seconds of unscaled time, for voices played silently.</param>
    public MonoGameAudioDevice(Func<double> now)
        : this(now, CreateEffect, static () => AudioDevice.IsAvailable)
    {
    }

    /// <param name="deviceAvailable">Asked once, before the first sound; a device found missing there has been logged by it.</param>
    internal MonoGameAudioDevice(Func<double> now, Func<AudioClip, SoundEffect> createEffect, Func<bool> deviceAvailable)
    {
        _clock = new NullAudioDevice(now);
        _createEffect = createEffect;
        _deviceAvailable = deviceAvailable;
    }

    /// <summary>True once audio failed to start; every sound since then is silent.</summary>
    public bool IsSilent { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);

        // The silent clock keeps every voice's handle and end time; the instance, when there is one, makes the sound.
        int voice = _clock.Play(clip, volume, pitch, loop);
        if (!_probed)
        {
            // The host's start-up probe has already said so in the log when there is no device.
            _probed = true;
            IsSilent = !_deviceAvailable();
        }

        if (IsSilent)
        {
            return voice;
        }

        try
        {
            if (clip.DeviceData is not SoundEffect effect)
            {
                effect = _createEffect(clip);
                clip.DeviceData = effect;
                _effects.Add(effect);
            }

            SoundEffectInstance instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = ToVolume(volume);
            instance.Pitch = ToOctaves(pitch);
            instance.Play();
            _instances[voice] = instance;
        }
#pragma warning disable CA1031 // any failure of the sound system means the same: no sound from here on
        catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            GoSilent(ex);
        }

        return voice;
    }

    public void Stop(int voice)
    {
        _clock.Stop(voice);
        if (_instances.Remove(voice, out SoundEffectInstance? instance) && !IsSilent)
        {
            try
            {
                instance.Stop(true);
                instance.Dispose();
            }
#pragma warning disable CA1031 // see Play
            catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
            {
                GoSilent(ex);
            }
        }
    }

    public bool IsPlaying(int voice)
    {
        if (IsSilent || !_instances.TryGetValue(voice, out SoundEffectInstance? instance))
        {
            return _clock.IsPlaying(voice);
        }

        // The sound system knows best when a voice has finished; the clock covers a device that stalls.
        bool playing;
        try
        {
            playing = instance.State != SoundState.Stopped;
        }
#pragma warning disable CA1031 // see Play
        catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            GoSilent(ex);
            return _clock.IsPlaying(voice);
        }

        return playing && (instance.IsLooped || _clock.IsPlaying(voice));
    }

    public void SetVolume(int voice, float volume)
    {
        _clock.SetVolume(voice, volume);
        if (!IsSilent && _instances.TryGetValue(voice, out SoundEffectInstance? instance))
        {
            try
            {
                instance.Volume = ToVolume(volume);
            }
#pragma warning disable CA1031 // see Play
            catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
            {
                GoSilent(ex);
            }
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        _clock.SetPitch(voice, pitch);
        if (!IsSilent && _instances.TryGetValue(voice, out SoundEffectInstance? instance))
        {
            try
            {
                instance.Pitch = ToOctaves(pitch);
            }
#pragma warning disable CA1031 // see Play
            catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
            {
                GoSilent(ex);
            }
        }
    }

    public void Update()
    {
        _clock.Update();
        if (IsSilent)
        {
            // The sound system has failed: its instances are left to the finaliser rather than touched again.
            _instances.Clear();
            return;
        }

        _finished.Clear();
        foreach (KeyValuePair<int, SoundEffectInstance> pair in _instances)
        {
            if (!IsPlaying(pair.Key))
            {
                _finished.Add(pair.Key);
            }
        }

        for (int i = 0; i < _finished.Count; i++)
        {
            Stop(_finished[i]);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (SoundEffectInstance instance in _instances.Values)
        {
            Guard(instance.Dispose);
        }

        _instances.Clear();
        foreach (SoundEffect effect in _effects)
        {
            Guard(effect.Dispose);
        }

        _effects.Clear();
        _clock.Dispose();
    }

    /// <summary>A pitch multiplier as MonoGame's octaves: log2, held to -1..1.</summary>
    internal static float ToOctaves(float multiplier) =>
        float.IsFinite(multiplier) && multiplier > 0f ? Math.Clamp(MathF.Log2(multiplier), -1f, 1f) : 0f;

    private static float ToVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private static SoundEffect CreateEffect(AudioClip clip)
    {
        byte[] pcm = MemoryMarshal.AsBytes(clip.Samples).ToArray();
        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0; i + 1 < pcm.Length; i += 2)
            {
                (pcm[i], pcm[i + 1]) = (pcm[i + 1], pcm[i]);
            }
        }

        return new SoundEffect(pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    private void Guard(Action action)
    {
        if (IsSilent)
        {
            return;
        }

        try
        {
            action();
        }
#pragma warning disable CA1031 // see Play
        catch (Exception ex) when (ex is not OutOfMemoryException)
#pragma warning restore CA1031
        {
            GoSilent(ex);
        }
    }

    private void GoSilent(Exception cause)
    {
        if (IsSilent)
        {
            return;
        }

        IsSilent = true;
        string reason = cause is NoAudioHardwareException ? string.Empty : $" ({cause.GetType().Name}: {cause.Message})";
        Log.Warning(SilentMessage + reason);
    }
}
