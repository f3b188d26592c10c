using Engine.Core;

namespace Engine.Events;

/// <summary>
/// Delivery of notifications to components. <see cref="Execute{T}"/> gives one notification to
/// every active, enabled component of one object that handles it, in component order;
/// <see cref="ExecuteHierarchy{T}"/> walks up from an object to the nearest one that has such a
/// component and delivers it there. Main thread only.
/// </summary>
public static class ExecuteEvents
{
    // A handler may deliver further notifications (nested calls), so each depth has its own buffer.
    private static readonly List<List<Component>> Buffers = [];
    private static int _depth;

    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(AsPointer(d));
    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, d) => h.OnPointerExit(AsPointer(d));
    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(AsPointer(d));
    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(AsPointer(d));
    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(AsPointer(d));
    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler { get; } = static (h, d) => h.OnInitializePotentialDrag(AsPointer(d));
    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, d) => h.OnBeginDrag(AsPointer(d));
    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, d) => h.OnDrag(AsPointer(d));
    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, d) => h.OnEndDrag(AsPointer(d));
    public static EventFunction<IScrollHandler> ScrollHandler { get; } = static (h, d) => h.OnScroll(AsPointer(d));
    public static EventFunction<ISelectHandler> SelectHandler { get; } = static (h, d) => h.OnSelect(d);
    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = static (h, d) => h.OnDeselect(d);
    public static EventFunction<IKeyboardHandler> KeyboardHandler { get; } = static (h, d) => h.OnKeyboard(
        d as KeyboardEventData ?? throw new ArgumentException($"A keyboard notification needs {nameof(KeyboardEventData)}, not {d.GetType().Name}.", nameof(d)));

    private static PointerEventData AsPointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException($"A pointer notification needs {nameof(PointerEventData)}, not {data.GetType().Name}.", nameof(data));

    /// <summary>
    /// Delivers the notification to each handler on <paramref name="target"/> itself; true if there was one.
    /// A handler that throws is logged and the others still run.
    /// </summary>
    public static bool Execute<T>(ScreenObject? target, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }
        if (Buffers.Count <= _depth)
        {
            Buffers.Add(new List<Component>(8));
        }
        var buffer = Buffers[_depth];
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                buffer.Add(components[i]);
            }
        }
        if (buffer.Count == 0)
        {
            return false;
        }
        _depth++;
        try
        {
            for (var i = 0; i < buffer.Count; i++)
            {
                var c = buffer[i];
                // An earlier handler may have switched this one off or destroyed its object.
                if (!IsLive(c))
                {
                    continue;
                }
                Call(c, (T)(object)c, eventData, function);
            }
        }
        finally
        {
            _depth--;
            buffer.Clear();
        }
        return true;
    }

    private static void Call<T>(Component c, T handler, BaseEventData eventData, EventFunction<T> function)
    {
        try
        {
            function(handler, eventData);
        }
        catch (Exception e) when (!Runtime.RethrowHookExceptions)
        {
            Log.Error($"{c}: {typeof(T).Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>Delivers the notification to the nearest object, from <paramref name="root"/> upwards, that handles it; returns that object.</summary>
    public static ScreenObject? ExecuteHierarchy<T>(ScreenObject? root, BaseEventData eventData, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null)
        {
            return null;
        }
        Execute(handler, eventData, function);
        return handler;
    }

    /// <summary>Whether <paramref name="target"/> itself has an active, enabled handler of <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(ScreenObject? target) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest object, from <paramref name="root"/> upwards, that handles <typeparamref name="T"/>.</summary>
    public static ScreenObject? GetEventHandler<T>(ScreenObject? root) where T : class, IEventSystemHandler
    {
        for (var o = root; o is not null; o = o.Parent)
        {
            if (CanHandle<T>(o) && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && c.EnabledSelf && c.ScreenObject.ActiveInHierarchy;

    [ResetOnBoot]
    internal static void ResetState()
    {
        _depth = 0;
        foreach (var b in Buffers)
        {
            b.Clear();
        }
    }
}
