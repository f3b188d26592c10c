using System.Globalization;
using Engine.Core;
using Engine.Storage;

/// <summary>
/// The ten saved-game slot files (pdata/game_00.json to game_09.json, slot 0 the newest) and
/// what was last loaded or saved from them. Static state only; main thread only.
/// </summary>
public static class PersistentData
{
    public const string PDATA_PATH = "pdata";
    public const string FILE_NAME = "game_";
    public const string FILE_EXTENSION = ".json";

    /// <summary>Number of slots.</summary>
    public const int SLOTS = 10;

    private static GameData[]? _gameData;
    private static ChangeEvent? _onLoadData;

    /// <summary>Reads the ten slot files into new records (creating what is missing), then fires the load event.</summary>
    public static void Load()
    {
        _gameData = new GameData[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            var data = new GameData { players = null };
            _gameData[i] = data;
            var folder = Path.Combine(Application.PersistentDataPath, PDATA_PATH);
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }
            RecordFile.ReadInto(SlotPath(i), data);
        }
        TriggerEvent();
    }

    /// <summary>Writes the game manager's record to the ten files, then loads them back.</summary>
    public static void Save()
    {
        var record = GameManager.Instance.GetRecord();
        _gameData = new GameData[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            var game = i < record.Length ? record[i] : null;
            _gameData[i] = new GameData
            {
                title = game?.title ?? "",
                players = game is null ? [] : [.. game.Players],
            };
        }
        // Written to temporary files first and moved into place from slot 9 down to slot 0: a
        // save cut off part-way leaves a game twice rather than losing one.
        var files = new List<(string, string)>(SLOTS);
        for (var i = SLOTS - 1; i >= 0; i--)
        {
            files.Add((SlotPath(i), JsonRecord.ToJson(_gameData[i], true)));
        }
        RecordFile.WriteAll(files);
        Load();
    }

    public static GameData[]? GetGameData() => _gameData;

    public static void TriggerEvent() => _onLoadData?.Invoke();

    public static void SubscribeToEvent(Action action)
    {
        _onLoadData ??= new ChangeEvent();
        _onLoadData.AddListener(action);
    }

    /// <summary>The file of slot <paramref name="slot"/>: data folder, pdata, game_ + two digits + .json.</summary>
    public static string SlotPath(int slot) =>
        Path.Combine(Application.PersistentDataPath, PDATA_PATH, FILE_NAME + slot.ToString("00", CultureInfo.InvariantCulture) + FILE_EXTENSION);

    [ResetOnBoot]
    internal static void ResetState()
    {
        _gameData = null;
        _onLoadData = null;
    }
}
