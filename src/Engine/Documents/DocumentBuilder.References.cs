/*
 * Resolves the textual addresses by which documents name objects, components and methods, and
 * binds persistent calls to them. ReadReference serves members that hold an object, a transform or
 * a component, while ReadCalls appends calls to a ChangeEvent. Both parse the text with
 * DocumentAddress, walk to the object with ResolveObject and pick the component with
 * FindComponent; a call then goes through BindMethod, which chooses the overload. These lookups
 * report their own faults, so a caller that gets null or false skips the entry without reporting
 * it again. They see just the objects built so far, which is why references and calls are read in
 * the second pass.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Documents;

// References "path#Type" and persistent calls "path#Type.Method". A path is absolute from the
// scene root ("/canvas/title") or relative to the object that holds the member ("btn-start",
// "../sibling", "." or empty for the object itself).
internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// The order is the preference BindMethod follows. With int and float overloads a plain 5 goes
    /// to int, and with string and bool overloads a plain true goes to string, because text fits a
    /// string parameter whatever it says.
    /// </summary>
    private static readonly Type[] ArgumentTypes = [typeof(int), typeof(float), typeof(string), typeof(bool)];

    /// <summary>
    /// False normally follows a fault, but it also comes back without one when ResolveObject leaves
    /// an absolute path unchecked in lenient mode.
    /// </summary>
    private bool ReadReference(Site site, YamlNode node, Type type, ScreenObject owner, out object? value)
    {
        value = null;
        var text = ScalarOrOnly(node, "ref");
        if (text is null)
        {
            Fault(site, node, $"a reference is written {{ ref: path#Type }} for {Describe(type)}");
            return false;
        }
        // Without a '#' the whole text is the object's path.
        var address = DocumentAddress.Parse(text);
        var path = address.Path ?? text;
        // A type name counts only next to a path: "row/icon#Animator" asks for that component on
        // row/icon, while plain "row/icon" leaves the choice to the member's declared type.
        var typeName = address.Path is null ? null : address.Target;
        var target = ResolveObject(site, node, owner, path);
        if (target is null)
        {
            return false;
        }
        // The object itself is the value only when no type is named. With one, the text means a
        // component, and the instance check further down decides whether it fits the member.
        if (type == typeof(ScreenObject) && typeName is null)
        {
            value = target;
            return true;
        }
        if (type == typeof(RectTransform) && (typeName is null || typeName == nameof(RectTransform)))
        {
            value = target.Transform;
            return true;
        }
        // Without a type name the member's own type drives the search; with one, FindComponent
        // searches by name and the member's type is not considered until afterwards.
        object? found = typeName is null ? target.GetComponent(type) : FindComponent(site, node, target, typeName);
        if (found is null)
        {
            // FindComponent has already reported its own miss, so a second fault here would double
            // it.
            if (typeName is null)
            {
                Fault(site, node, $"{target.Path} has no {type.FullName}");
            }
            return false;
        }
        // A component found by name can still be of a type the member cannot hold, and setting it
        // would then throw instead of giving a fault at this node.
        if (!type.IsInstanceOfType(found))
        {
            Fault(site, node, $"{found} is not a {type.FullName}");
            return false;
        }
        value = found;
        return true;
    }

    /// <summary>The object at <paramref name="path"/> seen from <paramref name="from"/>; null after a fault (or an unchecked absolute path).</summary>
    private ScreenObject? ResolveObject(Site site, YamlNode node, ScreenObject from, string path)
    {
        ScreenObject? found;
        if (path.StartsWith('/'))
        {
            found = FindAbsolute(path);
            // Only an absolute path may go unreported; a relative path that leads nowhere is a
            // fault in lenient mode too. ReadCalls repeats this condition to tell an unchecked
            // path from a reported one.
            if (found is null && LenientAbsolutePaths)
            {
                return null;
            }
        }
        else
        {
            found = from;
            // Empty segments are dropped, so an empty path yields the starting object and "a//b"
            // equals "a/b". Once a step gives null, the null-conditional calls carry it to the
            // end. From /canvas/row/btn, "../title" moves to /canvas/row and then looks up title
            // there.
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                found = part switch
                {
                    "." => found,
                    ".." => found?.Parent,
                    _ => found?.Find(part),
                };
            }
        }
        if (found is null)
        {
            Fault(site, node, $"no object at '{path}'{(path.StartsWith('/') ? "" : $" from {from.Path}")}");
        }
        return found;
    }

    /// <summary>
    /// Looks among this builder's own roots before asking the runtime's scenes, so a document being
    /// built finds its own objects first. For "/canvas/title" the trimmed text is "canvas/title",
    /// the slash is at 6, the root name is "canvas" and "title" is left for Find.
    /// </summary>
    private ScreenObject? FindAbsolute(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                // The first live root of that name settles the search: if the rest of the path is
                // not under it, the result is null and neither later roots nor the runtime's
                // scenes are tried.
                return slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
            }
        }
        return Runtime.Current.Scenes.Find(path);
    }

    /// <summary>The component of <paramref name="target"/> whose type (or a base type or interface) is called <paramref name="typeName"/>.</summary>
    private Component? FindComponent(Site site, YamlNode node, ScreenObject target, string typeName)
    {
        // The first match in component order wins, so a base type or interface name that two
        // components share picks the earlier one.
        foreach (var c in target.Components)
        {
            if (IsOfNamedType(c.GetType(), typeName))
            {
                return c;
            }
        }
        // The message separates a misspelt type from a component that is merely absent. A null
        // from Find is not proof of a misspelling, since a simple name shared by several types has
        // no single answer; KnownSimpleName covers that case.
        Fault(site, node, TypeCatalog.Find(typeName) is null && !KnownSimpleName(typeName)
            ? $"unknown type '{typeName}'"
            : $"{target.Path} has no component {typeName}");
        return null;
    }

    /// <summary>
    /// Climbs from the concrete type through its base types, then tries the interfaces.
    /// GetInterfaces includes the inherited ones, so asking the concrete type once is enough.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static bool IsOfNamedType(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (TypeCatalog.IsNamed(t, name))
            {
                return true;
            }
        }
        return type.GetInterfaces().Any(i => TypeCatalog.IsNamed(i, name));
    }

    private static bool KnownSimpleName(string name) => TypeCatalog.FindAll(name).Count > 0;

    // A list of calls; each "path#Type.Method" or { call: path#Type.Method, arg: constant }.
    private void ReadCalls(Site site, YamlNode node, ScreenObject owner, ChangeEvent into)
    {
        // An empty value is no fault and leaves the event as it is. Calls are appended, not
        // replaced, so those a template lists stay when its user adds more.
        if (IsNull(node))
        {
            return;
        }
        // A single call may be written without a list and is treated as a list of one.
        var entries = node is YamlSequenceNode seq ? seq.Children : (IList<YamlNode>)[node];
        foreach (var entry in entries)
        {
            string? call;
            YamlNode? arg = null;
            if (entry is YamlMappingNode map)
            {
                call = Scalar(Get(map, "call"));
                arg = Get(map, "arg");
                // A stray key is reported but does not drop the call; binding goes on with 'call'
                // and 'arg', so further mistakes show in the same run.
                foreach (var (k, _) in map.Children)
                {
                    if (Scalar(k) is not ("call" or "arg"))
                    {
                        Fault(site, k, $"unknown key '{Scalar(k)}' in a call (it has 'call' and 'arg')");
                    }
                }
            }
            else
            {
                call = Scalar(entry);
            }
            var address = call is null ? default : DocumentAddress.Parse(call);
            if (address.Path is not { } path || address.TypeName is not { } typeName)
            {
                Fault(site, entry, $"'{call}' is not a call like path#Type.Method");
                continue;
            }
            var methodName = address.Member;
            var target = ResolveObject(site, entry, owner, path);
            if (target is null)
            {
                // In this one case ResolveObject returned null without a fault, so the type and
                // method are checked by name alone and no call is added.
                if (path.StartsWith('/') && LenientAbsolutePaths)
                {
                    CheckCallOnType(site, entry, typeName, methodName, arg);
                }
                continue;
            }
            var component = FindComponent(site, entry, target, typeName);
            if (component is null)
            {
                continue;
            }
            if (BindMethod(site, entry, component.GetType(), methodName, arg, out var method, out var argument))
            {
                // BindMethod has set the method whenever it returns true; the argument is null for
                // a parameterless call.
                into.AddPersistentCall(new PersistentCall(component, method!, argument));
            }
        }
    }

    // What can be checked of a call into a scene object that a lone template cannot see.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private void CheckCallOnType(Site site, YamlNode node, string typeName, string methodName, YamlNode? arg)
    {
        var type = TypeCatalog.Find(typeName);
        if (type is not null)
        {
            // Only the faults matter here: with no component at hand, the bound method and
            // argument are dropped.
            BindMethod(site, node, type, methodName, arg, out _, out _);
            return;
        }
        // A simple name that several types share: fine if any of them has the method.
        var candidates = TypeCatalog.FindAll(typeName);
        // For a shared name only the method's existence is tested, not whether the argument fits.
        if (candidates.Count == 0)
        {
            Fault(site, node, $"unknown type '{typeName}'");
        }
        else if (!candidates.Any(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == methodName)))
        {
            Fault(site, node, $"no type called {typeName} has a public method '{methodName}'");
        }
    }

    /// <summary>
    /// Picks the public method to call: without an argument the parameterless one; with one, the
    /// overload whose parameter (int, float, string or bool) the constant fits, in that order of
    /// preference (a quoted constant is a string).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private bool BindMethod(Site site, YamlNode node, Type type, string name, YamlNode? arg, out MethodInfo? method, out object? argument)
    {
        method = null;
        argument = null;
        // GetMethods also returns inherited public methods. Generic definitions and methods with
        // two or more parameters are left out, because a document can supply one constant at most.
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            .ToList();
        if (candidates.Count == 0)
        {
            Fault(site, node, $"{type.FullName} has no public method '{name}' with at most one parameter");
            return false;
        }
        if (arg is null)
        {
            method = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (method is null)
            {
                // Each candidate left here has exactly one parameter, since a parameterless one
                // would have been chosen above, so index 0 exists.
                Fault(site, arg ?? node, $"{type.FullName}.{name} needs an argument ({string.Join(", ", candidates.Select(m => m.GetParameters()[0].ParameterType.Name))})");
                return false;
            }
            return true;
        }
        if (arg is not YamlScalarNode scalar || scalar.Value is null)
        {
            Fault(site, arg, "a call's argument is one constant: a whole number, a number, text or true/false");
            return false;
        }
        foreach (var t in ArgumentTypes)
        {
            // Parameter types must match exactly: a method that takes a long or an enum is not
            // bound, though the fault below lists its type. With int and float overloads, 2.5
            // fails as an int and binds the float one.
            var m = candidates.FirstOrDefault(c => c.GetParameters().Length == 1 && c.GetParameters()[0].ParameterType == t);
            if (m is not null && TryConstant(scalar, t, out argument))
            {
                method = m;
                return true;
            }
        }
        var taken = candidates.Where(c => c.GetParameters().Length == 1).Select(c => c.GetParameters()[0].ParameterType.Name).ToList();
        Fault(site, arg, taken.Count == 0
            ? $"{type.FullName}.{name} takes no argument"
            : $"argument '{scalar.Value}' does not fit {type.FullName}.{name} ({string.Join(", ", taken)})");
        return false;
    }

    /// <summary>
    /// Converts one constant without reporting; BindMethod tries the next type on false. The caller
    /// has made sure that scalar.Value is not null.
    /// </summary>
    private static bool TryConstant(YamlScalarNode scalar, Type type, out object? value)
    {
        value = null;
        var s = scalar.Value!;
        var quoted = scalar.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted;
        if (type == typeof(string))
        {
            value = s;
            return true;
        }
        // Quotes mark text, so '5' in quotes fits a string parameter and no other.
        if (quoted)
        {
            return false;
        }
        // The invariant culture keeps the decimal point the same on every machine. A plain
        // 3000000000 is beyond int, whose largest value is 2147483647, but can still fit a float
        // overload.
        if (type == typeof(int) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            value = i;
        }
        else if (type == typeof(float) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
        {
            value = f;
        }
        else if (type == typeof(bool) && s is "true" or "false")
        {
            value = s == "true";
        }
        return value is not null;
    }
}
