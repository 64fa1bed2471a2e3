namespace Pellomar.DevTools;

public static partial class Persistent
{
    /// <summary>A worn part: its slot type and its part id.</summary>
    public sealed class EquipmentData
    {
        public int type;
        public int id;

        public EquipmentData Clone() => (EquipmentData)MemberwiseClone();
    }
}
