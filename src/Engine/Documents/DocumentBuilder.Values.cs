/*
 * Converts YAML nodes into member values and stores them. AssignMember runs for each queued member
 * in the second pass and hands the node to TryRead, which picks a reader by the member's type.
 * Lists and records recurse: TryFillList calls TryRead for each element, and FillRecord calls
 * AssignMember for each key. The owner is passed down unchanged, so a relative path deep inside a
 * record starts from the same object as one at the top. A reader reports its fault where it finds
 * it and returns false, so callers do not report it again.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Documents;

// Member values: primitives, enums, colours, vectors, lists, nested records, references, assets, events.
internal sealed partial class DocumentBuilder
{
    // owner: the object that relative paths in the value start from (the component's, or the record holder's).
    private void AssignMember(Site site, object target, ScreenObject owner, DocumentMember member, YamlNode value)
    {
        // An event is added to, not replaced: the component's existing ChangeEvent instance is
        // kept along with the calls it already has. A new one is created only when the member is
        // null and can be written.
        if (member.Type == typeof(ChangeEvent))
        {
            var ev = member.Get(target) as ChangeEvent;
            if (ev is null)
            {
                if (!member.CanWrite)
                {
                    Fault(site, value, $"event '{member.Name}' is not created by its component");
                    return;
                }
                ev = new ChangeEvent();
                member.Set(target, ev);
            }
            ReadCalls(site, value, owner, ev);
            return;
        }
        if (!member.CanWrite)
        {
            // Read-only members of reference types are filled in place.
            var existing = member.Get(target);
            // Without a setter nothing can be stored, so the value must be a mapping or a sequence
            // and there must be an object to pour it into.
            if (existing is null || value is not (YamlMappingNode or YamlSequenceNode))
            {
                Fault(site, value, $"'{member.Name}' is read-only");
                return;
            }
            if (existing is IList list && value is YamlSequenceNode seq)
            {
                // The element type is the first generic argument of the declared type, not of the
                // instance found there; a non-generic declaration falls back to object.
                var elementType = member.Type.IsGenericType ? member.Type.GetGenericArguments()[0] : typeof(object);
                TryFillList(site, seq, elementType, owner, list);
                return;
            }
            if (value is YamlMappingNode map)
            {
                FillRecord(site, map, existing, owner);
                return;
            }
            // Reached by a sequence given for an object that is not an IList.
            Fault(site, value, $"'{member.Name}' is read-only");
            return;
        }
        // The current value is passed along so that a record can keep what the document leaves
        // out. On false the setter is not called, though a record filled in place may already hold
        // the members that could be read.
        if (TryRead(site, value, member.Type, owner, out var result, member.Get(target)))
        {
            member.Set(target, result);
            if (target is Engine.UI.Graphic graphic && member.Name == nameof(Engine.UI.Graphic.Color))
            {
                // A palette name keeps the graphic following the palette; a colour of its own stops that.
                graphic.ColorToken = PaletteToken(value);
            }
            // The path has been set by now and stays set even if loading fails. An empty value
            // makes result null, so it is not checked.
            if (target is Animator && member.Name == nameof(Animator.ControllerPath) && result is string path &&
                !AnimatorController.TryLoad(path, out _, out var error))
            {
                // The animator loads its controller lazily; a document names a missing one here, not at first play.
                Fault(site, value, $"animator controller '{path}' cannot be loaded: {error}");
            }
        }
    }

    /// <summary>Reads <paramref name="node"/> as a <paramref name="type"/>; false after a fault.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private bool TryRead(Site site, YamlNode node, Type type, ScreenObject owner, out object? value, object? existing = null)
    {
        value = null;
        if (IsNull(node))
        {
            // An empty value means null, which int? and reference types can hold; a plain int,
            // bool or struct cannot, so it is a fault there.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                Fault(site, node, $"a {Describe(type)} cannot be empty");
                return false;
            }
            return true;
        }
        // From here int? is read as int, because a boxed int can be assigned to either.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
        {
            return ReadScalar(site, node, type, out value, s => s);
        }
        if (type == typeof(bool))
        {
            // A null from the parser is how ReadScalar learns that the text does not fit.
            return ReadScalar(site, node, type, out value, s => s switch
            {
                "true" or "True" => true,
                "false" or "False" => false,
                _ => null,
            });
        }
        if (IsInteger(type))
        {
            // The text is parsed as a long and then narrowed, so the range is what both types can
            // hold: 300 for a byte parses but does not convert, and ends as a fault.
            return ReadScalar(site, node, type, out value, s =>
                long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? ConvertInteger(l, type) : null);
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            // All three go through double, so a decimal gets about 15 significant digits. A number
            // too large for decimal throws OverflowException, which AssignAll turns into a fault.
            return ReadScalar(site, node, type, out value, s =>
                double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? Convert.ChangeType(d, type, CultureInfo.InvariantCulture) : null);
        }
        // An enum is a value type that IsPlainRecord could also accept, so this test has to come
        // before the record branch.
        if (type.IsEnum)
        {
            return ReadEnum(site, node, type, out value);
        }
        if (type == typeof(Color))
        {
            return ReadColor(site, node, out value);
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Rect))
        {
            return ReadVector(site, node, type, out value);
        }
        // Serves list elements, since AssignMember takes members of this type before they get
        // here. The result is true even if some calls were faulty; those are reported and left
        // out.
        if (type == typeof(ChangeEvent))
        {
            var ev = new ChangeEvent();
            ReadCalls(site, node, owner, ev);
            value = ev;
            return true;
        }
        // An interface is read as a reference to a component that implements it. This test claims
        // every interface type before the asset, list and record branches see it.
        if (type == typeof(ScreenObject) || type == typeof(RectTransform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
        {
            return ReadReference(site, node, type, owner, out value);
        }
        if (AssetLoaders.Handles(type))
        {
            return ReadAsset(site, node, type, out value);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            // The elements are gathered in a growable list first, then copied into an array of the
            // final length.
            var items = new ArrayList();
            if (node is not YamlSequenceNode seq || !TryFillList(site, seq, elementType, owner, items))
            {
                // TryFillList has reported its bad elements already; only the wrong kind of node
                // still needs a fault.
                if (node is not YamlSequenceNode)
                {
                    Fault(site, node, $"a list is expected for {Describe(type)}");
                }
                return false;
            }
            var array = Array.CreateInstanceFromArrayType(type, items.Count);
            items.CopyTo(array);
            value = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (node is not YamlSequenceNode seq)
            {
                Fault(site, node, $"a list is expected for {Describe(type)}");
                return false;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            // One bad element discards the whole new list, so the member keeps its former value. A
            // read-only list differs: AssignMember fills it in place and the good elements stay.
            if (!TryFillList(site, seq, type.GetGenericArguments()[0], owner, list))
            {
                return false;
            }
            value = list;
            return true;
        }
        if (IsPlainRecord(type))
        {
            if (node is not YamlMappingNode map)
            {
                Fault(site, node, $"a mapping of members is expected for {Describe(type)}");
                return false;
            }
            // A record already present keeps the members the document leaves out.
            var record = existing is not null && !type.IsValueType ? existing : Activator.CreateInstance(type, nonPublic: true)!;
            // A struct always starts from a new instance, so members left out of the mapping take
            // that instance's values, not the current ones. The box is returned even when filling
            // fails, but the false result keeps the caller from storing it.
            var ok = FillRecord(site, map, record, owner);
            value = record;
            return ok;
        }
        Fault(site, node, $"members of type {Describe(type)} cannot be set from a document");
        return false;
    }

    /// <summary>
    /// Replaces the content of the list. A bad element is skipped and reading goes on, so one run
    /// reports them all; the false result tells the caller that elements are missing.
    /// </summary>
    private bool TryFillList(Site site, YamlSequenceNode seq, Type elementType, ScreenObject owner, IList into)
    {
        var ok = true;
        into.Clear();
        foreach (var item in seq.Children)
        {
            if (TryRead(site, item, elementType, owner, out var element))
            {
                into.Add(element);
            }
            else
            {
                ok = false;
            }
        }
        return ok;
    }

    // Boxed structs are filled in the box and copied out by the caller (TryRead returns the box).
    private bool FillRecord(Site site, YamlMappingNode map, object record, ScreenObject owner)
    {
        // Turns false only for a key that names no settable member. A value that cannot be read is
        // reported inside AssignMember and does not show here, so the rest of the record is still
        // used.
        var ok = true;
        foreach (var (key, value) in map.Children)
        {
            var name = (key as YamlScalarNode)?.Value;
            var member = name is null ? null : DocumentMember.Find(record.GetType(), name);
            if (member is null)
            {
                Fault(site, key, $"{record.GetType().FullName} has no member '{name}' that a document can set");
                ok = false;
                continue;
            }
            // Set at once, not queued: this already runs in the second pass, when the objects that
            // references name exist.
            AssignMember(site, record, owner, member, value);
        }
        return ok;
    }

    /// <summary>
    /// Shared frame for single-value types: the parser returns the boxed value, or null to reject
    /// the text. A list or mapping is rejected without calling it.
    /// </summary>
    private bool ReadScalar(Site site, YamlNode node, Type type, out object? value, Func<string, object?> parse)
    {
        value = node is YamlScalarNode s && s.Value is not null ? parse(s.Value) : null;
        if (value is null)
        {
            Fault(site, node, $"'{Text(node)}' is not a {Describe(type)}");
            return false;
        }
        return true;
    }

    private bool ReadEnum(Site site, YamlNode node, Type type, out object? value)
    {
        value = null;
        var text = (node as YamlScalarNode)?.Value;
        if (text is not null)
        {
            // Numbers are handled apart from names, because Enum.TryParse would accept any number
            // in range. It would also accept "A, B" for an enum without the Flags attribute, so
            // there the text must be exactly one declared name; a flags enum may list several.
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                // Enum.ToObject also accepts numbers that have no name, so the result must be a
                // defined value. A flags enum is exempt: 3 as the combination of 1 and 2 often has
                // no name of its own.
                var candidate = Enum.ToObject(type, n);
                if (Enum.IsDefined(type, candidate) || type.IsDefined(typeof(FlagsAttribute), false))
                {
                    value = candidate;
                    return true;
                }
            }
            else if (type.IsDefined(typeof(FlagsAttribute), false)
                ? Enum.TryParse(type, text, ignoreCase: false, out var parsed)
                : Enum.GetNames(type).Contains(text) && Enum.TryParse(type, text, ignoreCase: false, out parsed))
            {
                value = parsed;
                return true;
            }
        }
        Fault(site, node, $"'{Text(node)}' is not a value of {type.FullName} ({string.Join(", ", Enum.GetNames(type))})");
        return false;
    }

    // "$name" (a colour of the palette), "#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] with channels from 0 to 1.
    private bool ReadColor(Site site, YamlNode node, out object? value)
    {
        value = null;
        // Text that starts with '$' but is not a valid token name gives null here and moves on to
        // the other forms. A valid name that the palette lacks is a fault straight away.
        if (PaletteToken(node) is { } token)
        {
            if (Engine.UI.Palette.Current.TryGet(token, out var named))
            {
                value = named;
                return true;
            }
            Fault(site, node, $"the palette has no colour named '{token}'");
            return false;
        }
        if (node is YamlScalarNode { Value: { } hex } && Color.TryParseHex(hex, out var c))
        {
            value = c;
            return true;
        }
        if (node is YamlSequenceNode seq && Numbers(seq) is { Length: 3 or 4 } n)
        {
            // Three channels make an opaque colour: [1, 0.5, 0] gets an alpha of 1.
            value = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
            return true;
        }
        Fault(site, node, $"'{Text(node)}' is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1)");
        return false;
    }

    /// <summary>
    /// Splits off the leading '$', so "$accent" yields "accent" if IsTokenName accepts it.
    /// AssignMember uses the same test to set ColorToken, where null means that the colour was
    /// given literally.
    /// </summary>
    private static string? PaletteToken(YamlNode node) =>
        node is YamlScalarNode { Value: ['$', .. var name] } && Engine.UI.Palette.IsTokenName(name) ? name : null;

    // Vector2 [x, y]; Vector3 [x, y] or [x, y, z]; Rect [x, y, width, height]; or a mapping {x:, y:, ...}.
    private bool ReadVector(Site site, YamlNode node, Type type, out object? value)
    {
        value = null;
        // A mapping for a Vector2 is also read with z in the list of names; a z then makes three
        // numbers, which the length test below refuses.
        float[]? n = node switch
        {
            YamlSequenceNode seq => Numbers(seq),
            YamlMappingNode map => NumbersOf(map, type == typeof(Rect) ? ["x", "y", "width", "height"] : ["x", "y", "z"]),
            _ => null,
        };
        if (type == typeof(Vector2) && n is { Length: 2 })
        {
            value = new Vector2(n[0], n[1]);
        }
        else if (type == typeof(Vector3) && n is { Length: 2 or 3 })
        {
            // A Vector3 written with two numbers gets a z of 0.
            value = new Vector3(n[0], n[1], n.Length == 3 ? n[2] : 0);
        }
        else if (type == typeof(Rect) && n is { Length: 4 })
        {
            value = new Rect(n[0], n[1], n[2], n[3]);
        }
        if (value is null)
        {
            var form = type == typeof(Vector2) ? "[x, y]" : type == typeof(Vector3) ? "[x, y, z]" : "[x, y, width, height]";
            Fault(site, node, $"'{Text(node)}' is not a {type.Name} {form}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// All or nothing: one item that is not a number makes the whole list null. An empty list gives
    /// an empty array, which the callers' length tests reject.
    /// </summary>
    private static float[]? Numbers(YamlSequenceNode seq)
    {
        var result = new float[seq.Children.Count];
        for (var i = 0; i < result.Length; i++)
        {
            if (seq.Children[i] is not YamlScalarNode { Value: { } s } ||
                !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]))
            {
                return null;
            }
        }
        return result;
    }

    private static float[]? NumbersOf(YamlMappingNode map, string[] names)
    {
        var values = new List<float>();
        foreach (var name in names)
        {
            var node = Get(map, name);
            if (node is null)
            {
                break;
            }
            if (node is not YamlScalarNode { Value: { } s } || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                return null;
            }
            values.Add(f);
        }
        // Reading stops at the first missing name, so comparing counts catches both gaps and
        // unknown keys. {x: 1, z: 3} stops at y with one value for two keys and gives null, while
        // {x: 1, y: 2} gives two values for two keys and passes.
        return values.Count == map.Children.Count ? [.. values] : null;
    }

    private bool ReadAsset(Site site, YamlNode node, Type type, out object? value)
    {
        value = null;
        var path = ScalarOrOnly(node, "asset");
        if (path is null)
        {
            Fault(site, node, $"an asset is written {{ asset: path }} for {Describe(type)}");
            return false;
        }
        // A null from the loader is reported as a missing asset, so this never succeeds with a
        // null value.
        value = AssetLoaders.Load(type, path);
        if (value is null)
        {
            Fault(site, node, $"no {type.Name} asset at '{path}'");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Only unquoted text counts as empty. A quoted "" or "null" stays text, which lets a document
    /// set a string member to an empty string.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" };

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Turns an overflow into null, so that ReadScalar reports it with the text and its line: -1
    /// for a uint ends this way.
    /// </summary>
    private static object? ConvertInteger(long l, Type type)
    {
        try
        {
            return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    // A class or struct of our own with a parameterless constructor: its members come from a mapping.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static bool IsPlainRecord(Type t) =>
        !t.IsAbstract && !t.IsPrimitive && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (t.IsValueType || t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// Wording for faults only. Types without an entry show their own name, so a byte member is
    /// described as Byte; an enum shows its full name.
    /// </summary>
    private static string Describe(Type t) => t.IsEnum ? t.FullName! : t.Name switch
    {
        "Int32" => "whole number",
        "Int64" => "whole number",
        "Single" => "number",
        "Double" => "number",
        "Boolean" => "true or false",
        "String" => "text",
        _ => t.Name,
    };

    /// <summary>
    /// Shortens a node for a fault message, so a nested list or mapping does not spill its content
    /// into it.
    /// </summary>
    private static string Text(YamlNode node) => node switch
    {
        YamlScalarNode s => s.Value ?? "",
        YamlSequenceNode => "[...]",
        YamlMappingNode => "{...}",
        _ => node.ToString(),
    };
}
