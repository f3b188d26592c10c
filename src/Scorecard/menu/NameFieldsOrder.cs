using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>
/// Tab or Enter in a name field moves the typing on to the next shown field, as a keyboard user
/// expects. Enter has already ended the edit by then, so the field typed in last is remembered.
/// </summary>
public sealed class NameFieldsOrder : Behaviour
{
    [Serialized] private InputField[] _Fields = [];
    private int _lastFocused = -1;

    protected override void Update()
    {
        if (_lastFocused >= 0 && (Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            FocusAfter(_lastFocused);
        }
        _lastFocused = FocusedIndex();
    }

    private void FocusAfter(int index)
    {
        for (var i = index + 1; i < _Fields.Length; i++)
        {
            if (_Fields[i] is { IsDestroyed: false } next && next.ScreenObject.ActiveInHierarchy)
            {
                next.ActivateInputField();
                next.SelectAll();
                return;
            }
        }
        _Fields[index]?.DeactivateInputField();
    }

    private int FocusedIndex()
    {
        for (var i = 0; i < _Fields.Length; i++)
        {
            if (_Fields[i] is { IsDestroyed: false, IsFocused: true })
            {
                return i;
            }
        }
        return -1;
    }
}
