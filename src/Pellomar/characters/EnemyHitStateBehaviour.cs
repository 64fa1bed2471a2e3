namespace Pellomar.Characters;

/// <summary>On a monster's hit state: only finds the handler.</summary>
public class EnemyHitStateBehaviour : EnemyStateBehaviour
{
}
