using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>
/// The score card's panel: enters from the left when coming back from a saved game. Each entry
/// is a game begun or continued, so the hole table starts at hole 1.
/// </summary>
public sealed class CurrentGame : Menu
{
    [Serialized] private ScrollView? _HolesList = null;

    public override void EnterSequence()
    {
        ScrollToTop(_HolesList);
        EnterBesideSelectedGame();
    }

    public override void ExitSequence() => ExitBesideSelectedGame();
}
