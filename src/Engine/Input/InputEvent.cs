using Engine.Core;

namespace Engine.Input;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>
/// One input event in screen pixels (origin bottom-left). Events keep their order within a
/// frame, so a press and release that fall in one frame still make a click.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, KeyCode Key = KeyCode.None,
    string? Text = null, Vector2 Wheel = default, bool Ctrl = false, bool Shift = false, bool Repeat = false)
{
    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);
    public static InputEvent Down(Vector2 p) => new(InputEventKind.PointerDown, p);
    public static InputEvent Up(Vector2 p) => new(InputEventKind.PointerUp, p);
    public static InputEvent Scroll(Vector2 p, Vector2 delta) => new(InputEventKind.Wheel, p, Wheel: delta);
    public static InputEvent KeyPress(KeyCode k, bool ctrl = false, bool shift = false, bool repeat = false) =>
        new(InputEventKind.KeyDown, Key: k, Ctrl: ctrl, Shift: shift, Repeat: repeat);
    public static InputEvent KeyRelease(KeyCode k) => new(InputEventKind.KeyUp, Key: k);
    public static InputEvent Typed(string text) => new(InputEventKind.Text, Text: text);
}
