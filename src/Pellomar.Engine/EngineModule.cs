namespace Pellomar.Engine;

/// <summary>
/// A system of the engine that lives once per runtime (physics, tweens, input, audio, …). It is made on first use
/// through <see cref="EngineRuntime.GetModule{T}"/> and attaches its frame steps there.
/// </summary>
public abstract class EngineModule
{
    private EngineRuntime? _runtime;

    protected EngineRuntime Runtime => _runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a runtime.");

    internal void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        OnAttach(runtime);
    }

    /// <summary>Called once when the module joins its runtime: register frame steps here.</summary>
    protected virtual void OnAttach(EngineRuntime runtime)
    {
    }

    /// <summary>Called when the runtime shuts down.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
