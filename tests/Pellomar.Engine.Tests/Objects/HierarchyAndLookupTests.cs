/*
 * Checks how objects are parented, ordered and found, and how a parent's transform bears on a
 * child's. Each test builds its own small tree with new GameObject, which takes no host, so the
 * host in _host has to exist first. xUnit makes a new instance of the class for each test and
 * disposes it afterwards, which keeps one test's objects out of another's global lookups. Most
 * tests never run a frame, because parenting, activity and lookups take effect within the call
 * itself.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tests.Support;

namespace Pellomar.Engine.Tests.Objects;

public sealed class HierarchyAndLookupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Tells the markers apart in lookup results, where the order of the numbers is what gets
        /// compared.
        /// </summary>
        public int Id;
    }

    // A pooled object goes out under one parent and back under another again and again (a monster spawned and put
    // away); moving it keeps its world place and makes nothing once the parents' child lists have their room.
    [Fact]
    public void Moving_an_object_between_parents_keeps_its_world_place_and_allocates_nothing_once_warm()
    {
        var pool = new GameObject("pool");
        var field = new GameObject("field");
        field.Transform.Position = new Vector3(10f, 0f, 0f);
        var monster = new GameObject("monster");
        monster.Transform.SetParent(pool.Transform);
        monster.Transform.Position = new Vector3(3f, 4f, 0f);
        // Each round trip ends under pool again, so every run starts from the same parent and
        // repeats the same work.
        void OutAndBack()
        {
            for (int i = 0; i < 8; i++)
            {
                monster.Transform.SetParent(field.Transform, worldPositionStays: true);
                monster.Transform.SetParent(pool.Transform, worldPositionStays: true);
            }
        }

        // The first run lets both child lists grow to their size, so that growth is not counted in
        // the measured runs.
        OutAndBack();
        Assert.Equal(0, Allocations.Steady(OutAndBack));
        monster.Transform.SetParent(field.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(3f, 4f, 0f), monster.Transform.Position);
        // The field stands at x = 10, so a world x of 3 becomes a local x of 3 - 10 = -7.
        Assert.Equal(new Vector3(-7f, 4f, 0f), monster.Transform.LocalPosition);
    }

    [Fact]
    public void Children_lookups_are_self_first_depth_first_and_include_inactive_only_on_request()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        var a1 = new GameObject("a1");
        var b = new GameObject("b");
        a.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);
        // The numbers follow the expected visiting order root, a, a1, b, while a gets its marker
        // last, so a result in order of adding would read 0, 2, 3, 1 and fail.
        root.AddComponent<Marker>().Id = 0;
        a1.AddComponent<Marker>().Id = 2;
        b.AddComponent<Marker>().Id = 3;
        a.AddComponent<Marker>().Id = 1;
        // Turning off a also makes a1 inactive in the hierarchy, which is why both 1 and 2 drop
        // out of the default lookup below.
        a.SetActive(false);

        var all = new List<Marker>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([0, 1, 2, 3], all.Select(m => m.Id));

        var active = new List<Marker>();
        root.GetComponentsInChildren(active);
        Assert.Equal([0, 3], active.Select(m => m.Id));

        // The search upwards begins at the object itself: a1's own marker has Id 2, which gives 1
        // here. Starting at the parent would find Id 1 and give 0.
        Assert.Equal(1, a1.GetComponentInParent<Marker>()!.Id == 2 ? 1 : 0);
        // Find goes by name alone, so it reaches a although that object is inactive.
        Assert.Same(a.GetComponent<Marker>(), root.Transform.Find("a")!.GameObject.GetComponent<Marker>());
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
    }

    // A path names a child at each '/', empty names included, as splitting it there gives them; each names a child
    // of the one before (the first of a name), and one missing anywhere finds nothing.
    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/a1", "a/a1")]
    [InlineData("a/a1/deep", "a/a1/deep")]
    [InlineData("b/", "b/")]
    [InlineData("b//x", "b//x")]
    [InlineData("a/a2", null)]
    [InlineData("a1", null)]
    [InlineData("/a", null)]
    [InlineData("a//a1", null)]
    [InlineData("", null)]
    [InlineData("a/a1/", null)]
    [InlineData("A", null)]
    public void A_path_finds_the_child_its_names_lead_to(string path, string? found)
    {
        var root = new GameObject("root");
        GameObject Under(GameObject parent, string name)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(parent.Transform);
            return child;
        }

        // The tree is root with children a and b. Below a are two children named a1, of which only
        // the first holds deep; below b is a child with an empty name that holds x. So "b/" splits
        // into "b" and "" and finds the unnamed child, while "/a" fails because root has no
        // unnamed child.
        GameObject a = Under(root, "a");
        GameObject a1 = Under(a, "a1");
        Under(a1, "deep");
        Under(a, "a1");
        GameObject b = Under(root, "b");
        GameObject unnamed = Under(b, string.Empty);
        Under(unnamed, "x");

        Transform? hit = root.Transform.Find(path);
        // Trail climbs from the hit and leaves the root out, so its names come deepest first and
        // are reversed before joining. For "b//x" it yields "x", "", "b", which joins back to
        // "b//x".
        string? trail = hit is null ? null : string.Join('/', Enumerable.Reverse(Trail(hit, root.Transform)));
        Assert.Equal(found, trail);
        // Both children named a1 give the same trail, so only an identity check shows that the
        // first one was taken.
        if (found == "a/a1")
        {
            Assert.Same(a1.Transform, hit);
        }

        static IEnumerable<string> Trail(Transform from, Transform root)
        {
            for (Transform? t = from; t is not null && t != root; t = t.Parent)
            {
                yield return t.Name;
            }
        }
    }

    [Fact]
    public void Global_lookups_see_only_objects_active_in_the_hierarchy()
    {
        // Both objects carry the same tag and component, so activity is the only thing that can
        // decide between them.
        var hidden = new GameObject("hidden") { Tag = "SceneSettings" };
        hidden.AddComponent<Marker>().Id = 1;
        hidden.SetActive(false);
        var shown = new GameObject("shown") { Tag = "SceneSettings" };
        shown.AddComponent<Marker>().Id = 2;

        Assert.Same(shown, GameObject.FindWithTag("SceneSettings"));
        Assert.Equal(2, EngineObject.FindObjectOfType<Marker>()!.Id);
        shown.SetActive(false);
        Assert.Null(GameObject.FindWithTag("SceneSettings"));
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
    }

    [Fact]
    public void SetParent_keeps_world_placement_or_local_values_as_asked()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(12, 4, 0);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertClose(new Vector3(12, 4, 0), child.Transform.Position);
        // The parent's position is taken off before its scale is divided out: (12 - 10) / 2 = 1
        // and 4 / 2 = 2.
        AssertClose(new Vector3(1, 2, 0), child.Transform.LocalPosition);

        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(1, 1, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The local (1, 1) is kept and now read in the parent's space: 10 + 1 * 2 = 12 and 0 + 1 *
        // 2 = 2.
        AssertClose(new Vector3(12, 2, 0), other.Transform.Position);
    }

    [Fact]
    public void Euler_angles_round_trip_and_negative_scale_mirrors()
    {
        var go = new GameObject("t");
        go.Transform.LocalEulerAngles = new Vector3(-30, 0, 0);
        // Angles read back in the positive turn, so -30 comes out as 360 - 30 = 330.
        AssertClose(new Vector3(330, 0, 0), go.Transform.LocalEulerAngles, 1e-3f);
        go.Transform.LocalEulerAngles = new Vector3(20, 40, 60);
        AssertClose(new Vector3(20, 40, 60), go.Transform.LocalEulerAngles, 1e-3f);

        // The rotation is cleared first so that only the mirrored scale acts on the point: 3 * -1
        // = -3.
        go.Transform.LocalEulerAngles = Vector3.Zero;
        go.Transform.LocalScale = new Vector3(-1, 1, 1);
        AssertClose(new Vector3(-3, 0, 0), go.Transform.TransformPoint(new Vector3(3, 0, 0)));
    }

    [Fact]
    public void Sibling_index_orders_children_and_roots()
    {
        var parent = new GameObject("p");
        var x = new GameObject("x");
        var y = new GameObject("y");
        x.Transform.SetParent(parent.Transform);
        y.Transform.SetParent(parent.Transform);
        // Children are in order of parenting, x then y, so moving y to index 0 has to push x back.
        y.Transform.SiblingIndex = 0;
        Assert.Same(y.Transform, parent.Transform.GetChild(0));
        x.Transform.SetAsFirstSibling();
        Assert.Same(x.Transform, parent.Transform.GetChild(0));
    }

    [Fact]
    public void DontDestroyOnLoad_survives_unloading_its_scene()
    {
        var journal = new List<string>();
        var keep = new GameObject("keep");
        Probe.On(keep, "keep", journal);
        var gone = new GameObject("gone");
        Probe.On(gone, "gone", journal);
        EngineObject.DontDestroyOnLoad(keep);
        // Taken before the switch, because afterwards ActiveScene is the new scene and the wrong
        // one would be unloaded.
        var boot = _host.Runtime.Scenes.ActiveScene;
        _host.Runtime.Scenes.SetActiveScene(_host.Runtime.Scenes.CreateScene("Next"));
        _host.Runtime.Scenes.Unload(boot);
        // Gives destruction that waits for the end of a frame the chance to finish before the
        // checks.
        _host.RunFrame();

        Assert.True(gone.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Contains("gone.OnDestroy", journal);
        Assert.DoesNotContain("keep.OnDestroy", journal);
    }

    /// <summary>
    /// Compares by straight-line distance, limit included, and not axis by axis. Angles are not
    /// wrapped, so 359.9999 and 0 count as far apart.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
