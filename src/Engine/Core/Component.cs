using System.Collections;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="ScreenObject"/>. The runtime calls its hooks on the main
/// thread in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component exists on an object that is active in the
/// hierarchy (at once when added to an active object; otherwise when the object first becomes active).</item>
/// <item><see cref="OnEnable"/> right after Awake, and whenever the object becomes active again or a
/// <see cref="Behaviour"/> is re-enabled.</item>
/// <item><see cref="Start"/> once, in the frame's start step, before the first Update it gets.</item>
/// <item><see cref="Update"/> every frame, then routines and timers, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when the object leaves the active hierarchy, the behaviour is
/// disabled, or before it is destroyed.</item>
/// <item><see cref="OnApplicationQuit"/> once on every live component when the run quits.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed, if it was awake.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private ScreenObject? _owner;

    /// <summary>The object this component sits on.</summary>
    public ScreenObject ScreenObject => _owner ?? throw new InvalidOperationException("Component is not attached.");

    public RectTransform Transform => ScreenObject.Transform;

    public string Name => ScreenObject.Name;

    /// <summary>True once destroyed; callbacks held by events skip such components.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Enabled itself (always true for components that are not behaviours).</summary>
    public virtual bool EnabledSelf => true;

    /// <summary>Awake, on an object active in the hierarchy, and enabled.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && Awoken && EnabledSelf && ScreenObject.ActiveInHierarchy;

    internal void Attach(ScreenObject owner) => _owner = owner;

    /// <summary>Called once, on the main thread, when the component first exists on an active object.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once, in the frame's start step, before the component's first Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while active and enabled, after input events.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after routines, timers and animations.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once on each live component when the run quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called at the end of the frame in which the component (or its object) was destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine that the runtime resumes each frame; it stops with its object's deactivation.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        Runtime.Current.Routines.Start(r);
        return r;
    }

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate) =>
        Runtime.Current.Timers.Add(this, action, delay, rate);

    /// <summary>Cancels every repeating timer of this component.</summary>
    public void CancelInvoke() => Runtime.Current.Timers.Cancel(this);

    public T? GetComponent<T>() where T : class => ScreenObject.GetComponent<T>();

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public static void Destroy(Component component)
    {
        if (!component.IsDestroyed)
        {
            Runtime.Current.ScheduleDestroy(component);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (EnabledCalled)
        {
            Lifecycle.CallDisable(this);
        }
        Runtime.Current.Routines.StopAll(this);
        Runtime.Current.Timers.Cancel(this);
        if (Awoken)
        {
            Lifecycle.Guard(this, OnDestroy, nameof(OnDestroy));
        }
        IsDestroyed = true;
        Runtime.Current.Components.Unregister(this);
    }

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Path}#{GetType().Name}";
}
