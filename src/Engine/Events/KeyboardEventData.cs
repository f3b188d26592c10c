using Engine.Input;

namespace Engine.Events;

/// <summary>One key press or one piece of typed text, as the selected object receives it.</summary>
public sealed class KeyboardEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>The key pressed, or <see cref="KeyCode.None"/> for typed text.</summary>
    public KeyCode Key { get; set; }

    /// <summary>The typed text (already composed: accents and dead keys arrive here), or null for a key press.</summary>
    public string? Text { get; set; }

    /// <summary>Control (or Command) was held with the key.</summary>
    public bool Control { get; set; }

    public bool Shift { get; set; }

    /// <summary>The press is the key's auto-repeat while held.</summary>
    public bool Repeat { get; set; }
}
