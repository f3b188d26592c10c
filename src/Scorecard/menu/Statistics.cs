namespace vk.plov.menu;

/// <summary>The players' statistics: from the title, in from the right and back out to the right.</summary>
public sealed class Statistics : Menu
{
    public override void EnterSequence() => _MenuDisplay?.AnimateEnterRight();

    public override void ExitSequence() => _MenuDisplay?.AnimateExitRight();
}
