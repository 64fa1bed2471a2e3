using Pellomar.Engine.Scenes;

namespace Pellomar.Engine.Objects;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active switch, a <see cref="Transform"/> and an ordered list of
/// components. A new object goes into the active scene and is active at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, EngineRuntime.Current, null)
    {
        Runtime.Scenes.AddNewRoot(this);
    }

    /// <summary>Creates an object at the root of the active scene with the given components added in order.</summary>
    public GameObject(string name, params Type[] components)
        : this(name)
    {
        foreach (Type type in components)
        {
            AddComponent(type);
        }
    }

    /// <summary>Creates an object that belongs to no scene yet (templates, clones and documents being built).</summary>
    internal GameObject(string name, EngineRuntime runtime, Scene? scene)
    {
        _name = name;
        Runtime = runtime;
        Scene = scene;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
    }

    internal EngineRuntime Runtime { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>The object layer, 0..31 (see <see cref="LayerMask"/>). Systems read it when they next look.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= LayerMask.LayerCount)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            }

            if (_layer != value)
            {
                _layer = value;
                AnyLayerVersion++;
            }
        }
    }

    /// <summary>Counts changes of layer on any object, so a reader can keep what it derived from layers until one changes.</summary>
    internal static int AnyLayerVersion { get; private set; }

    public Transform Transform { get; private set; }

    /// <summary>The scene this object belongs to, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, with every ancestor active, in a scene that is running.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The components in order, the transform first. Do not keep the list.</summary>
    internal List<Component> Components => _components;

    /// <summary>Changes whenever a component is added, removed or replaced, so what is read from the list can be kept.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Counts changes of components on any object, so a reader can tell that nothing changed anywhere.</summary>
    internal static int AnyComponentsVersion { get; private set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off. Turning it on wakes its subtree at once; turning it off disables it.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        if (!IsDestroyed)
        {
            Runtime.Lifecycle.OnActiveSelfChanged(this);
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a type. On an active object it wakes (Awake, OnEnable) before this returns.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{nameof(AddComponent)}: {type.Name} is not a concrete component type.", nameof(type));
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{nameof(AddComponent)}: {Name} has been destroyed.");
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        if (component is Transform transform)
        {
            ReplaceTransform(transform);
            return transform;
        }

        AttachComponent(component);
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.GameObject = this;
        if (component is Behaviour behaviour)
        {
            behaviour.Callbacks = CallbackInfo.For(component.GetType());
        }

        _components.Add(component);
        ComponentsVersion++;
        AnyComponentsVersion++;
        component.OnAttached();
    }

    /// <summary>Puts a transform subclass (such as an interface rect) in place of the plain one, keeping the hierarchy.</summary>
    internal void ReplaceTransform(Transform replacement)
    {
        replacement.GameObject = this;
        replacement.AdoptHierarchyFrom(Transform);
        _components[0] = replacement;
        ComponentsVersion++;
        AnyComponentsVersion++;
        Transform.GameObject = this;
        Transform = replacement;
        replacement.OnAttached();
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
        AnyComponentsVersion++;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object first, then its descendants depth-first in sibling order; inactive ones only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }

            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends matches from this object and its descendants, depth-first pre-order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        List<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then each ancestor in turn.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object active in the hierarchy with this tag, in load-then-hierarchy order.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindWithTag(tag);

    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => EngineRuntime.Current.Scenes.FindAllWithTag(tag, results);
}
