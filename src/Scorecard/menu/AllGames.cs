using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>
/// The list of every archived game: like the last games, it enters from the left when coming back
/// from a game opened from it, at the place it was left; from the title it starts at the newest.
/// </summary>
public sealed class AllGames : Menu
{
    [Serialized] private ScrollView? _GamesList = null;
    [Serialized] private vk.plov.archive.AllGamesList? _List = null;

    public override void EnterSequence()
    {
        // Deleted or saved meanwhile: the list reads the archive again.
        _List?.MarkStale();
        if (PreviousMenu != Type.SelectedGame)
        {
            ScrollToTop(_GamesList);
        }
        EnterBesideSelectedGame();
    }

    public override void ExitSequence() => ExitBesideSelectedGame();
}
