using Engine.Core;

namespace vk.plov.menu;

/// <summary>
/// Stands before a control that replaces the current game (a new game, a saved game continued):
/// while a kept game waits to be resumed it opens its popup and asks first; otherwise, or once the
/// popup's drop button confirms, it runs the control's own calls.
/// </summary>
public sealed class GameInPlayGuard : Behaviour
{
    /// <summary>What the guarded control does (set by the layout).</summary>
    public ChangeEvent _OnProceed = new();

    [Serialized] private PopupDisplay? _Popup = null;

    /// <summary>The guarded control's release.</summary>
    public void Request()
    {
        if (GameInPlayManager.Instance.Offer is not null && _Popup is { IsDestroyed: false } popup)
        {
            popup.ShowPopup();
            return;
        }
        _OnProceed.Invoke();
    }

    /// <summary>The popup's drop button: the kept game goes, the control's calls run.</summary>
    public void Confirm()
    {
        _Popup?.HidePopup();
        GameInPlayManager.Instance.DropOffer();
        _OnProceed.Invoke();
    }
}
