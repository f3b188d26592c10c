namespace vk.plov.menu;

/// <summary>One saved game: always the deepest screen, so it enters from the right and leaves to the right.</summary>
public sealed class SelectedGame : Menu
{
    public override void EnterSequence() => _MenuDisplay?.AnimateEnterRight();

    public override void ExitSequence() => _MenuDisplay?.AnimateExitRight();
}
