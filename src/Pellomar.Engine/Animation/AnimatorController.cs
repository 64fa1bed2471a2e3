namespace Pellomar.Engine.Animation;

/// <summary>
/// A state machine read from a controller document (see resources/Animations/README.md): parameters, states with
/// clips and behaviours, transitions from each state and from Any State, and a default state. One layer.
/// Shared by every animator that uses it; animators keep their own parameter values and behaviour instances.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _stateByHash = [];
    private readonly Dictionary<int, int> _parameterByHash = [];

    internal AnimatorController(string path, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] anyStateTransitions, int defaultStateIndex)
    {
        Path = path;
        ParameterArray = parameters;
        StateArray = states;
        AnyStateTransitionArray = anyStateTransitions;
        DefaultStateIndex = defaultStateIndex;
        for (int i = 0; i < states.Length; i++)
        {
            _stateByHash.TryAdd(states[i].NameHash, i);
        }

        for (int i = 0; i < parameters.Length; i++)
        {
            _parameterByHash.TryAdd(parameters[i].NameHash, i);
        }
    }

    /// <summary>The file it was read from.</summary>
    public string Path { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    public IReadOnlyList<AnimatorState> States => StateArray;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateTransitionArray;

    public int DefaultStateIndex { get; }

    public AnimatorState DefaultState => StateArray[DefaultStateIndex];

    internal AnimatorParameter[] ParameterArray { get; }

    internal AnimatorState[] StateArray { get; }

    internal AnimatorTransition[] AnyStateTransitionArray { get; }

    /// <summary>The index of the state with this name hash, or -1.</summary>
    public int FindState(int nameHash) => _stateByHash.TryGetValue(nameHash, out int index) ? index : -1;

    /// <summary>The index of the parameter with this name hash, or -1.</summary>
    public int FindParameter(int nameHash) => _parameterByHash.TryGetValue(nameHash, out int index) ? index : -1;

    public override string ToString() => Path;
}
