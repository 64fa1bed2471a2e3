using Pellomar.Engine;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Input;

namespace Pellomar.Core;

/// <summary>
/// The shared things of one running game, all in one place: its event stream, its root object, where its files live
/// and the one instance of each <see cref="SingletonComponent{T}"/>.
/// </summary>
public sealed class GameHubState : EngineModule
{
    private readonly Dictionary<Type, Behaviour> _singletons = [];
    private readonly HashSet<Type> _initializedSingletons = [];
    private GameStream? _stream;

    public GameStream Stream => _stream ??= new GameStream();

    public Game? Game { get; set; }

    public int TargetFps { get; set; } = 60;

    /// <summary>The input handler, registered by itself when it is created.</summary>
    public InputHandler? Input { get; set; }

    /// <summary>Where saves, the error log and the preferences go; the process's environment unless the host sets it.</summary>
    public AppPaths? Paths { get; set; }

    /// <summary>The stored preferences; opened from <see cref="Paths"/> on first use unless the host sets them.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>The recorded instance of a singleton component type, or null.</summary>
    internal Behaviour? GetSingleton(Type type) => _singletons.GetValueOrDefault(type);

    internal void SetSingleton(Type type, Behaviour instance) => _singletons[type] = instance;

    internal bool IsSingletonInitialized(Type type) => _initializedSingletons.Contains(type);

    internal void SetSingletonInitialized(Type type, bool initialized)
    {
        if (initialized)
        {
            _initializedSingletons.Add(type);
        }
        else
        {
            _initializedSingletons.Remove(type);
        }
    }
}
