using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using R3;

namespace Pellomar.World;

/// <summary>A town's marker: shown while the town offers a quest that can be taken and the player is on no side quest.</summary>
public class QuestMetaMarker : MetaMarker
{
    public StaticTownData? town;

    public void SetData(StaticTownData town)
    {
        this.town = town;
        Refresh();
    }

    /// <summary>The first quest of the town that is not complete and whose prerequisites are met decides.</summary>
    public void Refresh()
    {
        if (town is null)
        {
            SetActive(false);
            return;
        }

        foreach (string questId in town.questIds)
        {
            if (QuestProgress.GetQuest(questId) is Quest quest && !quest.isComplete && quest.isQuestPrereqMet)
            {
                SetActive(!(Game.instance?.gameData.player.quest.isOnSideQuest.Value ?? false));
                return;
            }
        }

        SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        Observable.Merge(
                game.gameData.system.ShowMetaMarkers.Select(static _ => Unit.Default),
                game.gameData.player.quest.isOnSideQuest.Select(static _ => Unit.Default),
                game.gameData.player.meta.unlocks.Select(static _ => Unit.Default))
            .Subscribe(this, static (_, self) =>
            {
                if (self.isEnabled)
                {
                    self.Refresh();
                }
            })
            .AddTo(ref subscriptions);
        Game.gameStream.EventsOfType<QuestEvent>()
            .Where(static e => e.type == QuestEvent.EventType.QUEST_COMPLETE)
            .Subscribe(this, static (_, self) => self.Refresh())
            .AddTo(ref subscriptions);
        isEnabled = true;
    }
}
