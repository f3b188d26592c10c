using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>
/// The list of saved games: enters from the left when coming back from one of them, at the
/// place it was left; from the title it starts again at the newest game.
/// </summary>
public sealed class LastGames : Menu
{
    [Serialized] private ScrollView? _RecordsList = null;

    public override void EnterSequence()
    {
        if (PreviousMenu != Type.SelectedGame)
        {
            ScrollToTop(_RecordsList);
        }
        EnterBesideSelectedGame();
    }

    public override void ExitSequence() => ExitBesideSelectedGame();
}
