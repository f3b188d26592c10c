namespace vk.plov.menu;

/// <summary>The new-game wizard's panel: enters from the left when coming back from the score card.</summary>
public sealed class NewGame : Menu
{
    public override void EnterSequence()
    {
        if (PreviousMenu == Type.CurrentGame)
        {
            _MenuDisplay?.AnimateEnterLeft();
        }
        else
        {
            _MenuDisplay?.AnimateEnterRight();
        }
    }

    public override void ExitSequence()
    {
        if (CurrentMenu == Type.Title)
        {
            _MenuDisplay?.AnimateExitRight();
        }
        else if (CurrentMenu == Type.CurrentGame)
        {
            _MenuDisplay?.AnimateExitLeft();
        }
    }
}
