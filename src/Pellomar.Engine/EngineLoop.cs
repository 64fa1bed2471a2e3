using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Time;

namespace Pellomar.Engine;

/// <summary>
/// Runs one frame of a runtime, always in this order:
/// <list type="number">
/// <item>Application focus changes (<c>OnApplicationFocus</c>); input devices polled and mouse-to-touch synthesis (<see cref="FramePhase.Devices"/>).</item>
/// <item>Time: unscaled delta = real elapsed capped at <see cref="GameClock.MaximumDeltaTime"/>; scaled delta = unscaled × time scale.</item>
/// <item>Zero or more fixed steps while the scaled accumulator holds a fixed delta, each: pending Starts, <c>FixedUpdate</c>,
/// fixed-step tweens (<see cref="FramePhase.FixedTweens"/>), the physics step with its trigger and collision callbacks
/// (<see cref="FramePhase.Physics"/>), then routines waiting for the fixed step.</item>
/// <item>Action-mapping callbacks (<see cref="FramePhase.InputMapping"/>); touch recognisers (<see cref="FramePhase.Touch"/>).</item>
/// <item>Pending Starts, then <c>Update</c>.</item>
/// <item>Routines waiting for a frame, seconds or a condition; the reactive frame tick and due timers (<see cref="FramePhase.Reactive"/>).</item>
/// <item>Tweens (<see cref="FramePhase.Tweens"/>).</item>
/// <item>Animators: state behaviours and clip events (<see cref="FramePhase.Animators"/>).</item>
/// <item>Pending Starts, then <c>LateUpdate</c> (camera follow and shake live here); late system steps (<see cref="FramePhase.LateSystems"/>).</item>
/// <item>Deferred destroys; scene loading progress (<see cref="FramePhase.SceneLoading"/>), scene integrations and unloads.</item>
/// <item>Layout, then drawing (<see cref="FramePhase.Layout"/>, <see cref="FramePhase.Render"/>).</item>
/// <item>End-of-frame routines, then <see cref="FramePhase.EndOfFrame"/> steps.</item>
/// </list>
/// The host limits the frame rate after the frame. Every callee is isolated: an exception is logged and the frame goes on.
/// </summary>
public sealed class EngineLoop
{
    private readonly EngineRuntime _runtime;
    private readonly List<(int Order, IFrameStep Step)>[] _steps;
    private bool? _pendingFocus;

    internal EngineLoop(EngineRuntime runtime)
    {
        _runtime = runtime;
        _steps = new List<(int, IFrameStep)>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _steps.Length; i++)
        {
            _steps[i] = [];
        }
    }

    /// <summary>True while a frame is running.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The phase currently running, for diagnostics and tests.</summary>
    public FramePhase? CurrentPhase { get; private set; }

    /// <summary>Whether the window has the focus, as last delivered to behaviours (true until told otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Registers a system's work at a point of the frame; lower orders run first, ties in registration order.</summary>
    public void AddStep(FramePhase phase, IFrameStep step, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(step);
        List<(int Order, IFrameStep Step)> list = _steps[(int)phase];
        int index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
        {
            index--;
        }

        list.Insert(index, (order, step));
    }

    public void RemoveStep(FramePhase phase, IFrameStep step) => _steps[(int)phase].RemoveAll(s => s.Step == step);

    /// <summary>Reports a change of the window's focus; it reaches behaviours at the start of the next frame.</summary>
    public void SetApplicationFocus(bool hasFocus) => _pendingFocus = hasFocus;

    /// <summary>Runs one frame that lasted <paramref name="realElapsedSeconds"/> of real time.</summary>
    public void RunFrame(double realElapsedSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException($"{nameof(RunFrame)} cannot be called from inside a frame.");
        }

        InFrame = true;
        try
        {
            Lifecycle life = _runtime.Lifecycle;
            GameClock clock = _runtime.Clock;
            RoutineScheduler routines = _runtime.Routines;

            if (_pendingFocus is bool focus)
            {
                _pendingFocus = null;
                HasFocus = focus;
                life.BroadcastFocus(focus);
            }

            Run(FramePhase.Devices);
            clock.BeginFrame(realElapsedSeconds);

            while (clock.TryTakeFixedStep())
            {
                clock.InFixedStep = true;
                try
                {
                    life.FlushStarts();
                    life.RunList(life.FixedList, Lifecycle.Callback.FixedUpdate);
                    Run(FramePhase.FixedTweens);
                    Run(FramePhase.Physics);
                    routines.ResumeFixed();
                }
                finally
                {
                    clock.InFixedStep = false;
                }
            }

            Run(FramePhase.InputMapping);
            Run(FramePhase.Touch);

            life.FlushStarts();
            life.RunList(life.UpdateList, Lifecycle.Callback.Update);

            routines.ResumeFrame();
            Run(FramePhase.Reactive);
            Run(FramePhase.Tweens);
            Run(FramePhase.Animators);

            life.FlushStarts();
            life.RunList(life.LateList, Lifecycle.Callback.LateUpdate);
            Run(FramePhase.LateSystems);

            life.ProcessPendingDestroys();
            Run(FramePhase.SceneLoading);
            _runtime.Scenes.ProcessEndOfFrame();
            life.ProcessPendingDestroys();

            Run(FramePhase.Layout);
            Run(FramePhase.Render);

            routines.ResumeEndOfFrame();
            Run(FramePhase.EndOfFrame);
            life.ProcessPendingDestroys();
        }
        finally
        {
            CurrentPhase = null;
            InFrame = false;
        }
    }

    private void Run(FramePhase phase)
    {
        List<(int Order, IFrameStep Step)> list = _steps[(int)phase];
        if (list.Count == 0)
        {
            return;
        }

        CurrentPhase = phase;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Step.RunStep(phase);
            }
#pragma warning disable CA1031 // one failing system must not stop the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }
        }

        CurrentPhase = null;
    }
}
