using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// A timeline of tweens, callbacks and pauses played as one tween. Build it in the frame it is made:
/// <see cref="Append"/> places after everything so far, <see cref="Join"/> alongside the last tween placed,
/// <see cref="Insert"/> at a given second. While the sequence plays, each nested tween starts when the timeline
/// reaches it (reading its start value then) and callbacks run as the timeline crosses their time. Killing the
/// sequence kills everything in it; the sequence is found by the targets of its tweens.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(Tween tween) => _tween = tween;

    public bool IsActive => _tween.IsActive;

    public bool IsPlaying => _tween.IsPlaying;

    /// <summary>The timeline's length in seconds (one round, without the delay).</summary>
    public float Duration => _tween.Core?.SequenceDuration ?? 0f;

    public Sequence Append(Tween tween) => Place(tween, null);

    /// <summary>Places the tween to start with the last tween placed.</summary>
    public Sequence Join(Tween tween) => Place(tween, JoinTime);

    /// <summary>Places the tween to start at <paramref name="atSeconds"/> of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(tween, Math.Max(0f, atSeconds));

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Buildable() is { } core && seconds > 0f)
        {
            core.Entries.Add(new SequenceEntry { Start = core.SequenceDuration, Span = seconds });
            core.SequenceDuration += seconds;
        }

        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_tween.Core?.SequenceDuration ?? 0f, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable() is { } core)
        {
            float at = Math.Max(0f, atSeconds);
            core.Entries.Add(new SequenceEntry { Start = at, Callback = callback });
            core.SequenceDuration = Math.Max(core.SequenceDuration, at);
        }

        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _tween.SetLoops(loops, loopType);
        return this;
    }

    public Sequence SetUpdate(TweenUpdate update)
    {
        _tween.SetUpdate(update);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        _tween.SetTarget(target);
        return this;
    }

    public Sequence OnStart(Action? action)
    {
        _tween.OnStart(action);
        return this;
    }

    public Sequence OnUpdate(Action? action)
    {
        _tween.OnUpdate(action);
        return this;
    }

    public Sequence OnComplete(Action? action)
    {
        _tween.OnComplete(action);
        return this;
    }

    public Sequence OnKill(Action? action)
    {
        _tween.OnKill(action);
        return this;
    }

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public void Complete() => _tween.Complete();

    public void Pause() => _tween.Pause();

    public void Play() => _tween.Play();

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public Tween ToTween() => _tween;

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private float? JoinTime => _tween.Core?.LastTweenStart;

    private TweenCore? Buildable()
    {
        TweenCore? core = _tween.Core;
        if (core is null)
        {
            return null;
        }

        if (core.Started)
        {
            Log.Warning("A sequence cannot change once it has started.");
            return null;
        }

        return core;
    }

    private Sequence Place(Tween tween, float? at)
    {
        if (Buildable() is not { } core)
        {
            return this;
        }

        TweenCore? child = tween.Core;
        if (child is null)
        {
            Log.Warning("A tween that has already ended cannot join a sequence.");
            return this;
        }

        if (child.Parent is not null || child.Started || ReferenceEquals(child, core) || IsAncestor(child, core))
        {
            Log.Warning("A tween joins one sequence only, before it has started.");
            return this;
        }

        if (child.Loops < 0)
        {
            child.Loops = 1;
        }

        float start = at ?? core.SequenceDuration;
        float span = child.Span;
        core.Manager.Adopt(child, core);
        core.Entries.Add(new SequenceEntry { Start = start, Span = span, Child = child });
        core.LastTweenStart = start;
        core.SequenceDuration = Math.Max(core.SequenceDuration, start + span);
        return this;
    }

    private static bool IsAncestor(TweenCore candidate, TweenCore core)
    {
        for (TweenCore? c = core.Parent; c is not null; c = c.Parent)
        {
            if (ReferenceEquals(c, candidate))
            {
                return true;
            }
        }

        return false;
    }
}
