using Pellomar.Core;
using Pellomar.World;

namespace Pellomar.Characters;

/// <summary>
/// The calls of the death flow that reach managers without calls of their own for them. A manager type with its own
/// method of the same name takes the call instead (instance methods win over these).
/// </summary>
public static class PlayerManagerBridges
{
    /// <summary>Returns to the scene below on the scene stack; <paramref name="callback"/> runs once it is active.</summary>
    public static void ExitSubscene(this WorldMapManager_v2 worldMap, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(worldMap);
        PopSubscene(callback);
    }

    /// <summary>Pops the top scene when one lies below it; <paramref name="callback"/> runs once the scene below is active.</summary>
    public static void PopSubscene(Action? callback)
    {
        if (Game.instance?.sceneManager is { } scenes && scenes.sceneStack.Count > 1)
        {
            scenes.PopScene(callback, null);
            return;
        }

        callback?.Invoke();
    }
}
