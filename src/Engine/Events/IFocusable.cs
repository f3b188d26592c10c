namespace Engine.Events;

/// <summary>
/// A control the keyboard can reach: Tab, Shift+Tab and the arrows move the focus onto it, and
/// Enter or Space press it (the event system sends it the pointer's own down, up and click). The
/// event system only offers the focus to a control the user sees and could tap (see
/// <see cref="FocusSystem.IsReachable"/>); <see cref="CanFocus"/> adds the control's own say.
/// </summary>
public interface IFocusable : IEventSystemHandler
{
    /// <summary>Whether the control takes the focus now (enabled, interactable); read on the main thread.</summary>
    bool CanFocus { get; }
}
