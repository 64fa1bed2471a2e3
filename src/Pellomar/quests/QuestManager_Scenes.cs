using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.World;
using R3;

namespace Pellomar.Quests;

/// <summary>The registries of the loaded scenes' triggers and quest objects, and the object blocks run on them.</summary>
public partial class QuestManager
{
    // The fade waits of object blocks, by block, so a block that is reset stops waiting and never completes late.
    private readonly Dictionary<ObjectBlock, IDisposable> _objectWaits = new(ReferenceEqualityComparer.Instance);

    /// <summary>Shows each listed quest object with a fade; unknown ids are logged and skipped.</summary>
    public void ShowObjects(ObjectBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        foreach (string id in block.gameObjectIds)
        {
            GetQuestObject(id)?.Show();
        }
    }

    /// <summary>Hides each listed quest object with a fade; unknown ids are logged and skipped.</summary>
    public void HideObjects(ObjectBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        foreach (string id in block.gameObjectIds)
        {
            GetQuestObject(id)?.Hide();
        }
    }

    /// <summary>
    /// Puts each listed object in the block's end state at once: shown whole for a show block, hidden for a hide
    /// block. A reload runs this for every object block the quest has passed, wherever the hero now is, so an object
    /// whose scene is not loaded (the smithy's, seen from the world map) is skipped without an error.
    /// </summary>
    public void LoadObjects(ObjectBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        bool show = block.type == ObjectBlock.ActionType.Show;
        foreach (string id in block.gameObjectIds)
        {
            if (id is not null && questObjects.TryGetValue(id, out QuestObject? questObject))
            {
                questObject.SetActive(show);
            }
        }
    }

    private void RegisterScene(SceneInfo? info)
    {
        if (info is null)
        {
            return;
        }

        foreach (GameTrigger trigger in SceneContents.TriggersOf(info))
        {
            if (trigger is CaveExitTrigger)
            {
                continue;
            }

            // Ids are unique among the scenes loaded together; a second one is a content error and the first stays.
            if (gameTriggers.TryGetValue(trigger.triggerId, out GameTrigger? known))
            {
                if (!ReferenceEquals(known, trigger))
                {
                    Log.Error($"QuestManager::RegisterScene - trigger id {trigger.triggerId} is already registered; the second one is left out");
                }

                continue;
            }

            gameTriggers.Add(trigger.triggerId, trigger);
            if (trigger is ObjectiveTrigger)
            {
                SetTriggerActive(trigger.triggerId, false);
            }
        }

        foreach (QuestObject questObject in info.questObjects)
        {
            if (questObjects.TryGetValue(questObject.id, out QuestObject? known))
            {
                if (!ReferenceEquals(known, questObject))
                {
                    Log.Error($"QuestManager::RegisterScene - quest object id {questObject.id} is already registered; the second one is left out");
                }

                continue;
            }

            questObjects.Add(questObject.id, questObject);
            questObject.GameObject.SetActive(false);
        }
    }

    private void UnregisterScene(SceneInfo? info)
    {
        if (info is null)
        {
            return;
        }

        foreach (GameTrigger trigger in SceneContents.TriggersOf(info))
        {
            if (trigger is CaveExitTrigger || !gameTriggers.TryGetValue(trigger.triggerId, out GameTrigger? registered) || !ReferenceEquals(registered, trigger))
            {
                continue;
            }

            if (trigger is ObjectiveTrigger)
            {
                SetTriggerActive(trigger.triggerId, false);
            }

            gameTriggers.Remove(trigger.triggerId);
        }

        foreach (QuestObject questObject in info.questObjects)
        {
            if (questObjects.TryGetValue(questObject.id, out QuestObject? registered) && ReferenceEquals(registered, questObject))
            {
                questObjects.Remove(questObject.id);
            }
        }
    }

    // The quest manager runs object blocks: with nowait the quest moves on before the fades begin; otherwise the
    // inventory and the minimap stay closed until each object found has finished fading.
    private void RunObjectBlock(QuestEvent e)
    {
        if (e.block is not ObjectBlock block || Game.instance is not { } game)
        {
            return;
        }

        bool show = e.type == QuestEvent.EventType.SHOW_OBJECT;
        if (block.nowait)
        {
            PublishObjectBlockComplete(e.questId, block);
        }
        else
        {
            // Ids that name no registered object are reported and not waited for, so the block cannot stall on them.
            int fades = 0;
            foreach (string id in block.gameObjectIds)
            {
                if (GetQuestObject(id) is not null)
                {
                    fades++;
                }
            }

            SetWorldMenusOpen(game, false);
            if (fades == 0)
            {
                SetWorldMenusOpen(game, true);
                PublishObjectBlockComplete(e.questId, block);
            }
            else
            {
                DropObjectWait(block);
                QuestEvent.EventType answer = show ? QuestEvent.EventType.OBJECT_SHOWN : QuestEvent.EventType.OBJECT_HIDDEN;
                _objectWaits[block] = Game.gameStream.EventsOfType<QuestEvent>()
                    .Where(answer, static (q, kind) => q.type == kind)
                    .Skip(fades - 1)
                    .Take(1)
                    .Subscribe((self: this, block, questId: e.questId), static (_, s) => s.self.OnObjectsFaded(s.questId, s.block));
            }
        }

        if (show)
        {
            ShowObjects(block);
        }
        else
        {
            HideObjects(block);
        }
    }

    private void OnObjectsFaded(string? questId, ObjectBlock block)
    {
        _objectWaits.Remove(block);
        if (Game.instance is { } game)
        {
            SetWorldMenusOpen(game, true);
        }

        PublishObjectBlockComplete(questId, block);
    }

    private static void PublishObjectBlockComplete(string? questId, ObjectBlock block) =>
        Game.gameStream.Publish(new QuestEvent { type = QuestEvent.EventType.QUEST_BLOCK_COMPLETE, questId = questId, block = block });

    private void ResetObjects(ObjectBlock? block)
    {
        if (block is null)
        {
            return;
        }

        if (DropObjectWait(block) && Game.instance is { } game)
        {
            SetWorldMenusOpen(game, true);
        }

        foreach (string id in block.gameObjectIds)
        {
            GetQuestObject(id)?.Hide();
        }
    }

    private bool DropObjectWait(ObjectBlock block)
    {
        if (!_objectWaits.Remove(block, out IDisposable? wait))
        {
            return false;
        }

        wait.Dispose();
        return true;
    }

    private void DropObjectWaits()
    {
        foreach (IDisposable wait in _objectWaits.Values)
        {
            wait.Dispose();
        }

        _objectWaits.Clear();
    }
}
