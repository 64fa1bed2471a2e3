using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Scenes;

/// <summary>A loaded or loading scene: a name and an ordered list of root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, string path)
    {
        Name = name;
        Path = path;
        Handle = Interlocked.Increment(ref _nextHandle);
    }

    public string Name { get; }

    /// <summary>The resource path of the scene document, or empty for a scene made in code.</summary>
    public string Path { get; }

    /// <summary>A number unique to this scene within the process.</summary>
    public int Handle { get; }

    /// <summary>True from integration until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True while its objects may be active; false while the scene is still being built.</summary>
    internal bool IsLive { get; set; }

    internal bool UnloadRequested { get; set; }

    public int RootCount => _roots.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects in order.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_roots);
    }

    public GameObject[] GetRootGameObjects() => [.. _roots];

    internal List<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    public override string ToString() => $"{Name} : {Handle}";
}
