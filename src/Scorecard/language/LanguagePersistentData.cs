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

    /// <summary>Reads the file into a fresh record (defaults when it is empty), creating folder and file when missing.</summary>
    public static void Load()
    {
        var data = new LangData();
        var folder = Path.Combine(Application.PersistentDataPath, PDATA_PATH);
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        RecordFile.ReadInto(FilePath, data);
        _currentLangData = data;
    }

    /// <summary>Writes the current record whole, pretty-printed (the folder is made again if it has gone).</summary>
    public static void Save() => RecordFile.Write(FilePath, JsonRecord.ToJson(_currentLangData ?? new LangData(), true));

    [ResetOnBoot]
    internal static void ResetState() => _currentLangData = null;
}
