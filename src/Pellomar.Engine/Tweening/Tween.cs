using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// A handle to a running tween (or sequence). Settings return the handle so they chain:
/// <c>transform.DOMoveX(3f, 0.5f).SetEase(Ease.InOutCubic).SetDelay(0.2f).OnComplete(Done)</c>.
/// Set everything in the frame the tween is made: it starts moving in that frame's tween step.
/// <para>A handle outlives its tween safely: once the tween has ended (<see cref="IsActive"/> false), every call
/// does nothing, even after the pool has handed the tween's storage to another tween. The default handle is
/// never active.</para>
/// <para>A tween placed in a sequence belongs to it: pause, complete or kill the sequence instead.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>The core while this handle's tween lives, else null.</summary>
    internal TweenCore? Core => _core is not null && _core.Generation == _generation && _core.IsLive ? _core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Core is not null;

    /// <summary>True while active and not paused (waiting out a delay counts as playing).</summary>
    public bool IsPlaying => Core is { } core && !core.Root.Paused;

    /// <summary>True once a sequence owns this tween.</summary>
    public bool IsNested => Core is { Parent: not null };

    /// <summary>The object the tween works on, for kill-by-target (null for a plain getter and setter unless set).</summary>
    public object? Target => Core?.Target;

    /// <summary>Seconds elapsed, the delay included.</summary>
    public float Elapsed => Core is { } core ? (float)core.Position : 0f;

    /// <summary>The ease of the progress (OutQuad unless set). Sequences ignore it: their tweens bring their own.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Settable() is { } core)
        {
            core.Ease = ease;
        }

        return this;
    }

    /// <summary>Seconds to wait before starting; <c>OnStart</c> runs when they are over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Settable(timing: true) is { } core)
        {
            core.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> rounds (-1: endless, never completing). Yoyo rounds alternate direction, so an
    /// even count ends back at the start value. Inside a sequence an endless tween plays one round.
    /// </summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Settable(timing: true) is { } core)
        {
            core.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Makes the end value an amount added to the start value (read when the tween starts).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Settable() is { } core)
        {
            core.Relative = relative;
        }

        return this;
    }

    /// <summary>Chooses the clock: scaled (the default), unscaled, or the physics step.</summary>
    public Tween SetUpdate(TweenUpdate update)
    {
        if (Core is { } core)
        {
            if (core.Parent is not null)
            {
                Log.Warning("A tween in a sequence runs on its sequence's clock; set the sequence's update instead.");
            }
            else
            {
                core.Manager.ChangeUpdate(core, update);
            }
        }

        return this;
    }

    /// <summary>Sets the object that kill-by-target finds this tween by; an engine object also ends it when destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } core)
        {
            if (core.TargetedAccessors)
            {
                // A target tween reads and writes through its target; it cannot be pointed elsewhere.
                Log.Warning("A target tween keeps its own target.");
            }
            else
            {
                core.Target = target;
            }
        }

        return this;
    }

    /// <summary>Runs once, at the first update after the delay. Replaces any earlier start callback.</summary>
    public Tween OnStart(Action? action)
    {
        if (Core is { } core)
        {
            core.OnStartAction = action;
        }

        return this;
    }

    /// <summary>Runs after every update that moved the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Core is { } core)
        {
            core.OnUpdateAction = action;
        }

        return this;
    }

    /// <summary>Runs once when the last round ends (never for endless loops, never after a kill without completing).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Core is { } core)
        {
            core.OnCompleteAction = action;
        }

        return this;
    }

    /// <summary>Runs when the tween ends for any reason: completed, killed, or its target destroyed.</summary>
    public Tween OnKill(Action? action)
    {
        if (Core is { } core)
        {
            core.OnKillAction = action;
        }

        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Controllable() is { } core)
        {
            core.Manager.KillFromHandle(core, complete);
        }
    }

    /// <summary>Jumps to the end, runs the completion and ends the tween (endless loops end without completing).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// Plays a running tween again from its start, as a new tween with the same settings would: the start value is
    /// read again at its next update, its rounds begin anew and its start callback runs again; its completion still
    /// runs once, at the new end. False, and nothing changes, for a sequence, a tween inside one or one that has
    /// ended. Cheaper than killing it and making another: the same storage plays on.
    /// </summary>
    public bool Restart()
    {
        if (Controllable() is not { } core || core.Kind == TweenValueKind.Sequence)
        {
            return false;
        }

        core.Rewind();
        return true;
    }

    public void Pause()
    {
        if (Controllable() is { } core)
        {
            core.Paused = true;
        }
    }

    public void Play()
    {
        if (Controllable() is { } core)
        {
            core.Paused = false;
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private TweenCore? Settable(bool timing = false)
    {
        TweenCore? core = Core;
        if (core is { Parent: not null } && (timing || core.Root.Started))
        {
            // The sequence placed the tween by its timing; changing it now would break the timeline.
            Log.Warning("A tween's timing is fixed once it is in a sequence; set delays and loops before placing it.");
            return null;
        }

        return core;
    }

    private TweenCore? Controllable()
    {
        TweenCore? core = Core;
        if (core is { Parent: not null })
        {
            Log.Warning("A tween in a sequence is controlled through its sequence.");
            return null;
        }

        return core;
    }
}
