namespace Engine.Animation;

/// <summary>
/// A state machine asset: parameters with their defaults and one or more layers of states, each
/// with its default state and transitions from any state. Shared by every animator that uses it;
/// never changed after loading.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    /// <summary>A controller with one layer.</summary>
    public AnimatorController(string name, IEnumerable<AnimatorControllerParameter> parameters, IEnumerable<AnimatorState> states,
        int defaultState = 0, IEnumerable<AnimatorTransition>? anyStateTransitions = null)
        : this(name, parameters, [new AnimatorControllerLayer("Base", states, defaultState, anyStateTransitions)])
    {
    }

    public AnimatorController(string name, IEnumerable<AnimatorControllerParameter> parameters, IEnumerable<AnimatorControllerLayer> layers)
    {
        Name = name;
        ParameterArray = [.. parameters];
        LayerArray = [.. layers];
        if (LayerArray.Length == 0)
        {
            throw new ArgumentException("A controller needs at least one layer.", nameof(layers));
        }
        for (var i = 0; i < ParameterArray.Length; i++)
        {
            _parameterIndex.TryAdd(ParameterArray[i].Name, i);
        }
        foreach (var layer in LayerArray)
        {
            foreach (var t in layer.AnyStateArray.Concat(layer.StateArray.SelectMany(s => s.TransitionArray)))
            {
                if (t.DestinationState < 0 || t.DestinationState >= layer.StateArray.Length)
                {
                    throw new ArgumentException($"A transition of '{name}' leads to state {t.DestinationState}, which layer '{layer.Name}' does not have.", nameof(layers));
                }
                foreach (var c in t.ConditionArray)
                {
                    if (c.ParameterIndex < 0 || c.ParameterIndex >= ParameterArray.Length)
                    {
                        throw new ArgumentException($"A condition of '{name}' tests parameter {c.ParameterIndex}, which does not exist.", nameof(layers));
                    }
                }
            }
        }
        PropertyArray = CollectProperties(LayerArray.SelectMany(l => l.StateArray));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => ParameterArray;

    /// <summary>The state machines played side by side; the first is the base layer.</summary>
    public IReadOnlyList<AnimatorControllerLayer> Layers => LayerArray;

    /// <summary>The base layer's states.</summary>
    public IReadOnlyList<AnimatorState> States => LayerArray[0].StateArray;

    /// <summary>Index into <see cref="States"/> of the base layer's default state.</summary>
    public int DefaultState => LayerArray[0].DefaultState;

    /// <summary>The base layer's transitions from any state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => LayerArray[0].AnyStateArray;

    internal AnimatorControllerParameter[] ParameterArray { get; }

    internal AnimatorControllerLayer[] LayerArray { get; }

    /// <summary>Every (object path, property) some clip animates; an animator binds each once.</summary>
    internal (string Path, AnimationProperty Property)[] PropertyArray { get; }

    /// <summary>The index of the parameter with this exact name, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>The index of the base layer's state with this exact name, or -1.</summary>
    public int StateIndex(string name) => LayerArray[0].StateIndex(name);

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

    private static (string, AnimationProperty)[] CollectProperties(IEnumerable<AnimatorState> states)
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
