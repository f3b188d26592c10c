using Engine.Events;
using Engine.Input;

namespace Engine.UI;

public partial class InputField
{
    /// <summary>Typed text and editing keys, in the order they came, while the field is selected.</summary>
    public virtual void OnKeyboard(KeyboardEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }
        if (eventData.Text is not null)
        {
            Insert(eventData.Text);
            eventData.Use();
            return;
        }
        var shift = eventData.Shift;
        switch (eventData.Key)
        {
            case KeyCode.Backspace:
                if (!DeleteSelection() && _caret > 0)
                {
                    Remove(PreviousBoundary(_caret), _caret);
                }
                break;
            case KeyCode.Delete:
                if (!DeleteSelection() && _caret < _text.Length)
                {
                    Remove(_caret, NextBoundary(_caret));
                }
                break;
            case KeyCode.LeftArrow:
            case KeyCode.RightArrow:
                // The arrows move the caret the way they point: in a name that reads right to left
                // (Arabic, Hebrew), left is onwards through the text.
                var onwards = (eventData.Key == KeyCode.RightArrow) != Metrics.ReadsRightToLeft(_text);
                MoveCaret(onwards
                    ? !shift && _caret != _anchor ? SelectionEnd : NextBoundary(_caret)
                    : !shift && _caret != _anchor ? SelectionStart : PreviousBoundary(_caret), shift);
                break;
            case KeyCode.Home:
                MoveCaret(0, shift);
                break;
            case KeyCode.End:
                MoveCaret(_text.Length, shift);
                break;
            case KeyCode.Return:
            case KeyCode.KeypadEnter:
                // Finishing is losing the selection: deselect ends the edit.
                DeactivateInputField();
                break;
            case KeyCode.A when eventData.Control:
                SelectAll();
                break;
            case KeyCode.C when eventData.Control:
                if (_caret != _anchor)
                {
                    Input.Input.ClipboardSet(SelectedText);
                }
                break;
            case KeyCode.X when eventData.Control:
                if (_caret != _anchor)
                {
                    Input.Input.ClipboardSet(SelectedText);
                    DeleteSelection();
                }
                break;
            case KeyCode.V when eventData.Control:
                Insert(Input.Input.ClipboardGet() ?? "");
                break;
            default:
                return;
        }
        eventData.Use();
    }

    /// <summary>Replaces the selection with <paramref name="typed"/>, less control characters and what the limit leaves no room for.</summary>
    private void Insert(string typed)
    {
        var clean = WithoutControls(typed);
        var start = SelectionStart;
        var end = SelectionEnd;
        if (clean.Length == 0 && start == end)
        {
            return;
        }
        string Joined(string part) => string.Concat(_text.AsSpan(0, start), part, _text.AsSpan(end));
        var next = Joined(clean);
        if (_characterLimit > 0 && Graphemes.Count(next) > _characterLimit)
        {
            // The limit counts letters as seen: a combining accent typed after its letter adds
            // none, and what does not fit goes whole letter by whole letter from the end of the typing.
            var keep = Graphemes.Count(clean);
            do
            {
                keep--;
                clean = clean[..Graphemes.Take(clean, keep)];
                next = Joined(clean);
            }
            while (keep > 0 && Graphemes.Count(next) > _characterLimit);
            if (clean.Length == 0 && start == end)
            {
                return;
            }
        }
        _caret = _anchor = start + clean.Length;
        SetText(next, notify: true);
        CaretMoved();
    }

    /// <summary>Line breaks and tabs become spaces (pasted lines join up); other control characters go.</summary>
    private static string WithoutControls(string s)
    {
        var clean = true;
        foreach (var c in s)
        {
            if (char.IsControl(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return s;
        }
        var b = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\r' && i + 1 < s.Length && s[i + 1] == '\n')
            {
                continue;
            }
            if (c is '\n' or '\r' or '\t')
            {
                b.Append(' ');
            }
            else if (!char.IsControl(c))
            {
                b.Append(c);
            }
        }
        return b.ToString();
    }

    private bool DeleteSelection()
    {
        if (_caret == _anchor)
        {
            return false;
        }
        Remove(SelectionStart, SelectionEnd);
        return true;
    }

    /// <summary>
    /// Cuts the half-open range from start up to, but not including, end, and leaves the caret at
    /// start with nothing selected.
    /// </summary>
    private void Remove(int start, int end)
    {
        var next = string.Concat(_text.AsSpan(0, start), _text.AsSpan(end));
        _caret = _anchor = start;
        SetText(next, notify: true);
        CaretMoved();
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        // Leaving the anchor in place is what stretches the selection towards the new caret.
        if (!extend)
        {
            _anchor = _caret;
        }
        CaretMoved();
    }

    // Steps over a whole letter as seen (a surrogate pair, an accented letter, an emoji family), so no edit leaves part of one.
    private int PreviousBoundary(int i) => Graphemes.Previous(_text, i);

    private int NextBoundary(int i) => Graphemes.Next(_text, i);
}
