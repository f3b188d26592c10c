using System.Globalization;
using Engine.Core;
using Engine.Storage;

/// <summary>
/// Owns the current game and the record of the last ten saved games, and announces every change
/// of either through one change event. Limits are kept by doing nothing; the event still fires.
/// Main thread only; callbacks run inside the operation that fired, after the change.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, IEventSpeaker
{
    private const int MAX_STROKES = 99;

    private Game[] _record = NewRecord();
    private Game? _current;
    private ChangeEvent? _onCurrentChanged;

    private GameManager()
    {
        PersistentData.SubscribeToEvent(FillRecord);
        PersistentData.Load();
    }

    /// <summary>Replaces the current game by a new empty one.</summary>
    public void StartNewGame()
    {
        _current = new Game();
        TriggerEvent();
    }

    public void AddPlayerToCurrent() => ChangeCurrent(static g => g.AddPlayer());

    public void SubstractPlayerToCurrent() => ChangeCurrent(static g => g.SubstractPlayer());

    public void AddHoleToCurrent() => ChangeCurrent(static g => g.AddHole());

    public void SubstractHoleToCurrent() => ChangeCurrent(static g => g.SubstractHole());

    /// <summary>Stores a name typed for the player at <paramref name="index"/> (the empty text too).</summary>
    public void AddPlayerNameToCurrent(int index, string newName)
    {
        _current?.SetPlayerName(index, newName);
        TriggerEvent();
    }

    public Player? GetCurrentPlayer() => _current?.currentPlayer;

    /// <summary>Chooses the player at <paramref name="index"/>; a position outside the list changes nothing.</summary>
    public void SetCurrentPlayer(int index)
    {
        if (_current is not null && index >= 0 && index < _current.Players.Count)
        {
            _current.currentPlayer = _current.Players[index];
        }
        TriggerEvent();
    }

    /// <summary>Moves to the next player, from the last back to the first.</summary>
    public void SetNextPlayer()
    {
        // A game just opened from the record has no current player: nothing to step from.
        if (_current?.currentPlayer is { } player)
        {
            var next = player.index + 1;
            SetCurrentPlayer(next < _current.Players.Count ? next : 0);
        }
        TriggerEvent();
    }

    /// <summary>Moves to the previous player, from the first round to the last.</summary>
    public void SetPreviousPlayer()
    {
        if (_current?.currentPlayer is { } player)
        {
            var previous = player.index - 1;
            SetCurrentPlayer(previous < 0 ? _current.Players.Count - 1 : previous);
        }
        TriggerEvent();
    }

    /// <summary>One more stroke for the current player at the 0-based <paramref name="hole"/>, up to 99.</summary>
    public void AddStrokeToCurrentPlayer(int hole)
    {
        var strokes = CurrentStrokes(hole);
        if (strokes is not null && strokes[hole] <= MAX_STROKES - 1)
        {
            strokes[hole]++;
        }
        TriggerEvent();
    }

    /// <summary>One stroke fewer for the current player at the 0-based <paramref name="hole"/>, down to 0.</summary>
    public void SubstractStrokeToCurrentPlayer(int hole)
    {
        var strokes = CurrentStrokes(hole);
        if (strokes is not null && strokes[hole] >= 1)
        {
            strokes[hole]--;
        }
        TriggerEvent();
    }

    public Game? GetCurrent() => _current;

    public void TriggerEvent() => _onCurrentChanged?.Invoke();

    public void SubscribeToEvent(Action action)
    {
        _onCurrentChanged ??= new ChangeEvent();
        _onCurrentChanged.AddListener(action);
    }

    /// <summary>Rebuilds the record from what the store last loaded, then fires.</summary>
    public void FillRecord()
    {
        _record = NewRecord();
        var data = PersistentData.GetGameData();
        for (var i = 0; i < _record.Length; i++)
        {
            var game = new Game();
            _record[i] = game;
            var slot = data is not null && i < data.Length ? data[i] : null;
            if (slot?.players is null)
            {
                continue;
            }
            foreach (var p in slot.players)
            {
                if (p is not null)
                {
                    game.Players.Add(p);
                }
            }
            game.title = slot.title ?? "";
        }
        TriggerEvent();
    }

    /// <summary>Titles the current game with the save time, puts it at the front of the record and saves.</summary>
    public void SaveCurrentGame()
    {
        if (_current is null)
        {
            // Nothing to save; the screens offer saving only during a game.
            return;
        }
        _current.title = Application.Platform.Now.ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);
        for (var i = _record.Length - 1; i >= 1; i--)
        {
            _record[i] = _record[i - 1];
        }
        _record[0] = _current;
        PersistentData.Save();
    }

    /// <summary>Makes the record's own game object current (no copy); it starts with no current player.</summary>
    public void SetCurrentGameFromRecord(int index)
    {
        if (index >= 0 && index < _record.Length)
        {
            _current = _record[index];
        }
        TriggerEvent();
    }

    public Game[] GetRecord() => _record;

    /// <summary>Number of record entries with a title (used slots).</summary>
    public int GetGamesInRecord()
    {
        var count = 0;
        foreach (var g in _record)
        {
            if (g.title != "")
            {
                count++;
            }
        }
        return count;
    }

    private void ChangeCurrent(Action<Game> change)
    {
        if (_current is null)
        {
            StartNewGame();
        }
        change(_current!);
        TriggerEvent();
    }

    // The current player's stroke array when it has a stroke at this position; else null.
    private int[]? CurrentStrokes(int hole)
    {
        var strokes = _current?.currentPlayer?.scoreAtHole;
        return strokes is not null && hole >= 0 && hole < strokes.Length ? strokes : null;
    }

    private static Game[] NewRecord()
    {
        var record = new Game[PersistentData.SLOTS];
        for (var i = 0; i < record.Length; i++)
        {
            record[i] = new Game();
        }
        return record;
    }
}
