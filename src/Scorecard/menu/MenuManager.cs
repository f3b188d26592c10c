using Engine.Core;
using Engine.Storage;

namespace vk.plov.menu;

/// <summary>
/// Which menu is current, which was current before, which popup is open, and whether the screen
/// layer may bring in the next menu. Every write of the current menu fires the change event;
/// the popup and the allowance change silently. Main thread only.
/// </summary>
public sealed class MenuManager : Singleton<MenuManager>, IEventSpeaker
{
    private PopupDisplay? _currentPopup;
    private ChangeEvent? _onCurrentChange;

    private MenuManager() => SetDefaultValues();

    public bool allowUpdate { get; private set; }

    /// <summary>The open popup; a popup whose object has been destroyed reads as none.</summary>
    public PopupDisplay? currentPopup => _currentPopup is { IsDestroyed: false } ? _currentPopup : null;

    public Type PreviousMenu { get; private set; }

    public Type CurrentMenu { get; private set; }

    /// <summary>The list a saved game was last opened from (the last games or all games): where its screen goes back to.</summary>
    public Type ListMenu { get; private set; } = Type.LastGames;

    public void SetDefaultValues()
    {
        PreviousMenu = Type.None;
        CurrentMenu = Type.Title;
        ListMenu = Type.LastGames;
        allowUpdate = true;
        _currentPopup = null;
        TriggerEvent();
    }

    /// <summary>Makes <paramref name="type"/> current and fires, also when it is current already.</summary>
    public void SetCurrentMenu(Type type)
    {
        PreviousMenu = CurrentMenu;
        CurrentMenu = type;
        if (type is Type.LastGames or Type.AllGames)
        {
            ListMenu = type;
        }
        TriggerEvent();
    }

    public void SetCurrentPopup(PopupDisplay? newPopup) => _currentPopup = newPopup;

    public void AllowUpdate(bool status) => allowUpdate = status;

    /// <summary>
    /// The back key: closes the open popup first; otherwise steps back by the current menu
    /// (the wizard a section at a time, the score card through the abort popup) or quits from
    /// the title. Back never consults <see cref="PreviousMenu"/>.
    /// </summary>
    public void Back()
    {
        var popup = currentPopup;
        if (popup is not null)
        {
            popup.HidePopup();
            return;
        }
        switch (CurrentMenu)
        {
            case Type.Title:
                Application.Quit();
                break;
            case Type.NewGame:
                NewGameSectionManager.Instance.SetPreviousSection();
                break;
            case Type.CurrentGame:
                CurrentGameSectionManager.Instance.CancelCurrentGame();
                break;
            case Type.LastGames:
                SetCurrentMenu(Type.Title);
                break;
            case Type.SelectedGame:
                SetCurrentMenu(ListMenu);
                break;
            case Type.AllGames:
                SetCurrentMenu(Type.Title);
                break;
            case Type.Statistics:
                SetCurrentMenu(Type.Title);
                break;
            default:
                break;
        }
    }

    public void TriggerEvent() => _onCurrentChange?.Invoke();

    public void SubscribeToEvent(Action newAction)
    {
        _onCurrentChange ??= new ChangeEvent();
        _onCurrentChange.AddListener(newAction);
    }
}
