using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>
/// A component of which one exists: the first read of <see cref="Instance"/> finds it among the loaded objects, or
/// makes an object named after the type that survives scene changes, and then initialises it once. A copy created
/// while an instance is recorded destroys its object at once. The instance is recorded with the running game's other
/// shared things (<see cref="GameHub"/>), so each engine has its own.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour
    where T : SingletonComponent<T>, new()
{
    public static bool initialized
    {
        get => GameHub.State.IsSingletonInitialized(typeof(T));
        set => GameHub.State.SetSingletonInitialized(typeof(T), value);
    }

    public static T Instance
    {
        get
        {
            GameHubState state = GameHub.State;
            if (state.GetSingleton(typeof(T)) is T recorded && !recorded.IsDestroyed)
            {
                return recorded;
            }

            T? found = FindObjectOfType<T>();
            if (found is null)
            {
                var holder = new GameObject(typeof(T).Name);
                DontDestroyOnLoad(holder);
                found = holder.AddComponent<T>();
            }

            state.SetSingleton(typeof(T), found);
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
        if (GameHub.State.GetSingleton(typeof(T)) is T recorded && recorded != this && !recorded.IsDestroyed)
        {
            Destroy(GameObject);
        }
    }
}
