namespace Engine.Animation;

/// <summary>
/// A state machine asset: parameters with their defaults, states, the default state and
/// transitions from any state. Shared by every animator that uses it; never changed after loading.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name, IEnumerable<AnimatorControllerParameter> parameters, IEnumerable<AnimatorState> states,
        int defaultState = 0, IEnumerable<AnimatorTransition>? anyStateTransitions = null)
    {
        Name = name;
        ParameterArray = [.. parameters];
        StateArray = [.. states];
        if (StateArray.Length == 0)
        {
            throw new ArgumentException("A controller needs at least one state.", nameof(states));
        }
        if (defaultState < 0 || defaultState >= StateArray.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultState));
        }
        DefaultState = defaultState;
        AnyStateArray = anyStateTransitions is null ? [] : [.. anyStateTransitions];
        for (var i = 0; i < ParameterArray.Length; i++)
        {
            _parameterIndex.TryAdd(ParameterArray[i].Name, i);
        }
        for (var i = 0; i < StateArray.Length; i++)
        {
            _stateIndex.TryAdd(StateArray[i].Name, i);
        }
        foreach (var t in AnyStateArray.Concat(StateArray.SelectMany(s => s.TransitionArray)))
        {
            if (t.DestinationState < 0 || t.DestinationState >= StateArray.Length)
            {
                throw new ArgumentException($"A transition of '{name}' leads to state {t.DestinationState}, which does not exist.", nameof(states));
            }
            foreach (var c in t.ConditionArray)
            {
                if (c.ParameterIndex < 0 || c.ParameterIndex >= ParameterArray.Length)
                {
                    throw new ArgumentException($"A condition of '{name}' tests parameter {c.ParameterIndex}, which does not exist.", nameof(states));
                }
            }
        }
        PropertyArray = CollectProperties(StateArray);
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => ParameterArray;

    public IReadOnlyList<AnimatorState> States => StateArray;

    /// <summary>Index into <see cref="States"/> of the state an animator starts in (and restarts in when enabled again).</summary>
    public int DefaultState { get; }

    /// <summary>Tested before the current state's own transitions, in order.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    internal AnimatorControllerParameter[] ParameterArray { get; }

    internal AnimatorState[] StateArray { get; }

    internal AnimatorTransition[] AnyStateArray { get; }

    /// <summary>Every (object path, property) some clip animates; an animator binds each once.</summary>
    internal (string Path, AnimationProperty Property)[] PropertyArray { get; }

    /// <summary>The index of the parameter with this exact name, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>The index of the state with this exact name, or -1.</summary>
    public int StateIndex(string name) => _stateIndex.GetValueOrDefault(name, -1);

    /// <summary>
    /// Loads a controller asset, a YAML file under the assets folder addressed without extension
    /// ("Animations/panel"; the "Animations/" prefix may be left out). Loaded assets are cached.
    /// Throws <see cref="FileNotFoundException"/> or <see cref="FormatException"/> (with file and line).
    /// </summary>
    public static AnimatorController Load(string path) => AnimationAssets.LoadController(path);

    /// <summary>Like <see cref="Load"/>, but reports a failure as text instead of throwing.</summary>
    public static bool TryLoad(string path, out AnimatorController? controller, out string? error)
    {
        try
        {
            controller = Load(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            controller = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a controller from YAML text; clips named by path load from the assets folder.</summary>
    public static AnimatorController Parse(string yaml, string sourceName = "controller") =>
        AnimationYaml.ReadController(yaml, sourceName);

    public override string ToString() => Name;

    private static (string, AnimationProperty)[] CollectProperties(AnimatorState[] states)
    {
        var slots = new Dictionary<(string, AnimationProperty), int>();
        var order = new List<(string, AnimationProperty)>();
        foreach (var state in states)
        {
            var curves = state.Clip?.CurveArray ?? [];
            var map = new int[curves.Length];
            for (var i = 0; i < curves.Length; i++)
            {
                var key = (curves[i].Path, curves[i].Property);
                if (!slots.TryGetValue(key, out var slot))
                {
                    slot = order.Count;
                    slots.Add(key, slot);
                    order.Add(key);
                }
                map[i] = slot;
            }
            state.CurveSlots = map;
        }
        return [.. order];
    }
}
