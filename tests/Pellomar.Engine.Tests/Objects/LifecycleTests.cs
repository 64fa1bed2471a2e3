/*
 * Pins down which lifecycle callbacks a behaviour gets, in what order and in which frame. Probes
 * write "label.Callback" entries into one journal, and each test compares that list after changing
 * activity, parents or components. Waking, enabling and disabling happen inside the call that
 * causes them, while Start and the updates need a frame from the host. Tests that look at a single
 * frame clear the journal just before it. The OnUpdateDo and OnAwakeDo hooks let a test act in the
 * middle of a callback.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tests.Support;

namespace Pellomar.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    // Frames of exactly one fixed step, so every frame has one FixedUpdate.
    private readonly HeadlessHost _host = new(0.02f);
    /// <summary>
    /// Shared by all probes of a test, so an entry's position gives the order across objects as
    /// well as within one.
    /// </summary>
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AddComponent_on_active_object_runs_Awake_then_OnEnable_before_returning_and_Start_before_first_Update()
    {
        var go = new GameObject("a");
        Probe.On(go, "a", _journal);
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _host.RunFrame();
        // Only the first six entries are compared, so anything written after LateUpdate does not
        // matter here.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal.Take(6));
    }

    [Fact]
    public void Inactive_object_gets_nothing_until_activated_and_Start_waits_for_activation()
    {
        var go = new GameObject("a");
        // Must come before the probe is added, because adding it to an active object would run
        // Awake at once.
        go.SetActive(false);
        Probe.On(go, "a", _journal);
        _host.RunFrames(3);
        Assert.Empty(_journal);

        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        _host.RunFrame();
        Assert.Contains("a.Start", _journal);
        // IndexOf gives -1 for a missing entry, which would pass as earlier; the Contains above
        // rules that out for Start.
        Assert.True(_journal.IndexOf("a.Start") < _journal.IndexOf("a.Update"));
    }

    [Fact]
    public void Never_activated_object_gets_no_OnDestroy()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        Probe.On(go, "a", _journal);
        // Destruction ends with the frame, so one has to run before IsDestroyed is checked.
        // OnDestroy is left out because the probe never had its Awake.
        EngineObject.Destroy(go);
        _host.RunFrame();
        Assert.Empty(_journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Disabled_behaviour_is_awakened_but_not_enabled_or_started()
    {
        var go = new GameObject("a");
        // Keeps the probe asleep until Enabled is false; otherwise OnEnable would already have run
        // when it was added.
        go.SetActive(false);
        Probe probe = Probe.On(go, "a", _journal);
        probe.Enabled = false;
        go.SetActive(true);
        _host.RunFrame();
        Assert.Equal(["a.Awake"], _journal);

        // Awake is already done, so enabling adds only OnEnable, and the next frame brings Start
        // ahead of the updates.
        probe.Enabled = true;
        _host.RunFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal.Take(6));
    }

    [Fact]
    public void Activation_batch_runs_each_Awake_and_OnEnable_in_hierarchy_then_component_order()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        Probe.On(root, "r1", _journal);
        Probe.On(root, "r2", _journal);
        Probe.On(child, "c", _journal);

        root.SetActive(true);
        // Awake and OnEnable run as a pair for each component, so r2 wakes only after r1 is
        // enabled. A parent's components all come before its child's.
        Assert.Equal(["r1.Awake", "r1.OnEnable", "r2.Awake", "r2.OnEnable", "c.Awake", "c.OnEnable"], _journal);
    }

    [Fact]
    public void Execution_order_attribute_runs_first_in_batch_and_in_updates()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        Probe.On(root, "plain", _journal);
        // Added after the plain probe, so coming first can only be due to its execution order.
        root.AddComponent<EarlyProbe>().Setup("early", _journal);
        root.SetActive(true);
        Assert.Equal(["early.Awake", "early.OnEnable", "plain.Awake", "plain.OnEnable"], _journal);

        _journal.Clear();
        _host.RunFrame();
        Assert.True(_journal.IndexOf("early.Update") < _journal.IndexOf("plain.Update"));
    }

    [Fact]
    public void Behaviour_enabled_during_Update_is_first_updated_next_frame_and_disabled_one_stops_at_once()
    {
        var go = new GameObject("a");
        Probe first = Probe.On(go, "first", _journal);
        Probe late = Probe.On(go, "late", _journal);
        Probe victim = Probe.On(go, "victim", _journal);
        // Switched off before any frame has run, so late has had Awake but not Start, and its
        // Start is still to come when it is enabled again.
        late.Enabled = false;
        _host.RunFrame();
        _journal.Clear();

        // Both late and victim come after first in component order, so neither has had its Update
        // when this runs. The hook clears itself to act in one frame only.
        first.OnUpdateDo = _ =>
        {
            late.Enabled = true;
            victim.Enabled = false;
            first.OnUpdateDo = null;
        };
        _host.RunFrame();
        Assert.DoesNotContain("late.Update", _journal);
        Assert.DoesNotContain("victim.Update", _journal);
        // Start still runs in the frame that enabled it, although the first Update waits for the
        // next one.
        Assert.Contains("late.Start", _journal);

        _journal.Clear();
        _host.RunFrame();
        Assert.Contains("late.Update", _journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_skips_later_callbacks_and_disables_before_destroying()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        Probe killer = Probe.On(parent, "killer", _journal);
        Probe.On(parent, "p", _journal);
        Probe.On(child, "c", _journal);
        _host.RunFrame();
        _journal.Clear();

        // The killer is the first component of the parent, so p and c have yet to update when the
        // destruction is asked for.
        killer.OnUpdateDo = _ => EngineObject.Destroy(parent);
        _host.RunFrame();

        Assert.DoesNotContain("p.Update", _journal);
        Assert.DoesNotContain("c.LateUpdate", _journal);
        // Setting the last OnDisable against the first OnDestroy covers both objects at once: the
        // whole subtree is disabled before any of it is destroyed.
        int lastDisable = _journal.FindLastIndex(e => e.EndsWith(".OnDisable", StringComparison.Ordinal));
        int firstDestroy = _journal.FindIndex(e => e.EndsWith(".OnDestroy", StringComparison.Ordinal));
        Assert.True(lastDisable < firstDestroy);
        Assert.Contains("c.OnDestroy", _journal);
        Assert.True(child.IsDestroyed && parent.IsDestroyed);
    }

    [Fact]
    public void Destroy_during_Awake_skips_the_rest_of_that_objects_subtree()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        Probe first = Probe.On(root, "first", _journal);
        Probe.On(root, "second", _journal);
        Probe.On(child, "child", _journal);
        // Has to be set before SetActive, which runs Awake inside the call. The request takes
        // effect at once for the batch: even first's own OnEnable is skipped, as are second and
        // the child.
        first.OnAwakeDo = p => EngineObject.Destroy(p.GameObject);

        root.SetActive(true);
        Assert.Equal(["first.Awake"], _journal);
    }

    [Fact]
    public void Exception_in_one_Update_is_logged_and_the_others_still_run()
    {
        var go = new GameObject("a");
        Probe.On(go, "before", _journal);
        Probe thrower = Probe.On(go, "thrower", _journal);
        Probe.On(go, "after", _journal);
        thrower.OnUpdateDo = _ => throw new InvalidOperationException("boom in update");
        using var log = new LogCapture("boom in update");
        _host.RunFrames(2);

        // One exception for each of the two frames, so a behaviour that threw is still updated in
        // the next frame.
        Assert.Equal(2, log.Exceptions.Count);
        Assert.Equal(2, _journal.Count(e => e == "after.Update"));
        Assert.Equal(2, _journal.Count(e => e == "after.LateUpdate"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_does_not_rerun_Awake_or_Start()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        Probe.On(child, "c", _journal);
        _host.RunFrame();
        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The entry is there without another frame, because SetActive on the root disables the
        // subtree before it returns.
        Assert.Equal("c.OnDisable", _journal[^1]);

        _journal.Clear();
        root.SetActive(true);
        _host.RunFrame();
        // Neither Awake nor Start comes back, so the list goes from OnEnable straight to the
        // updates.
        Assert.Equal(["c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate"], _journal.Take(4));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("go");
        Probe.On(go, "g", _journal);
        // Activity follows the new parent within SetParent itself, so no frame is needed to see
        // OnDisable, nor OnEnable after the move back to no parent.
        go.Transform.SetParent(off.Transform);
        Assert.Equal("g.OnDisable", _journal[^1]);
        go.Transform.SetParent(null);
        Assert.Equal("g.OnEnable", _journal[^1]);
        Assert.True(go.ActiveInHierarchy);
    }

    [Fact]
    public void Components_and_objects_made_during_an_Update_wake_at_once_start_first_and_update_from_the_next_frame()
    {
        var holder = new GameObject("holder");
        Probe spawner = Probe.On(holder, "spawner", _journal);
        _host.RunFrame();
        _journal.Clear();
        // Holds the journal as it stood when the hook ended, which separates what woke inside the
        // calls from what the rest of the frame added.
        var atReturn = new List<string>();
        spawner.OnUpdateDo = _ =>
        {
            // Without this the second frame would spawn again and write further entries under the
            // same labels.
            spawner.OnUpdateDo = null;
            Probe.On(holder, "added", _journal);
            Probe.On(new GameObject("made"), "made", _journal);
            atReturn.AddRange(_journal);
        };

        _host.RunFrame();
        // Copied because the journal is cleared and used again for the next frame.
        List<string> spawnFrame = [.. _journal];
        _journal.Clear();
        _host.RunFrame();
        List<string> nextFrame = [.. _journal];

        Assert.Equal(["spawner.FixedUpdate", "spawner.Update", "added.Awake", "added.OnEnable", "made.Awake", "made.OnEnable"], atReturn);
        // The frames are joined because Start may fall in either one; it must come just once and
        // ahead of the first FixedUpdate and Update.
        List<string> both = [.. spawnFrame, .. nextFrame];
        foreach (string label in new[] { "added", "made" })
        {
            Assert.DoesNotContain(label + ".Update", spawnFrame);
            Assert.Single(nextFrame, e => e == label + ".Update");
            Assert.Single(both, e => e == label + ".Start");
            Assert.True(both.IndexOf(label + ".Start") < both.IndexOf(label + ".FixedUpdate"));
            Assert.True(both.IndexOf(label + ".Start") < both.IndexOf(label + ".Update"));
        }
    }

    /// <summary>
    /// The negative order puts it before a plain probe, both when a batch wakes and in the updates.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyProbe : Probe
    {
        /// <summary>
        /// Gives the probe its label and journal after AddComponent has returned; its callbacks
        /// need both, so this has to come before the object is activated.
        /// </summary>
        public void Setup(string label, List<string> journal)
        {
            Label = label;
            Journal = journal;
        }

        internal override void OnAttached()
        {
            // Created by AddComponent on an inactive object, so Setup runs before Awake.
        }
    }
}
