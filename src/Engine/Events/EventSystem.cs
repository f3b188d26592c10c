using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Events;

/// <summary>
/// Turns the frame's pointer and keyboard input into notifications for the UI. It runs in the
/// frame's input step (after Starts, before Update) on the main thread and reads every event of
/// <see cref="Input.Input.Events"/> in arrival order, so a press and a release that fall in the same
/// frame still make a click. One pointer (mouse or first touch) is tracked; its state is
/// <see cref="PointerData"/>. Keys and typed text are handed, in the same order, to the keyboard's
/// focus (<see cref="Keyboard"/>), which gives them to the <see cref="CurrentSelected"/> object.
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    /// <summary>Screen pixels the pressed pointer must move before a drag begins.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Longest gap between presses on one object that still counts them as one series.</summary>
    public const double MultiClickTime = 0.3;

    private readonly List<RaycastResult> _hits = [];
    private readonly BaseEventData _selectionData;
    private ScreenObject? _selected;
    private bool _selecting;
    private bool _pointerSeen;

    public EventSystem()
    {
        PointerData = new PointerEventData(this);
        _selectionData = new BaseEventData(this);
        Keyboard = new FocusSystem(this);
    }

    /// <summary>The keyboard's focus, a frame system of its own that runs just before this one.</summary>
    public FocusSystem Keyboard { get; }

    /// <summary>The event system of the run in progress, or null when none is booted.</summary>
    public static EventSystem? Current => Runtime.HasCurrent ? Runtime.Current.GetSystem<EventSystem>() : null;

    /// <summary>The state of the mouse pointer, handed to every pointer notification.</summary>
    public PointerEventData PointerData { get; }

    /// <summary>The object that receives keys and typed text; null when nothing is selected (or it was destroyed).</summary>
    public ScreenObject? CurrentSelected
    {
        get
        {
            if (_selected is { IsDestroyed: true })
            {
                _selected = null;
            }
            return _selected;
        }
    }

    /// <summary>
    /// Makes <paramref name="target"/> the selected object: the old one is told deselect, then the new
    /// one select. A call made from inside a select or deselect handler is ignored, so two fields
    /// cannot hand the selection back and forth without end.
    /// </summary>
    public void SetSelected(ScreenObject? target)
    {
        if (_selecting)
        {
            Log.Warning($"Selection of {target?.Path ?? "nothing"} ignored: a selection change is already in progress.");
            return;
        }
        var old = CurrentSelected;
        if (old == target)
        {
            return;
        }
        _selecting = true;
        try
        {
            _selectionData.Reset();
            ExecuteEvents.Execute(old, _selectionData, ExecuteEvents.DeselectHandler);
            _selected = target;
            _selectionData.Reset();
            ExecuteEvents.Execute(target, _selectionData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    void IFrameSystem.ProcessInput()
    {
        var events = Input.Input.Events;
        var sawPointer = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    sawPointer = true;
                    MovePointer(e.Position);
                    break;
                case InputEventKind.PointerDown:
                    sawPointer = true;
                    MovePointer(e.Position);
                    if (PointerData.IsPressed)
                    {
                        // A lost release (the window lost focus mid-press): end that press first, without a click.
                        PointerData.EligibleForClick = false;
                        Release();
                    }
                    Press();
                    break;
                case InputEventKind.PointerUp:
                    sawPointer = true;
                    MovePointer(e.Position);
                    Release();
                    break;
                case InputEventKind.Wheel:
                    sawPointer = true;
                    MovePointer(e.Position);
                    Scroll(e.Wheel);
                    break;
                case InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.Text:
                    Keyboard.Handle(e);
                    break;
            }
        }
        if (!sawPointer && _pointerSeen)
        {
            // The UI may have moved under a still pointer: keep enter and exit up to date.
            RefreshHover();
        }
    }

    /// <summary>Moves the pointer: hover enter/exit first, then the drag of a held press.</summary>
    private void MovePointer(Vector2 position)
    {
        var data = PointerData;
        _pointerSeen = true;
        data.Delta = position - data.Position;
        data.Position = position;
        var hit = RaycastUnderPress(position);
        data.PointerCurrentRaycast = hit;
        HandleEnterExit(hit.ScreenObject);
        if (data.IsPressed && data.Delta != Vector2.Zero)
        {
            ProcessDrag();
        }
    }

    /// <summary>
    /// The topmost hit, except that a held press keeps its own object under the pointer while the
    /// pointer is inside that object as it stands unscaled: its press feedback (shrinking itself)
    /// must not take it out from under the pointer at its rim. Anything else coming over it, the
    /// object moving away, turning inactive or letting hits through still takes over as usual.
    /// </summary>
    private RaycastResult RaycastUnderPress(Vector2 position)
    {
        var hit = RaycastTop(position);
        var data = PointerData;
        var pressed = data.IsPressed ? data.PointerPressRaycast.ScreenObject : null;
        var graphic = data.PointerPressRaycast.Graphic;
        if (pressed is null || graphic is null || pressed.IsDestroyed || !pressed.ActiveInHierarchy || hit.ScreenObject == pressed
            || (hit.ScreenObject is { } top && !pressed.IsWithin(top)) || !CanvasGroup.BlocksRaycastsAt(pressed)
            || !pressed.Transform.ScreenToLocal(position, out var local))
        {
            return hit;
        }
        // The object's own scale applies last in its own space: undoing it there is the unscaled object.
        var scale = pressed.Transform.LocalScale;
        var unscaled = new Vector2(local.X * scale.X, local.Y * scale.Y);
        return pressed.Transform.Rect.Contains(unscaled) && graphic.IsHitAt(unscaled) ? new RaycastResult(pressed, graphic, 0, position) : hit;
    }

    private void RefreshHover()
    {
        var hit = RaycastUnderPress(PointerData.Position);
        PointerData.PointerCurrentRaycast = hit;
        HandleEnterExit(hit.ScreenObject);
    }

    private void Press()
    {
        var data = PointerData;
        var over = data.PointerCurrentRaycast.ScreenObject;
        data.Reset();
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.Delta = Vector2.Zero;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        Keyboard.PointerPressed();

        // A press on something that cannot be selected (or on nothing) ends the current selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != CurrentSelected)
        {
            SetSelected(null);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.RealtimeSinceStartup;
        if (pressed is not null && pressed == data.LastPress && now - data.ClickTime < MultiClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.LastPress = pressed;
        data.RawPointerPress = over;
        data.PointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void ProcessDrag()
    {
        var data = PointerData;
        if (data.PointerDrag is null)
        {
            return;
        }
        if (!data.Dragging)
        {
            var moved = data.Position - data.PressPosition;
            if (data.UseDragThreshold && moved.X * moved.X + moved.Y * moved.Y < DragThreshold * DragThreshold)
            {
                return;
            }
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
            // Once the press is a drag it no longer makes a click, and a pressed control elsewhere lets go.
            data.EligibleForClick = false;
            if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
            {
                data.Reset();
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.Dragging && data.PointerDrag is not null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
        }
    }

    private void Release()
    {
        var data = PointerData;
        if (!data.IsPressed)
        {
            return;
        }
        var over = data.PointerCurrentRaycast.ScreenObject;
        data.Reset();
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.EligibleForClick && data.PointerClick is not null && data.PointerClick == clickHandler)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        }
        if (data.Dragging && data.PointerDrag is not null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }
        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
    }

    private void Scroll(Vector2 wheel)
    {
        var data = PointerData;
        if (wheel == Vector2.Zero)
        {
            return;
        }
        data.Reset();
        data.ScrollDelta = wheel;
        ExecuteEvents.ExecuteHierarchy(data.PointerCurrentRaycast.ScreenObject, data, ExecuteEvents.ScrollHandler);
        data.ScrollDelta = Vector2.Zero;
    }

    /// <summary>
    /// Exit goes to each object the pointer left, enter to each it came over (deepest first, each to
    /// the object itself); an ancestor of both the old and the new object stays hovered.
    /// </summary>
    private void HandleEnterExit(ScreenObject? newEnter)
    {
        var data = PointerData;
        var hovered = data.Hovered;
        if (newEnter == data.PointerEnter)
        {
            return;
        }
        var common = CommonAncestor(data.PointerEnter, newEnter);
        // Hovered holds the old chain deepest first; leave everything below the shared ancestor.
        while (hovered.Count > 0 && hovered[0] != common)
        {
            var left = hovered[0];
            hovered.RemoveAt(0);
            data.Reset();
            ExecuteEvents.Execute(left, data, ExecuteEvents.PointerExitHandler);
        }
        data.PointerEnter = newEnter;
        if (newEnter is null)
        {
            hovered.Clear();
            return;
        }
        var insertAt = 0;
        for (var o = newEnter; o is not null && o != common; o = o.Parent)
        {
            hovered.Insert(insertAt++, o);
        }
        for (var k = 0; k < insertAt; k++)
        {
            data.Reset();
            ExecuteEvents.Execute(hovered[k], data, ExecuteEvents.PointerEnterHandler);
        }
    }

    private static ScreenObject? CommonAncestor(ScreenObject? a, ScreenObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }
        return null;
    }
}
