namespace Pellomar.DevTools;

public static partial class Persistent
{
    /// <summary>A fighter's figures: level, experience, health and the physical and magical defence and damage.</summary>
    public sealed class CharacterData
    {
        public int level;
        public int xp;
        public int hp;
        public int maxhp;
        public int pdef;
        public int pdmg;
        public int mdef;
        public int mdmg;

        public CharacterData Clone() => (CharacterData)MemberwiseClone();
    }
}
