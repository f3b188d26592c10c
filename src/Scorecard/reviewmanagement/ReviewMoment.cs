using System.Collections;
using Engine.Core;
using vk.plov.menu;

namespace vk.plov.reviewmanagement;

/// <summary>
/// The moment of the rating request: arriving on the title after a successful save. The layout
/// calls <see cref="AfterSuccessfulSave"/> when a save has succeeded and <see cref="TitleEntered"/>
/// when the title has come in; once no popup or advert is open there (an advert of the same moment
/// closes first), <see cref="OnTitleAfterSave"/> runs (bound to AccessReviewManager.DisplayScreen).
/// If the user has left the title by then, the moment has passed.
/// </summary>
public sealed class ReviewMoment : Behaviour
{
    /// <summary>Runs on the title after a successful save.</summary>
    public ChangeEvent OnTitleAfterSave = new();

    // Looked at ten times a second, so the window may rest in between.
    private static readonly WaitSeconds CheckInterval = new(0.1f);

    private bool _saved;
    private Routine? _waiting;

    public void AfterSuccessfulSave() => _saved = true;

    public void TitleEntered()
    {
        if (!_saved || _waiting is { IsDone: false })
        {
            return;
        }
        _saved = false;
        _waiting = StartRoutine(WhenNothingIsOpen());
    }

    private IEnumerator WhenNothingIsOpen()
    {
        var menus = MenuManager.Instance;
        while (menus.currentPopup is not null || HouseAdvertDisplay.IsBusy)
        {
            yield return CheckInterval;
        }
        if (menus.CurrentMenu == vk.plov.menu.Type.Title)
        {
            OnTitleAfterSave.Invoke();
        }
    }
}
