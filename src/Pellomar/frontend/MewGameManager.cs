using System.Numerics;
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Save;
using R3;
using Pellomar.Data.Static;
using Time = Pellomar.Engine.Time.Time;

namespace Pellomar.Frontend;

/// <summary>
/// The new-game-plus manager on the root object: starts a run with its carry-over from the normal save, counts the
/// run's lives and real play time, ends the run in the end scene, unlocks the mode when the normal story is finished,
/// and answers the modifier queries of the rest of the game.
/// </summary>
public partial class MewGameManager : Behaviour
{
    /// <summary>Seconds of real time between two updates of the published play time.</summary>
    public const float TimerInterval = 1f;

    /// <summary>Modifier icons by the modifier's position (the base-2 logarithm of its value).</summary>
    public Sprite?[] modifierIcons = new Sprite?[ModifierCount];

    /// <summary>Text keys of the modifiers' names, by position.</summary>
    public string[] modifierNameKeys = [.. DefaultNameKeys];

    /// <summary>Text keys of the modifiers' descriptions, by position.</summary>
    public string[] modifierDescKeys = [.. DefaultDescKeys];

    public bool isTimerStarted;

    /// <summary>Real time since start-up when the timer last started.</summary>
    public float timeStarted;

    /// <summary>The run's play time at the moment the timer last started.</summary>
    public float timePlayed;

    public int rewardItemLevel = 1;

    private readonly CompositeDisposable _subs = [];
    private float _sinceTick;

    /// <summary>The five single-bit modifiers: FurryArmored to StrongerEnemies.</summary>
    public const int ModifierCount = 5;

    public static readonly string[] DefaultNameKeys = ["MEW_MOD_FURRY_ARMORED", "MEW_MOD_LEVEL_ONE", "MEW_MOD_NAKED_CAT", "MEW_MOD_NINE_LIVES", "MEW_MOD_STRONGER_ENEMIES"];

    public static readonly string[] DefaultDescKeys =
        ["MEW_MOD_FURRY_ARMORED_DESC", "MEW_MOD_LEVEL_ONE_DESC", "MEW_MOD_NAKED_CAT_DESC", "MEW_MOD_NINE_LIVES_DESC", "MEW_MOD_STRONGER_ENEMIES_DESC"];

    /// <summary>The root object's new-game-plus component; neither searches nor creates.</summary>
    public static MewGameManager? Instance => Game.instance?.mewManager;

    public int RewardItemLevel => rewardItemLevel;

    /// <summary>True when every bit of <paramref name="flag"/> is set in <paramref name="modifiers"/>; an empty flag always is.</summary>
    public static bool IsModifierEnabled(MewGameModifiers modifiers, MewGameModifiers flag) => (modifiers & flag) == flag;

    /// <summary>True when a new-game-plus run is on and every bit of <paramref name="flags"/> is among its modifiers.</summary>
    public static bool IsModifierActive(MewGameModifiers flags)
    {
        MewGameData? mew = Game.instance?.gameData.mew;
        return mew is { isMewGame: true } && IsModifierEnabled(mew.modifiers, flags);
    }

    /// <summary>The number of modifiers set among the five (bits 0 to 4).</summary>
    public static int GetNumberOfEnabledModifiers(MewGameModifiers modifiers) => BitOperations.PopCount((uint)(modifiers & MewGameModifiers.All));

    /// <summary>The number of rewarded modifiers set: LevelOne, NakedCat, NineLives and StrongerEnemies.</summary>
    public static int GetNumberOfModifiersWithReward(MewGameModifiers modifiers) =>
        BitOperations.PopCount((uint)(modifiers & (MewGameModifiers.LevelOne | MewGameModifiers.NakedCat | MewGameModifiers.NineLives | MewGameModifiers.StrongerEnemies)));

    /// <summary>The equipment a selection earns: 72 for one rewarded modifier, 71 for two, 70 otherwise.</summary>
    public static int GetRewardEquipmentId(MewGameModifiers modifiers) => GetNumberOfModifiersWithReward(modifiers) switch
    {
        1 => 72,
        2 => 71,
        _ => 70,
    };

    /// <summary>The reward equipment of a selection: its icon from the hero's sheet and its display name.</summary>
    public void GetReward(MewGameModifiers modifiers, out Sprite? sprite, out string name)
    {
        EquipData? part = EquipData.Get(GetRewardEquipmentId(modifiers));
        string? spriteName = part?.m_SubPartMap.Values.FirstOrDefault()?.spriteName;
        sprite = string.IsNullOrEmpty(spriteName) ? null : SpriteLoader.Get("Sprites/player", spriteName);
        name = part?.name ?? string.Empty;
    }

    /// <summary>The interface sheet's icons, used where the manager was given none.</summary>
    public static readonly string[] DefaultIconNames = ["UI_mod_furryarmored", "UI_mod_levelone", "UI_mod_nakedcat", "UI_mod_ninelives", "UI_mod_strongerenemies"];

    public Sprite? GetModifierIcon(MewGameModifiers mod)
    {
        if (Position(mod) is not int i || i >= modifierIcons.Length)
        {
            return null;
        }

        if (modifierIcons[i] is null && i < DefaultIconNames.Length)
        {
            modifierIcons[i] = SpriteLoader.Get("Sprites/ui", DefaultIconNames[i]);
        }

        return modifierIcons[i];
    }

    public string GetModifierName(MewGameModifiers mod) => Text(modifierNameKeys, mod);

    public string GetModifierDesc(MewGameModifiers mod) => Text(modifierDescKeys, mod);

    public void EnableModifier(MewGameModifiers mod) => Mew().modifiers |= mod;

    public void DisableModifier(MewGameModifiers mod) => Mew().modifiers &= ~mod;

    /// <summary>
    /// Begins a run: a new game's save object marked as new game plus, the live flags set, the Furry Armored
    /// carry-over from "save.dat" and the Nine Lives lives. The caller then starts the scene chain.
    /// </summary>
    public void StartMewGame(MewGameModifiers modifiers)
    {
        SaveManager? saves = Game.instance?.saveManager;
        saves?.Reset();
        saves?.InitMewGame(modifiers);
        MewGameData mew = Mew();
        MarkRun(mew, modifiers);
        if (IsModifierEnabled(modifiers, MewGameModifiers.FurryArmored))
        {
            SaveObject? normal = FrontendSaves.Files.Load(SaveManager.SaveFileName, null, null);
            if (normal is null)
            {
                // A fresh run after all; the reset clears the live flags, so they are set again.
                saves?.Reset();
                saves?.InitMewGame(modifiers);
                MarkRun(mew, modifiers);
            }
            else
            {
                CarryOver(normal, modifiers);
            }
        }

        if (IsModifierEnabled(modifiers, MewGameModifiers.NineLives))
        {
            mew.livesLeft.Value = Game.instance?.staticGameData.values.mewGameConfig.numberOfLives ?? 0;
        }
    }

    /// <summary>Ends the run: marks it complete or failed, enters the end scene and stops the play timer.</summary>
    public void EndMewGame(bool success)
    {
        Mew().isComplete.Value = success;
        Game.instance?.worldmapManager?.EnterSubscene(VendrasilConstants.MewGameEnd, null);
        Game.instance?.audioManager?.PlayEffect(SoundEffect.Teleport);
        isTimerStarted = false;
    }

    /// <summary>Ends any new-game-plus run in the live state and stops the play timer.</summary>
    public void LateReset()
    {
        MewGameData? mew = Game.instance?.gameData.mew;
        if (mew is not null)
        {
            mew.isMewGame = false;
            mew.modifiers = MewGameModifiers.None;
            mew.livesLeft.Value = 0;
            mew.timePlayed.Value = 0f;
            mew.isComplete.Value = false;
        }

        isTimerStarted = false;
        timeStarted = 0f;
        timePlayed = 0f;
    }

    protected override void Start()
    {
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerEvent>().Subscribe(this, static (e, self) => self.OnPlayerEvent(e)).AddTo(_subs);
        stream.EventsOfType<QuestEvent>().Where(static e => e.type == QuestEvent.EventType.QUESTLINE_COMPLETE)
            .Subscribe(this, static (_, self) => self.OnQuestlineComplete()).AddTo(_subs);
        stream.EventsOfType<SystemEvent>().Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
            .Subscribe(this, static (_, self) => self.OnSceneActivated()).AddTo(_subs);
    }

    // The play time is published once a second of real time, whatever the time scale.
    protected override void Update()
    {
        _sinceTick += Time.UnscaledDeltaTime;
        if (_sinceTick < TimerInterval)
        {
            return;
        }

        _sinceTick = 0f;
        if (isTimerStarted)
        {
            Mew().timePlayed.Value = timePlayed + (Time.RealtimeSinceStartup - timeStarted);
        }
    }

    protected override void OnDestroy() => _subs.Dispose();

    private static void MarkRun(MewGameData mew, MewGameModifiers modifiers)
    {
        mew.isMewGame = true;
        mew.modifiers = modifiers;
    }

    private static MewGameData Mew() => Game.instance?.gameData.mew ?? throw new InvalidOperationException("MewGameManager needs the root object's live state.");

    private static int? Position(MewGameModifiers mod)
    {
        uint value = (uint)mod;
        return value == 0 ? null : BitOperations.Log2(value);
    }

    private static string Text(string[] keys, MewGameModifiers mod) =>
        Position(mod) is int i && i < keys.Length ? Localisation.LocalizationManager.GetString(keys[i]) ?? string.Empty : string.Empty;

    private void OnSceneActivated()
    {
        if (!Mew().isMewGame || Game.instance?.sceneManager?.currentScene?.type != SceneType.Overworld)
        {
            return;
        }

        isTimerStarted = true;
        timeStarted = Time.RealtimeSinceStartup;
        timePlayed = Mew().timePlayed.Value;
    }

    private void OnQuestlineComplete()
    {
        MewGameData mew = Mew();
        if (mew.isMewGame)
        {
            EndMewGame(true);
            return;
        }

        if (mew.isUnlocked.Value)
        {
            return;
        }

        Game.gameStream.Publish(new MessageEvent
        {
            type = MessageEvent.EventType.SHOW_MESSAGE,
            block = new Quests.MMessageBlock
            {
                lines =
                [
                    new LocalizedString(Localisation.LocalizationManager.GetString(FrontendKeys.MEW_UNLOCKED) ?? string.Empty),
                    new LocalizedString(Localisation.LocalizationManager.GetString(FrontendKeys.MEW_MAINMENU_NOTICE) ?? string.Empty),
                ],
            },
        });
        mew.isFirstUnlocked = false;
        Game.instance?.UnlockMewGame();
    }

    private void OnPlayerEvent(PlayerEvent e)
    {
        if (!IsModifierActive(MewGameModifiers.NineLives))
        {
            return;
        }

        if (e.type == PlayerEvent.EventType.DIE && Game.instance?.player is { IsDead: true })
        {
            Mew().livesLeft.Value--;
            Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE_PLAYER_PROGRESS });
        }
        else if (e.type == PlayerEvent.EventType.DIED)
        {
            Game.gameStream.EventsOfType<PanelSystemEvent>().Where(static p => p.type == PanelSystemEvent.EventType.HIDDEN).Take(1)
                .Subscribe(this, static (_, self) => self.OnDeathScreenClosed()).AddTo(_subs);
        }
    }

    private void OnDeathScreenClosed()
    {
        if (Mew().livesLeft.Value > 0)
        {
            return;
        }

        Game.instance?.playerManager?.Reset();
        Game.instance?.player?.Reset();
        Log.Info("MewGameManager - the last life is spent; the run ends");
        EndMewGame(false);
    }
}
