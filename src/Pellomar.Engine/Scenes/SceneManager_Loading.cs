using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>Asynchronous loading and unloading of scene documents, and switching a scene's root objects.</summary>
public sealed partial class SceneManager
{
    private readonly List<GameObject> _switchBuffer = [];

    /// <summary>Objects and components built per frame for each loading scene (a large scene loads over several frames).</summary>
    public int LoadWorkPerFrame
    {
        get => _runtime.GetModule<SceneLoadingModule>().WorkPerFrame;
        set => _runtime.GetModule<SceneLoadingModule>().WorkPerFrame = Math.Max(1, value);
    }

    /// <summary>
    /// Starts loading "Scenes/&lt;name&gt;.json" into a new scene. Building starts at the scene-loading step of this
    /// frame. An additive load keeps the other scenes; otherwise every other scene (never the persistent one) is
    /// unloaded when this one activates, and this one becomes the active scene. A missing or unreadable document is
    /// logged and the operation completes with <see cref="SceneLoadOperation.Error"/> set and no scene.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool additive = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        Scene scene = BeginScene(name, SceneDocumentLoader.ScenesFolder + "/" + name);
        var operation = new SceneLoadOperation(name, additive, isUnload: false, scene);
        _runtime.GetModule<SceneLoadingModule>().Add(operation);
        return operation;
    }

    /// <summary>
    /// Prepares a scene that will be loaded soon: a map with no scene document of its own starts converting on a
    /// worker thread, so <see cref="LoadSceneAsync"/> later finds its document ready.
    /// </summary>
    public void PrefetchScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        SceneDocumentLoader.Prefetch(_runtime.GetModule<ResourceStore>(), name);
    }

    /// <summary>
    /// Unloads a scene at the end of this frame: its objects are destroyed (OnDisable, then OnDestroy) and it leaves
    /// the load order. The operation is done after that. Unloading a scene still loading cancels its load.
    /// </summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var operation = new SceneLoadOperation(scene.Name, additive: true, isUnload: true, scene);
        if (scene == Persistent)
        {
            Log.Error("UnloadSceneAsync: the persistent scene is never unloaded.");
            operation.Finish("the persistent scene is never unloaded.");
            return operation;
        }

        Unload(scene);
        _runtime.GetModule<SceneLoadingModule>().Add(operation);
        return operation;
    }

    /// <summary>Switches every root object of a scene on or off (in root order).</summary>
    public void SetRootsActive(Scene scene, bool active)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.GetRootGameObjects(_switchBuffer);
        foreach (GameObject root in _switchBuffer)
        {
            if (!root.IsDestroyed)
            {
                root.SetActive(active);
            }
        }

        _switchBuffer.Clear();
    }

    /// <summary>Integrates a built scene (at the end of the frame), then replaces the others if the load was not additive.</summary>
    internal void ActivateLoaded(SceneLoadOperation operation)
    {
        Scene scene = operation.Scene!;
        Integrate(scene);
        if (!operation.Additive)
        {
            SetActiveScene(scene);
            for (int i = _loaded.Count - 1; i >= 0; i--)
            {
                if (_loaded[i] != scene)
                {
                    Unload(_loaded[i]);
                }
            }
        }

        operation.Finish(null);
    }
}
