using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// The world-map manager: scenes, sub-scenes, caves, signs and map progress.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the world and quests subsystem.
/// </summary>
public class WorldMapManager_v2 : Behaviour
{
}
