using Engine.Core;

namespace Engine.Events;

/// <summary>
/// The state of the pointer as the event system sees it: where it is, where it went down, which
/// objects it pressed, drags and hovers. The system keeps one instance for the mouse and passes it
/// to every pointer notification; code may build its own to deliver notifications by hand.
/// </summary>
public class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>Current pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement of a scroll notification: y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object that took the press (the pointer-down handler, or failing that the click handler).</summary>
    public ScreenObject? PointerPress { get; set; }

    /// <summary>The object that took the previous press, for counting presses in a row.</summary>
    public ScreenObject? LastPress { get; set; }

    /// <summary>The object that was hit at the press, whether or not it handles anything.</summary>
    public ScreenObject? RawPointerPress { get; set; }

    /// <summary>The object that will get the click if the press ends over it.</summary>
    public ScreenObject? PointerClick { get; set; }

    /// <summary>The object a drag of this press goes to.</summary>
    public ScreenObject? PointerDrag { get; set; }

    /// <summary>The object under the pointer (the topmost hit).</summary>
    public ScreenObject? PointerEnter { get; set; }

    /// <summary>The objects the pointer is over: the topmost hit and its ancestors, deepest first.</summary>
    public List<ScreenObject> Hovered { get; } = [];

    /// <summary>True between begin drag and the release.</summary>
    public bool Dragging { get; set; }

    /// <summary>Cleared once the press has turned into a drag: no click follows.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether a drag waits for the pointer to move past the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Real time of the last press, in seconds since the run began.</summary>
    public double ClickTime { get; set; }

    /// <summary>Presses in a row on the same object, each within 0.3 s of the one before.</summary>
    public int ClickCount { get; set; }

    /// <summary>The topmost hit at the pointer's current position.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The topmost hit when the press went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>True while a press is held.</summary>
    public bool IsPressed { get; set; }

    public override string ToString() =>
        $"pointer {Position} press {PressPosition} over {PointerEnter?.Path ?? "-"} press {PointerPress?.Path ?? "-"} drag {PointerDrag?.Path ?? "-"} dragging {Dragging}";
}
