/*
 * Builds UI controls on a headless run, feeds them pointer notifications and records which of
 * their events launch. Build makes a control on an inactive object, so its fields are set before
 * it wakes; Add does the same, then activates it and steps a frame so that it has started. Send
 * calls the control's handlers directly, without the event system finding a target. Launched is
 * one list for the whole rig, so events of several controls mix in it in the order they fired.
 */
using Engine.Core;
using Engine.Events;
using Scorecard.Tests.Utilities;
using UIMechanics;
using UIMechanics.Events;

namespace Scorecard.Tests.UIMechanics;

/// <summary>
/// Builds controls the way a scene document does (fields set before the control wakes) and
/// records, in order, which of their events launched.
/// </summary>
internal sealed class ControlRig : IDisposable
{
    /// <summary>
    /// Every name here must have an arm in Event, because Build looks them all up and an unknown
    /// one throws.
    /// </summary>
    public static readonly string[] EventNames =
        ["Initiate", "Press", "Release", "DoublePress", "Cancel", "BeginDrag", "Drag", "EndDrag", "Complete"];

    public ControlRig(double frameDuration = 1.0 / 60)
    {
        Run = new HeadlessRun(frameDuration);
        // Two frames pass before a test adds its first control.
        Run.Step(2);
    }

    public HeadlessRun Run { get; }

    public List<string> Launched { get; } = [];

    public static UIEvent Event(UIEventManager manager, string name) => name switch
    {
        "Initiate" => manager.InitiateEvent,
        "Press" => manager.PressEvent,
        "Release" => manager.ReleaseEvent,
        "DoublePress" => manager.DoublePressEvent,
        "Cancel" => manager.CancelEvent,
        "BeginDrag" => manager.BeginDragEvent,
        "Drag" => manager.DragEvent,
        "EndDrag" => manager.EndDragEvent,
        "Complete" => manager.CompleteEvent,
        _ => throw new ArgumentException(name),
    };

    /// <summary>A started control of type <typeparamref name="T"/> with the named events switched on.</summary>
    public T Add<T>(string switchedOn = "Press Release Cancel BeginDrag Drag EndDrag", bool interactable = true,
        Action<T>? configure = null, ScreenObject? parent = null, string name = "control")
        where T : UIComponent, new()
    {
        // Configuring first and activating after is the order that lets start-up code see the
        // configured fields.
        var control = Build(switchedOn, interactable, configure, parent, name);
        control.ScreenObject.SetActive(true);
        Run.Step();
        return control;
    }

    /// <summary>A control on an inactive object, configured but not yet awake.</summary>
    public T Build<T>(string switchedOn = "Press Release Cancel", bool interactable = true,
        Action<T>? configure = null, ScreenObject? parent = null, string name = "control")
        where T : UIComponent, new()
    {
        var o = new ScreenObject(name, parent);
        // Must come before AddComponent: on an active object the control would wake before its
        // fields are set.
        o.SetActive(false);
        var control = o.AddComponent<T>();
        control.isInteractable = interactable;
        foreach (var e in switchedOn.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the named events are switched on here; the others keep the status they were
            // created with.
            Event(control.EventManager, e).SetActiveStatus(true);
        }
        // Subscribes to all the events, not just those switched on, so an event that launches
        // against expectation shows up in Launched too.
        foreach (var e in EventNames)
        {
            var label = e;
            Event(control.EventManager, e).SubscribeActionOnTrigger(() => Launched.Add(label));
        }
        // Runs last, so a test can override what was set above, interactable included.
        configure?.Invoke(control);
        return control;
    }

    /// <summary>
    /// Position and press position are equal, so the pointer appears not to have moved since the
    /// press.
    /// </summary>
    public static PointerEventData Pointer(float x = 0, float y = 0) =>
        new(EventSystem.Current) { Position = new Vector2(x, y), PressPosition = new Vector2(x, y) };

    /// <summary>Sends notifications by short names: down, up, exit, begin, drag, end.</summary>
    public static void Send(UIComponent control, string notifications)
    {
        foreach (var n in notifications.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each notification gets fresh pointer data, so nothing a handler stores in it reaches
            // the next one.
            var data = Pointer();
            switch (n)
            {
                case "down": control.OnPointerDown(data); break;
                case "up": control.OnPointerUp(data); break;
                case "exit": control.OnPointerExit(data); break;
                case "begin": control.OnBeginDrag(data); break;
                case "drag": control.OnDrag(data); break;
                case "end": control.OnEndDrag(data); break;
                // A misspelt name throws, so a test cannot pass by sending nothing.
                default: throw new ArgumentException(n);
            }
        }
    }

    public string LaunchedText => string.Join(' ', Launched);

    public void Dispose() => Run.Dispose();
}
