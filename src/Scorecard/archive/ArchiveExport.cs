using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using CsvHelper;
using Microsoft.Data.Sqlite;
using vk.plov.share;

namespace vk.plov.archive;

/// <summary>
/// "scorecard export --all": every archived game, newest first. JSON is an array of the objects
/// that one game's export writes; CSV and TSV have one row per game and player (time in UTC,
/// title, course, player, total, place, then the strokes hole by hole). Games only in the slots
/// (an archive behind them, or none yet) are in it too: the slots decide. Only reads.
/// </summary>
public static class ArchiveExport
{
    private static readonly JsonWriterOptions JsonOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    internal static int Run(string folder, string format, TextWriter output, TextWriter error)
    {
        var games = Read(folder, error);
        output.Write(Write(games, format));
        output.Flush();
        return 0;
    }

    /// <summary>The archive's games and the slots' together, newest first; the slots' copy wins.</summary>
    internal static List<ArchivedGame> Read(string folder, TextWriter error)
    {
        var byId = new Dictionary<string, ArchivedGame>();
        var path = Archive.PathIn(folder);
        if (File.Exists(path))
        {
            try
            {
                using var archive = GameArchive.Open(path, readOnly: true, check: false);
                foreach (var game in archive.Games())
                {
                    byId[game.Id] = game;
                }
            }
            catch (Exception e) when (e is SqliteException or ArchiveDamagedException)
            {
                error.WriteLine($"scorecard export: the archive cannot be read ({e.Message.TrimEnd('.')}); only the last games are written.");
            }
        }
        foreach (var game in SlotFiles.Games(folder))
        {
            byId[game.Id] = byId.TryGetValue(game.Id, out var archived) ? archived : game;
        }
        return [.. byId.Values.OrderByDescending(g => g.SavedUtc)];
    }

    public static string Write(IReadOnlyList<ArchivedGame> games, string format) => format switch
    {
        CardExport.JSON => Json(games),
        CardExport.CSV => Delimited(games, ','),
        CardExport.TSV => Delimited(games, '\t'),
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not an export format"),
    };

    private static string Json(IReadOnlyList<ArchivedGame> games)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartArray();
            foreach (var game in games)
            {
                // Parsed again so the array is indented as one document.
                using var one = JsonDocument.Parse(CardExport.Write(game.ToGame(), CardExport.JSON, CardLabels.English));
                one.WriteTo(w);
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static string Delimited(IReadOnlyList<ArchivedGame> games, char separator)
    {
        var holes = games.Count == 0 ? 0 : games.Max(g => g.Players.Count == 0 ? 0 : g.Players.Max(p => p.scoreAtHole?.Length ?? 0));
        var options = new CsvWriterOptions { Separator = separator, NewLine = "\r\n", Quoting = CsvQuoting.WhenNeededOrWhitespace };
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var csv = CsvWriter.Create(text, options, true))
        {
            csv.WriteRecord([.. new[] { "time", "title", "course", "player", "total", "place" }, .. Enumerable.Range(1, holes).Select(Number)]);
            foreach (var game in games)
            {
                // The one ranking rule, pars included.
                var places = Places.Of(game.ToGame());
                var time = game.SavedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
                for (var i = 0; i < game.Players.Count; i++)
                {
                    var p = game.Players[i];
                    var strokes = p.scoreAtHole ?? [];
                    csv.WriteRecord([time, SpreadsheetText.Guard(game.Title), SpreadsheetText.Guard(game.Course ?? ""), SpreadsheetText.Guard(p.name), Number(p.totalScore), places[i] == 0 ? "" : Number(places[i]),
                        .. strokes.Select(Number)]);
                }
            }
        }
        return text.ToString();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
