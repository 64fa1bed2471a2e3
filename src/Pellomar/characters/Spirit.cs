/*
 * Moves a companion object after the hero's world-map position and keeps its sprites layered by
 * height. Each frame, Update asks FollowPoint for a goal and, if there is one, takes a SmoothDamp
 * step toward it with the velocity carried over from earlier frames. A TELEPORTED event from the
 * game stream skips the damping and places the object at a random point around the hero. Both
 * paths end in SortBy, which relies on the renderer array that Awake collects.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using R3;

namespace Pellomar.Characters;

/// <summary>
/// The hero's floating companion: it trails the hero at <see cref="followDistance"/> with a critically damped follow
/// and reappears beside the hero after every teleport.
/// </summary>
public class Spirit : Behaviour
{
    /// <summary>Seconds the damped follow takes to close most of the gap.</summary>
    public const float SmoothTime = 0.25f;

    /// <summary>
    /// Also the radius of the disc in which the spirit reappears after a teleport.
    /// </summary>
    public float followDistance = 0.35f;

    [NonSerialized] public SpriteRenderer[] renderers = [];
    /// <summary>
    /// State of the damped follow: SmoothDamp reads and rewrites it on each step, so it must
    /// persist between frames.
    /// </summary>
    [NonSerialized] public Vector3 velocity;
    [NonSerialized] public Vector3 targetPosition;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Transform? cachedTransform;

    private readonly List<SpriteRenderer> _scratch = [];
    // Seeded from the start-up time: the spirit lands somewhere else each play.
    private readonly Random _random = new(Environment.TickCount);

    /// <summary>
    /// One critically damped step from <paramref name="current"/> toward <paramref name="target"/>, carrying
    /// <paramref name="currentVelocity"/> between calls; it never overshoots the target.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
    {
        // The floor keeps the division below finite when the smooth time is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Rational approximation of e^-x. With smoothTime 0.25 and deltaTime 0.125, omega is 8 and
        // x is 1, giving 1 / 2.715, about 0.368.
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        Vector3 change = current - target;
        Vector3 temp = (currentVelocity + (omega * change)) * deltaTime;
        currentVelocity = (currentVelocity - (omega * temp)) * exp;
        Vector3 output = target + ((change + temp) * exp);

        // Past the target: stop on it.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            // The output already equals the target here, so the carried velocity becomes zero and
            // the next step starts from rest.
            currentVelocity = deltaTime > 0f ? (output - target) / deltaTime : Vector3.Zero;
        }

        return output;
    }

    /// <summary>The point on the line to the hero at the follow distance from it, or null while within that distance.</summary>
    public static Vector3? FollowPoint(Vector3 spirit, Vector3 hero, float distance)
    {
        Vector3 d = hero - spirit;
        float length = d.Length();
        if (length <= distance)
        {
            return null;
        }

        // A near-zero length gives no usable direction; the zero vector then makes the result the
        // spirit's own position instead of dividing by almost nothing.
        Vector3 unit = length > Player.ZeroLength ? d / length : Vector3.Zero;
        // With the spirit at x = 0, the hero at x = 1 and a distance of 0.35, the result is x =
        // 0.65.
        return spirit + (unit * (length - distance));
    }

    protected override void Awake()
    {
        cachedTransform = Transform;
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        // Inactive children are included, so parts switched on later are already layered and
        // sorted.
        _scratch.Clear();
        GetComponentsInChildren(_scratch, includeInactive: true);
        renderers = [.. _scratch];
        Formula.UpdateRendererMaterial(renderers);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingLayerName = SortingLayerNames.WorldAssets;
        }

        Game.gameStream.EventsOfType<PlayerEvent>()
            .Subscribe(this, static (e, self) =>
            {
                if (e.type == PlayerEvent.EventType.TELEPORTED)
                {
                    self.OnHeroTeleported();
                }
            })
            .AddTo(this);
    }

    protected override void Start()
    {
        if (Game.instance is { } game)
        {
            game.gameData.system.IsAnimationPaused
                .Subscribe(this, static (paused, self) =>
                {
                    if (self.animator is not null)
                    {
                        // Speed 0 holds the current pose; only the animator stops, as Update does
                        // not check this flag.
                        self.animator.Speed = paused ? 0f : 1f;
                    }
                })
                .AddTo(this);
        }
    }

    protected override void Update()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        Vector3 current = Transform.Position;
        if (FollowPoint(current, game.gameData.player.worldmap.position.Value, followDistance) is not { } target)
        {
            // Close enough: position, velocity and sorting order all stay as they were.
            return;
        }

        targetPosition = target;
        Vector3 next = SmoothDamp(current, targetPosition, ref velocity, SmoothTime, Engine.Time.Time.DeltaTime);
        Transform.Position = next;
        SortBy(next.Y);
    }

    private void OnHeroTeleported()
    {
        if (Game.instance is not { } game)
        {
            return;
        }

        Vector3 hero = game.gameData.player.worldmap.position.Value;
        targetPosition = hero;
        Vector2 r = InsideUnitCircle();
        var placed = new Vector3(hero.X + (r.X * followDistance), hero.Y + (r.Y * followDistance), 0f);
        Transform.Position = placed;
        SortBy(placed.Y);
    }

    private Vector2 InsideUnitCircle()
    {
        double angle = _random.NextDouble() * Math.PI * 2d;
        // The square root spreads points evenly over the disc's area; without it they would crowd
        // the centre. A sample of 0.25 gives radius 0.5, which encloses a quarter of the area.
        float radius = MathF.Sqrt((float)_random.NextDouble());
        return new Vector2(radius * (float)Math.Cos(angle), radius * (float)Math.Sin(angle));
    }

    /// <summary>
    /// Must follow every change of position, since the order is derived from Y; all renderers share
    /// one value.
    /// </summary>
    private void SortBy(float y)
    {
        int order = Formula.GetSortingOrder(y);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingOrder = order;
        }
    }
}
