using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// The AI scheduler that ticks the monsters' behaviour trees within a time budget.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the characters subsystem.
/// </summary>
public partial class AIBehaviourManager : Behaviour
{
}
