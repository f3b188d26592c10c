namespace vk.plov.menu;

/// <summary>The list of saved games: enters from the left when coming back from one of them.</summary>
public sealed class LastGames : Menu
{
    public override void EnterSequence() => EnterBesideSelectedGame();

    public override void ExitSequence() => ExitBesideSelectedGame();
}
