/*
 * Checks what EngineObject.Instantiate copies, what it shares and when the clone wakes. Holder has
 * one member for each case the copy must tell apart, and the tests fill it on a template, clone it
 * and compare the two. Templates that carry a Holder are made inactive before it is added, since
 * adding it to an active object would run its Awake at once. The last test covers placement under
 * a parent.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Objects;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A plain class, neither component nor asset, so a clone must get its own instance instead of
    /// a shared reference.
    /// </summary>
    [Serializable]
    public sealed class Drop
    {
        public string item = "";
        public int count;
    }

    private sealed class Holder : Behaviour
    {
        public int number;
        public Transform? inside;
        public GameObject? outside;
        public List<Drop> drops = [];
        public int[] levels = [];
        /// <summary>
        /// Private, and copied because of the attribute; the property below it is left at its
        /// default in the clone.
        /// </summary>
        [SerializeField] private string _secret = "";
        public int notData { get; set; }
        /// <summary>
        /// Keeps what _secret held at the moment Awake ran, which shows whether the fields were
        /// filled before waking.
        /// </summary>
        public string awakeSawSecret = "";

        public string Secret
        {
            get => _secret;
            set => _secret = value;
        }

        protected internal override void Awake() => awakeSawSecret = _secret;
    }

    [Fact]
    public void Clone_copies_data_fields_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("Dragon_template");
        var hand = new GameObject("hand");
        hand.Transform.SetParent(template.Transform);
        hand.Transform.LocalPosition = new Vector3(1, 2, 0);
        // The clone takes over this inactive state, as the ActiveSelf check below shows.
        template.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.number = 7;
        holder.inside = hand.Transform;
        holder.outside = outside;
        holder.drops.Add(new Drop { item = "gold", count = 3 });
        holder.levels = [1, 2];
        holder.Secret = "s";
        holder.notData = 9;

        // Passing a component clones its whole object, children included, and returns the matching
        // component on the clone.
        Holder clone = EngineObject.Instantiate(holder);

        Assert.NotSame(holder, clone);
        Assert.StartsWith("Dragon", clone.GameObject.Name, StringComparison.Ordinal);
        Assert.False(clone.GameObject.ActiveSelf);
        Assert.Equal(7, clone.number);
        Assert.Equal("s", clone.Secret);
        Assert.Equal(0, clone.notData);
        Assert.Same(outside, clone.outside);
        // The hand lies inside the template, so the reference must point to the clone's own hand;
        // outside lies beyond it and stays the same object.
        Assert.NotSame(hand.Transform, clone.inside);
        Assert.Same(clone.GameObject.Transform, clone.inside!.Parent);
        Assert.Equal(new Vector3(1, 2, 0), clone.inside.LocalPosition);
        Assert.NotSame(holder.drops, clone.drops);
        Assert.NotSame(holder.drops[0], clone.drops[0]);
        Assert.Equal("gold", clone.drops[0].item);
        Assert.NotSame(holder.levels, clone.levels);

        // Writing through the clone's list shows that the element itself was copied, not only the
        // list around it.
        clone.drops[0].count = 99;
        Assert.Equal(3, holder.drops[0].count);
    }

    [Fact]
    public void Clone_of_an_active_template_wakes_inside_Instantiate_with_its_fields_already_filled()
    {
        var template = new GameObject("t");
        template.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.Secret = "filled";
        // The clone takes its active state from the template, and only an active clone wakes
        // inside Instantiate. An Awake that ran before the copy would not have read "filled".
        template.SetActiveSelfSilently(true);

        Holder clone = EngineObject.Instantiate(holder);
        Assert.True(clone.IsAwake);
        Assert.Equal("filled", clone.awakeSawSecret);
    }

    [Fact]
    public void Clone_under_a_parent_keeps_local_values_unless_world_position_stays()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var template = new GameObject("t");
        template.Transform.Position = new Vector3(1, 0, 0);

        GameObject local = EngineObject.Instantiate(template, parent.Transform);
        // The template's position of 1 is taken as local under a parent at 5, giving 5 + 1 = 6.
        // With worldPositionStays it remains 1 in the world.
        Assert.Equal(new Vector3(6, 0, 0), local.Transform.Position);

        GameObject world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
    }
}
