namespace vk.plov.menu;

/// <summary>The score card's panel: enters from the left when coming back from a saved game.</summary>
public sealed class CurrentGame : Menu
{
    public override void EnterSequence()
    {
        if (PreviousMenu == Type.SelectedGame)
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
        else if (CurrentMenu == Type.SelectedGame)
        {
            _MenuDisplay?.AnimateExitLeft();
        }
    }
}
