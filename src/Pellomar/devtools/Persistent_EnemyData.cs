namespace Pellomar.DevTools;

public static partial class Persistent
{
    /// <summary>A monster of the prototype's waves.</summary>
    public sealed class EnemyData
    {
        public CharacterData stats = new();

        public EnemyData Clone() => new() { stats = (stats ?? new CharacterData()).Clone() };
    }
}
