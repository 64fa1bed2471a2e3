using System.Collections;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Time;
using Pellomar.Quests;
using R3;

namespace Pellomar.Audio;

/// <summary>
/// The sounds the manager plays by itself in answer to the event stream. Each rule is its own subscription, made in
/// this order once at start and kept for the life of the process, so for one event the earlier rules sound first.
/// Requests sound when they are published, whether or not they are then carried out.
/// </summary>
public partial class AudioManager
{
    /// <summary>Kinds of quest sound: the quest sound block's type.</summary>
    public const int QuestSoundMusic = 0;

    public const int QuestSoundEffect = 1;

    public const int QuestSoundChime = 2;

    // The frame of the latest level-up of a burst, or -1: a burst of level-ups sounds once, a frame after its last.
    [NonSerialized] private int _levelUpFrame = -1;

    /// <summary>A quest sound block's request: its kind, sound and fade.</summary>
    public void PlayQuestSound(SoundBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        PlayQuestSound((int)block.type, block.soundId, block.fade);
    }

    /// <summary>
    /// Plays a quest's sound: a chime or an effect at once; music fades the current track over <paramref name="fade"/>
    /// seconds and, unless the id is "empty", queues the new track once the fade has had its time.
    /// </summary>
    public void PlayQuestSound(int type, string soundId, float fade)
    {
        switch (type)
        {
            case QuestSoundChime:
                PlayChime(soundId);
                break;
            case QuestSoundEffect:
                PlayEffect(soundId);
                break;
            case QuestSoundMusic:
                if (currentMusicHandle is { } handle)
                {
                    StopMusic(handle, fade);
                    currentMusicHandle = null;
                }

                if (!string.Equals(soundId, SoundEffect.Empty, StringComparison.Ordinal))
                {
                    StartCoroutine(QueueMusicAfter(soundId, fade));
                }

                break;
            default:
                Log.Error("fell through!");
                break;
        }
    }

    // The rules, in the order they sound for one event: which events of a kind sound, and what they play.
    private void InitAudioEvents()
    {
        GameStream stream = Game.gameStream;
        When<SystemEvent>(stream, static e => e.type == SystemEvent.EventType.RESET, static (a, _) => a.FadeOutMusicAndAmbience());
        When<SceneEvent>(stream, static e => e.type == SceneEvent.EventType.TransitionStarted, static (a, _) => a.FadeOutMusicAndAmbience());
        When<SceneEvent>(stream, static e => e.type == SceneEvent.EventType.Entered, static (a, _) => a.PlaySceneMusic());
        When<SceneEvent>(stream, static e => e.type == SceneEvent.EventType.Exited, static (a, _) => a.PlayOverworldMusicAndAmbience());
        When<QuestEvent>(stream, static e => e.type == QuestEvent.EventType.PLAY_SOUND && e.block is SoundBlock, static (a, e) => a.PlayQuestSound((SoundBlock)e.block!));
        When<QuestEvent>(stream, static e => e.type == QuestEvent.EventType.QUEST_COMPLETE, static (a, _) => a.PlayChime(SoundEffect.QuestComplete));
        When<SkillEvent>(stream, static e => e.type == SkillEvent.EventType.USED && e.skill?.data?.sfxId is { Length: > 0 }, static (a, e) => a.PlayEffect(e.skill!.data!.sfxId!));
        When<SkillAction>(stream, static e => e.type == SkillAction.ActionType.EQUIP, static (a, _) => a.PlayEffect(SoundEffect.EquipSkill));
        When<SkillAction>(stream, static e => e.type == SkillAction.ActionType.UNEQUIP, static (a, _) => a.PlayEffect(SoundEffect.UnequipSkill));
        When<SkillAction>(stream, static e => e.type == SkillAction.ActionType.INVENTORY_EQUIP_SKILL, static (a, _) => a.PlayButtonPress(false));
        When<PlayerEvent>(stream, static e => e.type == PlayerEvent.EventType.LEVELED_UP, static (a, _) => a._levelUpFrame = EngineRuntime.Current.Clock.FrameCount);
        When<PlayerEvent>(stream, static e => e.type == PlayerEvent.EventType.DIED, static (a, _) => a.PlayChime(SoundEffect.GameOver));
        When<CombatEvent>(stream, static e => e.type == CombatEvent.EventType.ATTACK_RESOLVED, static (a, e) => a.PlayHit(e));
        When<CombatEvent>(stream, static e => e.type == CombatEvent.EventType.SKILL_RESOLVED && (e.summary.target.defence < 0 || e.summary.target.health < 0), static (a, _) => a.PlayEffect(SoundEffect.GetHit));
        When<EquipmentAction>(stream, static e => e.type is EquipmentAction.ActionType.TryEquip or EquipmentAction.ActionType.TryUnequip, static (a, _) => a.PlayEffect(SoundEffect.EquipItem));
        When<PanelSystemEvent>(stream, static e => e.type == PanelSystemEvent.EventType.MESSAGE_SHOWN, static (a, _) => a.PlayEffect(SoundEffect.MessageAppear));
        When<PanelSystemEvent>(stream, static e => e.type == PanelSystemEvent.EventType.MESSAGE_HIDDEN, static (a, _) => a.PlayEffect(SoundEffect.MessageHidden));
        When<SystemEvent>(stream, static e => e.type == SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED, static (a, _) => a.PlayEffect(SoundEffect.MessageAppear));
        When<PlayerAction>(stream, static e => e.type is PlayerAction.ActionType.OPEN_INVENTORY or PlayerAction.ActionType.CLOSE_INVENTORY, static (a, _) => a.PlayEffect(SoundEffect.ToggleInventory));
        When<PlayerAction>(stream, static e => e.type is PlayerAction.ActionType.OPEN_MINIMAP or PlayerAction.ActionType.CLOSE_MINIMAP, static (a, _) => a.PlayEffect(SoundEffect.ToggleMinimap));
        When<PlayerAction>(stream, static e => e.type == PlayerAction.ActionType.OPEN_SKILL_UI, static (a, _) => a.PlayEffect(SoundEffect.OpenSkillUI));
        SubscribeTransits(stream, enter: true);
        SubscribeTransits(stream, enter: false);
        When<PlayerAction>(stream, static e => e.type == PlayerAction.ActionType.SORT_EQUIP, static (a, _) => a.PlayButtonSelect());
        When<MewGameEvent>(stream, static e => e.type == MewGameEvent.EventType.RewardTaken, static (a, _) => a.PlayChime(SoundEffect.QuestComplete));
    }

    /// <summary>One rule: every event of this kind that <paramref name="matches"/> runs <paramref name="sound"/>.</summary>
    private void When<TEvent>(GameStream stream, Func<TEvent, bool> matches, Action<AudioManager, TEvent> sound)
        where TEvent : IGameStreamEvent =>
        stream.EventsOfType<TEvent>().Where(matches).Subscribe((Self: this, Sound: sound), static (e, rule) => rule.Sound(rule.Self, e));

    private void SubscribeTransits(GameStream stream, bool enter)
    {
        Observable.Merge(
                stream.EventsOfType<CaveAction>()
                    .Where(enter, static (e, on) => e.type == (on ? CaveAction.ActionType.ENTER : CaveAction.ActionType.EXIT))
                    .Select(static _ => Unit.Default),
                stream.EventsOfType<KitCatAction>()
                    .Where(enter, static (e, on) => e.type == (on ? KitCatAction.ActionType.Enter : KitCatAction.ActionType.Exit))
                    .Select(static _ => Unit.Default),
                stream.EventsOfType<TempleAction>()
                    .Where(enter, static (e, on) => e.type == (on ? TempleAction.ActionType.Enter : TempleAction.ActionType.Exit))
                    .Select(static _ => Unit.Default))
            .Subscribe(this, static (_, self) => self.PlayEffect(SoundEffect.TransitScene));
    }

    private void FadeOutMusicAndAmbience()
    {
        StopMusic(FadeOutSeconds);
        StopAmbience();
        FadeOutUntrackedAmbience();
    }

    // An ambience that another replaced plays on untracked (PlayAmbience); a scene change or a reset ends it too, or
    // the overworld's loop would follow the hero into every cave and play once more for each return.
    private void FadeOutUntrackedAmbience()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].IsPlaying && sources[i].OutputAudioMixerGroup == ambience && !Engine.Tweening.Tweens.IsTweening(sources[i]))
            {
                FadeOut(sources[i], FadeOutSeconds);
            }
        }
    }

    private void PlayOverworldMusicAndAmbience()
    {
        PlayOverworldMusic();
        PlayAmbience(SoundEffect.OverworldAmbience);
    }

    private void PlaySceneMusic()
    {
        switch (Game.instance?.sceneManager?.currentScene?.type)
        {
            case SceneType.Cave:
            case SceneType.IceCave:
                PlayMusic(SoundEffect.CaveMusic);
                break;
            case SceneType.Dungeon:
                PlayMusic(SoundEffect.DungeonMusic);
                break;
            case SceneType.KitCat:
                PlayMusic(SoundEffect.KitCatMusic);
                PlayAmbience(SoundEffect.KitcatAmbience);
                break;
            case SceneType.Temple:
                PlayMusic(SoundEffect.TempleMusic);
                break;
        }
    }

    // The player's own hit sound first, then the hit every attack makes.
    private void PlayHit(CombatEvent e)
    {
        if (e.target is Player)
        {
            PlayEffect(SoundEffect.PlayerGetHit);
        }

        PlayEffect(SoundEffect.GetHit);
    }

    private void SettleLevelUp()
    {
        if (_levelUpFrame >= 0 && EngineRuntime.Current.Clock.FrameCount > _levelUpFrame)
        {
            _levelUpFrame = -1;
            PlayEffect(SoundEffect.LevelUp);
        }
    }

    private IEnumerator QueueMusicAfter(string id, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayMusic(id);
    }
}
