using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Time;
using R3;

namespace Pellomar.World;

/// <summary>The parent of the overworld's clouds: drives the clouds of the active grid cells, once a frame.</summary>
public class CloudManager : Behaviour
{
    public float moveDistance;
    public float moveDuration;
    public float minOpacity;
    public float maxOpacity;
    public float nearYOffset;
    public float farYOffset;
    public float minCooldown;
    public float maxCooldown;

    /// <summary>Fraction of a drift spent fading in, and again fading out.</summary>
    public float tFade;

    /// <summary>Seeds the rests between drifts, so a run can be repeated.</summary>
    public int seed = 1;

    public List<CloudRenderer> clouds = [];

    public List<CloudRenderer> activeClouds = [];

    private DisposableBag _subscriptions;
    private Random _random = new(1);

    public void RegisterUpdate(CloudRenderer cloud) => activeClouds.Add(cloud);

    public void UnregisterUpdate(CloudRenderer cloud) => activeClouds.Remove(cloud);

    /// <summary>A rest between drifts, uniform between the two cooldowns.</summary>
    public float NextCooldown() => minCooldown + ((float)_random.NextDouble() * (maxCooldown - minCooldown));

    /// <summary>Every cloud joins the world grid afresh.</summary>
    public void JoinGrid()
    {
        activeClouds.Clear();
        if (Game.instance is { } game)
        {
            foreach (CloudRenderer cloud in clouds)
            {
                game.gameData.world.grid.AddElement(cloud);
            }
        }
    }

    protected override void Awake()
    {
        _random = new Random(seed);
        clouds.Clear();
        GetComponentsInChildren(clouds, false);
        foreach (CloudRenderer cloud in clouds)
        {
            cloud.Init(this);
        }

        GameStream stream = Game.gameStream;
        stream.EventsOfType<SystemEvent>()
            .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED && Game.instance?.sceneManager?.currentScene?.type == SceneType.Overworld)
            .Take(1)
            .Subscribe(this, static (_, self) => self.JoinGrid())
            .AddTo(ref _subscriptions);

        // Back from a sub-scene: once the hero stands on the map again.
        stream.EventsOfType<SceneEvent>()
            .Where(static e => e.type == SceneEvent.EventType.Exited)
            .SelectMany(_ => stream.EventsOfType<PlayerEvent>().Where(static p => p.type == PlayerEvent.EventType.TELEPORTED).Take(1))
            .Subscribe(this, static (_, self) => self.JoinGrid())
            .AddTo(ref _subscriptions);
    }

    protected override void Update()
    {
        if (Game.instance?.gameData.system.IsAnimationPaused.Value == true)
        {
            return;
        }

        float dt = Time.DeltaTime;
        for (int i = 0; i < activeClouds.Count; i++)
        {
            activeClouds[i].UpdateCloud(dt);
        }
    }

    protected override void OnDestroy() => _subscriptions.Dispose();
}
