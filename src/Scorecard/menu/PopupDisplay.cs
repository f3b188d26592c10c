using Engine.Animation;
using Engine.Core;
using Utilities.AnimatorHandler.Launchers;

namespace vk.plov.menu;

/// <summary>
/// One popup. Showing it plays "Enter" and registers it as the menu manager's open popup, so the
/// back key closes it first; hiding plays "Exit" and clears the registration.
/// </summary>
public sealed class PopupDisplay : Behaviour
{
    public const string ENTER_TRIGGER = "Enter";
    public const string EXIT_TRIGGER = "Exit";

    [Serialized] private ScreenObject? _AlertMessageGO = null;
    private TriggerLauncher? _TriggerLauncher;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            _TriggerLauncher = new TriggerLauncher(animator);
        }
    }

    public void ShowPopup()
    {
        _TriggerLauncher?.Launch(ENTER_TRIGGER);
        MenuManager.Instance.SetCurrentPopup(this);
    }

    /// <summary>Clears the registered popup even when another popup was registered.</summary>
    public void HidePopup()
    {
        _TriggerLauncher?.Launch(EXIT_TRIGGER);
        MenuManager.Instance.SetCurrentPopup(null);
    }

    public void ShowAlert() => _AlertMessageGO?.SetActive(true);

    public void HideAlert() => _AlertMessageGO?.SetActive(false);
}
