using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Marks a static parameterless method that clears a class's static state. Every boot of a run
/// calls them all, so a test that boots a fresh run sees no state left by another.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute;

/// <summary>Collects and runs the resets of static state at boot.</summary>
public static class StaticState
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Registered = [];
    private static readonly HashSet<Assembly> Scanned = [];
    private static readonly List<MethodInfo> Marked = [];

    /// <summary>Registers a reset that is not a marked method (a generic singleton's holder).</summary>
    public static void Register(Action reset)
    {
        lock (Gate)
        {
            Registered.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] registered;
        MethodInfo[] marked;
        lock (Gate)
        {
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic || !Scanned.Add(asm) || !References(asm))
                {
                    continue;
                }
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = [.. e.Types.OfType<Type>()];
                }
                foreach (var t in types)
                {
                    foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (m.GetParameters().Length == 0 && !t.ContainsGenericParameters && m.IsDefined(typeof(ResetOnBootAttribute)))
                        {
                            Marked.Add(m);
                        }
                    }
                }
            }
            registered = [.. Registered];
            marked = [.. Marked];
        }
        foreach (var r in registered)
        {
            r();
        }
        foreach (var m in marked)
        {
            m.Invoke(null, null);
        }
    }

    // Only assemblies that can use the attribute: this one and those referencing it.
    private static bool References(Assembly asm)
    {
        var engine = typeof(StaticState).Assembly;
        if (asm == engine)
        {
            return true;
        }
        var name = engine.GetName().Name;
        return asm.GetReferencedAssemblies().Any(r => r.Name == name);
    }
}
