namespace vk.plov.menu;

/// <summary>The score card's panel: enters from the left when coming back from a saved game.</summary>
public sealed class CurrentGame : Menu
{
    public override void EnterSequence() => EnterBesideSelectedGame();

    public override void ExitSequence() => ExitBesideSelectedGame();
}
