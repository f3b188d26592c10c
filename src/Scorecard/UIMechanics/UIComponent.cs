using System.Collections;
using Engine.Core;
using Engine.Events;
using UIMechanics.Events;

namespace UIMechanics;

/// <summary>
/// A tappable control: turns the pointer notifications the event system delivers for its object
/// into named events (<see cref="UIEventManager"/>) whose callbacks the layout binds, and passes
/// notifications on to related objects. An interactable control with a press or release to run is a
/// stop of the keyboard's focus: Enter or Space send it the same notifications as a finger. Main
/// thread only.
/// </summary>
public abstract class UIComponent : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IFocusable
{
    /// <summary>Minimum alpha a pixel of the image target needs to take a hit when alpha is ignored.</summary>
    private const float IGNORED_ALPHA_THRESHOLD = 0.25f;

    /// <summary>Armed for a new press: cleared when a press is accepted, set again at release or cancel.</summary>
    public bool available;

    /// <summary>When false no event's callbacks run; notifications are still passed on.</summary>
    public bool isInteractable;

    private bool _potentialDoublePress;

    private readonly float _doublePressTiming = 0.5f;

    // Set when a release completed the press: a later up without a new accepted press is not
    // taken as a second completion.
    private bool _completed;

    public RaycastProperties RaycastProperties = new();

    public UIEventManager EventManager = new();

    public UIDisplay? Display;

    // The callback lists of the events under their own names, so that a scene document binds
    // `events: { ReleaseEvent: [...] }` on the control; the switches stay in EventManager.
    public ChangeEvent InitiateEvent => EventManager.InitiateEvent.ActionsOnTrigger;
    public ChangeEvent PressEvent => EventManager.PressEvent.ActionsOnTrigger;
    public ChangeEvent ReleaseEvent => EventManager.ReleaseEvent.ActionsOnTrigger;
    public ChangeEvent DoublePressEvent => EventManager.DoublePressEvent.ActionsOnTrigger;
    public ChangeEvent CancelEvent => EventManager.CancelEvent.ActionsOnTrigger;
    public ChangeEvent BeginDragEvent => EventManager.BeginDragEvent.ActionsOnTrigger;
    public ChangeEvent DragEvent => EventManager.DragEvent.ActionsOnTrigger;
    public ChangeEvent EndDragEvent => EventManager.EndDragEvent.ActionsOnTrigger;
    public ChangeEvent CompleteEvent => EventManager.CompleteEvent.ActionsOnTrigger;

    public bool CanFocus => IsActiveAndEnabled && isInteractable &&
        (EventManager.ReleaseEvent.IsActive() || EventManager.PressEvent.IsActive() || EventManager.CompleteEvent.IsActive());

    // Created: after the layout has set every field, before the first frame.
    protected override void Awake()
    {
        SetComponents();
        CheckComponents();
        EventManager.UpdateDependencies();
    }

    protected override void OnEnable() => SetDefaultValues();

    protected override void Start() => SetDefaultValues();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (EventManager.PressEvent.IsActive() && !_potentialDoublePress && available)
        {
            // Disarmed even when not interactable, so a non-interactable control still swallows the up.
            available = false;
            _completed = false;
            LaunchEvent(EventManager.PressEvent, eventData);
            if (EventManager.ClickEventExtended.IsActive())
            {
                OnPointerDownExtended(eventData);
            }
        }
        if (EventManager.DoublePressEvent.IsActive())
        {
            StopAllRoutines();
            StartRoutine(OnDoublePress(eventData));
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!EventManager.ReleaseEvent.IsActive() || available || _completed)
        {
            return;
        }
        if (EventManager.CompleteEvent.IsActive())
        {
            // Stays disarmed until re-armed: a completed control takes no further press.
            _completed = true;
            LaunchEvent(EventManager.CompleteEvent, eventData);
            return;
        }
        LaunchEvent(EventManager.ReleaseEvent, eventData);
        if (EventManager.ClickEventExtended.IsActive())
        {
            OnPointerUpExtended(eventData);
        }
        available = true;
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (EventManager.CancelEvent.IsActive())
        {
            OnCancelEvent(eventData);
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (EventManager.BeginDragEvent.IsActive())
        {
            LaunchEvent(EventManager.BeginDragEvent, eventData);
        }
        if (EventManager.DragEventExtended.IsActive())
        {
            // The drag belongs to the related objects now: the press is called off whatever the cancel switch.
            OnCancelEvent(eventData);
            OnBeginDragExtended(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (EventManager.DragEvent.IsActive())
        {
            LaunchEvent(EventManager.DragEvent, eventData);
        }
        if (EventManager.DragEventExtended.IsActive())
        {
            OnDragExtended(eventData);
        }
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (EventManager.EndDragEvent.IsActive())
        {
            LaunchEvent(EventManager.EndDragEvent, eventData);
        }
        if (EventManager.DragEventExtended.IsActive())
        {
            OnEndDragExtended(eventData);
        }
    }

    /// <summary>Re-arms the control and plays "Initiate".</summary>
    public void ForceInitiation()
    {
        available = true;
        Display?.AnimateInitiate();
    }

    /// <summary>Shows the "Active" bool only; the control's state does not change.</summary>
    public void SetStatus(bool newStatus)
    {
        if (newStatus)
        {
            Display?.AnimateActiveStatus();
        }
        else
        {
            Display?.AnimateInactiveStatus();
        }
    }

    public bool IsInteractable() => isInteractable;

    public void SetInteractable(bool status)
    {
        isInteractable = status;
        if (status)
        {
            Display?.AnimateInteractableStatus();
        }
        else
        {
            Display?.AnimateNonInteractableStatus();
        }
    }

    public UIEventManager GetEventManager() => EventManager;

    public void SetDefaultValues()
    {
        available = true;
        SetInteractable(isInteractable);
    }

    /// <summary>
    /// The double-press window opens at a pointer down and closes 0.5 s later; a pointer down
    /// inside it (which has just stopped this routine's wait) launches DoublePress instead.
    /// </summary>
    protected IEnumerator OnDoublePress(PointerEventData data)
    {
        if (_potentialDoublePress)
        {
            _potentialDoublePress = false;
            LaunchEvent(EventManager.DoublePressEvent, data);
            yield break;
        }
        _potentialDoublePress = true;
        yield return new WaitSeconds(_doublePressTiming);
        _potentialDoublePress = false;
    }

    protected void OnCancelEvent(PointerEventData data)
    {
        available = true;
        LaunchEvent(EventManager.CancelEvent, data);
    }

    protected void LaunchEvent(UIEvent uiEvent, PointerEventData data)
    {
        if (!isInteractable)
        {
            return;
        }
        uiEvent.SetPointerData(data);
        uiEvent.TriggerActions();
    }

    /// <summary>
    /// Gives one notification to every component of <paramref name="uiObject"/> itself (not its
    /// children) that handles <typeparamref name="T"/>. A null reference met while serving the
    /// object is logged as a warning and ends that object's turn only.
    /// </summary>
    protected static void LaunchEventExtended<T>(ScreenObject? uiObject, Action<T> action) where T : class
    {
        try
        {
            var components = uiObject!.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && !components[i].IsDestroyed)
                {
                    action(handler);
                }
            }
        }
        catch (NullReferenceException e)
        {
            Log.Warning(e.Message);
        }
    }

    protected void OnPointerDownExtended(PointerEventData data) =>
        ForEachRelated(EventManager.ClickEventExtended, o => LaunchEventExtended<IPointerDownHandler>(o, h => h.OnPointerDown(data)));

    protected void OnPointerUpExtended(PointerEventData data) =>
        ForEachRelated(EventManager.ClickEventExtended, o => LaunchEventExtended<IPointerUpHandler>(o, h => h.OnPointerUp(data)));

    protected void OnBeginDragExtended(PointerEventData data) =>
        ForEachRelated(EventManager.DragEventExtended, o => LaunchEventExtended<IBeginDragHandler>(o, h => h.OnBeginDrag(data)));

    protected void OnDragExtended(PointerEventData data) =>
        ForEachRelated(EventManager.DragEventExtended, o => LaunchEventExtended<IDragHandler>(o, h => h.OnDrag(data)));

    protected void OnEndDragExtended(PointerEventData data) =>
        ForEachRelated(EventManager.DragEventExtended, o => LaunchEventExtended<IEndDragHandler>(o, h => h.OnEndDrag(data)));

    /// <summary>Builds the display that mirrors the events on the animator target.</summary>
    protected void SetComponents() => Display = new UIDisplay(this, EventManager, RaycastProperties.animatorTarget);

    protected void CheckComponents()
    {
        CheckIgnoreAlpha();
        CheckRaycastTarget();
    }

    protected void CheckIgnoreAlpha()
    {
        if (RaycastProperties.ignoreAlpha && RaycastProperties.imageTarget is { } image)
        {
            image.AlphaHitTestMinimumThreshold = IGNORED_ALPHA_THRESHOLD;
        }
    }

    protected void CheckRaycastTarget()
    {
        if (RaycastProperties.imageTarget is { } image && !image.RaycastTarget)
        {
            Log.Warning(image.Name + " does not have raycast target property enabled.");
        }
    }

    private static void ForEachRelated(UIEventExtended related, Action<ScreenObject?> serve)
    {
        var objects = related.GetRelatedObjectsList();
        if (objects is null)
        {
            return;
        }
        // Index loop: a handler may add related objects; those are served from the next notification.
        var count = objects.Count;
        for (var i = 0; i < count; i++)
        {
            serve(objects[i]);
        }
    }
}
