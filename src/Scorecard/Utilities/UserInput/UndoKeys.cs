using Engine.Core;
using Engine.Input;
using vk.plov.menu;
using vk.plov.save;

namespace Utilities.UserInput;

/// <summary>
/// Ctrl+Z takes back the last change of the game in play; Ctrl+Shift+Z and Ctrl+Y make it again.
/// They work on the wizard and the score card while no popup or save screen is over them.
/// </summary>
public sealed class UndoKeys : Behaviour
{
    protected override void Update()
    {
        if (!Input.ControlHeld)
        {
            return;
        }
        var undo = Input.GetKeyDown(KeyCode.Z) && !Input.ShiftHeld;
        var redo = Input.GetKeyDown(KeyCode.Y) || (Input.GetKeyDown(KeyCode.Z) && Input.ShiftHeld);
        if ((!undo && !redo) || !Available())
        {
            return;
        }
        if (undo)
        {
            GameInPlayManager.Instance.Undo();
        }
        else
        {
            GameInPlayManager.Instance.Redo();
        }
    }

    private static bool Available()
    {
        var menus = MenuManager.Instance;
        return menus.CurrentMenu is vk.plov.menu.Type.NewGame or vk.plov.menu.Type.CurrentGame
            && menus.currentPopup is null
            && !SaveScreenController.Instance.GetStatus();
    }
}
