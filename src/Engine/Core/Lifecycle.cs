/*
 * Decides when components wake, enable and disable, and calls those hooks through a common
 * exception guard. Adding a component or activating an object leads to Wake, which runs Awake
 * once, then OnEnable, which queues Start in the registry. While a defer scope is open, wakes are
 * collected as objects in a shared static list, and closing the outermost scope walks those trees.
 * Flags on each component keep hooks from repeating, so a component reached twice is harmless. The
 * static state has no locking and belongs to the main thread.
 */
namespace Engine.Core;

/// <summary>The lifecycle rules in one place: who wakes, enables, disables, and when.</summary>
internal static class Lifecycle
{
    private static int _deferDepth;
    private static readonly List<ScreenObject> Deferred = [];

    /// <summary>
    /// Holds back Awake and OnEnable while a tree is built (a scene or template), so every
    /// component's fields and references are set before any of them wakes.
    /// </summary>
    public static IDisposable Defer() => new DeferScope();

    public static void ComponentAdded(Component c)
    {
        // Registered even when waking is deferred or the object is inactive, so the registry also
        // holds components that are not awake.
        Runtime.Current.Components.Register(c);
        if (_deferDepth > 0)
        {
            if (!Deferred.Contains(c.ScreenObject))
            {
                Deferred.Add(c.ScreenObject);
            }
            return;
        }
        if (c.ScreenObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    public static void HierarchyActivationChanged(ScreenObject root, bool active)
    {
        // Only activation is held back; a deactivation takes effect at once, even inside a defer
        // scope.
        if (_deferDepth > 0 && active)
        {
            Deferred.Add(root);
            return;
        }
        foreach (var o in root.SelfAndDescendants())
        {
            if (o != root && !o.ActiveSelf)
            {
                continue;
            }
            if (!IsActiveIgnoringRoot(o, root, active))
            {
                continue;
            }
            // Copied because a hook may add or remove components on this object.
            foreach (var c in o.Components.ToArray())
            {
                if (active)
                {
                    Wake(c);
                }
                else
                {
                    // A component whose OnEnable has not run, such as a disabled behaviour, gets
                    // no OnDisable.
                    if (c.EnabledCalled)
                    {
                        CallDisable(c);
                    }
                    Runtime.Current.Routines.StopAll(c);
                }
            }
        }
    }

    // Within the subtree whose root changed, an object takes part if every object between it and
    // the root is active itself.
    private static bool IsActiveIgnoringRoot(ScreenObject o, ScreenObject root, bool active)
    {
        // With root > A (inactive) > B (active), the walk up from B meets A and returns false, so
        // B is left alone.
        for (var p = o; p is not null && p != root; p = p.Parent)
        {
            if (!p.ActiveSelf)
            {
                return false;
            }
        }
        // When activating, the root must also have active ancestors; when deactivating, its own
        // state is not asked.
        return !active || root.ActiveInHierarchy;
    }

    private static void Wake(Component c)
    {
        if (c.IsDestroyed || !c.ScreenObject.ActiveInHierarchy)
        {
            return;
        }
        if (!c.Awoken)
        {
            // Set before the hook, so activation changes made inside Awake cannot run it a second
            // time.
            c.Awoken = true;
            Guard(c, c.Awake, nameof(Component.Awake));
            // Awake may have destroyed the component or deactivated its object; OnEnable must then
            // not follow.
            if (c.IsDestroyed || !c.ScreenObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (c.EnabledSelf && !c.EnabledCalled)
        {
            CallEnable(c);
        }
    }

    public static void CallEnable(Component c)
    {
        c.EnabledCalled = true;
        Guard(c, c.OnEnable, nameof(Component.OnEnable));
        // StartQueued stops a second entry when a component is disabled and enabled again before
        // the start step.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            Runtime.Current.Components.QueueStart(c);
        }
    }

    public static void CallDisable(Component c)
    {
        // Cleared first, so a deactivation from within OnDisable does not call it again.
        c.EnabledCalled = false;
        Guard(c, c.OnDisable, nameof(Component.OnDisable));
    }

    /// <summary>Runs a hook; an exception is logged with its component and does not stop the frame.</summary>
    public static void Guard(Component c, Action hook, string name)
    {
        try
        {
            hook();
        }
        catch (Exception e) when (!Runtime.RethrowHookExceptions)
        {
            Log.Error($"{c}: {name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private static void FlushDeferred()
    {
        // Copied and cleared first, so hooks that open their own defer scope fill a fresh list.
        var roots = Deferred.ToArray();
        Deferred.Clear();
        foreach (var root in roots)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var o in root.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }
                foreach (var c in o.Components.ToArray())
                {
                    Wake(c);
                }
            }
        }
    }

    internal static void ResetState()
    {
        _deferDepth = 0;
        Deferred.Clear();
    }

    private sealed class DeferScope : IDisposable
    {
        private bool _disposed;

        public DeferScope() => _deferDepth++;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or an enclosing scope would flush
            // too early.
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            // Nested scopes only count down; the last one to close wakes everything collected.
            if (--_deferDepth == 0)
            {
                FlushDeferred();
            }
        }
    }
}
