using Engine.Core;

namespace vk.plov.menu;

/// <summary>
/// The wizard's operations for the layout's controls and animation events. Its next step ends
/// the wizard: on the holes section it opens the summary popup instead of moving on.
/// </summary>
public sealed class AccessNewGameSectionManagement : Behaviour
{
    [Serialized] private PopupDisplay? _SummaryPopupDisplay = null;

    /// <summary>The next button. On the holes section with at least one hole it opens the summary, whatever the allowance says.</summary>
    public void SetNextSection()
    {
        var manager = NewGameSectionManager.Instance;
        if (manager.CurrentSection.Type == NewGameSectionType.Holes && GameManager.Instance.GetCurrent() is { holes: >= 1 })
        {
            if (_SummaryPopupDisplay is { IsDestroyed: false } popup)
            {
                OpenSummaryPopup();
                popup.ShowPopup();
            }
            return;
        }
        manager.SetNextSection();
    }

    public void SetPreviousSection() => NewGameSectionManager.Instance.SetPreviousSection();

    /// <summary>Marks the summary open; showing the popup is the popup's own business.</summary>
    public void OpenSummaryPopup() => NewGameSectionManager.Instance.SetSummaryStatus(true);

    public void CloseSummaryPopup() => NewGameSectionManager.Instance.SetSummaryStatus(false);

    public void ResetSections() => NewGameSectionManager.Instance.SetCurrentSection(NewGameSectionType.PlayersCount);

    public void AllowSectionUpdate() => NewGameSectionManager.Instance.AllowUpdate(true);

    public void DisallowSectionUpdate() => NewGameSectionManager.Instance.AllowUpdate(false);
}
