/*
 * Subscribes to the running game's level, collection counts and quest events, and passes what it
 * hears to ReportProgress and UnlockAchievement in the class's other half. Start sets the
 * subscriptions up and OnDestroy drops them; in between they live in one shared bag. Counts become
 * percentages of the achMax entries, while finished questlines and equipment parts lead to
 * outright unlocks. Reports made while signed out are dropped there, so the handlers here do not
 * check sign-in.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Frontend;
using Pellomar.Quests;
using R3;

namespace Pellomar.Platform;

/// <summary>
/// The progress watchers: the hero's live records and the quest stream, turned into achievement steps and unlocks.
/// </summary>
public partial class VDSocialManager
{
    /// <summary>Equipment parts that together unlock the old master.</summary>
    private static readonly int[] _oldMasterParts = [70, 71, 72];

    /// <summary>Each new-game-plus modifier, in the order they are checked, with the achievement it unlocks.</summary>
    private static readonly (MewGameModifiers modifier, AchievementId achievement)[] _modifierAchievements =
    [
        (MewGameModifiers.FurryArmored, AchievementId.MewFurryArmored),
        (MewGameModifiers.LevelOne, AchievementId.MewLevelOne),
        (MewGameModifiers.NakedCat, AchievementId.MewNakedCat),
        (MewGameModifiers.NineLives, AchievementId.MewNineLives),
        (MewGameModifiers.StrongerEnemies, AchievementId.MewStrongerEnemies),
    ];

    /// <summary>
    /// A mutable struct passed by ref to each AddTo, so it must not become readonly: the
    /// subscriptions would no longer be collected in this field.
    /// </summary>
    private DisposableBag _watchers;

    /// <summary>
    /// Subscribes the watchers to the running game's live records and its quest stream.
    /// </summary>
    public void SetupAchievementEvents()
    {
        Log.Info("VDSocialManager::SetupAchievementEvents");
        // Dropping the earlier subscriptions first lets a repeated call replace the watchers
        // instead of doubling each report.
        StopWatching();

        Game? game = Game.instance;
        if (game is null)
        {
            Log.Warning("VDSocialManager::SetupAchievementEvents - no running game, nothing to watch");
            return;
        }

        PlayerData player = game.gameData.player;

        player.progression.level
            .Subscribe(this, static (level, self) => self.ReportCount(AchievementId.Level99, level))
            .AddTo(ref _watchers);

        player.meta.cavesCompleted.ObserveCountChanged()
            .Subscribe(this, static (count, self) => self.ReportCount(AchievementId.ClearAllDungeons, count))
            .AddTo(ref _watchers);

        // The changed count is ignored because it does not tell main quests from side quests; the
        // handler asks the quest manager for both.
        player.meta.questsCompleted.ObserveCountChanged()
            .Subscribe(this, static (_, self) => self.OnQuestsCompletedChanged())
            .AddTo(ref _watchers);

        // Without a skill manager the null-conditional skips the whole chain, so no skill watcher
        // is added.
        game.skillManager?.obtained.ObserveCountChanged()
            .Subscribe(this, static (count, self) => self.ReportCount(AchievementId.ObtainedAllSkills, count))
            .AddTo(ref _watchers);

        EquipmentData equipment = player.equipment;
        equipment.obtained.ObserveCountChanged()
            .Subscribe((self: this, equipment), static (count, state) => state.self.OnEquipmentCountChanged(state.equipment, count))
            .AddTo(ref _watchers);

        // Visited monuments are watched but never reported.
        player.meta.monumentsVisited.ObserveCountChanged()
            .Subscribe(static _ => { })
            .AddTo(ref _watchers);

        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(static e => e.type == QuestEvent.EventType.QUESTLINE_COMPLETE)
            .Subscribe(this, static (_, self) => self.OnQuestLineComplete())
            .AddTo(ref _watchers);
    }

    private void StopWatching()
    {
        _watchers.Dispose();
        // A disposed bag disposes whatever is added to it later, so a fresh one is needed before
        // watching again.
        _watchers = default;
    }

    /// <summary>
    /// The id indexes achMax directly, so only ids 0 to 6 may come here; others throw. Level 98 of
    /// 99 gives 98.99 percent, stored as 98 steps; level 99 gives 100 and unlocks.
    /// </summary>
    private void ReportCount(AchievementId id, int count) => ReportProgress(id, Percent(count, achMax[(int)id]));

    // The hero's list of finished quests changed: the quest records say how many main and side quests are complete.
    private void OnQuestsCompletedChanged()
    {
        // A missing quest manager reports 0, which cannot lower stored steps because the services
        // only raise them.
        QuestManager? quests = Game.instance?.questManager;
        ReportCount(AchievementId.CompleteAllMQ, quests?.GetMainQuestsCompletedCount() ?? 0);
        ReportCount(AchievementId.CompleteAllSQ, quests?.GetSideQuestsCompletedCount() ?? 0);
    }

    private void OnEquipmentCountChanged(EquipmentData equipment, int count)
    {
        ReportCount(AchievementId.ObtainedAllEquipments, count);

        int oldMasterParts = 0;
        foreach (KeyValuePair<int, Equipment> item in equipment.obtained)
        {
            if (item.Value is not null && Array.IndexOf(_oldMasterParts, item.Value.id) >= 0)
            {
                oldMasterParts++;
                if (oldMasterParts == _oldMasterParts.Length)
                {
                    UnlockAchievement(AchievementId.MewTheOldMaster);
                    return;
                }
            }
        }
    }

    private void OnQuestLineComplete()
    {
        // The pattern also fails on a missing game or a null mew, so both end here too.
        if (Game.instance?.gameData.mew is not { isMewGame: true })
        {
            return;
        }

        // The loop does not stop at a match: one finished questline unlocks an achievement for
        // each active modifier.
        foreach ((MewGameModifiers modifier, AchievementId achievement) in _modifierAchievements)
        {
            if (MewGameManager.IsModifierActive(modifier))
            {
                UnlockAchievement(achievement);
            }
        }
    }
}
