using Engine.Core;

namespace vk.plov.menu;

/// <summary>
/// The wizard's position: the current section, the one it came from, whether stepping is
/// allowed now, and whether the summary popup is open. It steps forward only when the current
/// game meets the section's condition, and never changes the game. Main thread only.
/// </summary>
public sealed class NewGameSectionManager : Singleton<NewGameSectionManager>, IEventSpeaker
{
    private bool _summaryStatus;
    private ChangeEvent? _onCurrentChange;

    private NewGameSectionManager()
    {
        PlayersCount = new NewGameSection(0, NewGameSectionType.PlayersCount);
        PlayersNames = new NewGameSection(1, NewGameSectionType.PlayersNames);
        Holes = new NewGameSection(2, NewGameSectionType.Holes);
        CurrentSection = PlayersCount;
        SetDefaultValues();
    }

    /// <summary>While false, the next and back steps are ignored (the other operations are not).</summary>
    public bool allowUpdate { get; private set; }

    public NewGameSection? PreviousSection { get; private set; }

    public NewGameSection CurrentSection { get; private set; }

    public NewGameSection PlayersCount { get; }

    public NewGameSection PlayersNames { get; }

    public NewGameSection Holes { get; }

    /// <summary>True once the summary popup has been opened through the wizard, false once closed.</summary>
    internal bool SummaryStatus => _summaryStatus;

    public void SetDefaultValues()
    {
        allowUpdate = true;
        PreviousSection = null;
        CurrentSection = PlayersCount;
        TriggerEvent();
    }

    /// <summary>One step forward when allowed and the current game meets the section's condition.</summary>
    public void SetNextSection()
    {
        if (!allowUpdate)
        {
            return;
        }
        var game = GameManager.Instance.GetCurrent();
        switch (CurrentSection.Type)
        {
            case NewGameSectionType.PlayersCount when game is not null && game.Players.Count >= 1:
                Move(PlayersNames);
                break;
            case NewGameSectionType.PlayersNames when game is not null && game.NamesAreCorrect():
                Move(Holes);
                break;
            default:
                // The holes section is never left forward: the summary popup ends the wizard.
                break;
        }
    }

    /// <summary>One step back when allowed; from the first section the wizard hands over to the title menu.</summary>
    public void SetPreviousSection()
    {
        if (!allowUpdate)
        {
            return;
        }
        switch (CurrentSection.Type)
        {
            case NewGameSectionType.Holes:
                Move(PlayersNames);
                break;
            case NewGameSectionType.PlayersNames:
                Move(PlayersCount);
                break;
            case NewGameSectionType.PlayersCount:
                MenuManager.Instance.SetCurrentMenu(Type.Title);
                break;
            default:
                break;
        }
    }

    /// <summary>Moves to the section of that type, ignoring the allowance; <c>None</c> changes nothing.</summary>
    public void SetCurrentSection(NewGameSectionType newType)
    {
        var section = newType switch
        {
            NewGameSectionType.PlayersCount => PlayersCount,
            NewGameSectionType.PlayersNames => PlayersNames,
            NewGameSectionType.Holes => Holes,
            _ => null,
        };
        if (section is not null)
        {
            Move(section);
        }
    }

    /// <summary>Moves to <paramref name="newSection"/>, ignoring the allowance.</summary>
    public void SetCurrentSection(NewGameSection newSection) => Move(newSection);

    public void SetSummaryStatus(bool newStatus) => _summaryStatus = newStatus;

    public void AllowUpdate(bool status) => allowUpdate = status;

    public void TriggerEvent() => _onCurrentChange?.Invoke();

    public void SubscribeToEvent(Action newAction)
    {
        _onCurrentChange ??= new ChangeEvent();
        _onCurrentChange.AddListener(newAction);
    }

    private void Move(NewGameSection section)
    {
        PreviousSection = CurrentSection;
        CurrentSection = section;
        TriggerEvent();
    }
}
