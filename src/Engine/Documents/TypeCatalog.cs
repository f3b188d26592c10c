using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// The types documents name, by full name or, where unambiguous, by simple name: those every
/// assembly using the engine registers through <see cref="TypeRegistry"/> (the engine, the app,
/// tests). The app's assembly is started on a miss, so its types resolve before any of its code
/// has run (a test that builds the app's documents through the engine alone).
/// </summary>
internal static class TypeCatalog
{

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static bool _appStartTried;

    internal static void Add([DynamicallyAccessedMembers(TypeRegistry.Kept)] Type t)
    {
        if (t.FullName is null)
        {
            return;
        }
        lock (Gate)
        {
            if (!ByFullName.TryAdd(t.FullName, t))
            {
                return;
            }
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

    /// <summary>The type with this full name, else the one type with this simple name; null if none or several.</summary>
    [return: DynamicallyAccessedMembers(TypeRegistry.Kept)]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = TypeRegistry.KeptMembers)]
    public static Type? Find(string name)
    {
        lock (Gate)
        {
            var found = Lookup(name);
            if (found is not null || _appStartTried)
            {
                return found;
            }
        }
        StartApp();
        lock (Gate)
        {
            return Lookup(name);
        }
    }

    /// <summary>Every type with this simple name.</summary>
    public static IReadOnlyList<Type> FindAll(string simpleName)
    {
        lock (Gate)
        {
            if (BySimpleName.ContainsKey(simpleName) || _appStartTried)
            {
                return BySimpleName.TryGetValue(simpleName, out var known) ? [.. known] : [];
            }
        }
        StartApp();
        lock (Gate)
        {
            return BySimpleName.TryGetValue(simpleName, out var list) ? [.. list] : [];
        }
    }

    /// <summary>The registered types declared in <paramref name="assembly"/>.</summary>
    public static IReadOnlyList<Type> RegisteredIn(Assembly assembly)
    {
        lock (Gate)
        {
            return [.. ByFullName.Values.Distinct().Where(t => t.Assembly == assembly)];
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

    // Runs the app assembly's registrations once, if it is there (its module initializer registers its types).
    private static void StartApp()
    {
        lock (Gate)
        {
            if (_appStartTried)
            {
                return;
            }
            _appStartTried = true;
        }
        try
        {
            var app = Assembly.Load(new AssemblyName("Scorecard"));
            RuntimeHelpers.RunModuleConstructor(app.ManifestModule.ModuleHandle);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException or PlatformNotSupportedException)
        {
            // Engine-only runs (the engine's tests) have no app assembly.
        }
    }
}
