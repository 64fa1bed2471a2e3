using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Save;
using R3;

namespace Pellomar.Audio;

/// <summary>
/// Plays every sound of the game through four channels: one-shot effects, chimes, music and ambience. Sounds are
/// named by string ids that resolve to entries of the clip table; playback takes sources from a pool that grows
/// when every source sounds. Music requests are settled once a frame, the last one winning; a different track starts
/// at once while the old one fades out. Muting plays a sound at volume 0. Lives as long as the root object.
/// </summary>
public partial class AudioManager : Behaviour
{
    public const int PreloadAudioSourceCount = 16;

    /// <summary>How long a replaced track or a stopped ambience takes to fade out, in seconds.</summary>
    public const float FadeOutSeconds = 0.5f;

    /// <summary>Written to the engine's listener volume.</summary>
    public readonly ReactiveProperty<float> masterVolume = new(1f);

    /// <summary>Held for the settings sliders; nothing scales playback by it.</summary>
    public readonly ReactiveProperty<float> musicVolume = new(1f);

    /// <summary>Held for the settings sliders; nothing scales playback by it.</summary>
    public readonly ReactiveProperty<float> effectsVolume = new(1f);

    /// <summary>The clip entries; read from the clip table on waking unless already filled.</summary>
    public List<AudioClipInfo> clipInfos = [];

    public readonly Dictionary<string, AudioClipInfo> indexedClipInfos = new(StringComparer.Ordinal);

    public readonly List<AudioSource> sources = [];

    /// <summary>Music ids asked for since the last frame.</summary>
    public readonly List<string> musicQueue = [];

    [NonSerialized] private readonly List<int> _sourcePlays = [];

    // One handle per pooled source for its effect and chime plays, moved to each new play, so a sound costs nothing.
    [NonSerialized] private readonly List<AudioHandle?> _shortPlayHandles = [];
    [NonSerialized] private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    // Seeded from the start-up time, so the draws differ from one play to the next; SeedRandom repeats a run.
    [NonSerialized] private Random _random = new(Environment.TickCount);
    [NonSerialized] private AudioSystem? _system;
    [NonSerialized] private IDisposable? _masterVolumeLink;
    [NonSerialized] private int _plays;

    public AudioHandle? currentMusicHandle { get; private set; }

    public AudioHandle? currentAmbienceHandle { get; private set; }

    public AudioMixerGroup master => Mixer.Master;

    public AudioMixerGroup music => Mixer.Music;

    public AudioMixerGroup effects => Mixer.Effects;

    public AudioMixerGroup chimes => Mixer.Chimes;

    public AudioMixerGroup ambience => Mixer.Ambience;

    private AudioSystem System => _system ??= EngineRuntime.Current.GetModule<AudioSystem>();

    private AudioMixer Mixer => System.Mixer;

    private static SystemSettings? Settings => Game.instance?.settings;

    private static bool IsMusicMuted => Settings is { IsMusicMuted: true };

    private static bool IsSFXMuted => Settings is { IsSFXMuted: true };

    /// <summary>Plays the entry once (or looping, if it loops) on the effects channel at a randomised pitch.</summary>
    public AudioHandle? PlayEffect(string id)
    {
        if (GetKnownClipInfo(id) is not { } info)
        {
            return null;
        }

        float r = info.pitchRandomness;
        float pitch = r == 0f ? 1f : 1f - r + (float)(_random.NextDouble() * 2d * r);
        return PlayShort(info, effects, pitch);
    }

    public AudioHandle? PlayChime(string id) =>
        GetKnownClipInfo(id) is { } info ? PlayShort(info, chimes, 1f) : null;

    /// <summary>Plays the entry on the ambience channel and makes it the current ambience.</summary>
    public void PlayAmbience(string id)
    {
        if (GetKnownClipInfo(id) is not { } info)
        {
            return;
        }

        AudioHandle handle = Play(info, ambience, IsSFXMuted, 1f);
        if (currentAmbienceHandle is { } current)
        {
            // The handle moves to the new sound; whatever played before goes on untracked until a reset stops it.
            current.source = handle.source;
            current.info = handle.info;
            current.Play = handle.Play;
        }
        else
        {
            currentAmbienceHandle = handle;
        }
    }

    public void StopAmbience()
    {
        if (currentAmbienceHandle is { } handle)
        {
            StopMusic(handle, FadeOutSeconds);
            currentAmbienceHandle = null;
        }
    }

    public void PlayButtonSelect() => PlayEffect(SoundEffect.ButtonSelect);

    public void PlayButtonPress(bool pos = false) => PlayEffect(pos ? SoundEffect.ButtonPressPositive : SoundEffect.ButtonPress);

    /// <summary>The first pooled source that is not playing; a new one when all are busy (the pool never shrinks).</summary>
    public AudioSource GetAudioSource()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (!sources[i].IsPlaying)
            {
                return sources[i];
            }
        }

        return AddSource();
    }

    public AudioClipInfo? GetAudioClipInfo(string id) =>
        id is not null && indexedClipInfos.TryGetValue(id, out AudioClipInfo? info) ? info : null;

    /// <summary>Sets the current music and ambience to their entry volumes, or 0 where their channel is muted.</summary>
    public void UpdateVolume()
    {
        if (currentMusicHandle is { } musicHandle && Owns(musicHandle))
        {
            musicHandle.source.Volume = IsMusicMuted ? 0f : musicHandle.info.volume;
        }

        if (currentAmbienceHandle is { } ambienceHandle && Owns(ambienceHandle))
        {
            ambienceHandle.source.Volume = IsSFXMuted ? 0f : ambienceHandle.info.volume;
        }
    }

    /// <summary>Stops every pooled source at once, with any fade still running on it.</summary>
    public void LateReset()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            // A fade left running would stop the source later, when it may already play something else.
            Tweens.Kill(sources[i]);
            sources[i].Stop();
        }
    }

    /// <summary>Seeds the draws of clips, pitches and overworld tracks, for repeatable runs.</summary>
    internal void SeedRandom(int seed) => _random = new Random(seed);

    protected override void Awake()
    {
        if (clipInfos.Count == 0)
        {
            // The audio module registers the clip loader when it starts, so it must be running before the table loads.
            _ = System;
            clipInfos = ClipTable.Load();
        }

        for (int i = 0; i < clipInfos.Count; i++)
        {
            indexedClipInfos[clipInfos[i].id] = clipInfos[i];
        }
    }

    protected override void Start()
    {
        for (int i = 0; i < PreloadAudioSourceCount; i++)
        {
            AddSource();
        }

        _masterVolumeLink = masterVolume.Subscribe(this, static (volume, self) => self.Mixer.ListenerVolume = volume);
        InitAudioEvents();
        UpdateVolume();
    }

    protected override void Update()
    {
        SettleMusicQueue();
        SettleLevelUp();
    }

    protected override void OnDestroy() => _masterVolumeLink?.Dispose();

    private AudioHandle Play(AudioClipInfo info, AudioMixerGroup group, bool muted, float pitch)
    {
        AudioSource source = StartClip(info, group, muted, pitch, out int play);
        return new AudioHandle(source, info, play);
    }

    private AudioSource StartClip(AudioClipInfo info, AudioMixerGroup group, bool muted, float pitch, out int play)
    {
        AudioSource source = GetAudioSource();
        Tweens.Kill(source);
        source.OutputAudioMixerGroup = group;
        source.Clip = PickClip(info);
        source.Loop = info.loop;
        source.Volume = muted ? 0f : info.volume;
        source.Pitch = pitch;
        source.Play();
        play = ++_plays;
        _sourcePlays[sources.IndexOf(source)] = play;
        return source;
    }

    private AudioClip? PickClip(AudioClipInfo info) => info.clips.Length switch
    {
        0 => null,
        1 => info.clips[0],
        _ => info.clips[_random.Next(0, info.clips.Length)],
    };

    /// <summary>
    /// An effect or chime: its handle is the source's own, which describes the source's latest effect or chime play
    /// and moves on to the next one, where music and ambience keep a handle of their own.
    /// </summary>
    private AudioHandle PlayShort(AudioClipInfo info, AudioMixerGroup group, float pitch)
    {
        AudioSource source = StartClip(info, group, IsSFXMuted, pitch, out int play);
        int index = sources.IndexOf(source);
        if (_shortPlayHandles[index] is { } handle)
        {
            handle.info = info;
            handle.Play = play;
            return handle;
        }

        return _shortPlayHandles[index] = new AudioHandle(source, info, play);
    }

    private AudioSource AddSource()
    {
        AudioSource source = GameObject.AddComponent<AudioSource>();
        sources.Add(source);
        _sourcePlays.Add(0);
        _shortPlayHandles.Add(null);
        return source;
    }

    /// <summary>True while the handle's source still plays what the handle started (a silent entry frees its source at once).</summary>
    private bool Owns(AudioHandle handle)
    {
        int index = sources.IndexOf(handle.source);
        return index < 0 || _sourcePlays[index] == handle.Play;
    }

    private AudioClipInfo? GetKnownClipInfo(string id)
    {
        if (GetAudioClipInfo(id) is { } info)
        {
            return info;
        }

        string key = id ?? string.Empty;
        if (_reportedUnknown.Add(key))
        {
            Log.Warning("No clip entry for the sound \"" + key + "\"; it plays nothing.");
        }

        return null;
    }
}
