using Engine.Core;

namespace vk.plov.menu;

/// <summary>Asks before the current game is abandoned: the back key on the score card opens the abort popup.</summary>
public sealed class CurrentGameSectionManager : Singleton<CurrentGameSectionManager>
{
    private const string POPUP_ABORT_NAME = "popup-message-alert-abort";

    private PopupDisplay? _popupAbort;

    private CurrentGameSectionManager() => _popupAbort = FindPopupAbort();

    /// <summary>Shows the abort popup; its own buttons decide what follows.</summary>
    public void CancelCurrentGame()
    {
        // The singleton outlives scenes: after a scene load the popup it found is gone, so look again.
        if (_popupAbort is null || _popupAbort.IsDestroyed)
        {
            _popupAbort = FindPopupAbort();
        }
        if (_popupAbort is null)
        {
            Log.Warning("No screen object named '" + POPUP_ABORT_NAME + "' with a PopupDisplay was found.");
            return;
        }
        _popupAbort.ShowPopup();
    }

    // Active objects first, as a by-name lookup of the engine would; then hidden ones.
    private static PopupDisplay? FindPopupAbort()
    {
        PopupDisplay? hidden = null;
        foreach (var root in Runtime.Current.Scenes.AllRoots())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.Name != POPUP_ABORT_NAME || o.IsDestroyed || o.IsDestroyPending)
                {
                    continue;
                }
                var popup = o.GetComponent<PopupDisplay>();
                if (popup is null)
                {
                    continue;
                }
                if (o.ActiveInHierarchy)
                {
                    return popup;
                }
                hidden ??= popup;
            }
        }
        return hidden;
    }
}
