namespace Pellomar.DevTools;

public static partial class Persistent
{
    /// <summary>The prototype's cat: its figures and the parts it wears.</summary>
    public sealed class CatData
    {
        public CharacterData stats = new();
        public EquipmentData[] parts = [];

        /// <summary>A deep copy: the figures and every part are new objects.</summary>
        public CatData Clone() => new()
        {
            stats = (stats ?? new CharacterData()).Clone(),
            parts = parts is null ? [] : Array.ConvertAll(parts, p => p?.Clone() ?? new EquipmentData()),
        };

        public override string ToString() => $"[CatData: xp={stats?.xp ?? 0}, level={stats?.level ?? 0}]";
    }
}
