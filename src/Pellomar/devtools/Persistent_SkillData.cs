namespace Pellomar.DevTools;

public static partial class Persistent
{
    /// <summary>A known skill, by type.</summary>
    public sealed class SkillData
    {
        public int type;
    }
}
