using Pellomar.Engine.Objects;

namespace Pellomar.World;

/// <summary>
/// The world camera's controller: follow, shakes, minimap zoom and picking.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the world and quests subsystem.
/// </summary>
public class CameraController : Behaviour
{
}
