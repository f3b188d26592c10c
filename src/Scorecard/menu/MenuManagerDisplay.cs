using System.Collections;
using Engine.Core;

namespace vk.plov.menu;

/// <summary>
/// The screen switcher: on every menu change each other panel leaves at once, and the current
/// menu's panel enters as soon as the menu manager allows it (the previous entry's animation
/// must have called <see cref="AccessMenuManagement.AllowUpdateDisplay"/>). A panel sent out
/// while its entry trigger still waits (it was sliding out when it was called back) loses that
/// entry, which will then never end: it gives the allowance back, so no order or timing of
/// changes leaves the screens waiting for good.
/// </summary>
public sealed class MenuManagerDisplay : Behaviour
{
    [Serialized] private Menu[] _Menus = []; // one panel per menu type
    private Menu? _entering; // the panel whose entry took the allowance last

    protected override void Start()
    {
        // The menu manager outlives scenes: an entry of a scene loaded over (a restart) can no
        // longer end and give the allowance back, and this scene has no entry playing yet.
        MenuManager.Instance.AllowUpdate(true);
        MenuManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    /// <summary>Exit sequences run here, when the manager already holds the new menu.</summary>
    public void UpdateDisplay()
    {
        var current = MenuManager.Instance.CurrentMenu;
        foreach (var menu in _Menus)
        {
            if (menu is null || menu.IsDestroyed)
            {
                continue;
            }
            if (menu.Type == current)
            {
                // Only the last change's panel may enter: drop an entry still waiting.
                StopAllRoutines();
                StartRoutine(ActiveCurrentMenu(menu));
            }
            else
            {
                var entryLost = menu == _entering && menu.IsEnterPending;
                menu.Active = false;
                if (entryLost)
                {
                    _entering = null;
                    MenuManager.Instance.AllowUpdate(true);
                }
            }
        }
    }

    private IEnumerator ActiveCurrentMenu(Menu newMenu)
    {
        yield return new WaitUntil(static () => MenuManager.Instance.allowUpdate);
        newMenu.Active = true;
        MenuManager.Instance.AllowUpdate(false);
        _entering = newMenu;
    }
}
