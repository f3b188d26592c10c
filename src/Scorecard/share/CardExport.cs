using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using CsvHelper;

namespace vk.plov.share;

/// <summary>
/// A game's card as text: comma-separated (RFC 4180: fields with a comma, quote or line break
/// are quoted, quotes doubled, lines end in CR LF), tab-separated the same way for pasting into
/// a spreadsheet, or JSON. Names go out exactly as typed, whatever they hold.
/// </summary>
public static class CardExport
{
    public const string CSV = "csv";
    public const string TSV = "tsv";
    public const string JSON = "json";

    public static readonly IReadOnlyList<string> Formats = [CSV, TSV, JSON];

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        // Letters of every script stay readable; only what could break out of the text is escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>The card in <paramref name="format"/> (one of <see cref="Formats"/>).</summary>
    public static string Write(Game game, string format, CardLabels labels) => format switch
    {
        CSV => Delimited(game, labels, ','),
        TSV => Delimited(game, labels, '\t'),
        JSON => Json(game),
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not an export format"),
    };

    private static string Delimited(Game game, CardLabels labels, char separator)
    {
        // Edge spaces are quoted too, so a reader that trims unquoted fields keeps the name whole.
        var options = new CsvWriterOptions { Separator = separator, NewLine = "\r\n", Quoting = CsvQuoting.WhenNeededOrWhitespace };
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var csv = CsvWriter.Create(text, options, true))
        {
            foreach (var row in CardTable.Of(game, labels))
            {
                csv.WriteRecord(row);
            }
        }
        return text.ToString();
    }

    private static string Json(Game game)
    {
        var places = Places.Of(game.Players);
        var card = new
        {
            title = game.title,
            holes = game.holes,
            players = game.Players.Select((p, i) => new
            {
                name = p.name,
                strokes = Enumerable.Range(0, game.holes).Select(h => p.scoreAtHole is { } s && h < s.Length ? s[h] : 0).ToArray(),
                total = p.totalScore,
                place = places[i] == 0 ? (int?)null : places[i],
            }).ToArray(),
        };
        return JsonSerializer.Serialize(card, JsonOptions) + "\n";
    }
}
