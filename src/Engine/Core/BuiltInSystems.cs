namespace Engine.Core;

/// <summary>
/// The engine's own frame systems, added to every run at boot in this order (keyboard focus,
/// pointer events, animation, UI layout and drawing). Each subsystem adds its factory to the list below.
/// </summary>
internal static class BuiltInSystems
{
    internal static IEnumerable<IFrameSystem> Create()
    {
        var events = new Engine.Events.EventSystem();
        // The focus drops a control gone out of sight before the events hand it this frame's keys.
        yield return events.Keyboard;
        yield return events;
        yield return new Engine.Animation.AnimatorSystem();
        yield return new Engine.UI.UiSystem();
    }
}
