/*
 * Turns a clip's YAML mapping into an AnimationClip, checking it as it goes and throwing a reader
 * fault, tied to the node concerned, at the first bad value. ReadClip drives the work: it expands
 * each entry under "curves" through ReadCurves, then reads the events, and last settles length and
 * looping, because the default length depends on the times already read. ReadCurves looks up the
 * property and easing names in the static tables and gives one ClipCurve per driven property. Keys
 * and events may be written in any order, since AnimationCurve and AnimationClip sort them by
 * time.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Animation;

/// <summary>
/// Clip reading: curves, keys, easings and events.
/// </summary>
internal static partial class AnimationYaml
{
    /// <summary>
    /// Maps the property names allowed in a document, case-sensitive, to what they drive. "scale"
    /// drives two properties from one set of keys. The names are also listed in the
    /// unknown-property fault, so a new entry shows up there by itself.
    /// </summary>
    private static readonly Dictionary<string, AnimationProperty[]> PropertyNames = new(StringComparer.Ordinal)
    {
        ["position.x"] = [AnimationProperty.AnchoredPositionX],
        ["position.y"] = [AnimationProperty.AnchoredPositionY],
        ["scale"] = [AnimationProperty.ScaleX, AnimationProperty.ScaleY],
        ["scale.x"] = [AnimationProperty.ScaleX],
        ["scale.y"] = [AnimationProperty.ScaleY],
        ["rotation.x"] = [AnimationProperty.EulerX],
        ["rotation.y"] = [AnimationProperty.EulerY],
        ["rotation.z"] = [AnimationProperty.EulerZ],
        ["alpha"] = [AnimationProperty.Alpha],
        ["blocks-raycasts"] = [AnimationProperty.BlocksRaycasts],
        ["interactable"] = [AnimationProperty.Interactable],
        ["color.r"] = [AnimationProperty.ColorR],
        ["color.g"] = [AnimationProperty.ColorG],
        ["color.b"] = [AnimationProperty.ColorB],
        ["color.a"] = [AnimationProperty.ColorA],
        ["brightness"] = [AnimationProperty.Brightness],
        ["active"] = [AnimationProperty.Active],
    };

    /// <summary>
    /// The order matters: a property's index here is the channel number stored in a palette key, so
    /// color.b gives 2.
    /// </summary>
    private static readonly AnimationProperty[] ColourChannels =
        [AnimationProperty.ColorR, AnimationProperty.ColorG, AnimationProperty.ColorB, AnimationProperty.ColorA];

    private static readonly Dictionary<string, Easing> EasingNames = new(StringComparer.Ordinal)
    {
        ["linear"] = Easing.Linear,
        ["ease-in"] = Easing.EaseIn,
        ["ease-out"] = Easing.EaseOut,
        ["ease-in-out"] = Easing.EaseInOut,
        ["constant"] = Easing.Constant,
    };

    private static AnimationClip ReadClip(Reader reader, YamlMappingNode root, string name)
    {
        reader.Only(root, "length", "loop", "curves", "events");
        var curves = new List<ClipCurve>();
        // Latest key or event time seen so far, used as the length when the document gives none:
        // curves ending at 0.3 and an event at 0.5 make a clip of 0.5 seconds.
        var end = 0f;
        if (reader.Optional(root, "curves") is { } curvesNode)
        {
            foreach (var c in reader.Sequence(curvesNode).Children)
            {
                // ReadCurves is an iterator, so its checks run, and its faults are thrown, during
                // this loop rather than at the call.
                foreach (var curve in ReadCurves(reader, c))
                {
                    curves.Add(curve);
                    end = Math.Max(end, curve.Curve.EndTime);
                }
            }
        }
        var events = new List<AnimationEvent>();
        if (reader.Optional(root, "events") is { } eventsNode)
        {
            foreach (var e in reader.Sequence(eventsNode).Children)
            {
                var map = reader.Mapping(e);
                reader.Only(map, "time", "call", "arg");
                var time = reader.Float(reader.Required(map, "time"));
                if (time < 0)
                {
                    throw reader.Fault(map, "an event's time cannot be negative");
                }
                var call = reader.Text(reader.Required(map, "call"));
                // The empty name needs its own test because All is true for an empty string.
                if (call.Length == 0 || !call.All(ch => char.IsLetterOrDigit(ch) || ch == '_'))
                {
                    throw reader.Fault(map, $"'{call}' is not a method name");
                }
                events.Add(new AnimationEvent(time, call, reader.Optional(map, "arg") is { } arg ? Argument(reader, arg) : null));
                end = Math.Max(end, time);
            }
        }
        // A written length wins even when it is shorter than the last key or event.
        var length = reader.Optional(root, "length") is { } l ? reader.Float(l) : end;
        if (length < 0)
        {
            throw reader.Fault(root, "a clip's length cannot be negative");
        }
        var loop = reader.Optional(root, "loop") is { } loopNode && reader.Bool(loopNode);
        // Catches a derived length too: a looping clip whose keys all sit at time 0 is refused,
        // while the same clip without loop is accepted.
        if (loop && length <= 0)
        {
            throw reader.Fault(root, "a looping clip needs a length above 0");
        }
        return new AnimationClip(name, length, loop, curves, events);
    }

    private static IEnumerable<ClipCurve> ReadCurves(Reader reader, YamlNode node)
    {
        var map = reader.Mapping(node);
        reader.Only(map, "property", "path", "ease", "keys");
        var propertyNode = reader.Required(map, "property");
        var propertyName = reader.Text(propertyNode);
        if (!PropertyNames.TryGetValue(propertyName, out var properties))
        {
            throw reader.Fault(propertyNode, $"unknown property '{propertyName}' ({string.Join(", ", PropertyNames.Keys)})");
        }
        // Outer slashes are dropped, so "/panel/" becomes "panel"; without a path the result is
        // the empty string.
        var path = reader.Optional(map, "path") is { } p ? reader.Text(p).Trim('/') : "";
        // The easing for keys that carry none of their own; a key's third element overrides it.
        var ease = reader.Optional(map, "ease") is { } e ? ReadEasing(reader, e) : Easing.Linear;
        var keysNode = reader.Sequence(reader.Required(map, "keys"));
        var keys = new List<Keyframe>();
        foreach (var k in keysNode.Children)
        {
            var key = reader.Sequence(k);
            if (key.Children.Count is < 2 or > 3)
            {
                throw reader.Fault(k, "a key is [time, value] or [time, value, easing]");
            }
            var time = reader.Float(key.Children[0]);
            if (time < 0)
            {
                throw reader.Fault(k, "a key's time cannot be negative");
            }
            var easing = key.Children.Count == 3 ? ReadEasing(reader, key.Children[2]) : ease;
            // Matches a scalar starting with '$' and takes the rest as the token: "$accent" gives
            // "accent".
            if (key.Children[1] is YamlScalarNode { Value: ['$', .. var token] } named)
            {
                // A colour channel's key may name a palette colour, read in the shown set as the clip plays.
                var channel = Array.IndexOf(ColourChannels, properties[0]);
                if (properties.Length != 1 || channel < 0)
                {
                    throw reader.Fault(named, $"only a colour channel (color.r, .g, .b, .a) takes a palette colour, not {propertyName}");
                }
                // Only the token's existence is checked here; the colour found is discarded, and
                // the key keeps the token and channel with 0 as its plain value.
                if (!UI.Palette.Current.TryGet(token, out _))
                {
                    throw reader.Fault(named, $"the palette has no colour named '{token}'");
                }
                keys.Add(new Keyframe(time, 0f, easing, token, channel));
                continue;
            }
            var value = ReadValue(reader, key.Children[1]);
            keys.Add(new Keyframe(time, value, easing));
        }
        // Checked before AnimationCurve is built, whose constructor would throw an
        // ArgumentException that does not point into the document.
        if (keys.Count == 0)
        {
            throw reader.Fault(keysNode, "a curve needs at least one key");
        }
        var curve = new AnimationCurve(keys);
        // For "scale" this yields two ClipCurves, ScaleX and ScaleY, sharing one AnimationCurve,
        // whose key array is not reassigned after construction.
        foreach (var property in properties)
        {
            yield return new ClipCurve(path, property, curve);
        }
    }

    // Step properties also take true / false.
    private static float ReadValue(Reader reader, YamlNode node) =>
        node is YamlScalarNode { Value: "true" or "false" } s ? (s.Value == "true" ? 1f : 0f) : reader.Float(node);

    private static Easing ReadEasing(Reader reader, YamlNode node)
    {
        var name = reader.Text(node);
        return EasingNames.TryGetValue(name, out var easing)
            ? easing
            : throw reader.Fault(node, $"unknown easing '{name}' ({string.Join(", ", EasingNames.Keys)})");
    }

    // A plain scalar is a bool, an int or a float when it reads as one; a quoted scalar is always text.
    private static object Argument(Reader reader, YamlNode node)
    {
        if (node is not YamlScalarNode scalar)
        {
            throw reader.Fault(node, "an event's argument is one int, float, string or bool");
        }
        var text = scalar.Value ?? "";
        if (scalar.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted)
        {
            return text;
        }
        if (text is "true" or "false")
        {
            return text == "true";
        }
        // Int is tried before float because "3" would parse as either. "3.5" falls through to
        // float, and so does a whole number too large for an int, such as 3000000000. The
        // invariant culture keeps the point as decimal separator whatever the machine's locale.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            return i;
        }
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            return f;
        }
        return text;
    }
}
