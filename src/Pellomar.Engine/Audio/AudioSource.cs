using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Audio;

/// <summary>
/// Plays clips, in 2D, through a group of the mixer. <see cref="Play"/> plays <see cref="Clip"/> (restarting it if
/// it sounds); <see cref="PlayOneShot"/> plays another sound over it. Volume, pitch and the mixer's gains apply to
/// everything the source is playing at once; <see cref="Loop"/> applies from the next <see cref="Play"/>.
/// Disabling or destroying the source stops it. Playback runs on real time, whatever the game's time scale.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private bool _loop;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private string _outputGroup = "Master";

    [NonSerialized] private readonly List<(int Voice, float Scale)> _oneShots = [];
    [NonSerialized] private int _voice;
    [NonSerialized] private AudioSystem? _system;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>The source's own volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>The speed multiplier (1 as recorded, 2 an octave up); devices hold it within one octave either way.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            AudioSystem? system = SystemOrNull;
            if (system is null)
            {
                return;
            }

            if (_voice != 0)
            {
                system.Device.SetPitch(_voice, _pitch);
            }

            for (int i = 0; i < _oneShots.Count; i++)
            {
                system.Device.SetPitch(_oneShots[i].Voice, _pitch);
            }
        }
    }

    /// <summary>The mixer group the source plays through (the master group unless set).</summary>
    public AudioMixerGroup OutputAudioMixerGroup
    {
        get
        {
            AudioMixer mixer = System.Mixer;
            return mixer.FindGroup(_outputGroup) ?? mixer.Master;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _outputGroup = value.Name;
            ApplyVolume();
        }
    }

    /// <summary>True while the clip or a one-shot is still sounding; false after they end or a stop.</summary>
    public bool IsPlaying
    {
        get
        {
            AudioSystem? system = SystemOrNull;
            if (system is null)
            {
                return false;
            }

            if (_voice != 0 && system.Device.IsPlaying(_voice))
            {
                return true;
            }

            for (int i = 0; i < _oneShots.Count; i++)
            {
                if (system.Device.IsPlaying(_oneShots[i].Voice))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private AudioSystem System => _system ??= EngineRuntime.Current.GetModule<AudioSystem>();

    private AudioSystem? SystemOrNull => _system ?? (EngineRuntime.CurrentOrNull is { } runtime ? _system = runtime.GetModule<AudioSystem>() : null);

    /// <summary>Plays <see cref="Clip"/> from its start; without a clip the source only stops what it played.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        StopMain();
        if (_clip is null)
        {
            return;
        }

        AudioSystem system = System;
        _voice = system.Device.Play(_clip, EffectiveVolume(1f), _pitch, _loop);
        system.AddSounding(this);
    }

    /// <summary>Plays a clip once over whatever the source is playing, its volume scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay())
        {
            return;
        }

        AudioSystem system = System;
        float scale = float.IsFinite(volumeScale) ? Math.Max(volumeScale, 0f) : 0f;
        _oneShots.Add((system.Device.Play(clip, EffectiveVolume(scale), _pitch, false), scale));
        system.AddSounding(this);
    }

    /// <summary>Stops the clip and every one-shot at once.</summary>
    public void Stop()
    {
        AudioSystem? system = SystemOrNull;
        StopMain();
        if (system is not null)
        {
            for (int i = 0; i < _oneShots.Count; i++)
            {
                system.Device.Stop(_oneShots[i].Voice);
            }

            system.RemoveSounding(this);
        }

        _oneShots.Clear();
    }

    internal void ApplyVolume()
    {
        AudioSystem? system = SystemOrNull;
        if (system is null)
        {
            return;
        }

        if (_voice != 0)
        {
            system.Device.SetVolume(_voice, EffectiveVolume(1f));
        }

        for (int i = 0; i < _oneShots.Count; i++)
        {
            system.Device.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
        }
    }

    /// <summary>Forgets voices that ended; false when nothing is left sounding.</summary>
    internal bool DropFinishedVoices()
    {
        IAudioDevice device = System.Device;
        if (_voice != 0 && !device.IsPlaying(_voice))
        {
            _voice = 0;
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!device.IsPlaying(_oneShots[i].Voice))
            {
                _oneShots.RemoveAt(i);
            }
        }

        return _voice != 0 || _oneShots.Count > 0;
    }

    internal override void OnEngineDisable() => Stop();

    internal override void OnEngineDestroy() => Stop();

    private bool CanPlay()
    {
        if (IsDestroyed || !IsActiveAndEnabled)
        {
            Log.Warning($"The audio source on \"{Name}\" cannot play: it is disabled or its object is inactive.");
            return false;
        }

        return true;
    }

    private void StopMain()
    {
        if (_voice != 0)
        {
            SystemOrNull?.Device.Stop(_voice);
            _voice = 0;
        }
    }

    private float EffectiveVolume(float scale) => _volume * scale * OutputAudioMixerGroup.EffectiveGain * System.Mixer.ListenerVolume;
}
