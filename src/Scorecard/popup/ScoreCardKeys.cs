using Engine.Core;
using Engine.Events;
using Engine.Input;

namespace vk.plov.popup;

/// <summary>
/// The score card's own keys, on the score card's panel: Up and Down choose the hole (the focus goes
/// to that row's plus button, or its minus button when the focus was there), Left and Right the
/// player (through the arrow buttons, as a tap), plus and minus (the keypad's too) press the chosen
/// row's buttons, and digits type its strokes: a second digit within a second makes two-digit
/// strokes. Until a hole is chosen the keys act on hole 1. Only while the table can be reached, so a
/// popup over the card takes the keys. Main thread only.
/// </summary>
public sealed class ScoreCardKeys : Behaviour, IScreenKeyHandler
{
    [Serialized] private ScreenObject? _Table = null;
    [Serialized] private ScreenObject? _Rows = null;
    [Serialized] private ScreenObject? _PreviousPlayer = null;
    [Serialized] private ScreenObject? _NextPlayer = null;

    private int _hole;
    private readonly TypedStrokes _typed = new();

    /// <summary>The hole chosen last (0-based) while the card still has it, else -1.</summary>
    public int ChosenRow => Row(_hole) is not null ? _hole : -1;

    /// <summary>Chooses a hole without moving the focus (a resumed game's hole).</summary>
    public void SetChosenHole(int hole) => _hole = Math.Max(0, hole);

    public void OnKeyboard(KeyboardEventData eventData)
    {
        var events = eventData.EventSystem ?? EventSystem.Current;
        if (eventData.Text is not null || eventData.Control || events is null || _Table is null || !events.Keyboard.IsReachable(_Table))
        {
            return;
        }
        var key = eventData.Key;
        var used = true;
        switch (key)
        {
            case KeyCode.UpArrow or KeyCode.DownArrow when FocusedRow(events) is null:
                // From elsewhere on the card the first arrow goes back to the chosen hole.
                ChooseHole(events, ChosenHole(events));
                break;
            case KeyCode.UpArrow:
                ChooseHole(events, ChosenHole(events) - 1);
                break;
            case KeyCode.DownArrow:
                ChooseHole(events, ChosenHole(events) + 1);
                break;
            case KeyCode.LeftArrow:
                Tap(events, _PreviousPlayer);
                break;
            case KeyCode.RightArrow:
                Tap(events, _NextPlayer);
                break;
            case KeyCode.Plus or KeyCode.Equals or KeyCode.KeypadPlus:
                PressRowButton(events, "btn-stroke-add");
                break;
            case KeyCode.Minus or KeyCode.KeypadMinus:
                PressRowButton(events, "btn-stroke-remove");
                break;
            case >= KeyCode.Alpha0 and <= KeyCode.Alpha9:
                TypeDigit(events, key - KeyCode.Alpha0);
                break;
            case >= KeyCode.Keypad0 and <= KeyCode.Keypad9:
                TypeDigit(events, key - KeyCode.Keypad0);
                break;
            default:
                used = false;
                break;
        }
        if (used)
        {
            eventData.Use();
        }
    }

    /// <summary>The hole of the row the focus is in, else the hole chosen last while the card still has it, else hole 1.</summary>
    private int ChosenHole(EventSystem events) => FocusedRow(events)?.Index ?? (Row(_hole) is not null ? _hole : 0);

    private PlayerDataRowDisplay? FocusedRow(EventSystem events)
    {
        for (var o = events.CurrentSelected; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PlayerDataRowDisplay>() is { } row)
            {
                return row;
            }
        }
        return null;
    }

    private ScreenObject? Row(int hole)
    {
        if (_Rows is null || hole < 0 || hole >= _Rows.ChildCount)
        {
            return null;
        }
        var row = _Rows.GetChild(hole);
        return row.ActiveInHierarchy ? row : null;
    }

    private void ChooseHole(EventSystem events, int hole)
    {
        if (Row(hole) is not { } row)
        {
            return;
        }
        var column = events.CurrentSelected?.Name == "btn-stroke-remove" ? "btn-stroke-remove" : "btn-stroke-add";
        _hole = hole;
        if (row.Find(column) is { } button)
        {
            events.Keyboard.Focus(button);
        }
    }

    /// <summary>The chosen row's button: focused (so the user sees which hole changes), then pressed and released.</summary>
    private void PressRowButton(EventSystem events, string name)
    {
        var hole = ChosenHole(events);
        if (Row(hole)?.Find(name) is not { } button || !events.Keyboard.CanFocus(button))
        {
            return;
        }
        _hole = hole;
        _typed.Forget();
        if (FocusedRow(events)?.Index != hole)
        {
            events.Keyboard.Focus(button);
        }
        events.Keyboard.Click(button);
    }

    private void TypeDigit(EventSystem events, int digit)
    {
        var hole = ChosenHole(events);
        var game = GameManager.Instance;
        var player = game.GetCurrentPlayer();
        if (Row(hole) is not { } row || player is null)
        {
            return;
        }
        var strokes = _typed.Type(hole, player, digit, Time.RealtimeSinceStartup);
        _hole = hole;
        if (FocusedRow(events)?.Index != hole && row.Find("btn-stroke-add") is { } add)
        {
            events.Keyboard.Focus(add);
        }
        game.SetStrokesOfCurrentPlayer(hole, strokes);
    }

    private static void Tap(EventSystem events, ScreenObject? button)
    {
        if (button is not null && events.Keyboard.CanFocus(button))
        {
            events.Keyboard.Click(button);
        }
    }
}
