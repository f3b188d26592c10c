using System.Reflection;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// Finds types named in documents among the loaded assemblies (the engine, the app, tests), by
/// full name or, where unambiguous, by simple name. The app's assembly is loaded on first use
/// so its components resolve before any of its code has run.
/// </summary>
internal static class TypeCatalog
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Indexed = [];
    private static bool _appLoadTried;

    /// <summary>The type with this full name, else the one type with this simple name; null if none or several.</summary>
    public static Type? Find(string name)
    {
        lock (Gate)
        {
            // Assemblies are indexed again only on a miss: a name may belong to one loaded since.
            return Lookup(name) ?? (Refresh() ? Lookup(name) : null);
        }
    }

    /// <summary>Every type with this simple name.</summary>
    public static IReadOnlyList<Type> FindAll(string simpleName)
    {
        lock (Gate)
        {
            if (!BySimpleName.ContainsKey(simpleName))
            {
                Refresh();
            }
            return BySimpleName.TryGetValue(simpleName, out var list) ? [.. list] : [];
        }
    }

    /// <summary>Whether <paramref name="type"/> is called <paramref name="name"/> (full or simple name).</summary>
    public static bool IsNamed(Type type, string name) =>
        type.FullName == name || type.Name == name || type.FullName?.Replace('+', '.') == name;

    private static Type? Lookup(string name)
    {
        if (ByFullName.TryGetValue(name, out var t))
        {
            return t;
        }
        return BySimpleName.TryGetValue(name, out var list) && list.Count == 1 ? list[0] : null;
    }

    // Indexes assemblies loaded since the last call; true if there were any.
    private static bool Refresh()
    {
        var added = false;
        if (!_appLoadTried)
        {
            _appLoadTried = true;
            try
            {
                Assembly.Load(new AssemblyName("Scorecard"));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Engine-only runs (the engine's tests) have no app assembly.
            }
        }
        var engine = typeof(Component).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (Indexed.Contains(assembly) || assembly.IsDynamic)
            {
                continue;
            }
            Indexed.Add(assembly);
            added = true;
            if (assembly != engine && !References(assembly, engine))
            {
                continue;
            }
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
            {
                if (t?.FullName is null || t.IsGenericTypeDefinition)
                {
                    continue;
                }
                ByFullName.TryAdd(t.FullName, t);
                if (t.IsNested)
                {
                    ByFullName.TryAdd(t.FullName.Replace('+', '.'), t);
                }
                if (!BySimpleName.TryGetValue(t.Name, out var list))
                {
                    BySimpleName[t.Name] = list = [];
                }
                list.Add(t);
            }
        }
        return added;
    }

    private static bool References(Assembly assembly, Assembly engine)
    {
        var name = engine.GetName().Name;
        foreach (var r in assembly.GetReferencedAssemblies())
        {
            if (r.Name == name)
            {
                return true;
            }
        }
        return false;
    }
}
