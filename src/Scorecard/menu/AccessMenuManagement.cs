using Engine.Core;

namespace vk.plov.menu;

/// <summary>Menu changes for the layout's controls and animation events; each forwards unchanged.</summary>
public sealed class AccessMenuManagement : Behaviour
{
    public void ShowTitleMenu() => MenuManager.Instance.SetCurrentMenu(Type.Title);

    public void ShowNewGameMenu() => MenuManager.Instance.SetCurrentMenu(Type.NewGame);

    public void ShowCurrentGameMenu() => MenuManager.Instance.SetCurrentMenu(Type.CurrentGame);

    public void ShowLastGamesMenu() => MenuManager.Instance.SetCurrentMenu(Type.LastGames);

    public void ShowSelectedGameMenu() => MenuManager.Instance.SetCurrentMenu(Type.SelectedGame);

    public void ShowAllGamesMenu() => MenuManager.Instance.SetCurrentMenu(Type.AllGames);

    public void ShowStatisticsMenu() => MenuManager.Instance.SetCurrentMenu(Type.Statistics);

    /// <summary>Back from a saved game: to the list it was opened from.</summary>
    public void ShowListMenu() => MenuManager.Instance.SetCurrentMenu(MenuManager.Instance.ListMenu);

    /// <summary>Must be called (by an animation's end) after each screen change, or no later screen enters.</summary>
    public void AllowUpdateDisplay() => MenuManager.Instance.AllowUpdate(true);
}
