using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Frontend;
using Pellomar.World;

namespace Pellomar.Vfx;

/// <summary>Pickups: orbs dropped by monsters and the pickups that scenes place.</summary>
public partial class VFXSystem
{
    /// <summary>
    /// A pickup's value: gold in a run with the new-game-plus modifier "LevelOne" is multiplied by the run's gold
    /// multiplier, rounded to the nearest whole number with halves to even; experience keeps its value.
    /// </summary>
    public static int GetCollectibleValue(Collectible.Type type, int value)
    {
        float multiplier = 1f;
        if (type is Collectible.Type.GOLD or Collectible.Type.INVISIBLE_GOLD
            && MewGameManager.IsModifierActive(MewGameModifiers.LevelOne)
            && Game.instance is { } game)
        {
            multiplier = game.staticGameData.values.mewGameConfig.goldMultiplier;
        }

        return Data.SaturatingMath.ToInt(MathF.Round(value * multiplier, MidpointRounding.ToEven));
    }

    /// <summary>Drops one pickup of a kind and value at a position (a monster's orb).</summary>
    public void PlayCollectible(Collectible.Type type, Vector3 position, int value, bool randomize)
    {
        Record(new VFXRequest(nameof(PlayCollectible), type.ToString(), position, null, null, GetCollectibleValue(type, value)));
    }

    /// <summary>Shows the pickup a scene placed at a collectible spawner.</summary>
    public void PlayCollectible(CollectibleSpawner spawner)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        Record(new VFXRequest(nameof(PlayCollectible), spawner.type.ToString(), spawner.Transform.Position, null, null, GetCollectibleValue(spawner.type, spawner.value)));
    }

    private void OnSystemEvent(SystemEvent e)
    {
        if (e.type != SystemEvent.EventType.SCENE_ACTIVATED || e.info is not { } info)
        {
            return;
        }

        CollectibleSpawner[] spawners = info.collectibleTriggers;
        for (int i = 0; i < spawners.Length; i++)
        {
            if (spawners[i] is { isCollected: false } spawner)
            {
                PlayCollectible(spawner);
            }
        }
    }
}
