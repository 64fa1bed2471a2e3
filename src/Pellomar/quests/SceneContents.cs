using Pellomar.World;

namespace Pellomar.Quests;

/// <summary>The world triggers of a loaded scene, which the quest manager keeps by id.</summary>
internal static class SceneContents
{
    /// <summary>Every world trigger below the scene settings object, inactive ones included, in hierarchy order.</summary>
    public static List<GameTrigger> TriggersOf(SceneInfo info)
    {
        var found = new List<GameTrigger>();
        info.GameObject.GetComponentsInChildren(found, true);
        return found;
    }
}
