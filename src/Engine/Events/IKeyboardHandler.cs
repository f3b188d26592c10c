namespace Engine.Events;

/// <summary>
/// Told of each key press (repeats included) and each piece of typed text while the object is the
/// event system's selected object, in the order the user produced them.
/// </summary>
public interface IKeyboardHandler : IEventSystemHandler
{
    void OnKeyboard(KeyboardEventData eventData);
}
