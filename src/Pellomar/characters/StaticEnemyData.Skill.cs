namespace Pellomar.Characters;

public sealed partial class StaticEnemyData
{
    /// <summary>One spell a monster casts: the spell's id, the level it casts it at and the seconds between casts.</summary>
    [Serializable]
    public record struct Skill
    {
        /// <summary>Spell id in the skills database.</summary>
        public string id;

        public int level;

        /// <summary>Seconds from one cast to the next.</summary>
        public float interval;

        /// <summary>Kept because the editor writes it; the game does not read it.</summary>
        public float delay;
    }
}
