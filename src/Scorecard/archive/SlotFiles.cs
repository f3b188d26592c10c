using Engine.Storage;

namespace vk.plov.archive;

/// <summary>
/// The ten slot files of a data folder as the command line reads and fills them, without a run:
/// read as the app reads them (a file that is not a valid game is no game), written as the app
/// writes them (all ten at once, through a new generation folder).
/// </summary>
internal static class SlotFiles
{
    /// <summary>The slots' games, oldest first, as the archive takes them.</summary>
    public static List<ArchivedGame> Games(string folder)
    {
        var games = new List<ArchivedGame>();
        for (var i = PersistentData.SLOTS - 1; i >= 0; i--)
        {
            if (Read(PersistentData.SlotPath(folder, i)) is { } data)
            {
                games.Add(ArchivedGame.FromSlot(data));
            }
        }
        return games;
    }

    /// <summary>The game in one slot file; null for an empty, missing or broken one.</summary>
    public static GameData? Read(string path)
    {
        var data = new ParGameData();
        return RecordFile.TryRead(path, data, PersistentData.Check) && !string.IsNullOrEmpty(data.title) && data.players is not null ? data : null;
    }

    /// <summary>
    /// When no slot holds a game, writes the archive's newest ten into them; returns how many. A
    /// slot file that is there but cannot be read counts as holding one, so nothing is written over it.
    /// </summary>
    public static int FillIfEmpty(string folder, GameArchive archive)
    {
        var pdata = Path.Combine(folder, PersistentData.PDATA_PATH);
        for (var i = 0; i < PersistentData.SLOTS; i++)
        {
            var stored = BoundedFile.ReadText(PersistentData.SlotPath(folder, i));
            if (stored.Status != ReadStatus.Missing && !(stored.IsRead && IsEmptySlot(stored.Text)))
            {
                return 0;
            }
        }
        var newest = archive.Games(PersistentData.SLOTS);
        var files = new (string Name, byte[] Bytes)[PersistentData.SLOTS];
        for (var i = 0; i < files.Length; i++)
        {
            var data = i < newest.Count ? newest[i].ToSlot() : new GameData { title = "", players = [] };
            files[i] = (Path.GetFileName(PersistentData.SlotPath(folder, i)), JsonRecord.ToUtf8Json(data, true));
        }
        RecordFile.PrepareFolder(pdata, [.. files.Select(f => f.Name)]);
        FileGeneration.Write(pdata, files);
        return newest.Count;
    }

    private static bool IsEmptySlot(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        var data = new GameData();
        try
        {
            JsonRecord.FromJsonOverwrite(text, data);
        }
        catch (FormatException)
        {
            return false;
        }
        return string.IsNullOrEmpty(data.title);
    }
}
