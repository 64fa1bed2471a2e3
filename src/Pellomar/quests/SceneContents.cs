using Pellomar.World;

namespace Pellomar.Quests;

/// <summary>What of a loaded scene the quest manager keeps by id: its world triggers and its quest objects.</summary>
internal static class SceneContents
{
    /// <summary>Every world trigger below the scene settings object, inactive ones included, in hierarchy order.</summary>
    public static List<GameTrigger> TriggersOf(SceneInfo info)
    {
        var found = new List<GameTrigger>();
        info.GameObject.GetComponentsInChildren(found, true);
        return found;
    }

    /// <summary>Every quest object of the scene, inactive ones included, in hierarchy order.</summary>
    public static List<QuestObject> QuestObjectsOf(SceneInfo info)
    {
        var found = new List<QuestObject>();
        (info.Transform.Parent?.GameObject ?? info.GameObject).GetComponentsInChildren(found, true);
        return found;
    }
}
