using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Storage;

/// <summary>
/// The ten saved-game slot files (pdata/game_00.json to game_09.json, slot 0 the newest) and
/// what was last loaded or saved from them. The ten files change together: a save writes them
/// into a new generation folder that one rename puts in place of pdata (see
/// <see cref="FileGeneration.Write"/>). Static state only; main thread only.
/// </summary>
public static class PersistentData
{
    public const string PDATA_PATH = "pdata";
    public const string FILE_NAME = "game_";
    public const string FILE_EXTENSION = ".json";

    /// <summary>Number of slots.</summary>
    public const int SLOTS = 10;

    private static readonly string[] SlotNames = [.. Enumerable.Range(0, SLOTS).Select(SlotFileName)];

    private static GameData[]? _gameData;
    private static ChangeEvent? _onLoadData;

    // Why the record cannot be saved (the folder is unusable, or a slot that could not be read
    // cannot be moved aside); null while it can.
    private static string? _saveBlocked;

    /// <summary>
    /// True when the data folder is the user's own but read-only: the saved games are read, and
    /// nothing is written (saves are refused at once). Set by the start before the first load.
    /// </summary>
    public static bool ReadOnlyFolder { get; set; }

    /// <summary>Why the last save failed, in the log's words; null after a save that worked.</summary>
    public static string? LastSaveError { get; private set; }

    /// <summary>
    /// Reads the ten slot files into new records (creating what is missing), then fires the load
    /// event. A save cut short by a kill is finished or undone first. A file that is not a valid
    /// game is an empty slot, kept aside as NAME.corrupt; an unusable folder gives ten empty slots.
    /// </summary>
    public static void Load()
    {
        _gameData = new GameData[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            _gameData[i] = new ParGameData { players = null };
        }
        var folder = FolderPath;
        // A read-only folder is read as it is: nothing can be finished, tidied or created there.
        _saveBlocked = ReadOnlyFolder ? null : RecordFile.PrepareFolder(folder, SlotNames);
        if (_saveBlocked is null)
        {
            for (var i = 0; i < SLOTS; i++)
            {
                if (RecordFile.ReadInto(SlotPath(i), _gameData[i], Check) == RecordRead.Stuck)
                {
                    _saveBlocked = $"{SlotNames[i]} could not be read and cannot be moved aside";
                }
                StoredGameCheck.Renumber(_gameData[i].players, SlotNames[i]);
            }
        }
        GiveIdentities(_gameData);
        TriggerEvent();
    }

    /// <summary>
    /// Writes the game manager's record to the ten files, all or nothing, then loads them back.
    /// False when nothing was written: the files, the loaded slots and the record stay as they were,
    /// and <see cref="LastSaveError"/> says why. The archive of all games follows a save that
    /// worked; <paramref name="replacedInArchive"/> names the archived game this save replaces (a
    /// continued game saved again).
    /// </summary>
    public static bool Save(string? replacedInArchive = null)
    {
        var record = GameManager.Instance.GetRecord();
        var data = new GameData[SLOTS];
        var files = new (string Name, byte[] Bytes)[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            var game = i < record.Length ? record[i] : null;
            var title = game?.title ?? "";
            // Copies: the loaded slots must not follow later changes to a game still in play.
            Player[] players = game is null ? [] : [.. game.Players.Select(CopyOf)];
            var gameId = game is null || game.title == "" ? "" : game.gameId;
            data[i] = game is { HasPar: true } || game?.course is { Length: > 0 }
                ? new ParGameData { title = title, players = players, gameId = gameId, par = game.HasPar ? [.. game.par!] : [], course = game.course }
                : new GameData { title = title, players = players, gameId = gameId };
            files[i] = (SlotNames[i], JsonRecord.ToUtf8Json(data[i], true));
        }
        if (ReadOnlyFolder)
        {
            return Failed("the data folder is read-only");
        }
        if (_saveBlocked is not null)
        {
            return Failed(_saveBlocked);
        }
        try
        {
            FileGeneration.Write(FolderPath, files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(e.Message);
        }
        LastSaveError = null;
        // The files now hold exactly this record: it is the loaded one, without reading them back.
        _gameData = data;
        vk.plov.archive.Archive.Followed(data, replacedInArchive);
        TriggerEvent();
        return true;
    }

    // Every saved game has an identity of its own. A slot written before games had one gets the
    // one the archive derives from its content, in memory (the next save writes it): the same at
    // every start, so a game continued from it and kept in play still finds its entry after a
    // restart. One that is not well formed, or the same as an earlier slot's (a copied file), gets
    // a new one.
    private static void GiveIdentities(GameData[] slots)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot.players is null || string.IsNullOrEmpty(slot.title))
            {
                slot.gameId = "";
                continue;
            }
            if (string.IsNullOrEmpty(slot.gameId))
            {
                slot.gameId = vk.plov.archive.GameIdentity.OfContent(slot.title, slot.players);
            }
            if (Game.IsId(slot.gameId) && seen.Add(slot.gameId))
            {
                continue;
            }
            Log.Warning($"{SlotNames[i]} names its game {(Game.IsId(slot.gameId) ? "as an earlier slot does" : "with an identity that is not well formed")}; it is given a new identity.");
            slot.gameId = Game.NewId();
            seen.Add(slot.gameId);
        }
    }

    /// <summary>The game a slot holds: its title, players, pars and course as stored.</summary>
    public static Game ToGame(GameData data)
    {
        var stored = data as ParGameData;
        var game = new Game { title = data.title ?? "", gameId = data.gameId ?? "", course = stored?.course ?? "" };
        foreach (var p in data.players ?? [])
        {
            if (p is not null)
            {
                game.Players.Add(p);
            }
        }
        if (stored?.par is { Length: > 0 } par && par.Length == game.holes)
        {
            game.par = [.. par];
            game.parForAll = par[0];
        }
        return game;
    }

    private static Player CopyOf(Player p) => new(p.name ?? "") { index = p.index, scoreAtHole = p.scoreAtHole?.ToArray() };

    /// <summary>
    /// What breaks a game's limits in a slot read from disk (the check shared with the game in
    /// play); null when it keeps them. Pars that do not fit the holes leave a game without par.
    /// </summary>
    public static string? Check(GameData data)
    {
        var holes = data.players?.FirstOrDefault()?.scoreAtHole?.Length ?? 0;
        if (data is ParGameData { par: { } par } withPar && !Game.ParsFit(par, holes))
        {
            withPar.par = null;
        }
        return StoredGameCheck.Check(data.players);
    }

    private static bool Failed(string reason)
    {
        LastSaveError = reason;
        Log.Error($"The games could not be saved ({reason}); the saved games are as they were.");
        return false;
    }

    public static GameData[]? GetGameData() => _gameData;

    public static void TriggerEvent() => _onLoadData?.Invoke();

    public static void SubscribeToEvent(Action action)
    {
        _onLoadData ??= new ChangeEvent();
        _onLoadData.AddListener(action);
    }

    /// <summary>The file of slot <paramref name="slot"/>: data folder, pdata, game_ + two digits + .json.</summary>
    public static string SlotPath(int slot) => SlotPath(Application.PersistentDataPath, slot);

    /// <summary>The same file under another data folder, so the export command reads exactly where the app writes.</summary>
    public static string SlotPath(string dataFolder, int slot) => Path.Combine(dataFolder, PDATA_PATH, SlotFileName(slot));

    private static string FolderPath => Path.Combine(Application.PersistentDataPath, PDATA_PATH);

    private static string SlotFileName(int slot) => FILE_NAME + slot.ToString("00", CultureInfo.InvariantCulture) + FILE_EXTENSION;

    [ResetOnBoot]
    internal static void ResetState()
    {
        _gameData = null;
        _onLoadData = null;
        _saveBlocked = null;
        LastSaveError = null;
        ReadOnlyFolder = false;
    }
}
