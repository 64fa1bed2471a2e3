using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Rendering;

namespace Pellomar.World;

/// <summary>A chest in the world; its button inspects it. Its kind decides which sprites it shows.</summary>
public class ChestTrigger : GameTrigger
{
    public const string SpriteSheet = "Sprites/foreground";

    public int respawnTime;
    public string chestPoolId = string.Empty;
    public int baseLevel = 1;
    public bool randomizeLevel;
    public int minLevel = 1;
    public int maxLevel = 10;
    public bool useMewSettings;
    public int mewLevel = 1;
    public ChestType type;

    /// <summary>The chest's level: its new-game-plus level in such a run when it has one, else its base level.</summary>
    public int level => useMewSettings && Game.instance?.gameData.mew.isMewGame == true ? mewLevel : baseLevel;

    protected override void Awake()
    {
        base.Awake();
        var renderers = new List<SpriteRenderer>(2);
        GameObject.GetComponentsInChildren(renderers, false);
        SpriteRenderer? chest = renderers.Count > 0 ? renderers[0] : null;
        SpriteRenderer? companion = renderers.Count > 1 ? renderers[1] : null;
        if (type == ChestType.Invisible)
        {
            chest?.Enabled = false;
            companion?.Enabled = false;
            return;
        }

        chest?.Sprite = SpriteLoader.Get(SpriteSheet, type == ChestType.Gold ? "chest_gold" : "chest_regular");
        companion?.Enabled = true;
    }
}
