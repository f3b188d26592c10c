using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The frame's input. Back-ends and tests <see cref="Enqueue"/> events at any time; the runtime's
/// poll step moves them into <see cref="Events"/> and updates key states, once per frame.
/// </summary>
public static class Input
{
    private static readonly ConcurrentQueue<InputEvent> Pending = new();
    private static readonly List<InputEvent> FrameEvents = [];
    private static readonly HashSet<KeyCode> Held = [];
    private static readonly HashSet<KeyCode> DownThisFrame = [];

    /// <summary>This frame's events, in arrival order.</summary>
    public static IReadOnlyList<InputEvent> Events => FrameEvents;

    /// <summary>Last known pointer position in screen pixels.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerHeld { get; private set; }

    /// <summary>Reads the clipboard's text (set by the back-end; tests may replace it).</summary>
    public static Func<string> ClipboardGet { get; set; } = static () => string.Empty;

    public static Action<string> ClipboardSet { get; set; } = static _ => { };

    public static void Enqueue(InputEvent e) => Pending.Enqueue(e);

    /// <summary>
    /// The text an input method is composing and has not given yet (a CJK syllable being
    /// typed), shown at the caret of the field being edited; empty when none (main thread).
    /// </summary>
    public static string Composition { get; private set; } = "";

    /// <summary>Counts the composition's changes, so a field redraws only when it moved on.</summary>
    public static int CompositionVersion { get; private set; }

    /// <summary>The input method's text so far (the back-end, main thread); the committed text then arrives as typed text.</summary>
    public static void SetComposition(string? text)
    {
        text ??= "";
        if (text != Composition)
        {
            Composition = text;
            CompositionVersion++;
        }
    }

    /// <summary>
    /// Where the caret of the field being edited stands, in screen pixels, so the back-end can place
    /// the input method's candidate window beside it; null while no field is edited.
    /// </summary>
    public static Rect? TextInputArea { get; set; }

    /// <summary>Whether the key went down in this frame (held keys do not repeat).</summary>
    public static bool GetKeyDown(KeyCode key) => DownThisFrame.Contains(key);

    public static bool GetKeyDown(int keyCode) => GetKeyDown((KeyCode)keyCode);

    public static bool GetKey(KeyCode key) => Held.Contains(key);

    public static bool ControlHeld => Held.Contains(KeyCode.LeftControl) || Held.Contains(KeyCode.RightControl) ||
        Held.Contains(KeyCode.LeftCommand) || Held.Contains(KeyCode.RightCommand);

    public static bool ShiftHeld => Held.Contains(KeyCode.LeftShift) || Held.Contains(KeyCode.RightShift);

    internal static void Poll()
    {
        FrameEvents.Clear();
        DownThisFrame.Clear();
        while (Pending.TryDequeue(out var e))
        {
            FrameEvents.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.KeyDown when !e.Repeat:
                    if (Held.Add(e.Key))
                    {
                        DownThisFrame.Add(e.Key);
                    }
                    break;
                case InputEventKind.KeyUp:
                    Held.Remove(e.Key);
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    PointerHeld = true;
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    PointerHeld = false;
                    break;
            }
        }
    }

    internal static void Reset()
    {
        Pending.Clear();
        FrameEvents.Clear();
        Held.Clear();
        DownThisFrame.Clear();
        PointerPosition = default;
        PointerHeld = false;
        ClipboardGet = static () => string.Empty;
        ClipboardSet = static _ => { };
        Composition = "";
        TextInputArea = null;
    }
}
