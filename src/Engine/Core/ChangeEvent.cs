using System.Reflection;

namespace Engine.Core;

/// <summary>A call bound in a scene document: a public method of a component, with at most one constant argument.</summary>
public sealed record PersistentCall(Component Target, MethodInfo Method, object? Argument)
{
    public void Invoke()
    {
        if (Target.IsDestroyed)
        {
            return;
        }
        // The callee's own exception is what the log should name, not the reflection wrapper around it.
        Method.Invoke(Target, System.Reflection.BindingFlags.DoNotWrapExceptions, null, Method.GetParameters().Length == 0 ? null : [Argument], null);
    }

    public override string ToString() => $"{Target}.{Method.Name}({Argument})";
}

/// <summary>
/// An ordered list of parameterless callbacks. <see cref="Invoke"/> runs the document's persistent
/// calls first, then the code's listeners, synchronously and in subscription order; a callback
/// subscribed twice runs twice, and a callback whose target is a destroyed component is skipped.
/// </summary>
public sealed class ChangeEvent
{
    private readonly List<(Action Action, Component? Owner)> _listeners = [];
    private readonly List<PersistentCall> _persistent = [];

    public int ListenerCount => _listeners.Count;

    public IReadOnlyList<PersistentCall> PersistentCalls => _persistent;

    /// <summary>Appends a callback; a method of a component is skipped once that component is destroyed.</summary>
    public void AddListener(Action action) => _listeners.Add((action, action.Target as Component));

    /// <summary>Appends a callback tied to <paramref name="owner"/>'s life (for lambdas).</summary>
    public void AddListener(Action action, Component owner) => _listeners.Add((action, owner));

    public void AddPersistentCall(PersistentCall call) => _persistent.Add(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Index loops: a callback may subscribe more callbacks; those run from the next firing.
        var persistent = _persistent.Count;
        for (var i = 0; i < persistent; i++)
        {
            _persistent[i].Invoke();
        }
        var count = _listeners.Count;
        for (var i = 0; i < count; i++)
        {
            var (action, owner) = _listeners[i];
            if (owner is { IsDestroyed: true })
            {
                continue;
            }
            action();
        }
    }
}
