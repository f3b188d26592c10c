using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace vk.plov.menu;

/// <summary>
/// One full-screen menu panel. Writing <see cref="Active"/> runs the panel's enter or exit
/// sequence every time, also when the value does not change.
/// </summary>
public abstract class Menu : Behaviour
{
    public Type Type; // set by the layout
    protected bool _active;
    protected MenuDisplay? _MenuDisplay;

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (value)
            {
                EnterSequence();
            }
            else
            {
                Leave();
                ExitSequence();
            }
        }
    }

    /// <summary>Whether this panel's entry was launched but has not begun to play yet.</summary>
    public bool IsEnterPending => _MenuDisplay?.IsEnterPending ?? false;

    public abstract void EnterSequence();

    /// <summary>
    /// What every panel does when it leaves, before its own exit: an entry still waiting is
    /// dropped (an exit that plays no trigger would otherwise leave it to bring the panel in
    /// later), and the popups open on it close, as they belong to this screen.
    /// </summary>
    private void Leave()
    {
        _MenuDisplay?.CancelEnter();
        foreach (var popup in ScreenObject.GetComponentsInChildren<PopupDisplay>(includeInactive: true))
        {
            if (popup.IsShown)
            {
                popup.HidePopup();
            }
        }
    }

    public abstract void ExitSequence();

    /// <summary>Builds the panel's trigger object on its own state machine.</summary>
    protected virtual void SetComponents()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            _MenuDisplay = new MenuDisplay(animator);
        }
    }

    protected override void Awake() => SetComponents();

    /// <summary>The menu the manager holds now (already the new one while panels leave).</summary>
    protected static Type CurrentMenu => MenuManager.Instance.CurrentMenu;

    protected static Type PreviousMenu => MenuManager.Instance.PreviousMenu;

    /// <summary>
    /// The moves of a panel that opens a saved game: in from the left when coming back from the
    /// selected game, else from the right.
    /// </summary>
    protected void EnterBesideSelectedGame()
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

    /// <summary>Shows the start of a list again and stops its glide.</summary>
    protected static void ScrollToTop(ScrollView? list)
    {
        if (list is null)
        {
            return;
        }
        list.StopMovement();
        list.VerticalNormalizedPosition = 1;
    }

    /// <summary>Out to the right towards the title, out to the left towards the selected game, else stays.</summary>
    protected void ExitBesideSelectedGame()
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
