using System.Numerics;
using System.Runtime.InteropServices;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Time;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime: scaled and unscaled tweens at <see cref="FramePhase.Tweens"/>, physics-step tweens
/// at <see cref="FramePhase.FixedTweens"/> inside each fixed step. Tweens are pooled: after start-up (see
/// <see cref="SetCapacity"/>) making, running and ending them allocates nothing, and the pool grows on demand.
/// <para>Rules every tween follows:</para>
/// <list type="bullet">
/// <item>A tween made during a frame first moves in that frame's tween step; one made later (LateUpdate) in the next.</item>
/// <item><c>OnStart</c> runs at the first update after the delay, when the start value is read; a duration of 0
/// completes at that same update.</item>
/// <item><c>OnComplete</c> runs exactly once, never for endless loops and never after <c>Kill(false)</c>;
/// <c>Kill(true)</c> and <c>Complete()</c> jump to the end and run it. <c>OnKill</c> runs whenever a tween ends.</item>
/// <item>A tween whose target (an engine object) has been destroyed ends silently, without completing.</item>
/// <item>An exception in a callback, getter or setter is logged and kills that tween (for a nested tween, its sequence).</item>
/// </list>
/// </summary>
public sealed class TweenManager : EngineModule, IFrameStep
{
    /// <summary>The pool made at start-up unless <see cref="SetCapacity"/> says otherwise.</summary>
    public const int DefaultTweenCapacity = 200;

    public const int DefaultSequenceCapacity = 50;

    private readonly List<TweenCore> _frameTweens = [];
    private readonly List<TweenCore> _fixedTweens = [];
    private readonly Stack<TweenCore> _pool = new();

    // Cores that hosted a sequence or a shake keep the room their entries or shake points took, and go back to these
    // so the next sequence or shake reuses that room rather than making it again in a core that never had it.
    private readonly Stack<TweenCore> _sequencePool = new();
    private readonly Stack<TweenCore> _shakePool = new();

    // Live cores by target (nested ones too), so killing or asking by target reads only that target's tweens.
    private readonly Dictionary<object, List<TweenCore>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<TweenCore>> _freeTargetLists = new();
    private readonly List<TweenCore> _killScratch = [];
    private static readonly Comparison<TweenCore> _byListOrder = CompareListOrder;
    private long _listOrder;

    // Cores killed since the lists were last tidied: killing tidies only once they make up a good share of the
    // lists (or the pool ran dry), so a run of kills costs in proportion to the kills, not to every running tween.
    private int _killedSinceTidy;
    private int _passDepth;

    // Whether a list holds a core the tidy-up has to act on: one killed, nested into a sequence during a pass or
    // waiting to move to the other list. A pass that ended none leaves the lists as they were, and tidying them then
    // would walk every running tween once more for nothing (twice a frame, after the fixed and the frame pass).
    private bool _untidy;
    private GameClock _clock = null!;

    internal SeededRandom Random { get; } = new(0x5EED);

    /// <summary>Tweens and sequences running at the top level (nested tweens count with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _frameTweens.Count; i++)
            {
                count += _frameTweens[i].Killed ? 0 : 1;
            }

            for (int i = 0; i < _fixedTweens.Count; i++)
            {
                count += _fixedTweens[i].Killed ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>Cores waiting in the pool.</summary>
    public int PooledCount => _pool.Count + _sequencePool.Count + _shakePool.Count;

    protected override void OnAttach(EngineRuntime runtime)
    {
        _clock = runtime.Clock;
        runtime.Loop.AddStep(FramePhase.Tweens, this);
        runtime.Loop.AddStep(FramePhase.FixedTweens, this);
        Grow(DefaultTweenCapacity + DefaultSequenceCapacity);
    }

    protected internal override void OnShutdown()
    {
        _frameTweens.Clear();
        _fixedTweens.Clear();
        _pool.Clear();
        _sequencePool.Clear();
        _shakePool.Clear();
    }

    /// <summary>
    /// Makes room for this many tweens and sequences at once before play starts, so the pool need not grow later.
    /// It is not a limit: more tweens than this still run.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        int wanted = tweens + sequences;
        int have = PooledCount + _frameTweens.Count + _fixedTweens.Count;
        if (wanted > have)
        {
            Grow(wanted - have);
        }

        _frameTweens.Capacity = Math.Max(_frameTweens.Capacity, wanted);
        _fixedTweens.Capacity = Math.Max(_fixedTweens.Capacity, Math.Min(wanted, 64));
    }

    /// <summary>Seeds the random source of shakes, so a run shakes the same way each time.</summary>
    public void SeedRandom(int seed) => Random.Seed(seed);

    public void RunStep(FramePhase phase)
    {
        if (phase == FramePhase.FixedTweens)
        {
            RunList(_fixedTweens, TweenUpdate.Fixed);
        }
        else
        {
            RunList(_frameTweens, TweenUpdate.Scaled);
        }
    }

    // ---- making tweens -------------------------------------------------------------------------------------

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(TweenValueKind.Float, null, getter, setter, false, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Make(TweenValueKind.Int, null, getter, setter, false, new Vector4(endValue, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(TweenValueKind.Vector2, null, getter, setter, false, new Vector4(endValue, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(TweenValueKind.Vector3, null, getter, setter, false, new Vector4(endValue, 0f), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(TweenValueKind.Color, null, getter, setter, false, TweenCore.FromColor(endValue), duration);

    /// <summary>A colour tween that adds its change to the target's current colour each update, so several sum.</summary>
    public Tween BlendableColorTo(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(TweenValueKind.BlendableColor, null, getter, setter, false, TweenCore.FromColor(endValue), duration);

    /// <summary>An empty sequence; fill it in the same frame, before it starts.</summary>
    public Sequence Sequence()
    {
        TweenCore core = Rent(TweenValueKind.Sequence);
        Enlist(core);
        return new Sequence(new Tween(core));
    }

    /// <summary>Tweens with a target reached through static accessors (the built-in target tweens).</summary>
    internal Tween MakeTargeted<T>(TweenValueKind kind, object target, Func<object, T> getter, Action<object, T> setter, Vector4 endValue, float duration) =>
        Make(kind, target, getter, setter, true, endValue, duration);

    internal Tween MakeShake(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        Tween tween = Make(TweenValueKind.Shake, target, getter, setter, true, Vector4.Zero, duration);
        TweenCore core = tween.Core!;
        core.ShakeStrength = strength;
        core.ShakeVibrato = vibrato;
        core.ShakeRandomness = randomness;
        core.ShakeFadeOut = fadeOut;
        core.Ease = Ease.Linear;
        return tween;
    }

    private Tween Make(TweenValueKind kind, object? target, Delegate getter, Delegate setter, bool targeted, Vector4 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenCore core = Rent(kind);
        core.Target = target;
        core.Getter = getter;
        core.Setter = setter;
        core.TargetedAccessors = targeted;
        core.EndValue = endValue;
        core.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Enlist(core);
        return new Tween(core);
    }

    // ---- killing -------------------------------------------------------------------------------------------

    /// <summary>
    /// Ends every tween on <paramref name="target"/>, and every sequence that holds one; with
    /// <paramref name="complete"/> they jump to their end and complete first. Returns how many ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    /// <summary>Ends every tween; with <paramref name="complete"/> false (the usual reset) none of them completes.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    /// <summary>True while a tween on <paramref name="target"/> (or a sequence holding one) runs.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out List<TweenCore>? cores))
        {
            return false;
        }

        for (int i = 0; i < cores.Count; i++)
        {
            if (cores[i].IsLive)
            {
                return true;
            }
        }

        return false;
    }

    internal void Index(TweenCore core)
    {
        object? target = core.Target;
        if (target is null)
        {
            return;
        }

        if (!_byTarget.TryGetValue(target, out List<TweenCore>? cores))
        {
            cores = _freeTargetLists.Count > 0 ? _freeTargetLists.Pop() : new List<TweenCore>(4);
            _byTarget.Add(target, cores);
        }

        core.TargetSlot = cores.Count;
        cores.Add(core);
    }

    internal void Unindex(TweenCore core)
    {
        object? target = core.Target;
        if (target is null || core.TargetSlot < 0 || !_byTarget.TryGetValue(target, out List<TweenCore>? cores))
        {
            return;
        }

        int slot = core.TargetSlot;
        int last = cores.Count - 1;
        if (slot != last)
        {
            cores[slot] = cores[last];
            cores[slot].TargetSlot = slot;
        }

        cores.RemoveAt(last);
        core.TargetSlot = -1;
        if (cores.Count == 0)
        {
            _byTarget.Remove(target);
            _freeTargetLists.Push(cores);
        }
    }

    private int KillWhere(object? target, bool complete)
    {
        int killed = 0;
        _passDepth++;
        try
        {
            if (target is null)
            {
                killed += KillIn(_frameTweens, complete);
                killed += KillIn(_fixedTweens, complete);
            }
            else
            {
                killed += KillByTarget(target, complete);
            }
        }
        finally
        {
            _passDepth--;
        }

        TidyAfterKill();
        return killed;
    }

    private int KillIn(List<TweenCore> list, bool complete)
    {
        int killed = 0;

        // The list can grow while we walk it (a completion starting a new tween); those newcomers are spared.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore core = list[i];
            if (!core.Killed)
            {
                KillCore(core, complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>
    /// Kills the top-level tweens and sequences that are or hold a tween on the target, in the order the lists hold
    /// them (frame list first), as a walk of both lists would; tweens started by their callbacks are spared.
    /// </summary>
    private int KillByTarget(object target, bool complete)
    {
        if (!_byTarget.TryGetValue(target, out List<TweenCore>? cores))
        {
            return 0;
        }

        int start = _killScratch.Count;
        for (int i = 0; i < cores.Count; i++)
        {
            TweenCore root = cores[i].Root;
            if (!root.Killed && root.Alive && !Listed(_killScratch, root, start))
            {
                _killScratch.Add(root);
            }
        }

        int end = _killScratch.Count;
        if (end - start > 1)
        {
            // Sorting a span with a kept delegate: a list sorted with a comparer makes a delegate of it each time.
            CollectionsMarshal.AsSpan(_killScratch).Slice(start, end - start).Sort(_byListOrder);
        }

        int killed = 0;
        for (int i = start; i < end; i++)
        {
            TweenCore root = _killScratch[i];
            if (!root.Killed)
            {
                KillCore(root, complete);
                killed++;
            }
        }

        _killScratch.RemoveRange(start, end - start);
        return killed;
    }

    private static bool Listed(List<TweenCore> list, TweenCore core, int from)
    {
        for (int i = from; i < list.Count; i++)
        {
            if (list[i] == core)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends a core: completes it first when asked (endless loops jump to their end without completing), then runs OnKill.</summary>
    internal void KillCore(TweenCore core, bool complete)
    {
        if (core.Killed || !core.Alive)
        {
            return;
        }

        if (complete)
        {
            if (core.Loops >= 0)
            {
                core.GotoPosition(core.Span);
            }
            else
            {
                core.JumpEndlessToEnd();
            }

            if (core.Killed)
            {
                return;
            }
        }

        MarkKilled(core);
    }

    /// <summary>A kill asked for through a handle: pooled cores go back only once no callback of ours is running.</summary>
    internal void KillFromHandle(TweenCore core, bool complete)
    {
        _passDepth++;
        try
        {
            KillCore(core, complete);
        }
        finally
        {
            _passDepth--;
        }

        TidyAfterKill();
    }

    private void MarkKilled(TweenCore core)
    {
        _killedSinceTidy++;
        _untidy = true;
        core.Killed = true;
        core.Generation++;
        List<SequenceEntry> entries = core.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Child is { Killed: false } child)
            {
                MarkKilled(child);
            }
        }

        Action? onKill = core.OnKillAction;
        if (onKill is not null)
        {
            try
            {
                onKill();
            }
#pragma warning disable CA1031 // OnKill is the last word of a tween; its failure ends nothing else
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }
        }
    }

    // ---- the lists -----------------------------------------------------------------------------------------

    /// <summary>Moves a top-level core to the list of its update kind (now, or at the next tidy-up during a pass).</summary>
    internal void ChangeUpdate(TweenCore core, TweenUpdate update)
    {
        core.Update = update;
        if (core.Parent is not null || core.Killed)
        {
            return;
        }

        bool fixedNow = core.ListedIn == TweenUpdate.Fixed;
        if (fixedNow == (update == TweenUpdate.Fixed))
        {
            core.ListedIn = update;
            return;
        }

        if (_passDepth > 0)
        {
            _untidy = true;
            return;
        }

        ListFor(core.ListedIn).Remove(core);
        core.ListedIn = update;
        core.ListOrder = ++_listOrder;
        ListFor(update).Add(core);
    }

    /// <summary>Takes a top-level core out of its list because a sequence now owns it.</summary>
    internal void Adopt(TweenCore child, TweenCore parent)
    {
        child.Parent = parent;
        if (_passDepth == 0)
        {
            ListFor(child.ListedIn).Remove(child);
        }
        else
        {
            _untidy = true;
        }
    }

    private List<TweenCore> ListFor(TweenUpdate update) => update == TweenUpdate.Fixed ? _fixedTweens : _frameTweens;

    private void RunList(List<TweenCore> list, TweenUpdate listKind)
    {
        _passDepth++;
        try
        {
            // Tweens made by callbacks during this pass join it, as tweens made earlier in the frame do.
            for (int i = 0; i < list.Count; i++)
            {
                TweenCore core = list[i];
                if (core.Killed || core.Parent is not null || (core.Update == TweenUpdate.Fixed) != (listKind == TweenUpdate.Fixed))
                {
                    continue;
                }

                float deltaTime = core.Update switch
                {
                    TweenUpdate.Unscaled => _clock.UnscaledDeltaTime,
                    TweenUpdate.Fixed => _clock.FixedDeltaTime,
                    _ => _clock.FrameDeltaTime,
                };

                if (core.Advance(deltaTime) && !core.Killed)
                {
                    MarkKilled(core);
                }
            }
        }
        finally
        {
            _passDepth--;
        }

        Tidy();
    }

    private void TidyAfterKill()
    {
        if (PooledCount == 0 || _killedSinceTidy * 4 >= _frameTweens.Count + _fixedTweens.Count)
        {
            Tidy();
        }
    }

    /// <summary>Outside passes: drops ended cores back into the pool and moves cores whose update kind changed.</summary>
    private void Tidy()
    {
        if (_passDepth > 0 || !_untidy)
        {
            return;
        }

        _untidy = false;
        _killedSinceTidy = 0;
        TidyList(_frameTweens, fixedList: false);
        TidyList(_fixedTweens, fixedList: true);
    }

    private void TidyList(List<TweenCore> list, bool fixedList)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            TweenCore core = list[read];

            // Nested cores leave the lists (their sequence owns them); released ones went back with their sequence.
            if (!core.Alive || core.Parent is not null)
            {
                continue;
            }

            if (core.Killed)
            {
                Return(core);
                continue;
            }

            if ((core.Update == TweenUpdate.Fixed) != fixedList)
            {
                core.ListedIn = core.Update;
                core.ListOrder = ++_listOrder;
                ListFor(core.Update).Add(core);
                continue;
            }

            list[write++] = core;
        }

        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }

    private void Return(TweenCore core)
    {
        List<SequenceEntry> entries = core.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Child is { } child)
            {
                Return(child);
            }
        }

        core.Release();
        (core.Entries.Capacity > 0 ? _sequencePool : core.ShakePoints.Capacity > 0 ? _shakePool : _pool).Push(core);
    }

    private TweenCore Rent(TweenValueKind kind)
    {
        Stack<TweenCore> from = kind switch
        {
            TweenValueKind.Sequence when _sequencePool.Count > 0 => _sequencePool,
            TweenValueKind.Shake when _shakePool.Count > 0 => _shakePool,
            _ when _pool.Count > 0 => _pool,
            _ when _shakePool.Count > 0 => _shakePool,
            _ when _sequencePool.Count > 0 => _sequencePool,
            _ => _pool,
        };
        if (from.Count == 0)
        {
            Grow(Math.Max(16, (_frameTweens.Count + _fixedTweens.Count) / 2));
        }

        TweenCore core = from.Pop();
        core.Generation++;
        core.Reset(kind);
        return core;
    }

    private void Enlist(TweenCore core)
    {
        core.ListedIn = TweenUpdate.Scaled;
        core.ListOrder = ++_listOrder;
        _frameTweens.Add(core);
    }

    private void Grow(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _pool.Push(new TweenCore(this));
        }
    }

    /// <summary>Orders top-level cores as the two lists hold them: the frame list first, each in order of entry.</summary>
    private static int CompareListOrder(TweenCore x, TweenCore y)
    {
        int xFixed = x.ListedIn == TweenUpdate.Fixed ? 1 : 0;
        int yFixed = y.ListedIn == TweenUpdate.Fixed ? 1 : 0;
        return xFixed != yFixed ? xFixed - yFixed : x.ListOrder.CompareTo(y.ListOrder);
    }
}
