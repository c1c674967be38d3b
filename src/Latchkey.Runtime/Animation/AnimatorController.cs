using System.Diagnostics.CodeAnalysis;

namespace Latchkey.Runtime.Animation;

/// <summary>
/// A loaded animation graph, shared by every animator that uses it and never changed after loading:
/// parameters with their defaults, states, transitions tested in order, and the state an animator starts in.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> _statesByName;
    readonly Dictionary<string, AnimatorParameter> _parametersByName;

    /// <summary>Creates a controller; names must be unique and the transitions' states must be among <paramref name="states"/>.</summary>
    public AnimatorController(
        string name,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions,
        AnimatorState defaultState)
    {
        if (states.Count == 0)
            throw new ArgumentException("a controller needs at least one state", nameof(states));
        Name = name;
        ParameterArray = parameters.ToArray();
        StateArray = states.ToArray();
        TransitionArray = transitions.ToArray();
        DefaultState = defaultState;
        _statesByName = StateArray.ToDictionary(s => s.Name, StringComparer.Ordinal);
        _parametersByName = ParameterArray.ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    /// <summary>The controller's name: its file name without the extension.</summary>
    public string Name { get; }

    /// <summary>The declared parameters.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    /// <summary>The states in file order.</summary>
    public IReadOnlyList<AnimatorState> States => StateArray;

    /// <summary>The transitions in the order they are tested.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    /// <summary>The state an animator enters first.</summary>
    public AnimatorState DefaultState { get; }

    internal AnimatorParameter[] ParameterArray { get; }
    internal AnimatorState[] StateArray { get; }
    internal AnimatorTransition[] TransitionArray { get; }

    /// <summary>Looks a state up by name.</summary>
    public bool TryGetState(string name, [MaybeNullWhen(false)] out AnimatorState state) => _statesByName.TryGetValue(name, out state);

    /// <summary>Looks a parameter up by name.</summary>
    public bool TryGetParameter(string name, out AnimatorParameter parameter) => _parametersByName.TryGetValue(name, out parameter);

    public override string ToString() => $"AnimatorController({Name})";
}
