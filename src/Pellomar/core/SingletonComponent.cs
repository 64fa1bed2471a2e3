using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>
/// A component of which one exists: the first read of <see cref="Instance"/> finds it among the loaded objects, or
/// makes an object named after the type that survives scene changes, and then initialises it once. A copy created
/// while an instance is recorded destroys its object at once.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour
    where T : SingletonComponent<T>, new()
{
    // One per type and running engine, so parallel engines (tests) do not share an instance.
    [ThreadStatic]
    private static T? _instance;

    [ThreadStatic]
    private static bool _initialized;

    public static bool initialized
    {
        get => _initialized;
        set => _initialized = value;
    }

    public static T Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed)
            {
                return _instance;
            }

            T? found = FindObjectOfType<T>();
            if (found is null)
            {
                var holder = new GameObject(typeof(T).Name);
                DontDestroyOnLoad(holder);
                found = holder.AddComponent<T>();
            }

            _instance = found;
            found.Initialize();
            initialized = true;
            return found;
        }
    }

    /// <summary>Runs once, on the first read of <see cref="Instance"/>.</summary>
    public virtual void Initialize()
    {
    }

    protected override void Awake()
    {
        if (_instance is not null && _instance != this && !_instance.IsDestroyed)
        {
            Destroy(GameObject);
        }
    }
}
