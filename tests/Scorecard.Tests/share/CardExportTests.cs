/*
 * Checks score card export at two levels: CardExport.Write called directly on games built in
 * memory, and the export command run in-process against a folder of saved games. Delimited text is
 * either compared literally or parsed again by ReadBack, and JSON is parsed with JsonDocument, so
 * names, strokes, totals and places can be compared with the game they came from. The folder is
 * created and deleted around each test case, which lets a test overwrite a slot without disturbing
 * the others.
 */
using System.Text.Json;
using CsvHelper;
using Scorecard.Tests.pdata;
using vk.plov.share;

namespace Scorecard.Tests.share;

public sealed class CardExportTests : IDisposable
{
    // Names that break naive writers: separators, quotes, line breaks, edge spaces, formulas, scripts.
    private static readonly string[] Hostile =
    [
        "Ann, the \"Ace\"", "Tab\there", "Line\nbreak\r\nend", "  spaced  ", "=1+2", "Zoë 李 محمد 🙂", "\"", "a;b|c\\d",
    ];

    /// <summary>
    /// The order of the games is their slot number: 0 holds the hostile names, 1 an empty game, 2 a
    /// single player. The command tests below depend on these numbers.
    /// </summary>
    private readonly string _data = SavedGames.Folder(
        SavedGames.Game("2026-12-21  18:30", [.. Hostile.Select((n, i) => $"{n}: {i} {(i * 3) % 5} 0 {7 - i}")]),
        new GameData { title = "", players = [] },
        SavedGames.Game("2026-12-19  08:00", "Solo: 4"));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Builds in memory a game with the same names and stroke formula as slot 0. Player 3, for
    /// example, has 3, 4, 0 and 4 strokes, 11 in total.
    /// </summary>
    private static Game HostileGame()
    {
        var game = new Game { title = "2026-12-21  18:30" };
        foreach (var (name, i) in Hostile.Select((n, i) => (n, i)))
        {
            game.Players.Add(new Player(name) { index = i, scoreAtHole = [i, (i * 3) % 5, 0, 7 - i] });
        }
        return game;
    }

    /// <summary>Reads a delimited card back as a CSV reader sees it: names from the head row, strokes from the hole rows.</summary>
    private static (string[] Names, int[][] Strokes, string[] Totals, string[] Places) ReadBack(string text, char separator)
    {
        // Without a header the head row comes back as an ordinary row, and without trimming the
        // edge spaces of "  spaced  " survive to be compared.
        using var reader = CsvReader.Create(new StringReader(text), new CsvReaderOptions { Separator = separator, HasHeader = false, TrimWhitespace = false }, false);
        var rows = new List<string[]>();
        while (reader.Read())
        {
            rows.Add(reader.Current.ToArray());
        }
        // Three rows are not holes: the head, the totals and the places, so 7 rows mean 4 holes. A
        // card with par has an extra column and an extra row, and would be misread here.
        var holes = rows.Count - 3;
        var names = rows[0][1..];
        // Turns the table round: the text has a row for each hole, the result an array for each
        // player. Column 0 holds the hole's label, so player p stands in column p + 1.
        var strokes = names.Select((_, p) => Enumerable.Range(1, holes).Select(h => int.Parse(rows[h][p + 1], System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToArray();
        return (names, strokes, rows[^2][1..], rows[^1][1..]);
    }

    [Theory]
    [InlineData(CardExport.CSV, ',')]
    [InlineData(CardExport.TSV, '\t')]
    public void Hostile_names_survive_the_delimited_round_trip(string format, char separator)
    {
        var game = HostileGame();

        var (names, strokes, totals, places) = ReadBack(CardExport.Write(game, format, CardLabels.English), separator);

        // Whole, and taken as text: only the formula-like "=1+2" gains its apostrophe.
        Assert.Equal(game.Players.Select(p => p.name == "=1+2" ? "'=1+2" : p.name), names);
        Assert.Equal(game.Players.Select(p => p.scoreAtHole!), strokes);
        Assert.Equal(game.Players.Select(p => p.totalScore.ToString(System.Globalization.CultureInfo.InvariantCulture)), totals);
        // Each total is 7 + (i * 3) % 5, so everyone has strokes and a numbered place; a player
        // without strokes would have a blank cell instead.
        Assert.Equal(Places.Of(game.Players).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)), places);
    }

    [Fact]
    public void Csv_quotes_by_rfc_4180_and_ends_lines_in_cr_lf()
    {
        var game = new Game { title = "t" };
        game.Players.Add(new Player("Ann, \"A\"") { scoreAtHole = [3, 0] });
        game.Players.Add(new Player("Bob") { scoreAtHole = [0, 0] });

        // The comma and quotes in Ann's name force the field into quotes, with the inner ones
        // doubled, while Bob stays bare. Bob has no strokes, so his place is blank and the last
        // row ends in a comma.
        Assert.Equal("Hole,\"Ann, \"\"A\"\"\",Bob\r\n1,3,0\r\n2,0,0\r\nTotal,3,0\r\nPlace,1,\r\n", CardExport.Write(game, CardExport.CSV, CardLabels.English));
    }

    [Fact]
    public void Json_holds_the_names_strokes_totals_and_places()
    {
        var game = HostileGame();

        using var json = JsonDocument.Parse(CardExport.Write(game, CardExport.JSON, CardLabels.English));

        var players = json.RootElement.GetProperty("players").EnumerateArray().ToList();
        Assert.Equal(game.title, json.RootElement.GetProperty("title").GetString());
        // JSON names are compared unchanged: "=1+2" gains no apostrophe here, unlike in csv and
        // tsv.
        Assert.Equal(game.Players.Select(p => p.name), players.Select(p => p.GetProperty("name").GetString()));
        Assert.Equal(game.Players.Select(p => p.scoreAtHole!), players.Select(p => p.GetProperty("strokes").EnumerateArray().Select(s => s.GetInt32()).ToArray()));
        // A missing place is null in JSON; it is read as 0 so the list can be compared with the
        // numbers from Places.Of.
        Assert.Equal(Places.Of(game.Players), players.Select(p => p.GetProperty("place").ValueKind == JsonValueKind.Null ? 0 : p.GetProperty("place").GetInt32()));
    }

    [Theory]
    [InlineData(0, "csv", 0)]
    [InlineData(0, "tsv", 0)]
    [InlineData(2, "json", 0)]
    [InlineData(1, "csv", 1)] // a slot saved empty
    [InlineData(5, "csv", 1)] // a slot never used
    [InlineData(9, "json", 1)]
    public void Export_writes_a_slot_to_standard_output(int slot, string format, int exit)
    {
        var (code, output, error) = Export("--slot", slot.ToString(System.Globalization.CultureInfo.InvariantCulture), "--format", format, "--data-dir", _data);

        Assert.Equal(exit, code);
        if (exit == 0)
        {
            // The expected text comes from the same slot file and the same writer, so this checks
            // that the command picks the right slot and format and adds nothing; the content of
            // the card is checked by the other tests.
            var game = ExportCommand.Read(PersistentDataPath(slot), out _)!;
            Assert.Equal(CardExport.Write(game, format, CardLabels.English), output);
            Assert.Equal("", error);
        }
        else
        {
            // A failed export leaves standard output empty, so a redirected file never holds an
            // error message.
            Assert.Equal("", output);
            Assert.Contains($"slot {slot} holds no game", error);
        }
    }

    [Theory]
    [InlineData("--slot", "10", "--format", "csv")]
    [InlineData("--slot", "-1", "--format", "csv")]
    [InlineData("--slot", "one", "--format", "csv")]
    [InlineData("--slot", "", "--format", "csv")]
    [InlineData("--slot", "0", "--format", "xml")]
    [InlineData("--slot", "0", "--format", "CSV")]
    [InlineData("--format", "csv")]
    [InlineData("--slot", "0")]
    [InlineData("--slot", "0", "--format", "csv", "--colour")]
    public void A_bad_slot_or_format_exits_2(params string[] args)
    {
        // Slots run from 0 to 9 and format names are case-sensitive; a missing option or an
        // unknown one is refused as well. Such usage errors exit with 2, while a valid slot
        // without a readable game exits with 1.
        var (code, output, error) = Export([.. args, "--data-dir", _data]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("scorecard export: ", error);
    }

    [Fact]
    public void A_broken_slot_exits_1_and_is_left_as_it_was()
    {
        var path = PersistentDataPath(3);
        // JSON cut off inside the players array, so parsing fails although the beginning is well
        // formed.
        File.WriteAllText(path, "{ \"title\": \"x\", \"players\": [");

        var (code, _, error) = Export("--slot", "3", "--format", "json", "--data-dir", _data);

        Assert.Equal(1, code);
        Assert.Contains("slot 3 is not a valid saved game", error);
        Assert.Equal("{ \"title\": \"x\", \"players\": [", File.ReadAllText(path));
        // Counting the files shows that the command left no backup or temporary copy beside the
        // broken slot.
        Assert.Equal(10, Directory.GetFiles(Path.GetDirectoryName(path)!).Length);
    }

    // A name as typed and as a spreadsheet cell must hold it: what a spreadsheet would run as a
    // formula gains a leading apostrophe; everything else, and every number, goes out as it is.
    [Theory]
    [InlineData("=SUM(A1)", "'=SUM(A1)")]
    [InlineData("+1-2", "'+1-2")]
    [InlineData("-3", "'-3")]
    [InlineData("@cmd|calc", "'@cmd|calc")]
    [InlineData("\tlead", "'\tlead")]
    [InlineData("\rlead", "'\rlead")]
    [InlineData("a=b", "a=b")]
    [InlineData(" =spaced", " =spaced")]
    [InlineData("'quoted", "'quoted")]
    [InlineData("Zoë 李", "Zoë 李")]
    public void Spreadsheet_outputs_guard_formula_names_and_json_keeps_them(string name, string cell)
    {
        // The first character decides: "=SUM(A1)" is guarded, while "a=b" and " =spaced" pass
        // unchanged because their equals sign comes later.
        var game = new Game { title = "t" };
        game.Players.Add(new Player(name) { scoreAtHole = [3, 0] });
        game.Players.Add(new Player("Bob") { scoreAtHole = [4, 5] });

        foreach (var (format, separator) in new[] { (CardExport.CSV, ','), (CardExport.TSV, '\t') })
        {
            var (names, strokes, totals, _) = ReadBack(CardExport.Write(game, format, CardLabels.English), separator);
            Assert.Equal([cell, "Bob"], names);
            Assert.Equal([[3, 0], [4, 5]], strokes);
            Assert.Equal(["3", "9"], totals);
        }
        using var json = JsonDocument.Parse(CardExport.Write(game, CardExport.JSON, CardLabels.English));
        Assert.Equal(name, json.RootElement.GetProperty("players")[0].GetProperty("name").GetString());
    }

    [Fact]
    public void Json_gives_the_par_the_course_and_each_score_to_par_and_holes_played()
    {
        // A hole with 0 strokes counts as not played. Ann took 2 + 5 = 7 on holes with par 3 + 4 =
        // 7, so she is at 0 after 2 holes, and the third hole's par is left out. Bob has played
        // none, so his score to par is null, not 0.
        var game = new Game { title = "t", course = "Links", par = [3, 4, 5] };
        game.Players.Add(new Player("Ann") { scoreAtHole = [2, 5, 0] });
        game.Players.Add(new Player("Bob") { scoreAtHole = [0, 0, 0] });

        using var json = JsonDocument.Parse(CardExport.Write(game, CardExport.JSON, CardLabels.English));
        var root = json.RootElement;
        Assert.Equal([3, 4, 5], root.GetProperty("par").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("Links", root.GetProperty("course").GetString());
        var players = root.GetProperty("players");
        Assert.Equal(0, players[0].GetProperty("toPar").GetInt32());
        Assert.Equal(2, players[0].GetProperty("thru").GetInt32());
        Assert.Equal(JsonValueKind.Null, players[1].GetProperty("toPar").ValueKind);
        Assert.Equal(0, players[1].GetProperty("thru").GetInt32());

        // Without par there is no score to par, and an empty course name becomes null. The holes
        // played still come out as 2, since they depend on the strokes alone.
        game.par = null;
        game.course = "";
        using var without = JsonDocument.Parse(CardExport.Write(game, CardExport.JSON, CardLabels.English));
        Assert.Equal(JsonValueKind.Null, without.RootElement.GetProperty("par").ValueKind);
        Assert.Equal(JsonValueKind.Null, without.RootElement.GetProperty("course").ValueKind);
        Assert.Equal(JsonValueKind.Null, without.RootElement.GetProperty("players")[0].GetProperty("toPar").ValueKind);
        Assert.Equal(2, without.RootElement.GetProperty("players")[0].GetProperty("thru").GetInt32());
    }

    [Fact]
    public void The_csv_with_par_has_a_par_column_and_a_row_of_scores_to_par_as_plain_numbers()
    {
        var game = new Game { title = "t", par = [3, 4] };
        game.Players.Add(new Player("Ann") { scoreAtHole = [2, 0] });
        game.Players.Add(new Player("Bob") { scoreAtHole = [4, 5] });

        // Ann's 2 against par 3 gives -1, her unplayed hole left out; Bob's 9 against 7 gives 2,
        // without a plus sign. The Par column has a total of 7 but stays blank in the last two
        // rows.
        Assert.Equal("Hole,Par,Ann,Bob\r\n1,3,2,4\r\n2,4,0,5\r\nTotal,7,2,9\r\nTo par,,-1,2\r\nPlace,,1,2\r\n", CardExport.Write(game, CardExport.CSV, CardLabels.English));
    }

    // The command line stays RFC 4180 in plain UTF-8; --bom puts the mark first for csv and tsv.
    [Theory]
    [InlineData("csv", false, 0, "Hole,")]
    [InlineData("csv", true, 0, "\uFEFFHole,")]
    [InlineData("tsv", true, 0, "\uFEFFHole\t")]
    [InlineData("json", true, 2, "")]
    public void The_command_line_writes_a_byte_order_mark_only_when_asked(string format, bool bom, int exit, string start)
    {
        string[] args = ["--slot", "0", "--format", format, "--data-dir", _data];
        // Asking for the mark with json is a usage error: exit 2 and, as the empty start matches
        // anything, only the count below checks that no mark was written.
        var (code, output, _) = Export(bom ? [.. args, "--bom"] : args);

        Assert.Equal(exit, code);
        // Ordinal comparison is needed because a culture-aware one ignores U+FEFF and would pass
        // without the mark.
        Assert.StartsWith(start, output, StringComparison.Ordinal);
        Assert.Equal(start.StartsWith('\uFEFF') ? 1 : 0, output.Count(c => c == '\uFEFF'));
    }

    /// <summary>
    /// The slot is padded to two digits, so slot 3 is game_03.json.
    /// </summary>
    private string PersistentDataPath(int slot) => Path.Combine(_data, "pdata", $"game_{slot:00}.json");

    /// <summary>
    /// Calls the program's entry in-process with "export" put before the arguments, and collects
    /// both streams in string writers so that exit code, output and errors can be checked together.
    /// </summary>
    private static (int Code, string Output, string Error) Export(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["export", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }
}
