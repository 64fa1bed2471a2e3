/*
 * Checks how rays pick things: 3D boxes through Physics.Raycast and a collider's own Raycast, 2D
 * colliders through the point where a ray meets the z = 0 ground, and plain Bounds arithmetic.
 * ClickBox builds the 3D targets and RayTo the slanted rays, while the 2D targets come from
 * PhysicsFixtures. The queries are static and are handed no world, so a test only has to create
 * its objects before it asks. xUnit makes a new instance of the class per test, so a test has its
 * own host, and Dispose ends it before the next test starts.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using static Pellomar.Engine.Tests.Physics2D.PhysicsFixtures;
using Queries = Pellomar.Engine.Physics2D.Physics2D;

namespace Pellomar.Engine.Tests.Physics2D;

public sealed class PickingTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);

    public void Dispose() => _host.Dispose();

    private static BoxCollider3D ClickBox(string name, Vector3 position, Vector3 size, string layer = "Clickable")
    {
        var go = new GameObject(name) { Layer = Layer(layer) };
        go.Transform.Position = position;
        BoxCollider3D box = go.AddComponent<BoxCollider3D>();
        box.Size = size;
        return box;
    }

    // A camera above and behind the ground looking down at a slant, as the world camera does.
    private static Ray RayTo(Vector3 target)
    {
        // For a target on z = 0 the offset is (0, 6, 8), of length 10, so the ray runs along (0,
        // 0.6, 0.8) and meets the ground at distance 10.
        var origin = new Vector3(target.X, target.Y - 6f, -8f);
        return new Ray(origin, Vector3.Normalize(target - origin));
    }

    [Fact]
    public void A_ray_hits_the_nearest_box_on_the_mask_within_its_distance()
    {
        BoxCollider3D near = ClickBox("near", new Vector3(0f, -1f, -1.5f), Vector3.One);
        ClickBox("far", new Vector3(0f, 0f, 0f), Vector3.One);
        // The ray enters this box at about 5.83, ahead of near at 7.5 and far at 9.375, so only
        // the mask keeps it from winning.
        ClickBox("other layer", new Vector3(0f, -2f, -3f), Vector3.One, "Default");
        Ray ray = RayTo(Vector3.Zero);
        int clickable = LayerMask.GetMask("Clickable");

        Assert.True(Physics.Raycast(ray, out RaycastHit hit, 50f, clickable));
        Assert.Same(near, hit.Collider);
        Assert.Equal(ray.GetPoint(hit.Distance), hit.Point);
        // The hit lies on the surface, where rounding could leave it just outside, so the point is
        // first pushed slightly inward along the ray.
        Assert.True(near.Bounds.Contains(hit.Point + (ray.Direction * 1e-4f)));

        var buffer = new RaycastHit[1];
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, buffer, 50f, clickable));
        Assert.Same(near, buffer[0].Collider);
        var all = new RaycastHit[4];
        Assert.Equal(["near", "far"], all.Take(Physics.RaycastNonAlloc(ray, all, 50f, clickable)).Select(h => h.Collider.Name));

        Assert.False(Physics.Raycast(ray, out _, 2f, clickable));
        Assert.False(Physics.Raycast(RayTo(new Vector3(5f, 0f, 0f)), out _, 50f, clickable));
        near.Enabled = false;
        Assert.True(Physics.Raycast(ray, out hit, 50f, clickable));
        Assert.Equal("far", hit.Collider.Name);
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_on_its_own_faces()
    {
        BoxCollider3D box = ClickBox("turned", Vector3.Zero, new Vector3(1f, 1f, 1f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        box.Center = new Vector3(0f, 0f, 0f);

        // Along +x toward the box's corner, which the turn has put at x = -sqrt(2).
        var ray = new Ray(new Vector3(-5f, 0f, 0f), Vector3.UnitX);
        Assert.True(box.Raycast(ray, out RaycastHit hit));
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 4);
        Assert.Equal(1f, hit.Normal.Length(), 4);
        Assert.True(hit.Normal.X < 0f);

        Bounds bounds = box.Bounds;
        Assert.Equal(MathF.Sqrt(2f), bounds.Max.X, 4);
        // The turn is about z, so z keeps the plain half side: size 1 times scale 2, halved, is 1.
        Assert.Equal(1f, bounds.Max.Z, 4);
    }

    [Fact]
    public void The_2d_pick_finds_the_clickable_collider_where_the_ray_meets_the_ground()
    {
        GameObject monster = Object("monster", new Vector2(3f, 2f), "Clickable");
        CircleCollider2D click = Circle(monster, 0.5f, trigger: true);
        Circle(Object("hit box under it", new Vector2(3f, 2f), "EnemyHitBox"), 0.5f);

        // The ground point is about 0.22 from the centre, inside the radius of 0.5. The
        // EnemyHitBox circle in the same place must not be returned instead.
        Assert.Same(click, Queries.PickClickable(RayTo(new Vector3(3.2f, 2.1f, 0f))));
        Assert.Null(Queries.PickClickable(RayTo(new Vector3(5f, 2f, 0f))));
        // The ground is 10 away along this ray, beyond the limit of 5. The ray after it points
        // away from the ground and never meets it.
        Assert.Null(Queries.PickClickable(RayTo(new Vector3(3f, 2f, 0f)), maxDistance: 5f));
        Assert.Null(Queries.PickClickable(new Ray(new Vector3(3f, 2f, -8f), -Vector3.UnitZ)));
        Assert.Equal("hit box under it", Queries.Pick(RayTo(new Vector3(3f, 2f, 0f)), LayerMask.GetMask("EnemyHitBox"))!.Name);
    }

    [Fact]
    public void Bounds_grow_to_hold_points_and_answer_rays()
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        bounds.Encapsulate(new Vector3(2f, -1f, 0f));
        bounds.Encapsulate(new Vector3(-2f, 3f, 1f));

        Assert.Equal(new Vector3(-2f, -1f, 0f), bounds.Min);
        Assert.Equal(new Vector3(2f, 3f, 1f), bounds.Max);
        Assert.Equal(new Vector3(2f, 2f, 0.5f), bounds.Extents);
        Assert.Equal(new Vector3(2f, 0f, 0.5f), bounds.ClosestPoint(new Vector3(5f, 0f, 0.5f)));
        Assert.True(bounds.IntersectRay(new Ray(new Vector3(-10f, 0f, 0.5f), Vector3.UnitX), out float distance));
        Assert.Equal(8f, distance, 4);
        Assert.False(bounds.IntersectRay(new Ray(new Vector3(-10f, 0f, 0.5f), -Vector3.UnitX), out _));
        // The grown bounds end at x = 2. The box around 2.5 reaches back to them, and the smaller
        // one around 3 falls short.
        Assert.True(bounds.Intersects(new Bounds(new Vector3(2.5f, 0f, 0f), Vector3.One)));
        Assert.False(bounds.Intersects(new Bounds(new Vector3(3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f))));
    }
}
