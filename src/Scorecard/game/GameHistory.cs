/// <summary>
/// The undo and redo history of the game in play: the present state and the states before and
/// after it. A change of players, names, holes or strokes is a step; a change of the current
/// player or the title only moves the present. Keystrokes in one player's name make one step
/// until something else happens, so an undo takes back the whole name. Main thread only.
/// </summary>
public sealed class GameHistory
{
    private readonly List<(GameState State, GameChange Change)> _undo = [];
    private readonly List<(GameState State, GameChange Change)> _redo = [];
    private int _typingPlayer = -1;

    public GameHistory(GameState present) => Present = present;

    public GameState Present { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>The change the next undo takes back, or null.</summary>
    public GameChange? NextUndo => _undo.Count > 0 ? _undo[^1].Change : null;

    public int UndoCount => _undo.Count;

    /// <summary>Takes in the game's new state; false when nothing changed at all.</summary>
    public bool Record(GameState now)
    {
        var before = Present;
        if (!before.SameScores(now))
        {
            var change = now.ChangeFrom(before);
            var typing = change.Kind == GameChangeKind.Name ? change.Player : -1;
            if (typing < 0 || typing != _typingPlayer || _undo.Count == 0)
            {
                _undo.Add((before, change));
            }
            _typingPlayer = typing;
            _redo.Clear();
        }
        else if (before.Title == now.Title && before.Current == now.Current)
        {
            return false;
        }
        Present = now;
        return true;
    }

    /// <summary>The state to go back to, or null when there is none.</summary>
    public GameState? Undo() => Move(_undo, _redo);

    /// <summary>The state to go forward to, or null when there is none.</summary>
    public GameState? Redo() => Move(_redo, _undo);

    private GameState? Move(List<(GameState State, GameChange Change)> from, List<(GameState State, GameChange Change)> to)
    {
        if (from.Count == 0)
        {
            return null;
        }
        var (state, change) = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((Present, change));
        Present = state;
        _typingPlayer = -1;
        return state;
    }
}
