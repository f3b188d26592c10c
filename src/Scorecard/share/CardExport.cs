using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using CsvHelper;

namespace vk.plov.share;

/// <summary>
/// A game's card as text: comma-separated (RFC 4180: fields with a comma, quote or line break
/// are quoted, quotes doubled, lines end in CR LF), tab-separated the same way for pasting into
/// a spreadsheet, or JSON. In the spreadsheet forms a name that a spreadsheet would run as a
/// formula is guarded (<see cref="SpreadsheetText"/>); JSON keeps every name exactly as typed.
/// </summary>
public static class CardExport
{
    public const string CSV = "csv";
    public const string TSV = "tsv";
    public const string JSON = "json";

    public static readonly IReadOnlyList<string> Formats = [CSV, TSV, JSON];

    private static readonly JsonWriterOptions JsonOptions = new()
    {
        Indented = true,
        // Letters of every script stay readable; only what could break out of the text is escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>The card in <paramref name="format"/> (one of <see cref="Formats"/>).</summary>
    public static string Write(Game game, string format, CardLabels labels) => format switch
    {
        CSV => Delimited(game, labels, CSV_SEPARATOR),
        TSV => Delimited(game, labels, '\t'),
        JSON => Json(game),
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not an export format"),
    };

    /// <summary>The separator of the command line's CSV (RFC 4180).</summary>
    public const char CSV_SEPARATOR = ',';

    /// <summary>The byte-order mark that tells a spreadsheet the file is UTF-8.</summary>
    public static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The separator the spreadsheets of a culture expect in a CSV file: a semicolon where the
    /// decimal mark is a comma (so 1,5 stays one number), else a comma.
    /// </summary>
    public static char SeparatorFor(CultureInfo culture) => culture.NumberFormat.NumberDecimalSeparator == "," ? ';' : CSV_SEPARATOR;

    /// <summary>The card as a CSV with <paramref name="separator"/> between fields (quoted as RFC 4180 quotes).</summary>
    public static string Csv(Game game, CardLabels labels, char separator) => Delimited(game, labels, separator);

    private static string Delimited(Game game, CardLabels labels, char separator)
    {
        // Edge spaces are quoted too, so a reader that trims unquoted fields keeps the name whole.
        var options = new CsvWriterOptions { Separator = separator, NewLine = "\r\n", Quoting = CsvQuoting.WhenNeededOrWhitespace };
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var csv = CsvWriter.Create(text, options, true))
        {
            foreach (var row in CardTable.Of(game, labels, SpreadsheetText.Guard))
            {
                csv.WriteRecord(row);
            }
        }
        return text.ToString();
    }

    // Written member by member (the shape is fixed), which needs no reflection.
    private static string Json(Game game)
    {
        var places = Places.Of(game);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            w.WriteString("title", game.title);
            w.WriteNumber("holes", game.holes);
            if (game.HasPar)
            {
                w.WriteStartArray("par");
                foreach (var par in game.par!)
                {
                    w.WriteNumberValue(par);
                }
                w.WriteEndArray();
            }
            else
            {
                w.WriteNull("par");
            }
            if (game.course.Length > 0)
            {
                w.WriteString("course", game.course);
            }
            else
            {
                w.WriteNull("course");
            }
            w.WriteStartArray("players");
            for (var i = 0; i < game.Players.Count; i++)
            {
                var p = game.Players[i];
                w.WriteStartObject();
                w.WriteString("name", p.name);
                w.WriteStartArray("strokes");
                for (var h = 0; h < game.holes; h++)
                {
                    w.WriteNumberValue(p.scoreAtHole is { } strokes && h < strokes.Length ? strokes[h] : 0);
                }
                w.WriteEndArray();
                w.WriteNumber("total", p.totalScore);
                if (ScoreToPar.Of(game, p) is { } toPar)
                {
                    w.WriteNumber("toPar", toPar);
                }
                else
                {
                    w.WriteNull("toPar");
                }
                w.WriteNumber("thru", ScoreToPar.Thru(p));
                if (places[i] == 0)
                {
                    w.WriteNull("place");
                }
                else
                {
                    w.WriteNumber("place", places[i]);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }
}
