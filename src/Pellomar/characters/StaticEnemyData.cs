namespace Pellomar.Characters;

/// <summary>
/// The static description of one kind of monster: identity and template, level-1 stats and their growth, attack
/// timing, drops, spells and the two behaviour ids it switches between. Records are data assets (JSON documents
/// under "Data/Enemies"); a new record starts with the values below and the document gives the rest.
/// </summary>
[Serializable]
public sealed partial class StaticEnemyData
{
    /// <summary>Key of the record and of the monster's pool; a "nonboss" prefix marks a dragon that is not a boss.</summary>
    public string? enemyId;

    /// <summary>Descriptive name for the editor; the game does not read it.</summary>
    public string? enemyName;

    /// <summary>
    /// Resource path of the monster's object template; the template's object name is tested for the prefixes
    /// "Cat" and "Dragon" (<see cref="EnemyType"/>).
    /// </summary>
    public string? enemyPrefab;

    /// <summary>Base of the move-speed stat, in world units per second.</summary>
    public float moveSpeed = 1f;

    public int baseHealth;

    public int baseDefence;

    public int baseAttack;

    public int baseMagic;

    /// <summary>Seconds per attack at an attack-speed multiplier of 1; 0 or less means the monster never attacks.</summary>
    public float baseAttackTime = 1.7f;

    /// <summary>Base attack speed in percent.</summary>
    public int baseAttackSpeed = 100;

    /// <summary>Extra attack speed in percent; the live stat is bounded to [-100, 600].</summary>
    public int increasedAttackSpeed;

    public int basePhysicalResistance;

    public int baseMagicalResistance;

    /// <summary>Base of the experience dropped on death; 0 or less drops none.</summary>
    public int baseExpDrop;

    /// <summary>Base of the gold dropped on death; 0 or less drops none.</summary>
    public int baseGoldDrop;

    /// <summary>Orbs the experience drop is split into; 0 or less drops none.</summary>
    public int numberExpOrbsDropped = 1;

    /// <summary>Orbs the gold drop is split into; 0 or less drops none.</summary>
    public int numberGoldOrbsDropped = 1;

    public float healthMultiplierPerLevel = 0.2f;

    public float defenceMultiplierPerLevel = 0.2f;

    public float attackMultiplierPerLevel = 0.2f;

    public float magicMultiplierPerLevel = 0.2f;

    /// <summary>Kept because the editor writes it; the game does not read it.</summary>
    public float attackSpeedMultiplierPerLevel = 0.2f;

    /// <summary>Exponent of the level in the experience drop.</summary>
    public float expDropMultiplierPerLevel = 0.2f;

    /// <summary>Kept because the editor writes it; the game does not read it.</summary>
    public float goldDropMultiplierPerLevel = 0.2f;

    /// <summary>Spells the monster casts, in casting-priority order; a live monster keeps one countdown per entry.</summary>
    public Skill[] skills = [];

    /// <summary>Behaviour id while the monster's world-grid cell is inactive, and at spawn.</summary>
    public string behaviourLowLOD = DefaultBehaviourLowLOD;

    /// <summary>Behaviour id while the monster's world-grid cell is active.</summary>
    public string behaviourHighLOD = DefaultBehaviourHighLOD;

    /// <summary>Size factor of the monster's health bar.</summary>
    public float size = 1f;

    /// <summary>The loaded template of <see cref="enemyPrefab"/>, set by the enemy manager when it makes the pool.</summary>
    [NonSerialized]
    public Engine.Objects.GameObject? template;

    /// <summary>
    /// The object name of the monster's template, which the death handling tests for "Cat" and "Dragon": the loaded
    /// template's name, or the last segment of <see cref="enemyPrefab"/> before it is loaded.
    /// </summary>
    public string? enemyPrefabName
    {
        get
        {
            if (template is not null)
            {
                return template.Name;
            }

            if (enemyPrefab is null)
            {
                return null;
            }

            int slash = enemyPrefab.LastIndexOf('/');
            return slash < 0 ? enemyPrefab : enemyPrefab[(slash + 1)..];
        }
    }

    public const string DefaultBehaviourLowLOD = "wander";

    public const string DefaultBehaviourHighLOD = "hostile";
}
