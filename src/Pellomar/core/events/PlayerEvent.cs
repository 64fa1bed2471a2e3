using Pellomar.Characters;
using Pellomar.Quests;

namespace Pellomar.Core;

/// <summary>On the stream: what happened to the hero.</summary>
public record struct PlayerEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>Filled for LEVELED_UP.</summary>
    public LevelUpInfo levelUpInfo;

    /// <summary>Filled for COLLECT.</summary>
    public CollectibleInfo collectibleInfo;

    /// <summary>A quest reward.</summary>
    public RewardBlock? reward;

    public enum EventType
    {
        LEVELED_UP = 0,
        COLLECT = 1,
        RECEIVED_REWARD = 2,
        DIE = 3,
        DIED = 4,
        RESPAWNED = 5,
        TELEPORTED = 6,
        SLEPT = 7,
        WOKE = 8,
        SLEEP_ANIM_END = 9,
        WAKE_ANIM_END = 10,
        OPENED_SKILL_UI = 11,
        CLOSED_SKILL_UI = 12,
        OPENED_INVENTORY = 13,
        CLOSED_INVENTORY = 14,
        OPENED_SYSTEM_MENU = 15,
        CLOSED_SYSTEM_MENU = 16,
        OPENED_MINIMAP = 17,
        CLOSED_MINIMAP = 18,
    }

    /// <summary>The hero's base values before and after a level-up.</summary>
    public record struct LevelUpInfo
    {
        public int newLevel;
        public int oldHealth;
        public int oldAttack;
        public int oldMagic;
        public int newHealth;
        public int newAttack;
        public int newMagic;
    }

    /// <summary>The pickup collected.</summary>
    public record struct CollectibleInfo
    {
        public Collectible? collectible;
    }
}
