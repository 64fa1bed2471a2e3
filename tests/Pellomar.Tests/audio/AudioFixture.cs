using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Tests.Audio;

/// <summary>
/// One headless engine (null audio device) with a root object and an audio manager whose clip table is made here:
/// every sound id of the game with a two-second clip named after the id ("empty" with none), music looping.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    public const float MusicVolume = 0.8f;
    public const float EffectVolume = 0.6f;
    public const float OtherVolume = 0.5f;
    public const float EffectPitchRange = 0.1f;

    public static readonly string[] MusicIds =
    [
        SoundEffect.CaveMusic, SoundEffect.DungeonMusic, SoundEffect.KitCatMusic, SoundEffect.OverworldMusic,
        SoundEffect.OverworldMusic2, SoundEffect.TempleMusic, SoundEffect.VictoryMusic, SoundEffect.SubsceneAmbience,
        SoundEffect.TrailerWishlistBGM,
    ];

    public readonly HeadlessHost host = new();
    public readonly Game game;
    public readonly AudioManager audio;

    public AudioFixture(params string[] extraIds)
    {
        var root = new GameObject("Game");
        game = root.AddComponent<Game>();
        var holder = new GameObject("Audio");
        holder.SetActive(false);
        audio = holder.AddComponent<AudioManager>();
        foreach (string id in SoundEffect.All.Concat(extraIds).Distinct(StringComparer.Ordinal))
        {
            audio.clipInfos.Add(Entry(id));
        }

        audio.SeedRandom(11);
        holder.SetActive(true);
        host.RunFrame();
    }

    public static AudioMixer Mixer => Pellomar.Engine.EngineRuntime.Current.GetModule<AudioSystem>().Mixer;

    /// <summary>The clip names of the pooled sources now playing, in pool order.</summary>
    public List<string> Playing() => [.. audio.sources.Where(s => s.IsPlaying).Select(s => s.Clip?.Name ?? "(none)")];

    public AudioSource? SourcePlaying(string id) => audio.sources.FirstOrDefault(s => s.IsPlaying && s.Clip?.Name == id);

    public void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    public void Dispose() => host.Dispose();


    private static AudioManager.AudioClipInfo Entry(string id)
    {
        bool isMusic = MusicIds.Contains(id);
        bool isEffect = id.StartsWith("sfx_", StringComparison.Ordinal);
        return new AudioManager.AudioClipInfo
        {
            id = id,
            clips = id == SoundEffect.Empty ? [] : [new AudioClip(id, 1, 1000, new short[2000])],
            volume = isMusic ? MusicVolume : isEffect ? EffectVolume : OtherVolume,
            loop = isMusic || id.StartsWith("amb_", StringComparison.Ordinal),
            pitchRandomness = isEffect ? EffectPitchRange : 0f,
        };
    }
}
