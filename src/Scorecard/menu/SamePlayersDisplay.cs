using Engine.Core;

namespace vk.plov.menu;

/// <summary>
/// "Same players as last time" on the wizard's players count: one press sets the new game's
/// players to those of the newest saved game, their number and their names. The button shows only
/// while there is such a game.
/// </summary>
public sealed class SamePlayersDisplay : Behaviour
{
    [Serialized] private ScreenObject? _go_Button = null;

    protected override void Start()
    {
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay() => _go_Button?.SetActive(LastPlayers() is not null);

    /// <summary>Bound to the button: the count and the names in one change of the game, so one undo takes it back.</summary>
    public void Fill()
    {
        if (LastPlayers() is { } last)
        {
            GameManager.Instance.SetPlayersOfCurrent(last);
        }
    }

    // The names of the newest saved game's players; null when slot 0 holds no players.
    private static List<string>? LastPlayers()
    {
        var record = GameManager.Instance.GetRecord();
        return record.Length > 0 && record[0] is { Players.Count: > 0 } last ? [.. last.Players.Select(p => p.name)] : null;
    }
}
