using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// The types documents name, by full name or, where unambiguous, by simple name: those every
/// assembly using the engine registers through <see cref="TypeRegistry"/> (the engine, the app,
/// tests). An assembly registers when its code first runs; the app's is included at boot
/// (<see cref="Core.BootOptions.AppAssembly"/>), so its types resolve before any of its code has
/// run (a test that builds the app's documents through the engine alone).
/// </summary>
internal static class TypeCatalog
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);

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
            return Lookup(name);
        }
    }

    /// <summary>Every type with this simple name.</summary>
    public static IReadOnlyList<Type> FindAll(string simpleName)
    {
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

    /// <summary>Registers the types of <paramref name="assembly"/> now, by running its module initializer (once, however often asked).</summary>
    internal static void Include(Assembly assembly) => RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
}
