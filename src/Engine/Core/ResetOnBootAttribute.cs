namespace Engine.Core;

/// <summary>
/// Marks a static parameterless method that clears a class's static state. Every boot of a run
/// calls them all, so a test that boots a fresh run sees no state left by another.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute;

/// <summary>
/// Collects and runs the resets of static state at boot. The marked methods of each assembly are
/// registered by its generated module initializer (see <see cref="TypeRegistry"/>); a reset that is
/// not a marked method registers itself.
/// </summary>
public static class StaticState
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Registered = [];
    private static readonly List<Action> Marked = [];

    /// <summary>Registers a reset that is not a marked method (a generic singleton's holder).</summary>
    public static void Register(Action reset)
    {
        lock (Gate)
        {
            Registered.Add(reset);
        }
    }

    internal static void RegisterMarked(Action reset)
    {
        lock (Gate)
        {
            Marked.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] registered;
        Action[] marked;
        lock (Gate)
        {
            registered = [.. Registered];
            marked = [.. Marked];
        }
        foreach (var r in registered)
        {
            r();
        }
        foreach (var m in marked)
        {
            m();
        }
    }
}
