using Engine.Core;

namespace Engine.Events;

/// <summary>What a notification carries; a handler may mark it used so later handlers can tell.</summary>
public class BaseEventData(EventSystem? eventSystem)
{
    /// <summary>The event system that sends the notification (null for data built without one).</summary>
    public EventSystem? EventSystem { get; } = eventSystem;

    public bool IsUsed { get; private set; }

    /// <summary>The selected object at the time of the notification.</summary>
    public ScreenObject? SelectedObject => EventSystem?.CurrentSelected;

    public void Use() => IsUsed = true;

    public void Reset() => IsUsed = false;
}
