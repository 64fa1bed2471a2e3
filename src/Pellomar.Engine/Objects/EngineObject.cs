namespace Pellomar.Engine.Objects;

/// <summary>
/// Base of game objects and components: identity, name, destruction and the global object operations.
/// A destroyed object stays a valid reference; test <see cref="IsDestroyed"/> (or <see cref="IsAlive"/>) before use.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    /// <summary>A number unique to this object within the process.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked to go, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy"/> was called, even before the object actually goes.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or component at the end of this frame. Children go with their parent.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested)
        {
            return;
        }

        EngineRuntime.Current.Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Destroys an object or component now, running its disable and destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        EngineRuntime.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>
    /// Clones a template (a game object or a component on one) with its whole tree and data fields. References inside
    /// the tree point into the clone; references outside are kept. The clone starts with the template's name and active
    /// state, lands under <paramref name="parent"/> or at the root of the active scene, and wakes before this returns.
    /// </summary>
    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectCloner.Instantiate(template, parent, worldPositionStays, null, null);
    }

    /// <summary>Clones a template and places its root at a world position and rotation.</summary>
    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        return ObjectCloner.Instantiate(template, parent, false, position, rotation);
    }

    /// <summary>Moves a root object into the scene that is never unloaded.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        GameObject go = obj as GameObject ?? ((Component)obj).GameObject;
        EngineRuntime.Current.Scenes.MoveToPersistent(go);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object active in the hierarchy, in load-then-hierarchy order.</summary>
    public static T? FindObjectOfType<T>()
        where T : class => EngineRuntime.Current.Scenes.FindObjectOfType<T>();

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, appended to <paramref name="results"/>.</summary>
    public static void FindObjectsOfType<T>(List<T> results)
        where T : class => EngineRuntime.Current.Scenes.FindObjectsOfType(results);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
