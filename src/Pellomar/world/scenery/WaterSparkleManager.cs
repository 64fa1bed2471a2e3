/*
 * Prepares a WaterSparkle on each child and steps those whose grid cell is active. Awake seeds the
 * random source, initialises the sparkles and subscribes to scene activation; every activation of
 * the overworld adds them to the world grid again. The sparkles' own cell callbacks then fill and
 * empty the active list, which Update walks unless animation is paused.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Time;
using R3;

namespace Pellomar.World;

/// <summary>The parent of the water sparkles: one sparkle per child, driven once a frame while its cell is active.</summary>
public class WaterSparkleManager : Behaviour
{
    public float moveDistance;
    public float moveDuration;
    public float minCooldown;
    public float maxCooldown;
    public float tFade;
    public float minScaleFactor;

    /// <summary>Seeds the rests between glints, so a run can be repeated.</summary>
    public int seed = 1;

    public List<WaterSparkle> sparkles = [];

    public List<WaterSparkle> active = [];

    private DisposableBag _subscriptions;
    private Random _random = new(1);

    public void RegisterUpdate(WaterSparkle sparkle) => active.Add(sparkle);

    public void UnregisterUpdate(WaterSparkle sparkle) => active.Remove(sparkle);

    /// <summary>
    /// Uniform from the minimum up to the maximum: with 2 and 5, a draw of 0.5 gives 3.5. The
    /// sparkles share one random sequence, so the order of calls decides which rest each one gets.
    /// </summary>
    public float NextCooldown() => minCooldown + ((float)_random.NextDouble() * (maxCooldown - minCooldown));

    protected override void Awake()
    {
        // Must come before the loop, because Init draws each sparkle's first rest from it.
        _random = new Random(seed);
        sparkles.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.SharedMaterial = BodyMaterial.Get();
            }

            WaterSparkle sparkle = child.GetComponent<WaterSparkle>() ?? child.AddComponent<WaterSparkle>();
            sparkle.Init(this);
            sparkles.Add(sparkle);
        }

        Game.gameStream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED && Game.instance?.sceneManager?.currentScene?.type == SceneType.Overworld)
            .Subscribe(this, static (_, self) =>
            {
                // RegisterUpdate doesn't check for duplicates, so entries left from before could
                // be stepped twice a frame once the sparkles register again.
                self.active.Clear();
                if (Game.instance is { } game)
                {
                    foreach (WaterSparkle sparkle in self.sparkles)
                    {
                        game.gameData.world.grid.AddElement(sparkle);
                    }
                }
            })
            .AddTo(ref _subscriptions);
    }

    protected override void Update()
    {
        if (Game.instance?.gameData.system.IsAnimationPaused.Value == true)
        {
            return;
        }

        float dt = Time.DeltaTime;
        // Indexing rereads the count, so a change to the list during a step doesn't throw as it
        // would in a foreach.
        for (int i = 0; i < active.Count; i++)
        {
            active[i].UpdateSparkle(dt);
        }
    }

    protected override void OnDestroy() => _subscriptions.Dispose();
}
