using Engine.Storage;

namespace Scorecard.Tests.pdata;

/// <summary>Slot files written as the app writes them, for runs that start with saved games.</summary>
internal static class SavedGames
{
    /// <summary>A game as its title and players "Name: 3 4 5" (strokes hole by hole).</summary>
    public static GameData Game(string title, params string[] players) => new()
    {
        title = title,
        players = [.. players.Select((p, i) =>
        {
            var colon = p.LastIndexOf(':');
            var strokes = p[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
            return new Player(p[..colon]) { index = i, scoreAtHole = strokes };
        })],
    };

    /// <summary>A data folder (new, under the temporary folder) whose slots 0, 1, ... hold these games and the rest are empty.</summary>
    public static string Folder(params GameData[] games)
    {
        var dir = Directory.CreateTempSubdirectory("scorecard-saved-").FullName;
        var pdata = Directory.CreateDirectory(Path.Combine(dir, "pdata")).FullName;
        for (var i = 0; i < 10; i++)
        {
            var text = i < games.Length ? JsonRecord.ToJson(games[i], true) : "";
            File.WriteAllText(Path.Combine(pdata, $"game_{i:00}.json"), text);
        }
        return dir;
    }
}
