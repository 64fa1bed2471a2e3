namespace Pellomar.DevTools;

public static partial class Persistent
{
    /// <summary>When a chest of the prototype appeared: its id, the time in ticks and the time as text.</summary>
    public sealed class ChestSpawnData
    {
        public string id = string.Empty;
        public long timestamp;
        public string timestring = string.Empty;
    }
}
