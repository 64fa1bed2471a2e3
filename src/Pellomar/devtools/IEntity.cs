namespace Pellomar.DevTools;

/// <summary>What the prototype battle asks of a fighter.</summary>
public interface IEntity
{
    void TakeDamage(int amount);

    bool IsAlive();
}
