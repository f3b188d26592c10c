using Engine.Core;
using vk.plov.menu;

/// <summary>
/// Keeps the game in play: the current game from the moment the wizard or the score card shows it
/// until it is saved or left for the title. Every change of it goes to its own file (through
/// <see cref="InPlayWriter"/>) and to its undo history; after a crash the file's game is offered
/// on the title until it is resumed or dropped. Fires its change event when the offer or the
/// history changes. Main thread only (the writer's thread only writes files).
/// </summary>
public sealed class GameInPlayManager : Singleton<GameInPlayManager>, IEventSpeaker
{
    private static InPlayWriter? _lastWriter;

    private readonly InPlayWriter _writer;
    private ChangeEvent? _onChange;
    private Game? _game;
    private GameHistory? _history;
    private bool _onScoreCard;
    private PlayPlace _place = PlayPlace.None;
    private bool _applying;

    // False when the folder cannot be used or a broken file there could not be moved aside.
    private readonly bool _writable;

    private GameInPlayManager()
    {
        _lastWriter?.Dispose();
        _writer = new InPlayWriter(InPlayPersistentData.FilePath);
        if (InPlayPersistentData.Load(out var onScoreCard, out var continuedFrom, out _writable, out var place) is { } kept)
        {
            kept = WithIdentity(kept, continuedFrom);
            var saved = GameManager.Instance.IndexOf(kept.Id);
            if (saved >= 0 && GameState.Of(GameManager.Instance.GetRecord()[saved]).SameScores(kept))
            {
                // A save ends the game in play, but a kill can fall between the two: the record
                // holds it as it is, so it is a saved game, not a round to resume.
                Log.Info("The kept game in play is the saved game it became; it is not offered again.");
                RemoveFile();
            }
            else
            {
                Offer = kept;
                _onScoreCard = onScoreCard;
                _place = place;
                Log.Info($"A game in play was kept ({kept.PlayerCount} players, {kept.Holes} holes); the title offers to resume it.");
            }
        }
        _lastWriter = _writer;
        // The score card says so while the game in play is not being kept.
        _writer.FailingChanged += () => MainThread.Post(TriggerEvent);
        GameManager.Instance.SubscribeToEvent(OnGameChanged);
        MenuManager.Instance.SubscribeToEvent(OnMenuChanged);
        if (Runtime.HasCurrent)
        {
            Runtime.Current.Quitting += () => _writer.Flush();
        }
    }

    /// <summary>The kept game a former run left, while it waits to be resumed or dropped; else null.</summary>
    public GameState? Offer { get; private set; }

    /// <summary>True while a game is in play in this run.</summary>
    public bool IsPlaying => _game is not null;

    /// <summary>The history of the game in play, or null.</summary>
    public GameHistory? History => _history;

    /// <summary>False while the game in play cannot be written (the folder is read-only or unusable, or the last write failed).</summary>
    public bool IsKept => _writable && !_writer.Failing;

    /// <summary>Where a game just resumed was left, until the screens have gone back there; else null.</summary>
    public PlayPlace? ResumedPlace { get; private set; }

    /// <summary>Where the user is in the game in play; kept with it, so that a resumed game opens there.</summary>
    public void SetPlace(PlayPlace place)
    {
        if (_game is null || place == _place)
        {
            return;
        }
        _place = place;
        Keep();
    }

    /// <summary>The screens are back where the resumed game was left.</summary>
    public void PlaceRestored() => ResumedPlace = null;

    /// <summary>The writer of the file (benchmarks and tests wait on it).</summary>
    public InPlayWriter Writer => _writer;

    /// <summary>Makes the offered game current and goes where it was left: the score card (its view, hole and scroll), or the wizard's step.</summary>
    public void Resume()
    {
        if (Offer is not { } offer)
        {
            return;
        }
        Offer = null;
        var game = offer.ToGame();
        Begin(game, offer);
        // Its identity finds its own record entry, if it is a continued saved game still there.
        GameManager.Instance.SetCurrentGame(game);
        if (_onScoreCard)
        {
            MenuManager.Instance.SetCurrentMenu(vk.plov.menu.Type.CurrentGame);
        }
        else
        {
            var step = _place.Section >= (int)NewGameSectionType.PlayersCount ? (NewGameSectionType)_place.Section : NewGameSectionType.PlayersCount;
            NewGameSectionManager.Instance.SetCurrentSection(step);
            MenuManager.Instance.SetCurrentMenu(vk.plov.menu.Type.NewGame);
        }
        ResumedPlace = _place;
        TriggerEvent();
    }

    /// <summary>Drops the offered game and its file (the user chose another game instead).</summary>
    public void DropOffer()
    {
        if (Offer is null)
        {
            return;
        }
        Offer = null;
        RemoveFile();
        Log.Info("The kept game in play was dropped for another game.");
        TriggerEvent();
    }

    /// <summary>Ends the game in play if the record's newest game now holds it (a save that failed keeps it).</summary>
    public void CheckSaved()
    {
        if (_game is null)
        {
            return;
        }
        var record = GameManager.Instance.GetRecord();
        if (record.Length > 0 && record[0].title != "" && record[0].gameId == _game.gameId && GameState.Of(record[0]).SameScores(GameState.Of(_game)))
        {
            End();
        }
    }

    /// <summary>
    /// Writes the game in play as it stands now and waits for it (a save calls it first): a kill
    /// between the save and the removal of this file then leaves the very state that was saved,
    /// which the next start knows as saved, never an older one it would offer to resume.
    /// </summary>
    public void KeepNow()
    {
        if (_game is not null && _writable && GameManager.Instance.GetCurrent() == _game)
        {
            // Taken from the game itself: its identity may have been given just now.
            var (state, onScoreCard, place) = (GameState.Of(_game), _onScoreCard, _place);
            var continuedFrom = GameManager.Instance.IndexOf(state.Id);
            _writer.Offer(() => InPlayPersistentData.ToJson(state, onScoreCard, continuedFrom, place));
            _writer.Flush();
        }
    }

    /// <summary>Takes back the last change of the game in play; false when there is none.</summary>
    public bool Undo() => Apply(_history?.Undo());

    /// <summary>Makes the last undone change again; false when there is none.</summary>
    public bool Redo() => Apply(_history?.Redo());

    public void TriggerEvent() => _onChange?.Invoke();

    public void SubscribeToEvent(Action newAction)
    {
        _onChange ??= new ChangeEvent();
        _onChange.AddListener(newAction);
    }

    private bool Apply(GameState? state)
    {
        if (state is null || _game is null || GameManager.Instance.GetCurrent() != _game)
        {
            return false;
        }
        _applying = true;
        try
        {
            state.ApplyTo(_game);
            GameManager.Instance.TriggerEvent();
        }
        finally
        {
            _applying = false;
        }
        Keep();
        TriggerEvent();
        return true;
    }

    private void Begin(Game game, GameState state)
    {
        _game = game;
        _history = new GameHistory(state);
        Keep();
    }

    private void End()
    {
        _game = null;
        _history = null;
        _onScoreCard = false;
        _place = PlayPlace.None;
        ResumedPlace = null;
        RemoveFile();
        TriggerEvent();
    }

    private void Keep()
    {
        if (_history is not null && _writable)
        {
            // A state never changes once taken: the writer's thread may turn it into text.
            // The entry index is for builds that find a continued game's entry by it.
            var (state, onScoreCard, continuedFrom, place) = (_history.Present, _onScoreCard, GameManager.Instance.IndexOf(_history.Present.Id), _place);
            _writer.Offer(() => InPlayPersistentData.ToJson(state, onScoreCard, continuedFrom, place));
        }
    }

    // A kept game written before games had identities: a continued saved game is known by its
    // entry and its title, as then; any other gets a new identity.
    private static GameState WithIdentity(GameState kept, int continuedFrom)
    {
        if (Game.IsId(kept.Id))
        {
            return kept;
        }
        var record = GameManager.Instance.GetRecord();
        var id = continuedFrom >= 0 && continuedFrom < record.Length && record[continuedFrom].title != "" && record[continuedFrom].title == kept.Title
            ? record[continuedFrom].gameId
            : Game.NewId();
        return GameState.From(kept.Title, id, kept.Names, kept.Strokes, kept.Current, new GamePar(kept.Par?.ToArray(), kept.ParForAll, kept.Course));
    }

    private void RemoveFile()
    {
        if (_writable)
        {
            _writer.Remove();
        }
    }

    private void OnGameChanged()
    {
        if (_applying || _game is null || _history is null || GameManager.Instance.GetCurrent() != _game)
        {
            return;
        }
        var steps = _history.UndoCount;
        if (_history.Record(GameState.Of(_game)))
        {
            Keep();
            if (steps != _history.UndoCount || _history.CanRedo)
            {
                TriggerEvent();
            }
        }
    }

    private void OnMenuChanged()
    {
        var menus = MenuManager.Instance;
        var current = GameManager.Instance.GetCurrent();
        switch (menus.CurrentMenu)
        {
            case vk.plov.menu.Type.NewGame or vk.plov.menu.Type.CurrentGame when current is not null:
                var onCard = menus.CurrentMenu == vk.plov.menu.Type.CurrentGame;
                if (_game != current)
                {
                    _onScoreCard = onCard;
                    Begin(current, GameState.Of(current));
                    TriggerEvent();
                }
                else if (onCard && !_onScoreCard)
                {
                    // The score card's undo stops where the card began: the set-up is the wizard's.
                    _onScoreCard = true;
                    _history = new GameHistory(GameState.Of(current));
                    Keep();
                    TriggerEvent();
                }
                break;
            case vk.plov.menu.Type.Title when _game is not null && menus.PreviousMenu is vk.plov.menu.Type.NewGame or vk.plov.menu.Type.CurrentGame:
                // Left by the user (the abort popup's leave, the wizard's back from its first section).
                End();
                break;
            default:
                break;
        }
    }

    [ResetOnBoot]
    internal static void StopWriter()
    {
        _lastWriter?.Dispose();
        _lastWriter = null;
    }
}
