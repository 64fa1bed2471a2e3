/*
 * Runs scene loads and unloads one host frame at a time and checks what has changed after each
 * step. A test writes a JSON scene document with WriteScene, starts an operation on the
 * SceneManager, then steps the HeadlessHost and looks at the operation, the scenes and the log.
 * The scene objects carry DocWatcher components, whose callbacks land in one static journal, so
 * the order of waking, starting and completion can be compared as a list. The constructor points
 * the resource store at the test content and empties that journal, and both must happen before a
 * load begins.
 */
using System.Collections;
using System.Text;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Tests.Resources;

namespace Pellomar.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TestContent _content = new();
    private readonly SceneManager _scenes;

    public SceneLoadingTests()
    {
        _host.Runtime.GetModule<ResourceStore>().SetContentRoot(_content.Root);
        _scenes = _host.Runtime.Scenes;
        // The journal is static and outlives the test instance. Without a new list, entries left
        // by an earlier test would break the exact sequence checks.
        DocWatcher.Journal = [];
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Held_activation_stops_progress_at_0_9_and_activation_wakes_and_starts_before_completed()
    {
        WriteScene("Cave", Watchers(60));
        // The budget is too small for 60 objects in one frame, so the build spreads over several
        // and the test can catch progress strictly between 0 and 0.9.
        _scenes.LoadWorkPerFrame = 25;
        var seen = new List<float>();
        var reported = new List<float>();

        SceneLoadOperation op = _scenes.LoadSceneAsync("Cave");
        // Set before the first frame runs, so the load has no chance to activate. While this is
        // false, progress halts at 0.9 even after everything is built.
        op.AllowSceneActivation = false;
        // The handler writes to the same journal as the scene objects, so its index there shows
        // whether it ran before or after their Awake and Start calls.
        op.Completed += o => DocWatcher.Journal.Add($"Completed done={o.IsDone} progress={o.Progress}");
        var caller = new GameObject("Caller").AddComponent<ProgressCaller>();
        caller.Operation = op;
        caller.Reports = reported;

        for (int i = 0; i < 12; i++)
        {
            _host.RunFrame();
            seen.Add(op.Progress);
        }

        Assert.All(seen, p => Assert.True(p <= 0.9f));
        Assert.Contains(seen, p => p is > 0f and < 0.9f);
        Assert.Equal(0.9f, seen[^1]);
        // Of 12 values, this is the one after the ninth frame. Together with the last value it
        // shows the load was ready and then held, not merely passing through 0.9.
        Assert.Equal(0.9f, seen[^4]);
        Assert.False(op.IsDone);
        Assert.Empty(DocWatcher.Journal);
        Assert.Null(_scenes.GetSceneByName("Cave"));

        // The test only raises a flag. The coroutine sets AllowSceneActivation when it resumes
        // within the next frame, so that single frame must cover the permission, the activation
        // and the Completed event.
        caller.AllowWhenReady = true;
        _host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Contains(reported, p => p >= 0.9f);
        Assert.Equal(["w0.Awake", "w1.Awake"], DocWatcher.Journal.Take(2));
        int completed = DocWatcher.Journal.IndexOf("Completed done=True progress=1");
        // Each of the 60 watchers writes one Awake and one Start, which fill indexes 0 to 119.
        // Completed therefore sits at 120, directly after the last Start.
        Assert.Equal(120, completed);
        Assert.Equal("w59.Start", DocWatcher.Journal[completed - 1]);
        Assert.Same(op.Scene, _scenes.GetSceneByName("Cave"));
        Assert.True(op.Scene!.IsLoaded);
        Assert.Equal(60, op.Scene.RootCount);
    }

    [Fact]
    public void A_load_with_activation_allowed_integrates_at_the_end_of_the_frame_it_was_built()
    {
        WriteScene("Small", Watchers(2));
        SceneLoadOperation op = _scenes.LoadSceneAsync("Small");
        // Begins as true so that the later False check fails if the BeforeFrame handler never
        // runs.
        bool doneInUpdate = true;
        _host.BeforeFrame += _ => doneInUpdate = op.IsDone;

        _host.RunFrame();

        Assert.False(doneInUpdate);
        Assert.True(op.IsDone);
        // Every Awake comes before the first Start, rather than each object waking and starting in
        // turn.
        Assert.Equal(["w0.Awake", "w1.Awake", "w0.Start", "w1.Start"], DocWatcher.Journal);
        // The call leaves the additive argument at its default, and the loaded scene does not take
        // over as the active one.
        Assert.NotSame(op.Scene, _scenes.ActiveScene);
    }

    [Fact]
    public void A_bad_scene_part_gives_one_error_naming_the_file_and_the_object_while_the_rest_loads()
    {
        // One good object is followed by three that fail differently: a number where the label
        // needs text, a component type that does not exist, and a prefab path with no file behind
        // it.
        WriteScene("Bad", """
            { "name": "Fine", "components": [ { "type": "DocWatcher", "fields": { "label": "fine" } } ] },
            { "name": "Broken", "components": [ { "type": "DocWatcher", "fields": { "label": 12 } } ] },
            { "name": "Ghost", "components": [ { "type": "NotARealComponentType" } ] },
            { "name": "Loose", "prefab": "Prefabs/Nowhere" }
            """);
        using var log = new LogCapture();

        SceneLoadOperation op = _scenes.LoadSceneAsync("Bad");
        _host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        // Three errors in total, with exactly one matching each bad object below, rule out both
        // repeated and extra reports.
        Assert.Equal(3, log.Errors.Count);
        Assert.Single(log.Errors, e => e.Contains("Scenes/Bad.json", StringComparison.Ordinal) && e.Contains("\"Broken\"", StringComparison.Ordinal) && e.Contains("label", StringComparison.Ordinal));
        Assert.Single(log.Errors, e => e.Contains("Scenes/Bad.json", StringComparison.Ordinal) && e.Contains("\"Ghost\"", StringComparison.Ordinal));
        Assert.Single(log.Errors, e => e.Contains("Scenes/Bad.json", StringComparison.Ordinal) && e.Contains("\"Loose\"", StringComparison.Ordinal) && e.Contains("Prefabs/Nowhere", StringComparison.Ordinal));
        // A bad field or component costs only itself and its object stays. Loose is missing
        // because its prefab gave nothing to build.
        Assert.Equal(["Fine", "Broken", "Ghost"], op.Scene!.GetRootGameObjects().Select(g => g.Name));
        // Broken's watcher still wakes and starts, only without its label. Ghost got no component
        // and so writes nothing.
        Assert.Equal(["fine.Awake", ".Awake", "fine.Start", ".Start"], DocWatcher.Journal);
    }

    /// <summary>
    /// A null text means no file is written. Every case logs one error and completes, but only
    /// Shapeless ends with a scene.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "no such scene")]
    [InlineData("Torn", """{ "objects": [ { "name": "A" """, "not valid JSON")]
    [InlineData("Shapeless", """[ { "name": "A" } ]""", "\"objects\"")]
    [InlineData("../Escape", null, "not usable")]
    public void A_scene_that_cannot_be_read_fails_its_operation_with_one_error(string name, string? text, string reason)
    {
        if (text is not null)
        {
            _content.Text($"Scenes/{name}.json", text);
        }

        using var log = new LogCapture();
        SceneLoadOperation op = _scenes.LoadSceneAsync(name);
        // Counted rather than flagged, so a second completion during the two frames would fail the
        // test.
        int completed = 0;
        op.Completed += _ => completed++;

        _host.RunFrames(2);

        string error = Assert.Single(log.Errors);
        Assert.Contains($"Scenes/{name}.json", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal(1, completed);
        Assert.True(op.IsDone);
        if (name == "Shapeless")
        {
            // The document is readable but holds nothing: the scene loads empty.
            Assert.Equal(0, op.Scene!.RootCount);
        }
        else
        {
            Assert.NotNull(op.Error);
            Assert.Null(op.Scene);
        }
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_at_the_end_of_the_frame_and_then_reports_done()
    {
        WriteScene("Town", Watchers(2));
        SceneLoadOperation load = _scenes.LoadSceneAsync("Town");
        _host.RunFrame();
        Scene town = load.Scene!;
        GameObject first = town.GetRootGameObjects()[0];
        // Drops the Awake and Start entries of the load, leaving the list to hold only what the
        // unload causes.
        DocWatcher.Journal.Clear();

        SceneLoadOperation unload = _scenes.UnloadSceneAsync(town);

        // The call only requests the unload. The objects stay alive until the frame runs, so code
        // later in the same frame can still use them.
        Assert.False(unload.IsDone);
        Assert.False(first.IsDestroyed);
        _host.RunFrame();

        Assert.True(unload.IsDone);
        Assert.True(first.IsDestroyed);
        Assert.False(town.IsLoaded);
        Assert.Null(_scenes.GetSceneByName("Town"));
        Assert.Equal(["w0.OnDestroy", "w1.OnDestroy"], DocWatcher.Journal);
    }

    [Fact]
    public void Unloading_a_scene_that_is_still_loading_cancels_the_load()
    {
        WriteScene("Big", Watchers(50));
        // With 50 objects and this budget the load is still unfinished after one frame, yet its
        // Scene is already there to pass to UnloadSceneAsync.
        _scenes.LoadWorkPerFrame = 10;
        SceneLoadOperation load = _scenes.LoadSceneAsync("Big");
        _host.RunFrame();

        SceneLoadOperation unload = _scenes.UnloadSceneAsync(load.Scene!);
        _host.RunFrames(2);

        Assert.True(load.IsDone);
        Assert.NotNull(load.Error);
        Assert.True(unload.IsDone);
        // The objects built so far were never woken, so cancelling gives neither Awake nor
        // OnDestroy entries.
        Assert.Empty(DocWatcher.Journal);
        Assert.Null(_scenes.GetSceneByName("Big"));
    }

    [Fact]
    public void A_non_additive_load_replaces_every_scene_but_the_persistent_one_and_becomes_active()
    {
        WriteScene("Title", Watchers(1));
        WriteScene("World", Watchers(1));
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        Scene boot = _scenes.ActiveScene;
        var bootObject = new GameObject("BootThing");
        // Loaded on top of the boot scene, so the next load has two ordinary scenes to replace.
        SceneLoadOperation title = _scenes.LoadSceneAsync("Title");
        _host.RunFrame();

        SceneLoadOperation world = _scenes.LoadSceneAsync("World", additive: false);
        _host.RunFrame();

        Assert.True(world.IsDone);
        Assert.Same(world.Scene, _scenes.ActiveScene);
        // Only World is counted, although Keeper is still alive: the place DontDestroyOnLoad keeps
        // it in is left out of SceneCount.
        Assert.Equal(1, _scenes.SceneCount);
        Assert.False(boot.IsLoaded);
        Assert.False(title.Scene!.IsLoaded);
        Assert.True(bootObject.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void Root_objects_of_a_scene_switch_off_and_on_together()
    {
        WriteScene("Stack", Watchers(3));
        SceneLoadOperation op = _scenes.LoadSceneAsync("Stack");
        _host.RunFrame();
        var roots = new List<GameObject>();
        op.Scene!.GetRootGameObjects(roots);

        _scenes.SetRootsActive(op.Scene, false);
        Assert.All(roots, r => Assert.False(r.ActiveInHierarchy));
        // FindWithTag passes over inactive objects, so no match means that all three roots are
        // off.
        Assert.Null(GameObject.FindWithTag("Watched"));

        _scenes.SetRootsActive(op.Scene, true);
        Assert.All(roots, r => Assert.True(r.ActiveInHierarchy));
        Assert.Same(roots[0], GameObject.FindWithTag("Watched"));
    }

    /// <summary>
    /// Wraps the objects in the array the loader expects. The caller passes them comma-separated
    /// and without brackets; the doubled braces are the holes, and single ones are literal JSON.
    /// </summary>
    private void WriteScene(string name, string objects) => _content.Text($"Scenes/{name}.json", $$"""{ "objects": [ {{objects}} ] }""");

    /// <summary>
    /// Watchers(2) gives objects W0 and W1 with labels w0 and w1. The comma goes before each object
    /// except the first, since JSON allows none after the last.
    /// </summary>
    private static string Watchers(int count)
    {
        var text = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            text.Append(i == 0 ? string.Empty : ",\n")
                .Append($$"""{ "name": "W{{i}}", "tag": "Watched", "components": [ { "type": "DocWatcher", "fields": { "label": "w{{i}}" } } ] }""");
        }

        return text.ToString();
    }

    /// <summary>Reports progress once a frame from a routine, and allows activation once asked to and the load is ready.</summary>
    private sealed class ProgressCaller : Behaviour
    {
        /// <summary>
        /// Must be assigned before Start runs, because Watch reads it at once.
        /// </summary>
        public SceneLoadOperation Operation = null!;
        public List<float> Reports = [];
        public bool AllowWhenReady;

        protected internal override void Start() => StartCoroutine(Watch());

        private IEnumerator Watch()
        {
            while (!Operation.IsDone)
            {
                // Progress is recorded before activation is allowed, so the list holds the 0.9
                // that made the load ready.
                Reports.Add(Operation.Progress);
                if (AllowWhenReady && Operation.Progress >= 0.9f)
                {
                    Operation.AllowSceneActivation = true;
                }

                yield return null;
            }
        }
    }
}
