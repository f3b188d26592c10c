namespace vk.plov.menu;

/// <summary>The list of saved games: enters from the left when coming back from one of them.</summary>
public sealed class LastGames : Menu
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
