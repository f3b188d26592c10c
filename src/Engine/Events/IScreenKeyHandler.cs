namespace Engine.Events;

/// <summary>
/// A screen's own keys (a table's arrows and digits): told of each key that the focused
/// control and its ancestors left unused, while it is one of them, or, with nothing focused, while
/// the user can reach its object (<see cref="FocusSystem.IsReachable"/>). Using the key keeps it
/// from moving the focus.
/// </summary>
public interface IScreenKeyHandler : IKeyboardHandler
{
}
