/*
 * Parses YAML text into the objects that describe an animator. ReadController reads the parameters
 * before the layers, because a condition stores an index into the parameter list, just as a
 * transition stores an index into its layer's state list; both lists must keep the order in which
 * they were numbered. ReadLayer hands each state to ReadState, which reads its clip and
 * transitions, and ReadTransition reads the conditions. Clips are either inline or fetched through
 * AnimationAssets, which calls back into ReadClip when its cache has no entry. The lookup tables
 * are the only shared state, and a new Reader is made for each read.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Animation;

/// <summary>
/// Reads controller and clip assets from YAML. Every fault is a <see cref="FormatException"/>
/// naming the file and line.
/// </summary>
internal static partial class AnimationYaml
{
    private static readonly Dictionary<string, AnimatorControllerParameterType> TypeNames = new(StringComparer.Ordinal)
    {
        ["trigger"] = AnimatorControllerParameterType.Trigger,
        ["bool"] = AnimatorControllerParameterType.Bool,
        ["float"] = AnimatorControllerParameterType.Float,
        ["int"] = AnimatorControllerParameterType.Int,
    };

    /// <summary>
    /// The caller has already read the text; source labels the faults and gives the controller its
    /// name. Caching is left to AnimationAssets.
    /// </summary>
    public static AnimatorController ReadController(string text, string source)
    {
        var root = RootMapping(text, source);
        var reader = new Reader(source);
        reader.Only(root, "parameters", "states", "default", "any-state", "layers");
        var parameters = ReadParameters(reader, reader.Optional(root, "parameters"));
        var layers = new List<AnimatorControllerLayer>();
        // Two layouts are accepted: a "layers" mapping with one entry per layer, or a single layer
        // whose states sit at the top of the document.
        if (reader.Optional(root, "layers") is { } layersNode)
        {
            if (reader.Optional(root, "states") is { } states)
            {
                throw reader.Fault(states, "with 'layers', states belong inside each layer");
            }
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (key, value) in reader.Mapping(layersNode).Children)
            {
                var name = reader.Text(key);
                if (!names.Add(name))
                {
                    throw reader.Fault(key, $"layer '{name}' is defined twice");
                }
                var map = reader.Mapping(value);
                reader.Only(map, "states", "default", "any-state");
                layers.Add(ReadLayer(reader, name, map, parameters));
            }
            if (layers.Count == 0)
            {
                throw reader.Fault(layersNode, "a controller needs at least one layer");
            }
        }
        else
        {
            // The root itself serves as the layer's mapping, since its "states", "default" and
            // "any-state" keys have the same form as inside a layer. ReadLayer does not look for
            // unknown keys, so the root's "parameters" passes; callers must run Only beforehand.
            layers.Add(ReadLayer(reader, "Base", root, parameters));
        }
        return new AnimatorController(NameOf(source), parameters, layers);
    }

    private static AnimatorControllerLayer ReadLayer(Reader reader, string name, YamlMappingNode map, List<AnimatorControllerParameter> parameters)
    {
        var statesNode = reader.Mapping(reader.Required(map, "states"));
        // First pass: number the states by position, so that a transition can name a state written
        // further down. Idle, Open and Closed become 0, 1 and 2.
        var stateNames = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, _) in statesNode.Children)
        {
            var stateName = reader.Text(key);
            if (!stateNames.TryAdd(stateName, stateNames.Count))
            {
                throw reader.Fault(key, $"state '{stateName}' is defined twice");
            }
        }
        if (stateNames.Count == 0)
        {
            throw reader.Fault(statesNode, "a controller needs at least one state");
        }
        var states = new List<AnimatorState>();
        // Second pass in the same order, which keeps each state's place in the list equal to its
        // number in stateNames. Skipping or sorting entries here would send transitions to the
        // wrong states.
        foreach (var (key, value) in statesNode.Children)
        {
            states.Add(ReadState(reader, reader.Text(key), value, parameters, stateNames));
        }
        // The first state written is the default unless "default" names another.
        var defaultState = 0;
        if (reader.Optional(map, "default") is { } defaultNode)
        {
            var stateName = reader.Text(defaultNode);
            if (!stateNames.TryGetValue(stateName, out defaultState))
            {
                throw reader.Fault(defaultNode, $"default state '{stateName}' is not among the states");
            }
        }
        var any = new List<AnimatorTransition>();
        if (reader.Optional(map, "any-state") is { } anyNode)
        {
            foreach (var t in reader.Sequence(anyNode).Children)
            {
                any.Add(ReadTransition(reader, t, parameters, stateNames, fromAnyState: true));
            }
        }
        return new AnimatorControllerLayer(name, states, defaultState, any);
    }

    /// <summary>
    /// Returns the parameters in file order. Conditions keep positions in this list, so it must not
    /// be reordered afterwards. Without a "parameters" key the list is empty, and every condition
    /// then faults as naming an unknown parameter.
    /// </summary>
    private static List<AnimatorControllerParameter> ReadParameters(Reader reader, YamlNode? node)
    {
        var list = new List<AnimatorControllerParameter>();
        if (node is null)
        {
            return list;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in reader.Mapping(node).Children)
        {
            var name = reader.Text(key);
            if (!seen.Add(name))
            {
                throw reader.Fault(key, $"parameter '{name}' is defined twice");
            }
            // In the short form, "Open: bool", the value itself is the type. The long form,
            // "Level: { type: int, default: 2 }", replaces both variables below.
            YamlNode typeNode = value;
            YamlNode? defaultNode = null;
            if (value is YamlMappingNode map)
            {
                reader.Only(map, "type", "default");
                typeNode = reader.Required(map, "type");
                defaultNode = reader.Optional(map, "default");
            }
            var typeName = reader.Text(typeNode);
            if (!TypeNames.TryGetValue(typeName, out var type))
            {
                throw reader.Fault(typeNode, $"unknown parameter type '{typeName}' (trigger, bool, float, int)");
            }
            // The order of the last two arms matters: a trigger reaches them, and one with a
            // default has to be refused before the plain arm takes it. Without a default a bool
            // starts false and a number starts at 0.
            list.Add(type switch
            {
                AnimatorControllerParameterType.Bool => new AnimatorControllerParameter(name, type) { DefaultBool = defaultNode is not null && reader.Bool(defaultNode) },
                AnimatorControllerParameterType.Float => new AnimatorControllerParameter(name, type) { DefaultFloat = defaultNode is null ? 0 : reader.Float(defaultNode) },
                AnimatorControllerParameterType.Int => new AnimatorControllerParameter(name, type) { DefaultInt = defaultNode is null ? 0 : reader.Int(defaultNode) },
                _ when defaultNode is not null => throw reader.Fault(defaultNode, "a trigger has no default"),
                _ => new AnimatorControllerParameter(name, type),
            });
        }
        return list;
    }

    private static AnimatorState ReadState(Reader reader, string name, YamlNode node, List<AnimatorControllerParameter> parameters,
        Dictionary<string, int> stateNames)
    {
        // A state with nothing after its name, as in "Idle:", is built from the name alone. This
        // test must come before the Mapping call, which would refuse a scalar.
        if (node is YamlScalarNode { Value: null or "" or "~" })
        {
            return new AnimatorState(name);
        }
        var map = reader.Mapping(node);
        reader.Only(map, "clip", "speed", "transitions");
        AnimationClip? clip = null;
        if (reader.Optional(map, "clip") is { } clipNode)
        {
            // A mapping here is the clip itself, read with the same Reader, so its faults name the
            // controller's file. It is named after controller and state, such as "button/Pressed",
            // and does not enter the clip cache. Any other node is taken as an asset path.
            clip = clipNode switch
            {
                YamlMappingNode inline => ReadClip(reader, inline, $"{NameOf(reader.Source)}/{name}"),
                _ => LoadReferencedClip(reader, clipNode),
            };
        }
        var transitions = new List<AnimatorTransition>();
        if (reader.Optional(map, "transitions") is { } tNode)
        {
            foreach (var t in reader.Sequence(tNode).Children)
            {
                transitions.Add(ReadTransition(reader, t, parameters, stateNames, fromAnyState: false));
            }
        }
        // Speed is 1 when left out. Its range is not checked, so 0 and negative numbers are passed
        // on.
        return new AnimatorState(name)
        {
            Clip = clip,
            Speed = reader.Optional(map, "speed") is { } s ? reader.Float(s) : 1f,
            Transitions = transitions,
        };
    }

    /// <summary>
    /// Goes through the shared cache, so controllers that name the same file get the same
    /// AnimationClip object.
    /// </summary>
    private static AnimationClip LoadReferencedClip(Reader reader, YamlNode node)
    {
        var path = reader.Text(node);
        try
        {
            return AnimationAssets.LoadClip(path);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // A missing file or a bad path is reported at the line that refers to it. A
            // FormatException from inside the clip is not caught, as it already names the clip's
            // own file and line.
            throw reader.Fault(node, $"clip '{path}': {e.Message}");
        }
    }

    private static AnimatorTransition ReadTransition(Reader reader, YamlNode node, List<AnimatorControllerParameter> parameters,
        Dictionary<string, int> stateNames, bool fromAnyState)
    {
        var map = reader.Mapping(node);
        // Only an any-state transition may write "self". On an ordinary one it faults as an
        // unknown key, so CanTransitionToSelf stays false there.
        if (fromAnyState)
        {
            reader.Only(map, "to", "when", "exit-time", "duration", "self");
        }
        else
        {
            reader.Only(map, "to", "when", "exit-time", "duration");
        }
        var toNode = reader.Required(map, "to");
        var to = reader.Text(toNode);
        // The lookup holds only this layer's states, so a transition cannot lead into another
        // layer.
        if (!stateNames.TryGetValue(to, out var destination))
        {
            throw reader.Fault(toNode, $"transition to unknown state '{to}'");
        }
        var conditions = new List<AnimatorCondition>();
        if (reader.Optional(map, "when") is { } when)
        {
            // Both "when: Enter" and a list such as [Enter, Level > 2] are accepted; a single
            // value is treated as a list of one. Leaving "when" out gives an empty condition list.
            var items = when is YamlSequenceNode seq ? seq.Children : (IList<YamlNode>)[when];
            foreach (var item in items)
            {
                conditions.Add(ReadCondition(reader, item, parameters));
            }
        }
        // The presence of the key is what turns the exit time on, so "exit-time: 0" counts. The 1
        // filled in otherwise goes with HasExitTime false.
        var exitTime = reader.Optional(map, "exit-time");
        var duration = reader.Optional(map, "duration") is { } d ? reader.Float(d) : 0f;
        if (duration < 0)
        {
            throw reader.Fault(map, "a transition's duration cannot be negative");
        }
        return new AnimatorTransition
        {
            DestinationState = destination,
            Conditions = conditions,
            HasExitTime = exitTime is not null,
            ExitTime = exitTime is null ? 1f : reader.Float(exitTime),
            Duration = duration,
            CanTransitionToSelf = reader.Optional(map, "self") is { } self && reader.Bool(self),
        };
    }

    // "Enter" (trigger set or bool true), "!Active" (bool false), "Level > 2", "Speed < 0.5", "Level == 3", "Level != 3".
    private static AnimatorCondition ReadCondition(Reader reader, YamlNode node, List<AnimatorControllerParameter> parameters)
    {
        var text = reader.Text(node).Trim();
        // Parts are split at spaces, so a comparison needs them: "Level > 2" gives three parts,
        // while "Level>2" is one part and is looked up whole as a parameter name.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            var negated = parts[0].StartsWith('!');
            var name = negated ? parts[0][1..] : parts[0];
            var (index, type) = Parameter(reader, node, parameters, name);
            // A trigger can only be tested for being set, so "!Enter" is refused for it while
            // "!Active" suits a bool. Float and int parameters fail both forms and need a
            // comparison.
            if (negated ? type != AnimatorControllerParameterType.Bool
                        : type is not (AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger))
            {
                throw reader.Fault(node, negated ? $"'!{name}' needs a bool parameter" : $"'{name}' alone needs a trigger or bool parameter; compare numbers with >, <, == or !=");
            }
            return new AnimatorCondition(index, negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If);
        }
        if (parts.Length == 3)
        {
            var (index, type) = Parameter(reader, node, parameters, parts[0]);
            if (type is not (AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int))
            {
                throw reader.Fault(node, $"'{parts[0]}' is a {type.ToString().ToLowerInvariant()}; only float and int parameters compare with numbers");
            }
            var mode = parts[1] switch
            {
                ">" => AnimatorConditionMode.Greater,
                "<" => AnimatorConditionMode.Less,
                "==" => AnimatorConditionMode.Equals,
                "!=" => AnimatorConditionMode.NotEqual,
                _ => throw reader.Fault(node, $"unknown comparison '{parts[1]}' (>, <, ==, !=)"),
            };
            // The threshold is a float for int parameters too, so "Level > 2.5" is accepted for an
            // int.
            if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold))
            {
                throw reader.Fault(node, $"'{parts[2]}' is not a number");
            }
            return new AnimatorCondition(index, mode, threshold);
        }
        // Reached with no parts, two parts or more than three, for example "! Active", where the
        // space splits the mark from the name.
        throw reader.Fault(node, $"condition '{text}' is not 'Name', '!Name' or 'Name > number'");
    }

    /// <summary>
    /// Finds a parameter by its exact name. The position goes into the condition; the type lets the
    /// caller check that the form of the condition suits it.
    /// </summary>
    private static (int, AnimatorControllerParameterType) Parameter(Reader reader, YamlNode node, List<AnimatorControllerParameter> parameters, string name)
    {
        var index = parameters.FindIndex(p => p.Name == name);
        if (index < 0)
        {
            throw reader.Fault(node, $"unknown parameter '{name}'");
        }
        return (index, parameters[index].Type);
    }

    /// <summary>
    /// Reads a clip that has a file of its own. AnimationAssets passes the full path as source, so
    /// the clip is named after the file without its folder.
    /// </summary>
    public static AnimationClip ReadClip(string text, string source) =>
        ReadClip(new Reader(source), RootMapping(text, source), NameOf(source));

    private static YamlMappingNode RootMapping(string text, string source)
    {
        var stream = new YamlStream();
        // A syntax error is rethrown in the same "file:line: message" form as the Reader's faults,
        // with the YAML library's exception kept as the inner one.
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new FormatException($"{source}:{e.Start.Line}: {e.Message}", e);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new FormatException($"{source}:1: expected a mapping at the top of the document");
        }
        return root;
    }

    /// <summary>
    /// Drops folder and extension: "Animations/button.yaml" gives "button".
    /// </summary>
    private static string NameOf(string source) => Path.GetFileNameWithoutExtension(source);
}
