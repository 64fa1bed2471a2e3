using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// The working part of a tween or sequence. Cores are pooled by their <see cref="TweenManager"/>: the public
/// <see cref="Tween"/> handle remembers the <see cref="Generation"/> it was made for, so a handle kept after its
/// tween ended never reaches the tween that reuses the core.
/// <para>Every value is kept as a <see cref="Vector4"/> (a float in X, a colour as R, G, B, A) so one core serves
/// every kind without boxing.</para>
/// </summary>
internal sealed class TweenCore
{
    private const float MaxRandomness = 180f;

    // Steps of 0.02 s summed in floats fall a hair short of round durations; this much short still counts as done.
    private const double FinishTolerance = 1e-5;

    internal readonly List<SequenceEntry> Entries = [];
    internal readonly List<Vector3> ShakePoints = [];

    internal TweenCore(TweenManager manager) => Manager = manager;

    internal TweenManager Manager { get; }

    internal int Generation;

    /// <summary>Taken from the pool and not yet killed.</summary>
    internal bool Alive;

    /// <summary>Killed: handles are dead, and the core goes back to the pool at the manager's next tidy-up.</summary>
    internal bool Killed;

    internal TweenCore? Parent;
    internal TweenUpdate Update;

    /// <summary>The update list the core sits in (top-level cores only); differs from <see cref="Update"/> while a move is pending.</summary>
    internal TweenUpdate ListedIn;

    internal TweenValueKind Kind;
    /// <summary>What kill-by-target finds this core by; the manager keeps an index of cores by target.</summary>
    internal object? Target
    {
        get => _target;
        set
        {
            if (ReferenceEquals(_target, value))
            {
                return;
            }

            Manager.Unindex(this);
            _target = value;
            Manager.Index(this);
        }
    }

    /// <summary>This core's place in its target's list in the manager's index.</summary>
    internal int TargetSlot = -1;

    /// <summary>Grows with each entry into a manager list, so cores sort in the lists' order.</summary>
    internal long ListOrder;

    private object? _target;
    internal Delegate? Getter;
    internal Delegate? Setter;

    /// <summary>True when the getter and setter take the target as their argument (the built-in target tweens).</summary>
    internal bool TargetedAccessors;

    internal Vector4 EndValue;
    internal Vector4 StartValue;
    internal Vector4 Change;
    internal Vector4 BlendApplied;
    internal bool Relative;

    internal float Duration;
    internal float Delay;
    internal Ease Ease;
    internal int Loops;
    internal LoopType LoopType;
    internal bool Paused;

    internal Vector3 ShakeStrength;
    internal int ShakeVibrato;
    internal float ShakeRandomness;
    internal bool ShakeFadeOut;

    internal float SequenceDuration;
    internal float LastTweenStart;

    /// <summary>The sequence time of the last seek; -1 before the first, so entries at time 0 count as crossed.</summary>
    internal double LastSequenceTime;

    /// <summary>Elapsed time including the delay (for a nested core: its place on the parent's timeline).</summary>
    internal double Position;

    internal bool Started;
    internal bool Completed;
    internal int LastLoop;

    internal Action? OnStartAction;
    internal Action? OnUpdateAction;
    internal Action? OnCompleteAction;
    internal Action? OnKillAction;

    internal TweenCore Root
    {
        get
        {
            TweenCore core = this;
            while (core.Parent is not null)
            {
                core = core.Parent;
            }

            return core;
        }
    }

    /// <summary>True while nothing has ended the tween (a dead root ends its nested tweens too).</summary>
    internal bool IsLive => Alive && !Killed && (Parent is null || Root is { Alive: true, Killed: false });

    /// <summary>The length of one round (a sequence: its timeline).</summary>
    internal float LoopDuration => Kind == TweenValueKind.Sequence ? SequenceDuration : Duration;

    /// <summary>Delay plus every round; endless loops count as one round inside a sequence.</summary>
    internal float Span => Delay + (LoopDuration * (Loops < 0 ? 1 : Math.Max(Loops, 1)));

    internal void Reset(TweenValueKind kind)
    {
        Alive = true;
        Killed = false;
        Parent = null;
        Update = TweenUpdate.Scaled;
        ListedIn = TweenUpdate.Scaled;
        Kind = kind;
        Target = null;
        Getter = null;
        Setter = null;
        TargetedAccessors = false;
        EndValue = StartValue = Change = BlendApplied = Vector4.Zero;
        Relative = false;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        Paused = false;
        ShakeStrength = Vector3.Zero;
        ShakeVibrato = 10;
        ShakeRandomness = 90f;
        ShakeFadeOut = true;
        SequenceDuration = 0f;
        LastTweenStart = 0f;
        LastSequenceTime = -1d;
        Position = 0d;
        Started = false;
        Completed = false;
        LastLoop = 0;
        OnStartAction = OnUpdateAction = OnCompleteAction = OnKillAction = null;
        Entries.Clear();
        ShakePoints.Clear();
    }

    /// <summary>Back to the start of a tween that goes on running: the next update starts it again.</summary>
    internal void Rewind()
    {
        Position = 0d;
        Started = false;
        Completed = false;
        LastLoop = 0;
    }

    /// <summary>Drops every reference so a pooled core keeps nothing alive.</summary>
    internal void Release()
    {
        Alive = false;
        Killed = true;
        Parent = null;
        Target = null;
        Getter = null;
        Setter = null;
        OnStartAction = OnUpdateAction = OnCompleteAction = OnKillAction = null;
        Entries.Clear();
        ShakePoints.Clear();
    }

    /// <summary>True when the target is an engine object that has been destroyed.</summary>
    internal bool IsTargetGone => Target is EngineObject engineObject && engineObject.IsDestroyed;

    /// <summary>
    /// Moves a top-level core by <paramref name="deltaTime"/>. Returns true when it finished (it is then killed by the
    /// caller after its callbacks); a destroyed target kills it silently.
    /// </summary>
    internal bool Advance(float deltaTime)
    {
        if (Paused)
        {
            return false;
        }

        if (IsTargetGone)
        {
            Manager.KillCore(this, complete: false);
            return false;
        }

        Position += deltaTime;
        return GotoPosition(Position);
    }

    /// <summary>
    /// Places the core at <paramref name="position"/> (delay included): starts it, applies the value, runs its
    /// callbacks. Returns true when the last round is done.
    /// </summary>
    internal bool GotoPosition(double position)
    {
        Position = position;
        if (position < Delay)
        {
            // Only a sequence playing backwards brings a started tween back into its delay: show the start.
            if (Started)
            {
                ApplyRound(0, 0f);
                LastLoop = 0;
            }

            return false;
        }

        if (!Started)
        {
            Started = true;
            CaptureStart();
            if (!Invoke(OnStartAction))
            {
                return false;
            }
        }

        double local = position - Delay;
        float duration = LoopDuration;
        int rounds = Math.Max(Loops, 1);
        bool finished = Loops >= 0 && local + FinishTolerance >= duration * (double)rounds;
        int loop;
        float fraction;
        if (finished)
        {
            loop = rounds - 1;
            fraction = 1f;
        }
        else if (duration <= 0f)
        {
            // An endless loop of nothing: it holds its end and never completes.
            loop = 0;
            fraction = 1f;
        }
        else
        {
            double rounded = Math.Floor(local / duration);
            loop = rounded >= int.MaxValue ? int.MaxValue - 1 : (int)rounded;
            fraction = (float)((local - (loop * (double)duration)) / duration);
            if (Loops < 0 && loop > 1_000_000)
            {
                // Keep endless loops' clocks small so precision never drifts; only parity matters from here on.
                int keep = loop % 2;
                Position -= (loop - keep) * (double)duration;
                loop = keep;
                LastLoop = Math.Min(LastLoop, keep);
            }
        }

        if (Kind == TweenValueKind.Sequence)
        {
            if (!WalkSequence(loop, fraction))
            {
                return false;
            }
        }
        else if (!ApplyRound(loop, fraction))
        {
            return false;
        }

        LastLoop = loop;
        if (!Invoke(OnUpdateAction))
        {
            return false;
        }

        if (finished && !Completed)
        {
            Completed = true;
            if (!Invoke(OnCompleteAction))
            {
                return false;
            }
        }

        return finished;
    }

    /// <summary>Completing an endless tween: it lands on its end value (a sequence stays where it is), without OnComplete.</summary>
    internal void JumpEndlessToEnd()
    {
        if (!Started)
        {
            Started = true;
            CaptureStart();
            if (!Invoke(OnStartAction))
            {
                return;
            }
        }

        if (Kind != TweenValueKind.Sequence && ApplyRound(0, 1f))
        {
            Invoke(OnUpdateAction);
        }
    }

    /// <summary>Where a round's fraction lies between start (0) and end (1): yoyo rounds of odd number run backwards.</summary>
    private float RoundTime(int loop, float fraction) => LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - fraction : fraction;

    private bool ApplyRound(int loop, float fraction)
    {
        float t = RoundTime(loop, fraction);
        return Kind == TweenValueKind.Shake ? ApplyShake(t) : ApplyValue(EaseFunctions.Evaluate(Ease, t));
    }

    private bool ApplyValue(float eased)
    {
        try
        {
            if (Kind == TweenValueKind.BlendableColor)
            {
                Vector4 now = Change * eased;
                Vector4 step = now - BlendApplied;
                BlendApplied = now;
                Write(Read() + step);
            }
            else
            {
                Write(StartValue + (Change * eased));
            }

            return true;
        }
#pragma warning disable CA1031 // a setter that throws ends its own tween, not the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            Manager.KillCore(Root, complete: false);
            return false;
        }
    }

    private bool ApplyShake(float t)
    {
        int count = ShakePoints.Count;
        Vector3 offset = Vector3.Zero;
        if (count > 0)
        {
            float segment = t * count;
            int index = Math.Min((int)segment, count - 1);
            Vector3 from = index == 0 ? Vector3.Zero : ShakePoints[index - 1];
            offset = Vector3.Lerp(from, ShakePoints[index], Math.Clamp(segment - index, 0f, 1f));
        }

        try
        {
            Write(StartValue + new Vector4(offset, 0f));
            return true;
        }
#pragma warning disable CA1031 // a setter that throws ends its own tween, not the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            Manager.KillCore(Root, complete: false);
            return false;
        }
    }

    /// <summary>Reads the start value when the tween begins (after its delay), so it starts from wherever the target is then.</summary>
    private void CaptureStart()
    {
        if (Kind == TweenValueKind.Sequence)
        {
            LastSequenceTime = -1d;
            SortEntries();
            return;
        }

        Vector4 start;
        try
        {
            start = Read();
        }
#pragma warning disable CA1031 // a getter that throws ends its own tween
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            Manager.KillCore(Root, complete: false);
            return;
        }

        switch (Kind)
        {
            case TweenValueKind.BlendableColor:
                StartValue = start;
                BlendApplied = Vector4.Zero;
                Change = Relative ? EndValue : EndValue - start;
                break;
            case TweenValueKind.Shake:
                StartValue = start;
                Change = Vector4.Zero;
                BuildShakePath();
                break;
            case TweenValueKind.Rotation:
                StartValue = start;
                Change = Relative
                    ? EndValue
                    : new Vector4(ShortestTurn(EndValue.X - start.X), ShortestTurn(EndValue.Y - start.Y), ShortestTurn(EndValue.Z - start.Z), 0f);
                break;
            default:
                StartValue = start;
                Change = Relative ? EndValue : EndValue - start;
                break;
        }
    }

    private static float ShortestTurn(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>
    /// The shake's path: vibrato points per second, each turned about half a circle from the last give or take the
    /// randomness, shrinking to nothing when it fades out; the last point is the start itself.
    /// </summary>
    private void BuildShakePath()
    {
        SeededRandom random = Manager.Random;
        int count = Math.Max(2, (int)MathF.Round(Math.Max(ShakeVibrato, 1) * Duration));
        float randomness = Math.Clamp(ShakeRandomness, 0f, MaxRandomness);
        float angle = random.Range(0f, 360f);
        ShakePoints.Clear();
        for (int i = 0; i < count - 1; i++)
        {
            float strength = ShakeFadeOut ? 1f - ((float)i / count) : 1f;
            if (i > 0)
            {
                angle += 180f + random.Range(-randomness, randomness);
            }

            float radians = angle * (MathF.PI / 180f);
            float depth = (i & 1) == 0 ? 1f : -1f;
            ShakePoints.Add(new Vector3(
                MathF.Cos(radians) * ShakeStrength.X * strength,
                MathF.Sin(radians) * ShakeStrength.Y * strength,
                depth * random.Range(0.5f, 1f) * ShakeStrength.Z * strength));
        }

        ShakePoints.Add(Vector3.Zero);
    }

    /// <summary>
    /// Orders the timeline by start time, keeping the order of placing among equals, so a tween that starts later
    /// reads its start value after the earlier ones have moved (an insertion sort: small lists, no allocation).
    /// </summary>
    private void SortEntries()
    {
        for (int i = 1; i < Entries.Count; i++)
        {
            SequenceEntry entry = Entries[i];
            int j = i - 1;
            while (j >= 0 && Entries[j].Start > entry.Start)
            {
                Entries[j + 1] = Entries[j];
                j--;
            }

            Entries[j + 1] = entry;
        }
    }

    /// <summary>Plays a sequence's timeline up to round <paramref name="loop"/> at <paramref name="fraction"/>, round by round.</summary>
    private bool WalkSequence(int loop, float fraction)
    {
        float duration = SequenceDuration;
        if (loop < LastLoop)
        {
            // A parent playing backwards: go straight to the place.
            LastLoop = loop;
        }

        while (LastLoop < loop)
        {
            if (!SeekSequence(RoundTime(LastLoop, 1f) * (double)duration))
            {
                return false;
            }

            LastLoop++;
            if (LoopType == LoopType.Restart && !RewindSequence())
            {
                return false;
            }
        }

        return SeekSequence(RoundTime(loop, fraction) * (double)duration);
    }

    /// <summary>Puts every nested tween back to its start, latest first, so the earliest start value wins.</summary>
    private bool RewindSequence()
    {
        for (int i = Entries.Count - 1; i >= 0; i--)
        {
            TweenCore? child = Entries[i].Child;
            if (child is { Started: true } && child.Position > 0d)
            {
                child.GotoPosition(0d);
                if (!IsLive)
                {
                    return false;
                }
            }
        }

        LastSequenceTime = -1d;
        return true;
    }

    /// <summary>
    /// Moves the timeline to <paramref name="time"/>: forward, entries run in order and callbacks in (previous, now]
    /// fire; backward, entries run in reverse and callbacks in [now, previous) fire.
    /// </summary>
    private bool SeekSequence(double time)
    {
        double previous = LastSequenceTime;
        bool forward = time >= previous;
        LastSequenceTime = time;
        int count = Entries.Count;
        for (int k = 0; k < count; k++)
        {
            int i = forward ? k : count - 1 - k;
            SequenceEntry entry = Entries[i];
            if (entry.Callback is not null)
            {
                bool crossed = forward
                    ? previous < entry.Start && entry.Start <= time
                    : time <= entry.Start && entry.Start < previous;
                if (crossed && !Invoke(entry.Callback))
                {
                    return false;
                }

                continue;
            }

            TweenCore? child = entry.Child;
            if (child is null)
            {
                continue;
            }

            double local = time - entry.Start;
            if (local < 0d && !child.Started)
            {
                continue;
            }

            double place = Math.Clamp(local, 0d, entry.Span);
            if (child.Started && place == child.Position && (place >= entry.Span || place <= 0d))
            {
                continue;
            }

            if (child.IsTargetGone)
            {
                // The timeline goes on without the tween whose target has gone.
                continue;
            }

            child.GotoPosition(place);
            if (!IsLive)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Runs a callback; an exception is logged and kills the tween (its root). False when the tween no longer runs.</summary>
    private bool Invoke(Action? action)
    {
        if (action is not null)
        {
            try
            {
                action();
            }
#pragma warning disable CA1031 // a callback that throws ends its own tween, not the frame
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
                Manager.KillCore(Root, complete: false);
                return false;
            }
        }

        return IsLive;
    }

    private Vector4 Read()
    {
        object target = Target!;
        return Kind switch
        {
            TweenValueKind.Float => new Vector4(TargetedAccessors ? ((Func<object, float>)Getter!)(target) : ((Func<float>)Getter!)(), 0f, 0f, 0f),
            TweenValueKind.Int => new Vector4(TargetedAccessors ? ((Func<object, int>)Getter!)(target) : ((Func<int>)Getter!)(), 0f, 0f, 0f),
            TweenValueKind.Vector2 => new Vector4(TargetedAccessors ? ((Func<object, Vector2>)Getter!)(target) : ((Func<Vector2>)Getter!)(), 0f, 0f),
            TweenValueKind.Vector3 or TweenValueKind.Rotation or TweenValueKind.Shake =>
                new Vector4(TargetedAccessors ? ((Func<object, Vector3>)Getter!)(target) : ((Func<Vector3>)Getter!)(), 0f),
            TweenValueKind.Color or TweenValueKind.BlendableColor =>
                FromColor(TargetedAccessors ? ((Func<object, Color>)Getter!)(target) : ((Func<Color>)Getter!)()),
            _ => Vector4.Zero,
        };
    }

    private void Write(Vector4 value)
    {
        object target = Target!;
        switch (Kind)
        {
            case TweenValueKind.Float:
                if (TargetedAccessors)
                {
                    ((Action<object, float>)Setter!)(target, value.X);
                }
                else
                {
                    ((Action<float>)Setter!)(value.X);
                }

                break;
            case TweenValueKind.Int:
                int whole = (int)MathF.Round(value.X);
                if (TargetedAccessors)
                {
                    ((Action<object, int>)Setter!)(target, whole);
                }
                else
                {
                    ((Action<int>)Setter!)(whole);
                }

                break;
            case TweenValueKind.Vector2:
                var v2 = new Vector2(value.X, value.Y);
                if (TargetedAccessors)
                {
                    ((Action<object, Vector2>)Setter!)(target, v2);
                }
                else
                {
                    ((Action<Vector2>)Setter!)(v2);
                }

                break;
            case TweenValueKind.Vector3 or TweenValueKind.Rotation or TweenValueKind.Shake:
                var v3 = new Vector3(value.X, value.Y, value.Z);
                if (TargetedAccessors)
                {
                    ((Action<object, Vector3>)Setter!)(target, v3);
                }
                else
                {
                    ((Action<Vector3>)Setter!)(v3);
                }

                break;
            case TweenValueKind.Color or TweenValueKind.BlendableColor:
                Color color = ToColor(value);
                if (TargetedAccessors)
                {
                    ((Action<object, Color>)Setter!)(target, color);
                }
                else
                {
                    ((Action<Color>)Setter!)(color);
                }

                break;
        }
    }

    internal static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);

    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
