namespace vk.plov.menu;

/// <summary>The full-screen menus; one is current at a time.</summary>
public enum Type
{
    None = 0,
    Title = 1,
    NewGame = 2,
    CurrentGame = 3,
    LastGames = 4,
    SelectedGame = 5,
    AllGames = 6,
    Statistics = 7,
}
