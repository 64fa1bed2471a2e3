using Pellomar.Engine.Objects;

namespace Pellomar.Quests;

/// <summary>
/// The quest manager: the main line and side quests, rewards, restarts.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the world and quests subsystem.
/// </summary>
public class QuestManager : Behaviour
{
}
