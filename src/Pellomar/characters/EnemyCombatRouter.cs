using Pellomar.Core;
using Pellomar.Engine;
using R3;

namespace Pellomar.Characters;

/// <summary>
/// Hands each combat record about a monster to that monster alone: a death (<c>END</c>, by its loser) and a resolved
/// hit (<c>ATTACK_RESOLVED</c>, by its target). One subscription on the game stream serves every started monster,
/// each marked with the router it is registered with, so a record costs the same however many monsters are about
/// and reads nothing beyond the monster it names; a subscription per monster made every record walk all of them.
/// The subscription is made when the first monster registers and ended when the last one leaves, so it takes its
/// turn among the stream's other subscribers where the monsters' own did. One per running engine.
/// </summary>
internal sealed class EnemyCombatRouter : EngineModule
{
    private readonly Dictionary<object, Enemy> _enemies = new(ReferenceEqualityComparer.Instance);
    private IDisposable? _subscription;

    /// <summary>The router of the running engine.</summary>
    public static EnemyCombatRouter current => EngineRuntime.Current.GetModule<EnemyCombatRouter>();

    /// <summary>Number of monsters that hear their combat records.</summary>
    public int Count => _enemies.Count;

    /// <summary>From now on <paramref name="enemy"/> hears its deaths and hits; registering twice changes nothing.</summary>
    public void Register(Enemy enemy)
    {
        if (!_enemies.TryAdd(enemy, enemy))
        {
            return;
        }

        enemy.routedBy = this;
        if (_subscription is not null)
        {
            return;
        }

        _subscription = Game.gameStream.EventsOfType<CombatEvent>().Subscribe(this, static (e, self) => self.Route(e));
    }

    /// <summary><paramref name="enemy"/> hears no more combat records; unknown monsters are ignored.</summary>
    public void Unregister(Enemy enemy)
    {
        if (!_enemies.Remove(enemy))
        {
            return;
        }

        enemy.routedBy = null;
        if (_enemies.Count > 0)
        {
            return;
        }

        _subscription?.Dispose();
        _subscription = null;
    }

    protected override void OnShutdown()
    {
        foreach (Enemy enemy in _enemies.Values)
        {
            enemy.routedBy = null;
        }

        _enemies.Clear();
        _subscription?.Dispose();
        _subscription = null;
    }

    private void Route(CombatEvent e)
    {
        switch (e.type)
        {
            case CombatEvent.EventType.END when e.loser is Enemy defeated && defeated.routedBy == this:
                defeated.OnDefeated();
                break;
            case CombatEvent.EventType.ATTACK_RESOLVED when e.target is Enemy hit && hit.routedBy == this:
                hit.OnHit(e);
                break;
        }
    }
}
