namespace Pellomar.Engine.Objects;

/// <summary>
/// A piece of data or behaviour attached to one <see cref="GameObject"/>. Plain components have no callbacks;
/// derive from <see cref="Behaviour"/> for the lifecycle.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a {nameof(Objects.GameObject)}.");
        internal set => _gameObject = value;
    }

    internal bool IsAttached => _gameObject is not null;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>Subscriptions and tokens tied to this component's disable and destroy; made on first use.</summary>
    internal Reactive.ComponentLifetime? ReactiveLifetime;

    /// <summary>Whether the engine-side enable hook has run and the disable hook not yet.</summary>
    internal bool EngineActive;

    /// <summary>True once the owning object has been activated and this component's Awake has run.</summary>
    public bool IsAwake { get; internal set; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called when the component is attached or cloned, before any lifecycle callback; engine components set up here.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Engine-side hooks around the lifecycle, for components that register with a system (colliders, renderers).</summary>
    internal virtual void OnEngineEnable()
    {
    }

    internal virtual void OnEngineDisable()
    {
    }

    internal virtual void OnEngineDestroy()
    {
    }
}
