using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame, after Update and the tweens
/// (<see cref="FramePhase.Animators"/>), a running animator:
/// <list type="number">
/// <item>advances its state's time by delta time × <see cref="Speed"/> × the state's speed × its speed parameter;</item>
/// <item>fires each clip event crossed in (previous time, now] exactly once, once per loop (an event at time 0 on the
/// first evaluation after the state was entered), to every <see cref="IAnimationEventReceiver"/> on its object;</item>
/// <item>runs <c>OnStateUpdate</c> of the state's behaviours;</item>
/// <item>takes the first transition that holds, Any State transitions first (triggers it uses are consumed):
/// <c>OnStateExit</c> of the old state, then <c>OnStateEnter</c> of the new one at time 0.</item>
/// </list>
/// At speed 0 no time passes, no event fires and no exit-time transition runs; transitions on conditions still do.
/// Parameters set during Update act in the same frame; triggers stay set until used or reset.
/// Enabling the animator (on an active object) enters the default state; parameters keep their values.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const int MaxLoopsPerStep = 8;

    [SerializeField] private string _controllerPath = string.Empty;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private bool _unscaledTime;
    [SerializeField] private bool _alwaysAnimate;

    // Shared with clones, as assets are; everything below it is this animator's own.
    [SerializeField] private AnimatorController? _controller;
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private StateMachineBehaviour[][] _behaviours = [];
    private ClipBinding?[] _bindings = [];
    private int _state = -1;
    private double _time;
    private bool _fresh;
    private int _switches;
    private bool _initialized;
    private bool _bound;
    private HashSet<int>? _warned;

    internal int SystemIndex = -1;

    /// <summary>The resource path of the controller document, read the first time the animator needs it.</summary>
    public string ControllerPath
    {
        get => _controllerPath;
        set
        {
            _controllerPath = value ?? string.Empty;
            Controller = _controllerPath.Length == 0 ? null : AnimationAssets.LoadController(_controllerPath);
        }
    }

    /// <summary>The controller. Changing it resets the parameters and, while running, enters the new default state.</summary>
    public AnimatorController? Controller
    {
        get
        {
            EnsureController();
            return _controller;
        }

        set
        {
            if (ReferenceEquals(_controller, value) && _controller is not null)
            {
                return;
            }

            bool running = _initialized;
            if (running)
            {
                Shutdown();
            }

            _controller = value;
            _bound = false;
            ResetParameters();
            if (running || IsActiveAndEnabled)
            {
                Initialize();
            }
        }
    }

    /// <summary>Multiplies every state's speed; 0 pauses the animation (no time, no events).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Advance on unscaled time, so the animation runs while the game is paused.</summary>
    public bool UnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    /// <summary>Kept for authored data; animators always animate, seen or not.</summary>
    public bool AlwaysAnimate
    {
        get => _alwaysAnimate;
        set => _alwaysAnimate = value;
    }

    /// <summary>True while running: enabled on an active object with a controller whose default state was entered.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>The layer count; controllers have one layer.</summary>
    public int LayerCount => 1;

    /// <summary>A stable number for a state or parameter name (the hash every name lookup uses).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint hash = 2166136261u;
            foreach (char c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }

            return (int)hash;
        }
    }

    // ---- states --------------------------------------------------------------------------------------------

    /// <summary>
    /// Switches to a state at once (the old state's exit behaviours, then the new state's enter behaviours) at a
    /// normalised time. Layer -1 or 0 (there is one layer). Ignored while the animator is not running.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (layer is not (-1 or 0))
        {
            Log.Warning($"Animator on \"{GameObject.Name}\" has one layer; layer {layer} does not exist.");
            return;
        }

        if (!_initialized)
        {
            return;
        }

        int index = _controller!.FindState(hash);
        if (index < 0)
        {
            _warned ??= [];
            if (_warned.Add(hash))
            {
                Log.Warning($"Animator on \"{GameObject.Name}\" ({_controller.Path}) has no state {(name is null ? $"with hash {hash}" : $"\"{name}\"")}.");
            }

            return;
        }

        SwitchTo(index, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
    }

    /// <summary>Where the animator stands in its current state (a default value while not running).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        _ = layer;
        return _initialized ? StateInfo() : default;
    }

    /// <summary>The clip of the current state, or null (not running, or an empty state).</summary>
    public AnimationClip? GetCurrentClip() => _initialized ? _controller!.StateArray[_state].Clip : null;

    /// <summary>The current state, or null while not running.</summary>
    public AnimatorState? CurrentState => _initialized ? _controller!.StateArray[_state] : null;

    // ---- lifecycle -----------------------------------------------------------------------------------------

    internal override void OnAttached()
    {
        // A clone arrives with the template's controller and none of its running state.
        _bound = false;
        _initialized = false;
        _state = -1;
        SystemIndex = -1;
        ResetParameters();
    }

    internal override void OnEngineEnable() => Initialize();

    internal override void OnEngineDisable() => Shutdown();

    internal override void OnEngineDestroy() => Shutdown();

    private void EnsureController()
    {
        if (_controller is null && _controllerPath.Length > 0)
        {
            _controller = AnimationAssets.LoadController(_controllerPath);
            _bound = false;
            ResetParameters();
        }
    }

    private void ResetParameters()
    {
        AnimatorParameter[] parameters = _controller?.ParameterArray ?? [];
        _floats = new float[parameters.Length];
        _ints = new int[parameters.Length];
        _bools = new bool[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
            _bools[i] = parameters[i].DefaultBool;
        }

        _warned = null;
    }

    private void Initialize()
    {
        if (_initialized || !IsActiveAndEnabled)
        {
            return;
        }

        EnsureController();
        if (_controller is null)
        {
            return;
        }

        if (!_bound)
        {
            Bind();
        }

        _initialized = true;
        GameObject.Runtime.GetModule<AnimatorSystem>().Register(this);
        Enter(_controller.DefaultStateIndex, 0f);
    }

    private void Shutdown()
    {
        if (!_initialized)
        {
            return;
        }

        _initialized = false;
        _state = -1;
        if (EngineRuntime.CurrentOrNull is { } runtime && runtime.TryGetModule(out AnimatorSystem system))
        {
            system.Unregister(this);
        }
    }

    /// <summary>Makes this animator's behaviour instances and ties each state's clip to the objects below it.</summary>
    private void Bind()
    {
        AnimatorState[] states = _controller!.StateArray;
        _behaviours = new StateMachineBehaviour[states.Length][];
        _bindings = new ClipBinding?[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            var made = new List<StateMachineBehaviour>();
            foreach (Type type in states[i].BehaviourTypes)
            {
                try
                {
                    made.Add((StateMachineBehaviour)Activator.CreateInstance(type)!);
                }
#pragma warning disable CA1031 // a behaviour that cannot be made is left out, the state still plays
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Exception(ex);
                }
            }

            _behaviours[i] = [.. made];
            if (states[i].Clip is { } clip)
            {
                _bindings[i] = SharedBinding(clip, i) ?? new ClipBinding(clip, Transform);
            }
        }

        _bound = true;
    }

    private ClipBinding? SharedBinding(AnimationClip clip, int before)
    {
        for (int i = 0; i < before; i++)
        {
            if (_bindings[i] is { } binding && ReferenceEquals(binding.Clip, clip))
            {
                return binding;
            }
        }

        return null;
    }

    // ---- evaluation ----------------------------------------------------------------------------------------

    internal void Evaluate(float deltaTime)
    {
        if (!_initialized)
        {
            return;
        }

        int switches = _switches;
        AnimatorState state = _controller!.StateArray[_state];
        double advance = deltaTime * (double)_speed * state.Speed * Multiplier(state);
        bool moved = advance > 0d;
        if (moved)
        {
            double previous = _fresh ? -1d : _time;
            _time += advance;
            _fresh = false;
            _bindings[_state]?.Apply(_time);
            if (state.Clip is { } clip && !FireEvents(clip, previous, _time, switches))
            {
                return;
            }
        }

        StateMachineBehaviour[] behaviours = _behaviours[_state];
        if (behaviours.Length > 0)
        {
            AnimatorStateInfo info = StateInfo();
            for (int i = 0; i < behaviours.Length; i++)
            {
                try
                {
                    behaviours[i].OnStateUpdate(this, info, 0);
                }
#pragma warning disable CA1031 // a failing behaviour is logged; the animator goes on
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Exception(ex);
                }

                if (!_initialized || _switches != switches)
                {
                    return;
                }
            }
        }

        AnimatorTransition? taken = FirstTransition(_controller.AnyStateTransitionArray, moved, anyState: true)
            ?? FirstTransition(state.TransitionArray, moved, anyState: false);
        if (taken is not null)
        {
            ConsumeTriggers(taken);
            SwitchTo(taken.DestinationIndex, 0f);
        }
    }

    private float Multiplier(AnimatorState state) => state.SpeedParameterIndex >= 0 ? _floats[state.SpeedParameterIndex] : 1f;

    /// <summary>Fires the events in (previous, now]; false when an event handler switched or stopped the animator.</summary>
    private bool FireEvents(AnimationClip clip, double previous, double now, int switches)
    {
        AnimationEvent[] events = clip.EventArray;
        if (events.Length == 0)
        {
            return true;
        }

        double length = clip.Length;
        if (!clip.Loop || length <= 0d)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = events[i].Time;
                if (previous < at && at <= now && !Dispatch(events[i], switches))
                {
                    return false;
                }
            }

            return true;
        }

        long first = previous < 0d ? 0L : (long)Math.Floor(previous / length);
        long last = (long)Math.Floor(now / length);

        // A huge step (a long hitch on a short loop) fires a few rounds, not thousands.
        first = Math.Max(first, last - MaxLoopsPerStep);
        for (long cycle = first; cycle <= last; cycle++)
        {
            double start = cycle * length;
            for (int i = 0; i < events.Length; i++)
            {
                double at = start + events[i].Time;
                if (previous < at && at <= now && !Dispatch(events[i], switches))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Hands an event to each receiver on the object, in component order; false once the animator switched or stopped.</summary>
    private bool Dispatch(AnimationEvent animationEvent, int switches)
    {
        List<Component> components = GameObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is IAnimationEventReceiver receiver && !components[i].IsDestroyed)
            {
                try
                {
                    receiver.OnAnimationEvent(animationEvent);
                }
#pragma warning disable CA1031 // one failing receiver must not keep the event from the others
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Exception(ex);
                }
            }
        }

        return _initialized && _switches == switches;
    }

    private AnimatorTransition? FirstTransition(AnimatorTransition[] transitions, bool moved, bool anyState)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            AnimatorTransition t = transitions[i];
            if (anyState && !t.CanTransitionToSelf && t.DestinationIndex == _state)
            {
                continue;
            }

            if (t.ExitTime is float exitTime && (!moved || NormalizedTime() < exitTime))
            {
                continue;
            }

            if (Holds(t.ConditionArray))
            {
                return t;
            }
        }

        return null;
    }

    private bool Holds(AnimatorCondition[] conditions)
    {
        AnimatorParameter[] parameters = _controller!.ParameterArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            AnimatorCondition c = conditions[i];
            int p = c.ParameterIndex;
            bool isInt = parameters[p].Type == AnimatorParameterType.Int;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => _bools[p],
                AnimatorConditionMode.IfNot => !_bools[p],
                AnimatorConditionMode.Greater => isInt ? _ints[p] > c.Threshold : _floats[p] > c.Threshold,
                AnimatorConditionMode.Less => isInt ? _ints[p] < c.Threshold : _floats[p] < c.Threshold,
                AnimatorConditionMode.Equals => _ints[p] == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => _ints[p] != (int)c.Threshold,
                _ => false,
            };

            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        AnimatorParameter[] parameters = _controller!.ParameterArray;
        foreach (AnimatorCondition c in transition.ConditionArray)
        {
            if (parameters[c.ParameterIndex].Type == AnimatorParameterType.Trigger)
            {
                _bools[c.ParameterIndex] = false;
            }
        }
    }

    private void SwitchTo(int index, float normalizedTime)
    {
        int switches = ++_switches;
        StateMachineBehaviour[] leaving = _behaviours[_state];
        if (leaving.Length > 0)
        {
            AnimatorStateInfo info = StateInfo();
            for (int i = 0; i < leaving.Length; i++)
            {
                try
                {
                    leaving[i].OnStateExit(this, info, 0);
                }
#pragma warning disable CA1031 // a failing behaviour is logged; the switch goes on
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Exception(ex);
                }

                if (!_initialized || _switches != switches)
                {
                    return;
                }
            }
        }

        Enter(index, normalizedTime);
    }

    private void Enter(int index, float normalizedTime)
    {
        int switches = ++_switches;
        _state = index;
        AnimatorState state = _controller!.StateArray[index];
        _time = normalizedTime * (double)state.ClipLength;
        _fresh = normalizedTime <= 0f;
        _bindings[index]?.Apply(_time);
        StateMachineBehaviour[] entering = _behaviours[index];
        if (entering.Length == 0)
        {
            return;
        }

        AnimatorStateInfo info = StateInfo();
        for (int i = 0; i < entering.Length; i++)
        {
            try
            {
                entering[i].OnStateEnter(this, info, 0);
            }
#pragma warning disable CA1031 // a failing behaviour is logged; the state still runs
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Exception(ex);
            }

            if (!_initialized || _switches != switches)
            {
                return;
            }
        }
    }

    private float NormalizedTime() => (float)(_time / _controller!.StateArray[_state].ClipLength);

    private AnimatorStateInfo StateInfo()
    {
        AnimatorState state = _controller!.StateArray[_state];
        float multiplier = Multiplier(state);
        float rate = MathF.Abs(state.Speed * multiplier);
        float length = rate > 0f ? state.ClipLength / rate : state.ClipLength;
        return new AnimatorStateInfo(state.NameHash, NormalizedTime(), length, state.Speed, multiplier, state.Clip?.Loop ?? false);
    }
}
