namespace Scorecard.Tests.scenes;

/// <summary>
/// A new game put in play the way the wizard's start does it, for runs of the main scene: the
/// scene tests, the window tests' layout and the bench share it.
/// </summary>
internal static class NewGame
{
    /// <summary>
    /// Starts a game of <paramref name="players"/> players (default names) and <paramref name="holes"/>
    /// holes with the first player chosen, and turns to its score card; the caller lets the card come in.
    /// </summary>
    public static void OnScoreCard(int players, int holes)
    {
        var games = GameManager.Instance;
        games.StartNewGame();
        for (var i = 0; i < players; i++)
        {
            games.AddPlayerToCurrent();
        }
        for (var i = 0; i < holes; i++)
        {
            games.AddHoleToCurrent();
        }
        games.SetCurrentPlayer(0);
        vk.plov.menu.MenuManager.Instance.SetCurrentMenu(vk.plov.menu.Type.CurrentGame);
    }
}
