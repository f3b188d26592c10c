using Engine.Animation;
using Engine.Core;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.menu;

/// <summary>
/// One popup. Showing it plays "Enter" and registers it as the menu manager's open popup, so the
/// back key closes it first; hiding plays "Exit" and clears the registration. Popups never stack:
/// showing one closes the popup open before it, and hiding one that is not the open popup leaves
/// the open one registered, so the registered popup is always the one the user sees.
/// </summary>
public sealed class PopupDisplay : Behaviour
{
    public const string ENTER_TRIGGER = "Enter";
    public const string EXIT_TRIGGER = "Exit";

    [Serialized] private ScreenObject? _AlertMessageGO = null;

    /// <summary>Runs when a shown popup closes, whoever closes it (a button, the back key, its screen leaving).</summary>
    public ChangeEvent Hidden = new();

    private TriggerLauncher? _TriggerLauncher;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            _TriggerLauncher = new TriggerLauncher(animator);
        }
    }

    /// <summary>Whether the popup was shown and has not been hidden since.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Opens the popup, unless its screen is no longer the current menu (a late tap on a screen leaving).</summary>
    public void ShowPopup()
    {
        if (ScreenObject.GetComponentInParent<Menu>() is { } screen && screen.Type != MenuManager.Instance.CurrentMenu)
        {
            return;
        }
        var open = MenuManager.Instance.currentPopup;
        if (open is not null && open != this)
        {
            open.HidePopup();
        }
        _TriggerLauncher?.Launch(ENTER_TRIGGER);
        IsShown = true;
        MenuManager.Instance.SetCurrentPopup(this);
    }

    public void HidePopup()
    {
        _TriggerLauncher?.Launch(EXIT_TRIGGER);
        var menus = MenuManager.Instance;
        if (menus.currentPopup is null || menus.currentPopup == this)
        {
            menus.SetCurrentPopup(null);
        }
        if (IsShown)
        {
            IsShown = false;
            Hidden.Invoke();
        }
    }

    public void ShowAlert() => _AlertMessageGO?.SetActive(true);

    public void HideAlert() => _AlertMessageGO?.SetActive(false);
}
