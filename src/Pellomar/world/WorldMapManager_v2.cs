using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// The world-map manager: scenes, sub-scenes, caves, signs and map progress.
/// For now it offers the reset the root object calls; its full behaviour comes with the world and quests subsystem.
/// </summary>
public class WorldMapManager_v2 : Behaviour
{
    /// <summary>The second phase of a return to the title.</summary>
    public void Reset()
    {
    }
}
