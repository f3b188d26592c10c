using System.Text.Json;
using Xunit;

namespace TestSupport;

/// <summary>The record of saved games as the app's slot files hold it, read as plain JSON so that a test sees what is on disk.</summary>
public static class SavedRecord
{
    /// <summary>
    /// The record in <paramref name="dataDir"/> holds exactly one game, in slot 0, titled
    /// <paramref name="title"/> with these players in order (index, name, strokes hole by hole
    /// joined by commas), and the nine slots after it are empty.
    /// </summary>
    public static void AssertOnlyGame(string dataDir, string title, params (int Index, string Name, string Strokes)[] players)
    {
        using var saved = JsonDocument.Parse(File.ReadAllText(SlotFile(dataDir, 0)));
        var root = saved.RootElement;
        Assert.Equal(title, root.GetProperty("title").GetString());
        var stored = root.GetProperty("players").EnumerateArray().Select(p => (
            p.GetProperty("index").GetInt32(),
            p.GetProperty("name").GetString() ?? "",
            string.Join(",", p.GetProperty("scoreAtHole").EnumerateArray().Select(s => s.GetInt32())))).ToArray();
        Assert.Equal(players, stored);
        for (var slot = 1; slot < 10; slot++)
        {
            using var empty = JsonDocument.Parse(File.ReadAllText(SlotFile(dataDir, slot)));
            Assert.Equal("", empty.RootElement.GetProperty("title").GetString());
            Assert.Equal(0, empty.RootElement.GetProperty("players").GetArrayLength());
        }
    }

    private static string SlotFile(string dataDir, int slot) => Path.Combine(dataDir, "pdata", $"game_{slot:00}.json");
}
