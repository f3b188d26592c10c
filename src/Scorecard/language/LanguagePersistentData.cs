using Engine.Core;
using Engine.Storage;

namespace vk.plov.language;

/// <summary>The stored language choice, pdata_lang/language.json in the private data folder. Main thread only.</summary>
public static class LanguagePersistentData
{
    public const string PDATA_PATH = "pdata_lang";
    public const string FILE_NAME = "language";
    public const string FILE_EXTENSION = ".json";

    private static LangData? _currentLangData;

    // Why the choice cannot be saved (an unusable folder, or a file that cannot be moved aside).
    private static string? _saveBlocked;

    /// <summary>Reading loads the file again; writing replaces the record and saves it at once.</summary>
    public static LangData CurrentLangData
    {
        get
        {
            Load();
            return _currentLangData!;
        }
        set
        {
            _currentLangData = value;
            Save();
        }
    }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, PDATA_PATH, FILE_NAME + FILE_EXTENSION);

    /// <summary>
    /// Reads the file into a fresh record (defaults when it is empty), creating folder and file
    /// when missing. A file that is not a valid choice gives the defaults and is kept aside.
    /// </summary>
    public static void Load()
    {
        var data = new LangData();
        _saveBlocked = RecordFile.PrepareFolder(Path.Combine(Application.PersistentDataPath, PDATA_PATH));
        if (_saveBlocked is null && RecordFile.ReadInto(FilePath, data, Check) == RecordRead.Stuck)
        {
            _saveBlocked = $"{FILE_NAME}{FILE_EXTENSION} could not be read and cannot be moved aside";
        }
        _currentLangData = data;
    }

    /// <summary>Writes the current record whole, pretty-printed, all or nothing (the folder is made again if it has gone).</summary>
    public static void Save()
    {
        if (_saveBlocked is not null)
        {
            Log.Error($"The language choice could not be saved ({_saveBlocked}).");
            return;
        }
        RecordFile.Write(FilePath, _currentLangData ?? new LangData());
    }

    // A language key is a short code; anything longer is not a choice this app wrote.
    private static string? Check(LangData data) => data.language is { Length: > 16 } ? $"a language key of {data.language.Length} characters" : null;

    [ResetOnBoot]
    internal static void ResetState()
    {
        _currentLangData = null;
        _saveBlocked = null;
    }
}
