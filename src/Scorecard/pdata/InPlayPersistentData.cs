using Engine.Core;
using Engine.Storage;

/// <summary>
/// The file of the game in play (pdata_play/game_in_play.json), apart from the ten slot files.
/// It is written whole, all or nothing, at every change (<see cref="InPlayWriter"/>) and removed
/// when the game is saved or left. Reading never trusts it: through <see cref="RecordFile"/>, a
/// file that is not a regular file under the size cap, not a valid record or outside the game's
/// limits is kept aside as NAME.corrupt and reads as no game. Main thread only.
/// </summary>
public static class InPlayPersistentData
{
    public const string PDATA_PATH = "pdata_play";
    public const string FILE_NAME = "game_in_play";
    public const string FILE_EXTENSION = ".json";

    // Far beyond any card's size (99 rows, 12 columns): a larger scroll is no place.
    private const float MAX_SCROLL = 100_000;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, PDATA_PATH, FILE_NAME + FILE_EXTENSION);

    /// <summary>
    /// Makes the folder ready (a write cut short leaves a temporary file, which goes) and reads the
    /// kept game: null when there is none or the file could not be trusted (it is then kept aside).
    /// <paramref name="writable"/> is false when nothing may be written there (the folder cannot be
    /// used, or a broken file could not be moved out of the way).
    /// </summary>
    public static GameState? Load(out bool onScoreCard, out int continuedFrom, out bool writable) =>
        Load(out onScoreCard, out continuedFrom, out writable, out _);

    /// <summary>As above, with where the user was in the kept game (<see cref="PlayPlace.None"/> when unknown).</summary>
    public static GameState? Load(out bool onScoreCard, out int continuedFrom, out bool writable, out PlayPlace place)
    {
        place = PlayPlace.None;
        onScoreCard = false;
        continuedFrom = -1;
        // A read-only data folder: the kept game is read and offered, and nothing is written.
        writable = !PersistentData.ReadOnlyFolder && RecordFile.PrepareFolder(Path.GetDirectoryName(FilePath)!) is null;
        if (!writable && !PersistentData.ReadOnlyFolder)
        {
            return null;
        }
        var data = new InPlayData();
        switch (RecordFile.ReadInto(FilePath, data, Check))
        {
            case RecordRead.Record:
                break;
            case RecordRead.Empty:
                return null;
            case RecordRead.Stuck:
                writable = false;
                Log.Warning("No game is offered to resume, and the game in play is not kept in this run.");
                return null;
            default:
                Log.Warning("No game is offered to resume.");
                return null;
        }
        onScoreCard = data.onScoreCard;
        continuedFrom = data.continuedFrom;
        var players = data.players ?? [];
        place = PlaceOf(data, players.Length == 0 ? 0 : players[0]?.scoreAtHole?.Length ?? 0);
        var par = new GamePar(data.parOn ? data.par ?? [] : null, data.parForAll, data.course ?? "");
        return GameState.From(data.title ?? "", Game.IsId(data.gameId) ? data.gameId! : "", [.. players.Select(p => p.name)], [.. players.Select(p => p.scoreAtHole)], data.currentPlayer, par);
    }

    // Where the user was, as far as it still fits the game: a step, hole or scroll out of range
    // (a file from a build that did not write them, or one edited) is no place, never a lost game.
    private static PlayPlace PlaceOf(InPlayData data, int holes)
    {
        var section = Enum.IsDefined(typeof(vk.plov.menu.NewGameSectionType), data.section) ? data.section : -1;
        var hole = data.hole >= 0 && data.hole < holes ? data.hole : -1;
        static float Scroll(float v) => float.IsFinite(v) && Math.Abs(v) <= MAX_SCROLL ? v : 0;
        return new PlayPlace(section, data.gridView, hole, Scroll(data.scrollX), Scroll(data.scrollY));
    }

    /// <summary>The file's text for a state of the game in play.</summary>
    public static string ToJson(GameState state, bool onScoreCard, int continuedFrom, PlayPlace? place = null)
    {
        place ??= PlayPlace.None;
        var players = new Player[state.PlayerCount];
        for (var i = 0; i < players.Length; i++)
        {
            players[i] = new Player(state.Names[i]) { index = i, scoreAtHole = state.Strokes[i] };
        }
        return JsonRecord.ToJson(new InPlayData
        {
            title = state.Title,
            players = players,
            currentPlayer = state.Current,
            onScoreCard = onScoreCard,
            continuedFrom = continuedFrom,
            parOn = state.Par is not null,
            par = state.Par?.ToArray(),
            parForAll = state.ParForAll,
            course = state.Course,
            gameId = state.Id,
            section = place.Section,
            gridView = place.Grid,
            hole = place.Hole,
            scrollX = place.ScrollX,
            scrollY = place.ScrollY,
        }, true);
    }

    // Null when the record is a game the app could have made; else what is wrong with it.
    private static string? Check(InPlayData data)
    {
        var players = data.players ?? [];
        if (data.continuedFrom < -1 || data.continuedFrom >= PersistentData.SLOTS)
        {
            return $"names slot {data.continuedFrom} as the game's saved entry";
        }
        if (data.currentPlayer < -1 || data.currentPlayer >= players.Length)
        {
            return $"names player {data.currentPlayer} as the current one";
        }
        var holes = players.Length == 0 ? 0 : players[0]?.scoreAtHole?.Length ?? 0;
        if (!Game.IsPar(data.parForAll))
        {
            return $"gives {data.parForAll} as the par for all holes";
        }
        if (data.parOn && data.par is { } par && !Game.ParsFit(par, holes))
        {
            return $"gives {par.Length} pars for {holes} holes, or a par outside {Game.MIN_PAR} to {Game.MAX_PAR}";
        }
        return StoredGameCheck.Check(players);
    }
}
