using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Frontend;

namespace Pellomar.Quests;

/// <summary>The quest line: rewards and chaining on completion, side quests, and the quests put back after a load, a death or a reset.</summary>
public partial class QuestManager
{
    // Completed quests whose completion panel has not yet ended, oldest first: each panel's end answers one of them.
    private readonly Queue<Quest> _awaitingAnimEnd = new();

    /// <summary>First phase of a return to the title, and the death flow: the running quests go back to their first block.</summary>
    public void ResetQuest()
    {
        if (isOnSideQuest)
        {
            sideQuest?.Reset();
        }

        mainQuest?.Reset();
    }

    /// <summary>Every quest back to its first block and not complete; a loaded save then marks what it lists.</summary>
    public void Reset()
    {
        foreach (Quest quest in quests.Values)
        {
            quest.SetIsComplete(false);
            quest.SetIndex(0, -1);
        }
    }

    /// <summary>After a load or a respawn: re-applies the lasting effects of the running quest's passed blocks, starting nothing.</summary>
    public void ReloadQuest()
    {
        if (isOnSideQuest)
        {
            if (sideQuest is { isComplete: false } side)
            {
                side.Load();
                return;
            }

            ClearSideQuest();
        }

        if (mainQuest is { isComplete: false } main)
        {
            main.Load();
        }
    }

    /// <summary>Starts the running quest's current block again; a completed main quest hands over to the quest that follows it.</summary>
    public void RestartQuest()
    {
        if (isOnSideQuest)
        {
            if (sideQuest is { isComplete: false } side)
            {
                side.StartAt(side.index);
                return;
            }

            ClearSideQuest();
        }

        if (mainQuest is not { } main)
        {
            return;
        }

        if (!main.isComplete)
        {
            main.StartAt(main.index);
            return;
        }

        if (!string.IsNullOrEmpty(main.reward?.next))
        {
            mainQuest = GetQuest(main.reward.next);
            mainQuest?.Start();
        }
    }

    /// <summary>
    /// The player gave up the side quest: it ends where it stands (never as a completion, even on its last block),
    /// goes back to its first block and is no longer current. The save is asked for in every case; the main quest is
    /// brought back by the caller's reload and restart.
    /// </summary>
    public void AbandonSideQuest()
    {
        if (isOnSideQuest)
        {
            if (sideQuest is { } side)
            {
                side.Abandon();
                side.Reset();
            }

            ClearSideQuest();
        }

        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.QUEST_ABANDONED });
    }

    /// <summary>Developer cheat: every quest complete except the ones the story still needs to run.</summary>
    public void CompleteForGOG()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        MetaData meta = game.gameData.player.meta;
        meta.questsCompleted.Clear();
        foreach ((string id, Quest quest) in quests)
        {
            quest.SetIsComplete(false);
            if (StaysIncompleteForGOG(id))
            {
                continue;
            }

            quest.SetIsComplete(true);
            meta.questsCompleted.Add(id);
        }
    }

    private static bool StaysIncompleteForGOG(string id) =>
        id == "TutorialQuest_001"
        || id.StartsWith("quillvbrass", StringComparison.Ordinal)
        || id == "faded_king_one"
        || id == "MainQuest_012"
        || id.StartsWith("kitmas", StringComparison.Ordinal)
        || (id.StartsWith("MainQuest_001", StringComparison.Ordinal) && !id.EndsWith("_PC", StringComparison.Ordinal));

    private void ClearSideQuest()
    {
        sideQuest = null;
        isOnSideQuest = false;
    }

    // The town board started a side quest: the main quest pauses, and the hero's checkpoint moves to where they stand.
    private void StartSideQuest(string? questId)
    {
        if (GetQuest(questId) is not { } quest || Game.instance is not { } game)
        {
            return;
        }

        mainQuest?.Pause();

        // A side quest replaced by another one lets go of what it was waiting for.
        if (sideQuest is { } previous && !ReferenceEquals(previous, quest))
        {
            previous.Reset();
        }

        sideQuest = quest;
        quest.Start();
        isOnSideQuest = true;
        PlayerWorldMapData hero = game.gameData.player.worldmap;
        hero.lastCheckpoint.Value = hero.position.Value;
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.QUEST_STARTED });
    }

    // A quest reached its end at its last block: the reward is paid at once; the world triggers, the inventory and
    // the minimap stay off until the completion panel has ended.
    private void CompleteQuest(string? questId)
    {
        if (GetQuest(questId) is not { } quest || Game.instance is not { } game)
        {
            return;
        }

        PlayerData player = game.gameData.player;
        if (quest.reward is { } reward)
        {
            if (reward.exp > 0 && !MewGameManager.IsModifierActive(MewGameModifiers.LevelOne))
            {
                player.progression.xp.Value = SaturatingMath.ToInt((long)player.progression.xp.Value + reward.exp);
            }

            if (reward.gold > 0)
            {
                player.currency.gold.Value = SaturatingMath.ToInt((long)player.currency.gold.Value + reward.gold);
            }
        }

        game.DisableFeatureControl(FeatureControls.Triggers);
        SetWorldMenusOpen(game, false);
        _awaitingAnimEnd.Enqueue(quest);
    }

    private void OnQuestCompleteAnimEnd()
    {
        if (Game.instance is not { } game || !_awaitingAnimEnd.TryDequeue(out Quest? quest))
        {
            return;
        }

        SetWorldMenusOpen(game, true);
        if (ReferenceEquals(quest, mainQuest))
        {
            if (string.IsNullOrEmpty(quest.reward?.next))
            {
                Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
            }
            else
            {
                mainQuest = GetQuest(quest.reward.next);
                mainQuest?.Start();
            }
        }

        if (ReferenceEquals(quest, sideQuest))
        {
            ClearSideQuest();
            if (mainQuest is { isComplete: false } main)
            {
                main.Resume();
            }
        }

        if (!game.gameData.player.meta.questsCompleted.Contains(quest.questId))
        {
            game.gameData.player.meta.questsCompleted.Add(quest.questId);
        }

        game.ResetFeatureControl(FeatureControls.Triggers);
    }

    private static void SetWorldMenusOpen(Game game, bool open)
    {
        SystemData system = game.gameData.system;
        system.CanOpenInventory = open;
        system.CanOpenMinimap = open;
        Game.gameStream.Publish(new SystemEvent { type = SystemEvent.EventType.UPDATE_WORLD_UI });
    }

    // A return to the title drops every wait of the finished run, and gives back what those waits held closed.
    private void DropPendingWaits()
    {
        bool held = _awaitingAnimEnd.Count > 0 || _objectWaits.Count > 0;
        bool triggersHeld = _awaitingAnimEnd.Count > 0;
        _awaitingAnimEnd.Clear();
        DropObjectWaits();
        if (Game.instance is { } game && held)
        {
            SetWorldMenusOpen(game, true);
            if (triggersHeld)
            {
                game.ResetFeatureControl(FeatureControls.Triggers);
            }
        }
    }
}
