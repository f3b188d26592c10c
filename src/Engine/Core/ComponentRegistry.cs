/*
 * Keeps components in registration order and drives their Start, Update, LateUpdate and quit
 * hooks. Register files each component under the per-frame hooks its type overrides, and
 * QueueStart adds it to the pending Starts. RunStarts must take a component through Start before
 * RunUpdates or RunLateUpdates will call it. These three passes walk a snapshot in one shared
 * buffer, so hooks may change the lists meanwhile, but one pass must not run inside another.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The live components in wake order, with the queue of pending Starts. Update and LateUpdate
/// walk only the components whose type overrides them.
/// </summary>
internal sealed class ComponentRegistry
{
    /// <summary>
    /// Cached per concrete type, so the reflection lookup is not repeated for each instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Overrides = new();

    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _all = [];
    private readonly List<Component> _startQueue = [];
    private Component[] _buffer = new Component[64];

    public IReadOnlyList<Component> All => _all;

    public void Register(Component c)
    {
        _all.Add(c);
        var (update, late) = Overrides.GetOrAdd(c.GetType(), t => (Overrides_(t, nameof(Component.Update)), Overrides_(t, nameof(Component.LateUpdate))));
        if (update)
        {
            _updaters.Add(c);
        }
        if (late)
        {
            _lateUpdaters.Add(c);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static bool Overrides_(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // GetMethod finds the most derived version, so a declaring type other than Component means
        // some class below it overrides the hook.
        return m is not null && m.DeclaringType != typeof(Component);
    }

    public void Unregister(Component c)
    {
        // List.Remove keeps the order of the rest and does nothing when the component is absent,
        // so no check of which lists hold it is needed.
        _all.Remove(c);
        _updaters.Remove(c);
        _lateUpdaters.Remove(c);
        _startQueue.Remove(c);
    }

    public void QueueStart(Component c) => _startQueue.Add(c);

    /// <summary>Starts every queued component that is active and enabled; the others wait. True when any started.</summary>
    public bool RunStarts()
    {
        var started = false;
        // Starts may add components that start in this same step; bound the rounds.
        for (var round = 0; round < 16 && _startQueue.Count > 0; round++)
        {
            var count = Snapshot(_startQueue);
            // Emptied before any Start runs, so components queued by those Starts land in the next
            // round. What is left after 16 rounds stays queued for the next call.
            _startQueue.Clear();
            for (var i = 0; i < count; i++)
            {
                var c = _buffer[i];
                _buffer[i] = null!;
                if (c.IsDestroyed)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    // It has left the queue, so only another QueueStart can get it started.
                    c.StartQueued = false;
                    continue;
                }
                // Set before the call, so the component already counts as started while its own
                // Start runs.
                c.Started = true;
                c.StartQueued = false;
                started = true;
                Lifecycle.Guard(c, c.Start, nameof(Component.Start));
            }
        }
        return started;
    }

    public void RunUpdates() => RunEach(_updaters, late: false);

    public void RunLateUpdates() => RunEach(_lateUpdaters, late: true);

    private void RunEach(List<Component> list, bool late)
    {
        var count = Snapshot(list);
        for (var i = 0; i < count; i++)
        {
            var c = _buffer[i];
            // Clearing the slot keeps the buffer from holding a removed component alive.
            _buffer[i] = null!;
            // Read at the component's turn, so one disabled by an earlier hook in this pass is
            // skipped.
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }
            // Here an exception ends the pass, and the components after it get no call.
            if (Runtime.RethrowHookExceptions)
            {
                if (late)
                {
                    c.LateUpdate();
                }
                else
                {
                    c.Update();
                }
                continue;
            }
            try
            {
                if (late)
                {
                    c.LateUpdate();
                }
                else
                {
                    c.Update();
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {(late ? "LateUpdate" : "Update")} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private int Snapshot(List<Component> list)
    {
        if (_buffer.Length < list.Count)
        {
            // At least doubles: from 64 slots, 65 components give 128 and 200 give 200.
            _buffer = new Component[Math.Max(list.Count, _buffer.Length * 2)];
        }
        list.CopyTo(_buffer);
        // Callers must stop at this count, as the buffer is often longer than the list.
        return list.Count;
    }

    public void RunQuit()
    {
        foreach (var c in _all.ToArray())
        {
            // Inactive components are told too, provided they have awoken.
            if (!c.IsDestroyed && c.Awoken)
            {
                Lifecycle.Guard(c, c.OnApplicationQuit, nameof(Component.OnApplicationQuit));
            }
        }
    }
}
