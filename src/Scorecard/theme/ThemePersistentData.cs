using Engine.Core;
using Engine.Storage;

namespace vk.plov.theme;

/// <summary>The stored look, pdata_theme/theme.json in the private data folder, kept as the language choice is. Main thread only.</summary>
public static class ThemePersistentData
{
    public const string PDATA_PATH = "pdata_theme";
    public const string FILE_NAME = "theme.json";

    private static readonly StoredRecord<ThemeData> File = new(PDATA_PATH, FILE_NAME, Check);

    public static string FilePath => File.FilePath;

    /// <summary>The stored choice; the system's when there is none or the file is not a choice this app wrote (kept aside).</summary>
    public static ThemeChoice Load() => File.Load().theme switch
    {
        "light" => ThemeChoice.Light,
        "dark" => ThemeChoice.Dark,
        _ => ThemeChoice.System,
    };

    /// <summary>Writes the choice whole, all or nothing (the folder is made again if it has gone).</summary>
    public static void Save(ThemeChoice choice) => File.Save(new ThemeData { theme = choice.ToString().ToLowerInvariant() });

    private static string? Check(ThemeData data) => data.theme is { Length: > 16 } ? $"a look of {data.theme.Length} characters" : null;
}
