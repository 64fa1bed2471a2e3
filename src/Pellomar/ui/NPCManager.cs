using Pellomar.Engine.Objects;

namespace Pellomar.UI;

/// <summary>
/// The registry of non-player characters' portraits and names.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the interface subsystem.
/// </summary>
public class NPCManager : Behaviour
{
}
