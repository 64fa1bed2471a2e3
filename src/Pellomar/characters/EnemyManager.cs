using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// The enemy manager: monster records, pools, spawning, death and drops.
/// For now it is the least the root object's start-up needs; its full behaviour comes with its subsystem (characters and combat).
/// </summary>
public partial class EnemyManager : Behaviour
{
}
