using Engine.Core;
using Engine.Storage;

namespace vk.plov.language;

/// <summary>The stored language choice, pdata_lang/language.json in the private data folder. Main thread only.</summary>
public static class LanguagePersistentData
{
    public const string PDATA_PATH = "pdata_lang";
    public const string FILE_NAME = "language";
    public const string FILE_EXTENSION = ".json";

    private static readonly StoredRecord<LangData> File = new(PDATA_PATH, FILE_NAME + FILE_EXTENSION, Check);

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

    public static string FilePath => File.FilePath;

    /// <summary>
    /// Reads the file into a fresh record (defaults when it is empty), creating folder and file
    /// when missing. A file that is not a valid choice gives the defaults and is kept aside.
    /// </summary>
    public static void Load() => _currentLangData = File.Load();

    /// <summary>Writes the current record whole, pretty-printed, all or nothing (the folder is made again if it has gone).</summary>
    public static void Save() => File.Save(_currentLangData ?? new LangData());

    // A language key is a short code; anything longer is not a choice this app wrote.
    private static string? Check(LangData data) => data.language is { Length: > 16 } ? $"a language key of {data.language.Length} characters" : null;

    [ResetOnBoot]
    internal static void ResetState() => _currentLangData = null;
}
