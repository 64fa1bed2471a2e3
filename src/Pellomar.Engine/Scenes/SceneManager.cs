using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// The scenes of one runtime, in load order, with the active scene (where new objects go) and the persistent scene
/// that holds objects surviving every scene change. Global lookups see only objects active in the hierarchy, scene by
/// scene in load order (the persistent scene last), each in hierarchy pre-order.
/// </summary>
public sealed partial class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly List<Scene> _loaded = [];
    private readonly List<Scene> _pendingUnloads = [];
    private readonly List<Scene> _pendingIntegrations = [];
    private readonly List<GameObject> _rootBuffer = [];

    internal SceneManager(EngineRuntime runtime, string firstSceneName)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", string.Empty) { IsLive = true, IsLoaded = true };
        ActiveScene = CreateScene(firstSceneName);
    }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that is never unloaded.</summary>
    public Scene Persistent { get; }

    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    /// <summary>Makes an empty, running scene at the end of the load order.</summary>
    public Scene CreateScene(string name, string path = "")
    {
        var scene = new Scene(name, path) { IsLive = true, IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (Scene scene in _loaded)
        {
            if (string.Equals(scene.Name, name, StringComparison.Ordinal))
            {
                return scene;
            }
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            Log.Error($"SetActiveScene: {scene.Name} is not loaded.");
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    /// <summary>
    /// Starts a built scene: it joins the load order, its active objects wake in one batch (Awake and OnEnable), and
    /// their Start calls run before this returns, so a scene's own subscriptions exist before anyone hears it loaded.
    /// </summary>
    public void Integrate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsLive)
        {
            return;
        }

        scene.IsLive = true;
        scene.IsLoaded = true;
        _loaded.Add(scene);
        _rootBuffer.Clear();
        _rootBuffer.AddRange(scene.Roots);
        foreach (GameObject root in _rootBuffer)
        {
            Lifecycle.RefreshActive(root);
        }

        _runtime.Lifecycle.RunActivation(_rootBuffer);
        _rootBuffer.Clear();
        _runtime.Lifecycle.FlushStarts();
    }

    /// <summary>Asks for a built scene to be integrated at the end of this frame.</summary>
    public void IntegrateAtEndOfFrame(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_pendingIntegrations.Contains(scene))
        {
            _pendingIntegrations.Add(scene);
        }
    }

    /// <summary>Makes a scene that is not running yet: objects built into it stay asleep until it is integrated.</summary>
    public Scene BeginScene(string name, string path = "") => new(name, path);

    /// <summary>Unloads a scene at the end of this frame: its objects are destroyed then and it leaves the load order.</summary>
    public void Unload(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene == Persistent)
        {
            Log.Error("Unload: the persistent scene is never unloaded.");
            return;
        }

        if (!scene.UnloadRequested)
        {
            scene.UnloadRequested = true;
            _pendingUnloads.Add(scene);
        }
    }

    /// <summary>End-of-frame scene work: pending integrations, then unloads.</summary>
    internal void ProcessEndOfFrame()
    {
        while (_pendingIntegrations.Count > 0)
        {
            Scene scene = _pendingIntegrations[0];
            _pendingIntegrations.RemoveAt(0);
            Integrate(scene);
        }

        while (_pendingUnloads.Count > 0)
        {
            Scene scene = _pendingUnloads[0];
            _pendingUnloads.RemoveAt(0);
            UnloadNow(scene);
        }
    }

    private void UnloadNow(Scene scene)
    {
        _rootBuffer.Clear();
        _rootBuffer.AddRange(scene.Roots);
        foreach (GameObject root in _rootBuffer)
        {
            _runtime.Lifecycle.DestroyNow(root);
        }

        _rootBuffer.Clear();
        _runtime.Lifecycle.ProcessPendingDestroys();
        scene.IsLive = false;
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : CreateScene("Untitled");
        }
    }

    internal void AddNewRoot(GameObject go)
    {
        go.Scene = ActiveScene;
        ActiveScene.AddRoot(go);
        go.ActiveInHierarchy = go.ActiveSelf && ActiveScene.IsLive;
    }

    internal void MoveToPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; {go.Name} is moved with its root.");
            go = go.Transform.Root.GameObject;
        }

        if (go.Scene == Persistent)
        {
            return;
        }

        go.Scene?.RemoveRoot(go);
        bool was = go.ActiveInHierarchy;
        Lifecycle.SetSceneOfSubtree(go, Persistent);
        Persistent.AddRoot(go);
        Lifecycle.RefreshActive(go);
        _runtime.Lifecycle.ApplyActivityChange(go, was);
    }

    // ---- lookups -----------------------------------------------------------------------------------------------

    public T? FindObjectOfType<T>()
        where T : class
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            Scene scene = s < _loaded.Count ? _loaded[s] : Persistent;
            List<GameObject> roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                T? found = FindInTree<T>(roots[i]);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int s = 0; s <= _loaded.Count; s++)
        {
            Scene scene = s < _loaded.Count ? _loaded[s] : Persistent;
            foreach (GameObject root in scene.Roots)
            {
                if (root.ActiveInHierarchy)
                {
                    root.GetComponentsInChildren(results);
                }
            }
        }
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            Scene scene = s < _loaded.Count ? _loaded[s] : Persistent;
            List<GameObject> roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                GameObject? found = FindTagInTree(roots[i], tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int s = 0; s <= _loaded.Count; s++)
        {
            Scene scene = s < _loaded.Count ? _loaded[s] : Persistent;
            foreach (GameObject root in scene.Roots)
            {
                CollectTagInTree(root, tag, results);
            }
        }
    }

    /// <summary>Every component of every live scene, in lookup order (for broadcasts such as focus changes).</summary>
    internal void CollectLiveComponents(List<Component> results)
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            Scene scene = s < _loaded.Count ? _loaded[s] : Persistent;
            foreach (GameObject root in scene.Roots)
            {
                CollectComponents(root, results);
            }
        }
    }

    private static void CollectComponents(GameObject go, List<Component> results)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        results.AddRange(go.Components);
        foreach (Transform child in go.Transform.Children)
        {
            CollectComponents(child.GameObject, results);
        }
    }

    private static T? FindInTree<T>(GameObject go)
        where T : class
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        T? own = go.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = FindInTree<T>(children[i].GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindTagInTree(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.CompareTag(tag))
        {
            return go;
        }

        List<Transform> children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindTagInTree(children[i].GameObject, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTagInTree(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.CompareTag(tag))
        {
            results.Add(go);
        }

        foreach (Transform child in go.Transform.Children)
        {
            CollectTagInTree(child.GameObject, tag, results);
        }
    }
}
