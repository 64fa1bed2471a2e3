namespace Pellomar.Engine.Reactive;

/// <summary>
/// The reactive clocks of one runtime: the frame provider and the game-time and real-time providers, all advanced at
/// <see cref="FramePhase.Reactive"/> (after routines): frame work first, then game timers, then real-time timers.
/// </summary>
public sealed class ReactiveModule : EngineModule, IFrameStep
{
    private EngineFrameProvider? _frames;
    private EngineTimeProvider? _gameTime;
    private EngineTimeProvider? _realTime;

    public EngineFrameProvider Frames => _frames ?? throw NotAttached();

    /// <summary>Scaled game time: stops while the time scale is 0.</summary>
    public EngineTimeProvider GameTime => _gameTime ?? throw NotAttached();

    /// <summary>Unscaled time: runs whatever the time scale.</summary>
    public EngineTimeProvider RealTime => _realTime ?? throw NotAttached();

    protected override void OnAttach(EngineRuntime runtime)
    {
        ReactiveDefaults.Install();
        _frames = new EngineFrameProvider(runtime.Clock);
        _gameTime = new EngineTimeProvider("GameTime", () => runtime.Clock.FrameTime);
        _realTime = new EngineTimeProvider("RealTime", () => runtime.Clock.UnscaledTime);
        runtime.Loop.AddStep(FramePhase.Reactive, this);
    }

    public void RunStep(FramePhase phase)
    {
        _frames!.Tick();
        _gameTime!.Tick();
        _realTime!.Tick();
    }

    private InvalidOperationException NotAttached() => new($"{nameof(ReactiveModule)} is used before it joined a runtime.");
}
