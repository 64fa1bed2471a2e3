using System.Numerics;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>A grid element that records what it hears, in order, into a shared log.</summary>
internal sealed class ProbeElement(string name, Vector3 position, List<string>? log = null) : IWorldGridCellElement
{
    /// <summary>
    /// Holds this probe's own callbacks; the optional shared log gets the same words as
    /// "name:word", which shows the order across several probes.
    /// </summary>
    public readonly List<string> heard = [];

    public WorldGridCell? cell { get; set; }

    public IWorldGridCellElement? previousInCell { get; set; }

    public IWorldGridCellElement? nextInCell { get; set; }

    public Vector3 position = position;

    /// <summary>
    /// Counted afresh from the record on each read, so clearing the record also zeroes the three
    /// counts.
    /// </summary>
    public int active => heard.Count(h => h == "on");

    public int inactive => heard.Count(h => h == "off");

    public int resets => heard.Count(h => h == "reset");

    public Vector3 GetPosition() => position;

    public void OnGridCellBecameActive() => Hear("on");

    public void OnGridCellBecameInactive() => Hear("off");

    public void OnGridCellReset() => Hear("reset");

    private void Hear(string what)
    {
        heard.Add(what);
        log?.Add(name + ":" + what);
    }
}

/// <summary>A hero stand-in: a kinematic body walking at a set velocity that reports its position like the hero does.</summary>
internal sealed class WalkingHero : Behaviour
{
    public PlayerWorldMapData worldmap = new();

    public Rigidbody2D body = null!;

    public static WalkingHero Make(Vector2 at)
    {
        var go = new GameObject("hero") { Layer = LayerMask.NameToLayer("PlayerMover") };
        go.Transform.Position = new Vector3(at, 0f);
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.25f;
        WalkingHero hero = go.AddComponent<WalkingHero>();
        hero.body = body;
        // Published once by hand, so the map data is right even before the first Update.
        hero.worldmap.position.Value = go.Transform.Position;
        return hero;
    }

    protected override void Update() => worldmap.position.Value = Transform.Position;
}
