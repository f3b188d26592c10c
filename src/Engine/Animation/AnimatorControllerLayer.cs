namespace Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers share the controller's parameters and play side by
/// side; where two layers animate the same property, the later layer's value is the one shown.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public AnimatorControllerLayer(string name, IEnumerable<AnimatorState> states, int defaultState = 0, IEnumerable<AnimatorTransition>? anyStateTransitions = null)
    {
        Name = name;
        StateArray = [.. states];
        if (StateArray.Length == 0)
        {
            throw new ArgumentException($"Layer '{name}' needs at least one state.", nameof(states));
        }
        if (defaultState < 0 || defaultState >= StateArray.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultState));
        }
        DefaultState = defaultState;
        AnyStateArray = anyStateTransitions is null ? [] : [.. anyStateTransitions];
        for (var i = 0; i < StateArray.Length; i++)
        {
            _stateIndex.TryAdd(StateArray[i].Name, i);
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => StateArray;

    /// <summary>Index into <see cref="States"/> of the state the layer starts in (and restarts in when enabled again).</summary>
    public int DefaultState { get; }

    /// <summary>Tested before the current state's own transitions, in order.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    internal AnimatorState[] StateArray { get; }

    internal AnimatorTransition[] AnyStateArray { get; }

    /// <summary>The index of the state with this exact name, or -1.</summary>
    public int StateIndex(string name) => _stateIndex.GetValueOrDefault(name, -1);

    public override string ToString() => Name;
}
