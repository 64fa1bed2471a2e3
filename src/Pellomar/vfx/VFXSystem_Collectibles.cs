using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Frontend;
using Pellomar.Combat;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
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

    /// <summary>Pickups pre-made per kind.</summary>
    public const int CollectibleInitialSize = 5;

    /// <summary>The pickup pools by kind.</summary>
    [NonSerialized]
    public readonly Dictionary<Collectible.Type, ObjectPool> collectiblePools = [];

    private readonly Dictionary<GameObject, Collectible> _cachedCollectibles = [];

    // Each pickup's steps while it pops out (keeping its drawing order to its height) and once it has landed, made
    // with the pickup, so dropping one makes no delegates.
    private readonly Dictionary<GameObject, (Action Sort, Action Landed)> _landing = [];

    /// <summary>
    /// Drops one pickup of a kind and value at a position (a monster's orb): it pops out by a random offset after a
    /// short random delay and can be collected only once it has landed.
    /// </summary>
    public void PlayCollectible(Collectible.Type type, Vector3 position, int value, bool randomize)
    {
        int worth = GetCollectibleValue(type, value);
        Record(new VFXRequest(nameof(PlayCollectible), EnumNames<Collectible.Type>.Of(type), position, null, null, worth));
        if (!collectiblePools.TryGetValue(type, out ObjectPool? pool) || pool.Get() is not { } instance)
        {
            return;
        }

        Collectible pickup = _cachedCollectibles[instance];
        pickup.value = worth;
        pickup.Show();
        pickup.cachedCollider?.Enabled = false;
        Transform t = instance.Transform;
        t.Position = position;
        t.DOKill();
        t.LocalScale = Vector3.Zero;
        Vector2 offset = randomize ? RandomInsideUnitCircle() * 0.5f : Vector2.Zero;
        float delay = _random.NextSingle() * 0.3f;
        (Action sort, Action landed) = _landing[instance];
        t.DOScale(new Vector3(0.5f, 0.5f, 0.5f), 0.15f).SetDelay(delay);
        t.DOMove(position + new Vector3(offset, 0f), 0.3f)
            .SetDelay(delay)
            .SetEase(Ease.OutExpo)
            .OnUpdate(sort)
            .OnComplete(landed);
    }

    /// <summary>Shows the pickup a scene placed at a collectible spawner.</summary>
    public void PlayCollectible(CollectibleSpawner spawner)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        int worth = GetCollectibleValue(spawner.type, spawner.value);
        Record(new VFXRequest(nameof(PlayCollectible), EnumNames<Collectible.Type>.Of(spawner.type), spawner.Transform.Position, null, null, worth));
        if (!collectiblePools.TryGetValue(spawner.type, out ObjectPool? pool) || pool.Get() is not { } instance)
        {
            return;
        }

        Collectible pickup = _cachedCollectibles[instance];
        instance.Transform.Position = spawner.Transform.Position;
        instance.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        pickup.spawner = spawner;
        pickup.value = worth;
        pickup.Show();
        SortByHeight(_cachedRenderers[instance], instance.Transform.Position.Y);
        Game.instance?.gameData.world.grid.AddElement(pickup);
    }

    /// <summary>Takes a collected pickup back to the pool of its kind.</summary>
    public void ReturnCollectible(Collectible collectible)
    {
        ArgumentNullException.ThrowIfNull(collectible);
        if (!_cachedCollectibles.ContainsKey(collectible.GameObject))
        {
            // A pickup no pool of ours made (placed by hand) is reset and switched off.
            collectible.Reset();
            collectible.GameObject.SetActive(false);
            if (!collectiblePools.ContainsKey(collectible.type))
            {
                Engine.Diagnostics.Log.Error("pool not found");
            }

            return;
        }

        collectiblePools[collectible.type].Return(collectible.GameObject);
    }

    private static void SortByHeight(SpriteRenderer[] renderers, float y)
    {
        int order = Formula.GetSortingOrder(y);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingOrder = order;
        }
    }

    private Vector2 RandomInsideUnitCircle()
    {
        float angle = _random.NextSingle() * MathF.Tau;
        float radius = MathF.Sqrt(_random.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    private void MakeCollectiblePools()
    {
        for (int i = 0; i < collectiblePrefabs.Count; i++)
        {
            GameObject template = collectiblePrefabs[i];
            if (template?.GetComponent<Collectible>() is not { } kind || collectiblePools.ContainsKey(kind.type))
            {
                continue;
            }

            var settings = new ObjectPool.Settings
            {
                initialSize = CollectibleInitialSize,
                canGrow = true,
                OnCreate = made =>
                {
                    made.Transform.SetParent(_container!.Transform, true);
                    made.Transform.LocalPosition = Vector3.Zero;
                    var found = new List<SpriteRenderer>();
                    made.GetComponentsInChildren(found, true);
                    SpriteRenderer[] renderers = [.. found];
                    for (int r = 0; r < renderers.Length; r++)
                    {
                        renderers[r].SortingLayerName = SortingLayerNames.WorldAssets;
                    }

                    Collectible pickup = made.GetComponent<Collectible>()!;
                    _cachedRenderers[made] = renderers;
                    _cachedAnimators[made] = pickup.animator;
                    _cachedCollectibles[made] = pickup;
                    _landing[made] = (
                        () => SortByHeight(renderers, made.Transform.Position.Y),
                        () =>
                        {
                            pickup.cachedCollider?.Enabled = true;
                            Game.instance?.gameData.world.grid.AddElement(pickup);
                        });
                    pickup.animator?.Enabled = false;
                },
                IsActive = made => _cachedCollectibles[made].isActive,
                OnReset = made => ResetPickup(made),
                OnReturn = made => ResetPickup(made),
            };
            collectiblePools.Add(kind.type, Unfilled(template, settings));
        }
    }

    private void ResetPickup(GameObject made)
    {
        made.Transform.DOKill();
        _cachedCollectibles[made].Reset();
        made.Transform.LocalPosition = Vector3.Zero;
    }

    private void OnSystemEvent(SystemEvent e)
    {
        if (e.type == SystemEvent.EventType.SCENE_DEACTIVATED)
        {
            foreach (ObjectPool pool in collectiblePools.Values)
            {
                pool.Reset();
            }

            return;
        }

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
