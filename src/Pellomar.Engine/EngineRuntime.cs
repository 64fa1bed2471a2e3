using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Scenes;
using Pellomar.Engine.Time;

namespace Pellomar.Engine;

/// <summary>
/// One running engine: its clocks, scenes, objects, routines, frame loop and modules. Game code reaches the runtime
/// of its thread through <see cref="Current"/>; a host makes one, runs frames, and disposes it.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic]
    private static EngineRuntime? _current;

    private readonly Dictionary<Type, EngineModule> _modules = [];
    private readonly List<EngineModule> _moduleOrder = [];
    private bool _disposed;

    /// <param name="realTime">Seconds since start-up, monotonic; null uses a stopwatch. Headless hosts pass their own.</param>
    /// <param name="firstSceneName">The name of the scene that exists from the start (the root object's scene).</param>
    public EngineRuntime(Func<double>? realTime = null, string firstSceneName = "Boot")
    {
        _current = this;
        Clock = new GameClock(realTime);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Clock);
        Loop = new EngineLoop(this);
        Scenes = new SceneManager(this, firstSceneName);
        EngineAssetLoaders.Register(this);
    }

    /// <summary>The runtime of this thread.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    public static EngineRuntime? CurrentOrNull => _current;

    public GameClock Clock { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public EngineLoop Loop { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Set once quitting was asked for; the host ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The module of type <typeparamref name="T"/>, made and attached on first use.</summary>
    public T GetModule<T>()
        where T : EngineModule, new()
    {
        if (_modules.TryGetValue(typeof(T), out EngineModule? module))
        {
            return (T)module;
        }

        var created = new T();
        _modules[typeof(T)] = created;
        _moduleOrder.Add(created);
        created.Attach(this);
        return created;
    }

    /// <summary>Installs a module made by the host (for example a device backend) under its own type and a base type.</summary>
    public void SetModule<TKey>(TKey module)
        where TKey : EngineModule
    {
        ArgumentNullException.ThrowIfNull(module);
        _modules[typeof(TKey)] = module;
        if (!_moduleOrder.Contains(module))
        {
            _moduleOrder.Add(module);
            module.Attach(this);
        }
    }

    public bool TryGetModule<T>(out T module)
        where T : EngineModule
    {
        if (_modules.TryGetValue(typeof(T), out EngineModule? found))
        {
            module = (T)found;
            return true;
        }

        module = null!;
        return false;
    }

    /// <summary>Asks the application to end: behaviours hear <c>OnApplicationQuit</c> now and the host stops after the frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Lifecycle.BroadcastQuit();
    }

    /// <summary>Makes this runtime the current one of the calling thread (hosts that switch threads call it).</summary>
    public void MakeCurrent() => _current = this;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = _moduleOrder.Count - 1; i >= 0; i--)
        {
            try
            {
                _moduleOrder[i].OnShutdown();
            }
#pragma warning disable CA1031 // shutting down goes on whatever one module does
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }
        }

        if (_current == this)
        {
            _current = null;
        }
    }
}
