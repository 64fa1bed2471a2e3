/*
 * Checks what follows when quests finish: achievement steps, the completion lists, and the scene
 * change that ends the tutorial. The quests here hold a single heal block, so starting one runs it
 * through at once, and the listeners react when QuestBed.CompletionShown is called. Frames are run
 * by hand on the bed's host, between adding or destroying a component and publishing the next
 * event.
 */
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Platform;
using Pellomar.Quests;

namespace Pellomar.Tests.Quests;

/// <summary>Those who listen to finished quests: the achievements of completed quests, and the tutorial's way out.</summary>
public sealed class QuestWatcherAndTutorialTests : IDisposable
{
    private readonly QuestBed _bed = new(
        QuestFixtures.Doc("MainQuest_001", QuestFixtures.Quest("MainQuest_001", "<heal/>")),
        QuestFixtures.Doc("MainQuest_001_Mew", QuestFixtures.Quest("MainQuest_001_Mew", "<heal/>")),
        QuestFixtures.Doc("MainQuest_001_PC", QuestFixtures.Quest("MainQuest_001_PC", "<heal/>")),
        QuestFixtures.Doc("TutorialQuest_001", QuestFixtures.Quest("TutorialQuest_001", "<heal/>")),
        QuestFixtures.Doc("SideQuest_001", QuestFixtures.Quest("SideQuest_001", "<heal/>")));

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_quest_added_to_the_finished_list_reports_the_main_and_side_quest_counts()
    {
        var social = new GameObject("Social").AddComponent<VDSocialManager>();
        social.Services = new LocalGameServices(() => Path.Combine(_bed.Host.Paths.SaveDirectory, "services"));
        social.Services.SignIn();
        _bed.Host.Host.RunFrame();
        // An achievement the services do not know yet counts as 0 steps, so it can be asked for
        // before anything was reported.
        int Steps(AchievementId id) => social.Services.Find(social.achIds[(int)id])?.steps ?? 0;

        _bed.StartMain("MainQuest_001");
        // Marked complete directly, without being played. It is reported only along with the main
        // quest's completion, hence the 0 on the next line.
        _bed["SideQuest_001"].SetIsComplete(true);
        Assert.Equal(0, Steps(AchievementId.CompleteAllMQ));

        // One main quest of 12 and one side quest of 62, as the quest records count them.
        QuestBed.CompletionShown();
        // Steps are whole percents with the fraction dropped: 1 of 12 is 8.3, giving 8, and 1 of
        // 62 is 1.6, giving 1 where rounding would give 2.
        Assert.Equal((8, 1), (Steps(AchievementId.CompleteAllMQ), Steps(AchievementId.CompleteAllSQ)));
        _bed.StartMain("MainQuest_001_Mew");
        QuestBed.CompletionShown();
        // The _Mew quest counts towards the same total: 2 of 12 is 16.7, again cut down to 16.
        Assert.Equal(16, Steps(AchievementId.CompleteAllMQ));
    }

    [Fact]
    public void The_developer_cheat_leaves_the_quests_the_story_still_runs_unfinished()
    {
        _bed.Quests.CompleteForGOG();

        Assert.Equal(["MainQuest_001_PC", "SideQuest_001"], _bed.Game.gameData.player.meta.questsCompleted.Order());
        Assert.False(_bed["MainQuest_001"].isComplete || _bed["MainQuest_001_Mew"].isComplete || _bed["TutorialQuest_001"].isComplete);
        Assert.Equal((1, 1), (_bed.Quests.GetMainQuestsCompletedCount(), _bed.Quests.GetSideQuestsCompletedCount()));
    }

    [Fact]
    public void The_tutorial_leaves_founders_isle_once_at_the_end_of_its_quest_line_and_not_after_its_scene_is_gone()
    {
        var scenes = _bed.Host.Scenes;
        var tutorial = new GameObject("Tutorial");
        // Published before the component exists: an earlier end of a quest line must not be
        // replayed to a tutorial that is added later.
        QuestBed.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
        tutorial.AddComponent<Tutorial>();
        Assert.False(scenes.IsInTransition);

        _bed.Host.Host.RunFrame();
        // This quest names no next one, so showing its completion also ends the quest line.
        _bed.StartMain("MainQuest_001");
        Assert.False(scenes.IsInTransition);
        QuestBed.CompletionShown();
        Assert.True(scenes.IsInTransition);
        _bed.Host.RunUntilSettled("the cutscene pushed");
        // The scene stack pushed the cutscene over the scene below.
        Assert.Equal(Tutorial.LeaveScene, scenes.sceneStack.Peek().Name);
        int asked = scenes.sceneStack.Count;

        EngineObject.Destroy(tutorial);
        _bed.Host.Host.RunFrame();
        // The frame before this lets the destruction take effect. A subscription that outlived the
        // object would start a transition here or deepen the stack.
        QuestBed.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
        Assert.False(scenes.IsInTransition);
        Assert.Equal(asked, scenes.sceneStack.Count);
    }
}
