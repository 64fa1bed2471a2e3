/*
 * Tests the two ways the controller reads a screen point: as a monster to click and as a place on
 * the ground. The constructor lets the camera settle and then disables its rig, so a point
 * computed before a call still fits during it. World positions are projected to the screen with
 * the camera and handed back to the controller, which must find the same monster or ground point.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Tests.World;

/// <summary>Screen points map onto the ground and onto the monster whose clickable box is under them.</summary>
public sealed class CameraControllerPickingTests : IDisposable
{
    private readonly CameraControllerTestRig _r = new();

    public CameraControllerPickingTests()
    {
        // Hold the camera still where the rig put it, so screen points stay put.
        _r.RunSeconds(1f);
        _r.Controller.rig.Enabled = false;
    }

    public void Dispose() => _r.Dispose();

    private Vector2 ScreenPointOf(Vector3 world)
    {
        Vector3 s = _r.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static GameObject Clickable(string name, Vector3 at)
    {
        var go = new GameObject(name) { Layer = LayerMask.NameToLayer(ObjectLayer.Clickable) };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider3D>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return go;
    }

    [Fact]
    public void A_pick_finds_the_monster_under_the_point_and_nothing_elsewhere()
    {
        var monster = new GameObject("imp");
        Enemy enemy = monster.AddComponent<Enemy>();
        // The collider sits on a child and the Enemy on its parent, so the pick has to look up the
        // hierarchy from what it hits.
        Clickable("imp clickable", new Vector3(1f, 1f, 0f)).Transform.SetParent(monster.Transform);
        Clickable("crate", new Vector3(-1f, 1f, 0f));
        GameObject walkable = Clickable("not clickable", new Vector3(1f, -0.5f, 0f));
        // This one carries an Enemy but is off the clickable layer, so the layer alone must rule
        // it out.
        walkable.Layer = 0;
        walkable.AddComponent<Enemy>();

        Assert.Same(enemy, _r.Controller.GetClickedEnemy(ScreenPointOf(new Vector3(1f, 1f, 0f))));
        Assert.Null(_r.Controller.GetClickedEnemy(ScreenPointOf(new Vector3(-1f, 1f, 0f))));
        Assert.Null(_r.Controller.GetClickedEnemy(ScreenPointOf(new Vector3(1f, -0.5f, 0f))));
        Assert.Null(_r.Controller.GetClickedEnemy(ScreenPointOf(new Vector3(0f, 3f, 0f))));
    }

    [Fact]
    public void Screen_points_map_onto_the_ground_or_to_the_origin_when_the_ray_never_meets_it()
    {
        var ground = new Vector3(1.25f, 0.75f, 0f);
        Vector3 hit = _r.Controller.ScreenToWorldPoint(ScreenPointOf(ground));
        Assert.True(Vector3.Distance(ground, hit) < 1e-3f, $"expected {ground}, was {hit}");

        Vector2 centre = new(_r.Camera.PixelWidth / 2f, _r.Camera.PixelHeight / 2f);
        // Turned half round, the camera looks away from the ground plane at z = 0.
        _r.CameraTransform.LocalRotation = Rotations.Euler(new Vector3(0f, 180f, 0f));
        Assert.Equal(Vector3.Zero, _r.Controller.ScreenToWorldPoint(centre));
        // Pitched by 90 degrees, the central ray runs parallel to that plane and never crosses it.
        _r.CameraTransform.LocalRotation = Rotations.Euler(new Vector3(-90f, 0f, 0f));
        Assert.Equal(Vector3.Zero, _r.Controller.ScreenToWorldPoint(centre));
    }
}
