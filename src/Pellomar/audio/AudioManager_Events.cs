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

    private void InitAudioEvents()
    {
        GameStream stream = Game.gameStream;
        stream.EventsOfType<SystemEvent>().Subscribe(OnReset);
        stream.EventsOfType<SceneEvent>().Subscribe(OnTransitionStarted);
        stream.EventsOfType<SceneEvent>().Subscribe(OnSceneEntered);
        stream.EventsOfType<SceneEvent>().Subscribe(OnSceneExited);
        stream.EventsOfType<QuestEvent>().Subscribe(OnQuestSound);
        stream.EventsOfType<QuestEvent>().Subscribe(OnQuestComplete);
        stream.EventsOfType<SkillEvent>().Subscribe(OnSkillUsed);
        stream.EventsOfType<SkillAction>().Subscribe(OnSkillEquip);
        stream.EventsOfType<SkillAction>().Subscribe(OnSkillUnequip);
        stream.EventsOfType<SkillAction>().Subscribe(OnInventoryEquipSkill);
        stream.EventsOfType<PlayerEvent>().Subscribe(OnLeveledUp);
        stream.EventsOfType<PlayerEvent>().Subscribe(OnDied);
        stream.EventsOfType<CombatEvent>().Subscribe(OnAttackResolved);
        stream.EventsOfType<CombatEvent>().Subscribe(OnSkillResolved);
        stream.EventsOfType<EquipmentAction>().Subscribe(OnEquipmentAction);
        stream.EventsOfType<PanelSystemEvent>().Subscribe(OnMessageShown);
        stream.EventsOfType<PanelSystemEvent>().Subscribe(OnMessageHidden);
        stream.EventsOfType<SystemEvent>().Subscribe(OnConfirmationOpened);
        stream.EventsOfType<PlayerAction>().Subscribe(OnToggleInventory);
        stream.EventsOfType<PlayerAction>().Subscribe(OnToggleMinimap);
        stream.EventsOfType<PlayerAction>().Subscribe(OnOpenSkillUI);
        SubscribeTransits(stream, enter: true);
        SubscribeTransits(stream, enter: false);
        stream.EventsOfType<PlayerAction>().Subscribe(OnSortEquip);
        stream.EventsOfType<MewGameEvent>().Subscribe(OnMewGameEvent);
    }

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
    }

    private void OnReset(SystemEvent e)
    {
        if (e.type == SystemEvent.EventType.RESET)
        {
            FadeOutMusicAndAmbience();
        }
    }

    private void OnTransitionStarted(SceneEvent e)
    {
        if (e.type == SceneEvent.EventType.TransitionStarted)
        {
            FadeOutMusicAndAmbience();
        }
    }

    private void OnSceneEntered(SceneEvent e)
    {
        if (e.type != SceneEvent.EventType.Entered)
        {
            return;
        }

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

    private void OnSceneExited(SceneEvent e)
    {
        if (e.type == SceneEvent.EventType.Exited)
        {
            PlayOverworldMusic();
            PlayAmbience(SoundEffect.OverworldAmbience);
        }
    }

    private void OnQuestSound(QuestEvent e)
    {
        if (e.type == QuestEvent.EventType.PLAY_SOUND && e.block is SoundBlock sound)
        {
            PlayQuestSound((int)sound.type, sound.soundId, sound.fade);
        }
    }

    private void OnQuestComplete(QuestEvent e)
    {
        if (e.type == QuestEvent.EventType.QUEST_COMPLETE)
        {
            PlayChime(SoundEffect.QuestComplete);
        }
    }

    private void OnSkillUsed(SkillEvent e)
    {
        if (e.type == SkillEvent.EventType.USED && e.skill?.data?.sfxId is { Length: > 0 } sfxId)
        {
            PlayEffect(sfxId);
        }
    }

    private void OnSkillEquip(SkillAction e)
    {
        if (e.type == SkillAction.ActionType.EQUIP)
        {
            PlayEffect(SoundEffect.EquipSkill);
        }
    }

    private void OnSkillUnequip(SkillAction e)
    {
        if (e.type == SkillAction.ActionType.UNEQUIP)
        {
            PlayEffect(SoundEffect.UnequipSkill);
        }
    }

    private void OnInventoryEquipSkill(SkillAction e)
    {
        if (e.type == SkillAction.ActionType.INVENTORY_EQUIP_SKILL)
        {
            PlayButtonPress(false);
        }
    }

    private void OnLeveledUp(PlayerEvent e)
    {
        if (e.type == PlayerEvent.EventType.LEVELED_UP)
        {
            _levelUpFrame = EngineRuntime.Current.Clock.FrameCount;
        }
    }

    private void SettleLevelUp()
    {
        if (_levelUpFrame >= 0 && EngineRuntime.Current.Clock.FrameCount > _levelUpFrame)
        {
            _levelUpFrame = -1;
            PlayEffect(SoundEffect.LevelUp);
        }
    }

    private void OnDied(PlayerEvent e)
    {
        if (e.type == PlayerEvent.EventType.DIED)
        {
            PlayChime(SoundEffect.GameOver);
        }
    }

    private void OnAttackResolved(CombatEvent e)
    {
        if (e.type != CombatEvent.EventType.ATTACK_RESOLVED)
        {
            return;
        }

        if (e.target is Player)
        {
            PlayEffect(SoundEffect.PlayerGetHit);
        }

        PlayEffect(SoundEffect.GetHit);
    }

    private void OnSkillResolved(CombatEvent e)
    {
        if (e.type == CombatEvent.EventType.SKILL_RESOLVED && (e.summary.target.defence < 0 || e.summary.target.health < 0))
        {
            PlayEffect(SoundEffect.GetHit);
        }
    }

    private void OnEquipmentAction(EquipmentAction e)
    {
        if (e.type is EquipmentAction.ActionType.TryEquip or EquipmentAction.ActionType.TryUnequip)
        {
            PlayEffect(SoundEffect.EquipItem);
        }
    }

    private void OnMessageShown(PanelSystemEvent e)
    {
        if (e.type == PanelSystemEvent.EventType.MESSAGE_SHOWN)
        {
            PlayEffect(SoundEffect.MessageAppear);
        }
    }

    private void OnMessageHidden(PanelSystemEvent e)
    {
        if (e.type == PanelSystemEvent.EventType.MESSAGE_HIDDEN)
        {
            PlayEffect(SoundEffect.MessageHidden);
        }
    }

    private void OnConfirmationOpened(SystemEvent e)
    {
        if (e.type == SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED)
        {
            PlayEffect(SoundEffect.MessageAppear);
        }
    }

    private void OnToggleInventory(PlayerAction e)
    {
        if (e.type is PlayerAction.ActionType.OPEN_INVENTORY or PlayerAction.ActionType.CLOSE_INVENTORY)
        {
            PlayEffect(SoundEffect.ToggleInventory);
        }
    }

    private void OnToggleMinimap(PlayerAction e)
    {
        if (e.type is PlayerAction.ActionType.OPEN_MINIMAP or PlayerAction.ActionType.CLOSE_MINIMAP)
        {
            PlayEffect(SoundEffect.ToggleMinimap);
        }
    }

    private void OnOpenSkillUI(PlayerAction e)
    {
        if (e.type == PlayerAction.ActionType.OPEN_SKILL_UI)
        {
            PlayEffect(SoundEffect.OpenSkillUI);
        }
    }

    private void OnSortEquip(PlayerAction e)
    {
        if (e.type == PlayerAction.ActionType.SORT_EQUIP)
        {
            PlayButtonSelect();
        }
    }

    private void OnMewGameEvent(MewGameEvent e)
    {
        if (e.type == MewGameEvent.EventType.RewardTaken)
        {
            PlayChime(SoundEffect.QuestComplete);
        }
    }

    private IEnumerator QueueMusicAfter(string id, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayMusic(id);
    }
}
