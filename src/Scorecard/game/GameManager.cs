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
        _current = new Game { gameId = Game.NewId() };
        TriggerEvent();
    }

    public void AddPlayerToCurrent() => ChangeCurrent(static g => g.AddPlayer());

    public void SubstractPlayerToCurrent() => ChangeCurrent(static g => g.SubstractPlayer());

    public void AddHoleToCurrent() => ChangeCurrent(static g => g.AddHole());

    public void SubstractHoleToCurrent() => ChangeCurrent(static g => g.SubstractHole());

    /// <summary>Switches par on or off for the current game (the wizard's par switch).</summary>
    public void SetParOfCurrent(bool on) => ChangeCurrent(g => g.SetParOn(on));

    /// <summary>One more (or fewer) for the par of every hole, within 1 to 9.</summary>
    public void AddParToCurrent() => ChangeCurrent(static g => g.SetParForAll(g.parForAll + 1));

    public void SubstractParToCurrent() => ChangeCurrent(static g => g.SetParForAll(g.parForAll - 1));

    /// <summary>One more (or fewer) for the par of the 0-based <paramref name="hole"/>, within 1 to 9.</summary>
    public void AddParAtHole(int hole)
    {
        _current?.SetParAtHole(hole, _current.ParAt(hole) + 1);
        TriggerEvent();
    }

    public void SubstractParAtHole(int hole)
    {
        _current?.SetParAtHole(hole, _current.ParAt(hole) - 1);
        TriggerEvent();
    }

    /// <summary>
    /// Makes the current game's players these, their number and their names, as one change (so
    /// one undo takes it back): players beyond the list go, missing ones are added, then named.
    /// </summary>
    public void SetPlayersOfCurrent(IReadOnlyList<string> names)
    {
        ChangeCurrent(g =>
        {
            while (g.Players.Count > names.Count)
            {
                g.SubstractPlayer();
            }
            while (g.Players.Count < Math.Min(names.Count, Game.MAX_PLAYERS))
            {
                g.AddPlayer();
            }
            for (var i = 0; i < g.Players.Count; i++)
            {
                g.SetPlayerName(i, names[i]);
            }
        });
    }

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

    /// <summary>Moves to the previous player, from the first back to the last.</summary>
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
        if (strokes is not null && strokes[hole] <= Game.MAX_STROKES - 1)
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

    /// <summary>Sets the current player's strokes at the 0-based <paramref name="hole"/> (typed on the keyboard), kept within 0 to 99.</summary>
    public void SetStrokesOfCurrentPlayer(int hole, int strokes)
    {
        if (CurrentStrokes(hole) is { } all)
        {
            all[hole] = Math.Clamp(strokes, 0, Game.MAX_STROKES);
        }
        TriggerEvent();
    }

    public Game? GetCurrent() => _current;

    /// <summary>
    /// Makes <paramref name="game"/> the current game as it stands (a kept game resumed), then
    /// fires. Its identity decides which record entry its save replaces, if any.
    /// </summary>
    public void SetCurrentGame(Game game)
    {
        if (!Game.IsId(game.gameId))
        {
            game.gameId = Game.NewId();
        }
        _current = game;
        TriggerEvent();
    }

    /// <summary>The record entry holding the game with this identity, or -1.</summary>
    public int IndexOf(string? gameId)
    {
        if (string.IsNullOrEmpty(gameId))
        {
            return -1;
        }
        for (var i = 0; i < _record.Length; i++)
        {
            if (_record[i].title != "" && _record[i].gameId == gameId)
            {
                return i;
            }
        }
        return -1;
    }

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
            var slot = data is not null && i < data.Length ? data[i] : null;
            _record[i] = slot?.players is null ? new Game() : PersistentData.ToGame(slot);
        }
        TriggerEvent();
    }

    /// <summary>
    /// Titles the current game with the save time, puts it at the front of the record and saves.
    /// The games before the slot it takes move back one: a game already in the record (found by
    /// its identity, so deletes, restarts and equal titles do not matter) takes its own entry's
    /// place, any other game the first empty slot (the oldest game's, when none is empty), so no
    /// other game leaves the record. When the save fails the record and the
    /// game are as they were and <see cref="PersistentData.LastSaveError"/> says why.
    /// </summary>
    public void SaveCurrentGame()
    {
        // A game without players or holes holds nothing to keep, and saved it would push a real game out.
        NothingToSave = _current is null || _current.Players.Count == 0 || _current.holes == 0;
        if (NothingToSave)
        {
            Log.Info("Save refused: the game has no players or no holes.");
            return;
        }
        if (!Game.IsId(_current!.gameId))
        {
            _current.gameId = Game.NewId();
        }
        // The game in play's file holds exactly what is saved before the slots change.
        if (GameInPlayManager.IsCreated)
        {
            GameInPlayManager.Instance.KeepNow();
        }
        var before = _record;
        var title = _current.title;
        var course = CourseOfSave(_current);
        var own = IndexOf(_current.gameId);
        _current.title = Application.Platform.Now.ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture);
        var freed = own >= 0 ? own : FirstEmptySlot(before);
        // The archive's copy of the entry this game replaces goes with the new save (the same
        // identity, unless the entry had none of its own).
        var replaced = own >= 0 ? before[own].gameId : null;
        var next = (Game[])before.Clone();
        for (var i = freed; i >= 1; i--)
        {
            next[i] = next[i - 1];
        }
        next[0] = _current;
        _record = next;
        if (!PersistentData.Save(replaced))
        {
            _record = before;
            _current.title = title;
            TriggerEvent();
            return;
        }
        // A game played with par is a course played: the wizard offers it, most recent first.
        if (course is not null && vk.plov.courses.Courses.Store.Keep(course))
        {
            vk.plov.courses.Courses.TriggerEvent();
        }
    }

    /// <summary>
    /// The course a game with par is saved as, and the game named after it: the course it was
    /// set up from, else a course with the same holes and pars, else a new one ("Course 3").
    /// Null for a game without par.
    /// </summary>
    private static vk.plov.courses.Course? CourseOfSave(Game game)
    {
        if (!game.HasPar)
        {
            return null;
        }
        var courses = vk.plov.courses.Courses.Store.All();
        var name = game.course.Trim();
        if (name.Length == 0)
        {
            name = courses.FirstOrDefault(c => c.Par is { } p && p.AsSpan().SequenceEqual(game.par))?.Name ?? "";
        }
        if (name.Length == 0)
        {
            var format = vk.plov.language.LanguageManager.Instance.GetDictionaryValue(COURSE_NAME_KEY);
            for (var n = courses.Count + 1; name.Length == 0 || courses.Any(c => vk.plov.courses.CourseName.Same(c.Name, name)); n++)
            {
                name = format.Replace("{0}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            }
        }
        game.course = name;
        return new vk.plov.courses.Course(name, game.holes, [.. game.par!]);
    }

    /// <summary>The name a new course gets, with {0} for its number.</summary>
    public const string COURSE_NAME_KEY = "course-default";

    /// <summary>
    /// Sets the current game's holes and pars from a course, in one change (strokes so far go, as
    /// with any change of the holes); the game names the course.
    /// </summary>
    public void ApplyCourseToCurrent(vk.plov.courses.Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        ChangeCurrent(g =>
        {
            g.SetHoles(course.Holes);
            if (course.Par is { Length: > 0 } par && par.Length == course.Holes)
            {
                g.parForAll = par[0];
                g.par = [.. par];
            }
            else
            {
                g.par = null;
            }
            g.course = course.Name;
        });
    }

    /// <summary>
    /// Makes a copy of the record's game current (it starts with no current player): editing it
    /// changes the saved game only when it is saved, and then in its own entry.
    /// </summary>
    public void SetCurrentGameFromRecord(int index)
    {
        if (index >= 0 && index < _record.Length)
        {
            _current = Copy(_record[index]);
        }
        TriggerEvent();
    }

    /// <summary>
    /// Makes an archived game current, as a game of the record is (<paramref name="game"/> is a
    /// copy, starting with no current player) under its archived identity <paramref name="id"/>:
    /// when it is one of the ten it is that entry; otherwise a save of it takes the first place as
    /// a new game would, and replaces the archived game of the same identity.
    /// </summary>
    public void SetCurrentGameFromArchive(Game game, string id)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.gameId = id;
        game.currentPlayer = null;
        _current = game;
        TriggerEvent();
    }

    public Game[] GetRecord() => _record;

    /// <summary>True when the last save was refused because the game had no players or no holes.</summary>
    public bool NothingToSave { get; private set; }

    /// <summary>The record entry holding the current game (its save replaces it); -1 for a game not in the record.</summary>
    public int CurrentRecordIndex => IndexOf(_current?.gameId);

    /// <summary>
    /// Takes the game at <paramref name="index"/> out of the record: the later games move up one and
    /// the last slot empties, saved all or nothing. Returns the game taken out; null when the entry
    /// is empty or the save failed (then the record is as it was).
    /// </summary>
    public Game? DeleteFromRecord(int index)
    {
        if (index < 0 || index >= _record.Length || _record[index].title == "")
        {
            return null;
        }
        var before = _record;
        var removed = before[index];
        _record = [.. before.Take(index), .. before.Skip(index + 1), new Game()];
        if (!PersistentData.Save())
        {
            _record = before;
            TriggerEvent();
            return null;
        }
        return removed;
    }

    /// <summary>
    /// Puts <paramref name="game"/> back into the record at <paramref name="index"/>, the games from
    /// there moving down one, only while the last slot is empty (no game is pushed out). True when saved.
    /// </summary>
    public bool RestoreToRecord(int index, Game game)
    {
        if (index < 0 || index >= _record.Length || _record[^1].title != "")
        {
            return false;
        }
        var before = _record;
        _record = [.. before.Take(index), game, .. before.Skip(index).Take(before.Length - index - 1)];
        if (!PersistentData.Save())
        {
            _record = before;
            TriggerEvent();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Fills an empty record with <paramref name="games"/> (newest first, at most ten; a restored
    /// backup's newest games) and saves. False when the record holds a game or the save failed (then
    /// the record is as it was).
    /// </summary>
    public bool FillEmptyRecord(IReadOnlyList<Game> games)
    {
        ArgumentNullException.ThrowIfNull(games);
        if (GetGamesInRecord() > 0 || games.Count == 0)
        {
            return false;
        }
        var before = _record;
        _record = [.. games.Take(PersistentData.SLOTS), .. Enumerable.Range(0, Math.Max(0, PersistentData.SLOTS - games.Count)).Select(_ => new Game())];
        if (!PersistentData.Save())
        {
            _record = before;
            TriggerEvent();
            return false;
        }
        return true;
    }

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

    private static int FirstEmptySlot(Game[] record)
    {
        for (var i = 0; i < record.Length; i++)
        {
            if (record[i].title == "")
            {
                return i;
            }
        }
        return record.Length - 1;
    }

    private static Game Copy(Game game)
    {
        var copy = new Game { title = game.title, gameId = game.gameId, par = game.par?.ToArray(), parForAll = game.parForAll, course = game.course };
        foreach (var p in game.Players)
        {
            copy.Players.Add(new Player(p.name) { index = p.index, scoreAtHole = p.scoreAtHole is null ? null : [.. p.scoreAtHole] });
        }
        return copy;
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
