namespace Engine.Core;

/// <summary>
/// The engine's own frame systems, added to every run at boot in this order (pointer events,
/// animation, UI layout and drawing). Each subsystem adds its factory to the list below.
/// </summary>
internal static class BuiltInSystems
{
    internal static IEnumerable<IFrameSystem> Create()
    {
        yield return new Engine.Events.EventSystem();
        yield return new Engine.Animation.AnimatorSystem();
        yield return new Engine.UI.UiSystem();
    }
}
