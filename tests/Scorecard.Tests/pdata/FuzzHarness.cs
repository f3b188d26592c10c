/*
 * Feeds mutated copies of stored score and language files to PersistentData.Load and
 * LanguagePersistentData.Load, and compares each outcome with a separate reading of the same
 * bytes. Mutation draws the edits, Apply turns a seed text into bytes, ValidSlot or ValidLanguage
 * works out what must be read, and Judge examines the disk, the log and the loaded data. A null
 * expectation means the file is invalid; any string is the text Describe must give for the loaded
 * data. The loaders leave their results in static members, on disk and in the log, so folder and
 * log are cleared before each load.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using FsCheck;
using FsCheck.Fluent;
using Scorecard.Tests.language;
using vk.plov.language;
using Xunit.Abstractions;

namespace Scorecard.Tests.pdata;

/// <summary>
/// Mutates stored files (FsCheck draws the mutations: flipped, inserted, removed and repeated
/// bytes, and tokens that break JSON, UTF-8 or the game's limits) and loads each one through the
/// app's readers, as a start does. Every load must end, within 2 s, without an exception; a file
/// that an independent check finds valid must be read as it is, and every other file kept aside
/// byte for byte as NAME.corrupt. FUZZ_HARNESS_FILES sets the count of each kind (the test run
/// makes a few hundred); FUZZ_HARNESS_SEED the seed. The README has the long run.
/// </summary>
public sealed class FuzzHarness(ITestOutputHelper output)
{
    /// <summary>
    /// The numeric value is added to the random seed, so with the default of 7 Slot draws from 7
    /// and Language from 8. Reordering the members changes which files a given seed produces.
    /// </summary>
    public enum Kind
    {
        Slot,
        Language,
    }

    /// <summary>
    /// The second seed sits exactly on the limits that Players and ValidSlot check, 12 players and
    /// 99 holes, so a small edit can push it over. The empty text stands for a slot never written,
    /// and the last seed has its members in another order and a player without strokes.
    /// </summary>
    private static readonly string[] SlotSeeds =
    [
        Slot(2, 9),
        Slot(12, 99),
        "{\n    \"title\": \"\",\n    \"players\": []\n}",
        "",
        "{\"players\":[{\"name\":\"Zoë\",\"index\":0,\"scoreAtHole\":[1,2]},{\"index\":1,\"name\":\"Ray\"}],\"title\":\"t\"}",
    ];

    private static readonly string[] LanguageSeeds =
    [
        "{\n    \"forceLanguage\": true,\n    \"language\": \"it\"\n}",
        "{\"forceLanguage\": false, \"language\": \"\"}",
        "{}",
    ];

    /// <summary>
    /// The escapes here are plain ASCII text, so they pass the UTF-8 check and only matter once a
    /// JSON string is read. The last entries are given as raw bytes because they include sequences
    /// that encoding a string would not produce.
    /// </summary>
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\\ud800", "\\udc00", "\\u0000", "2147483648", "-1", "100", "99", "1.5", "1e309", "null", "true", "[", "]", "{", "}", "\"", ",", ":",
            "\"players\": [", "\"scoreAtHole\": [", "\"index\": ", "\"title\": ", "\"name\": \"", "\"language\": ", "\"forceLanguage\": ", "é", "\uFEFF",
        }.Select(Encoding.UTF8.GetBytes),
        [0xE9], [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0x1B], [0x00],
    ];

    [Theory]
    [InlineData(Kind.Slot)]
    [InlineData(Kind.Language)]
    public void Mutated_stored_files_are_read_or_kept_aside_and_never_crash_or_hang(Kind kind)
    {
        var count = Setting("FUZZ_HARNESS_FILES", 300);
        var seed = (ulong)Setting("FUZZ_HARNESS_SEED", 7);
        // The same seed and count give the same edits again, which is what makes a fault number
        // such as #17 repeatable.
        var mutations = Gen.Sample(Mutation(), count, new Rnd(seed + (ulong)kind), 30);
        var seeds = kind == Kind.Slot ? SlotSeeds : LanguageSeeds;
        using var app = new AppRun();
        _ = GameManager.Instance;
        var folder = Path.Combine(app.DataDir, kind == Kind.Slot ? "pdata" : "pdata_lang");
        // The number in game_04.json must match the index 4 that Judge looks up after the load.
        var path = Path.Combine(folder, kind == Kind.Slot ? "game_04.json" : "language.json");
        var faults = new List<string>();
        var (valid, asideCount, slowest) = (0, 0, TimeSpan.Zero);
        // Five faults end the run early, so a reader that is broken throughout does not flood the
        // report.
        for (var i = 0; i < mutations.Length && faults.Count < 5; i++)
        {
            // Seeds are taken in turn: with five slot seeds, file 7 starts from seed 2.
            var bytes = Apply(Encoding.UTF8.GetBytes(seeds[i % seeds.Length]), mutations[i]);
            if (Directory.Exists(folder))
            {
                // A .corrupt file left by the previous round would make Judge reject a valid file,
                // so the folder starts out empty each time.
                Directory.Delete(folder, recursive: true);
            }
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, bytes);
            // Judge counts warnings and must see only those of this load.
            app.Run.Logs.Clear();
            // Worked out from the bytes in memory before the load, so nothing the reader does to
            // the file can influence it.
            var expected = kind == Kind.Slot ? ValidSlot(bytes) : ValidLanguage(bytes);
            var clock = Stopwatch.StartNew();
            string? fault;
            try
            {
                if (kind == Kind.Slot)
                {
                    PersistentData.Load();
                }
                else
                {
                    LanguagePersistentData.Load();
                }
                // Judging inside the try means that an exception while looking at the loaded data
                // is reported as a fault of this file too, with its bytes.
                fault = Judge(kind, path, bytes, expected, app.Run.Logs.Lines);
            }
#pragma warning disable CA1031 // any exception is the fault this harness looks for
            catch (Exception e)
#pragma warning restore CA1031
            {
                fault = "threw " + e.GetType().Name + ": " + e.Message;
            }
            var took = clock.Elapsed;
            slowest = took > slowest ? took : slowest;
            if (took > TimeSpan.FromSeconds(2))
            {
                // An earlier fault is kept, since a wrong result says more than a slow one.
                fault ??= $"took {took.TotalSeconds:0.0} s";
            }
            if (fault is not null)
            {
                // The first 80 bytes in hex identify the file without letting one of a megabyte
                // fill the log.
                faults.Add($"#{i} ({Convert.ToHexString(bytes[..Math.Min(bytes.Length, 80)])}...): {fault}");
            }
            if (bytes.Length > 1 << 18)
            {
                // The harness's own copies of a large file are garbage now; the peak is the readers'.
                GC.Collect();
            }
            valid += expected is not null ? 1 : 0;
            asideCount += expected is null ? 1 : 0;
        }
        using var self = Process.GetCurrentProcess();
        var summary = $"fuzz harness ({kind}): {count} files, {valid} valid and read, {asideCount} invalid and kept aside, " +
            $"{faults.Count} faults, slowest load {slowest.TotalMilliseconds:0} ms, peak memory of the test process {self.PeakWorkingSet64 >> 20} MB";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        // Asserted last, so that the summary is printed for a failing run as well.
        Assert.Empty(faults);
    }

    /// <summary>
    /// An unset variable or one that is not a whole number gives the fallback, because TryParse
    /// returns false for both.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out var n) ? n : fallback;

    // One to six edits, each drawn as four numbers: the kind of edit, where, how much, what.
    private static Gen<int[][]> Mutation() =>
        Gen.Choose(1, 6).SelectMany(n => Gen.ArrayOf(Gen.ArrayOf(Gen.Choose(0, int.MaxValue), 4), n));

    /// <summary>
    /// Works on a copy, so the seed bytes stay unchanged. The edits build on each other: each
    /// position is taken from the length the previous edit left.
    /// </summary>
    private static byte[] Apply(byte[] bytes, int[][] edits)
    {
        var data = new List<byte>(bytes);
        foreach (var e in edits)
        {
            // The end of the data is a possible position too: 10 bytes give 0 to 10. A flip drawn
            // at 10 has no byte to change and falls to the default case, which then removes
            // nothing.
            var at = data.Count == 0 ? 0 : e[1] % (data.Count + 1);
            switch (e[0] % 6)
            {
                case 0 when at < data.Count:
                    // The mask is 1 to 255 and never 0, so the byte is sure to change.
                    data[at] ^= (byte)(1 + e[2] % 255);
                    break;
                case 1:
                    data.Insert(at, (byte)e[2]);
                    break;
                case 2:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + e[2] % 16));
                    break;
                case 3:
                    // The position is counted in bytes, so a token can land inside a string, a
                    // number or a multi-byte character.
                    data.InsertRange(at, Tokens[e[3] % Tokens.Length]);
                    break;
                case 4:
                    // A stretch repeated: deep nesting, long arrays, or a file past the cap.
                    var stretch = data.GetRange(at, Math.Min(data.Count - at, 1 + e[2] % 24)).ToArray();
                    // One draw in four asks for 60,000 copies, the others for 1 to 200: 8 gives
                    // 60,000 and 7 gives 8. A stretch of 18 bytes or more then passes the
                    // 1,048,576 bytes that Parse allows.
                    var times = e[3] % 4 == 0 ? 60_000 : 1 + e[3] % 200;
                    // The size bound lies above the cap in Parse, so files can exceed the cap but
                    // not grow without end. A stretch taken at the very end is empty, and the loop
                    // then adds nothing.
                    for (var t = 0; t < times && data.Count < 1_200_000; t++)
                    {
                        data.InsertRange(at, stretch);
                    }
                    break;
                default:
                    // Cuts the file off at this point, as a write broken off halfway would.
                    data.RemoveRange(at, data.Count - at);
                    break;
            }
        }
        return [.. data];
    }

    // Null when the file must be kept aside; else what the slot must read ("" for an empty slot).
    private static string? Judge(Kind kind, string path, byte[] bytes, string? expected, IEnumerable<LogLine> lines)
    {
        var aside = path + ".corrupt";
        if (expected is null)
        {
            if (!File.Exists(aside) || !File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes))
            {
                return "an invalid file was not kept aside byte for byte";
            }
            // Exactly one warning is demanded: none would hide the loss from the user, and several
            // would report one file more than once.
            return lines.Count(l => l.Level == LogLevel.Warning) == 1 ? null : "not one warning";
        }
        // The original must also still hold the same bytes, so a load that rewrites a valid file
        // counts as a fault.
        if (File.Exists(aside) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return "a valid file was kept aside or changed: " + string.Join(" / ", lines.Select(l => l.Text));
        }
        var read = kind == Kind.Slot ? Describe(PersistentData.GetGameData()![4]) : Describe(LanguagePersistentData.CurrentLangData);
        return read == expected ? null : $"read as {read}, expected {expected}";
    }

    /// <summary>
    /// Flattens a slot to one comparable line in the format ValidSlot builds: the seed with Zoë and
    /// Ray gives "t|0,Zoë,1 2;1,Ray,". Null players give "", while an empty list still gives the
    /// title and a bar, so the two stay distinct.
    /// </summary>
    private static string Describe(GameData slot) => slot.players is null ? "" :
        (slot.title ?? "") + "|" + string.Join(";", slot.players.Select(p => $"{p.index},{p.name},{string.Join(' ', p.scoreAtHole ?? [])}"));

    /// <summary>
    /// A null language and an empty one print alike, so a file without the member and one with ""
    /// are held to the same result.
    /// </summary>
    private static string Describe(LangData data) => $"{data.forceLanguage}|{data.language}";

    // The independent check: strict UTF-8 under 1 MB, one JSON object, members of the right kinds within the game's limits.
    private static JsonElement? Parse(byte[] bytes, out JsonDocument? document)
    {
        document = null;
        // A file of exactly 1,048,576 bytes still passes.
        if (bytes.Length > 1 << 20)
        {
            return null;
        }
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            // Only one byte order mark is dropped. GetString keeps a second one as a character,
            // and the JSON parser then rejects the text.
            span = span[3..];
        }
        string text;
        try
        {
            // The second argument makes the decoder throw on malformed bytes instead of putting
            // replacement characters in their place.
            text = new UTF8Encoding(false, true).GetString(span);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            // A blank file is valid but holds nothing. The default element has the kind Undefined,
            // which callers tell apart from the null of an invalid file.
            return default(JsonElement);
        }
        try
        {
            // The caller must dispose the document, and only after its last use of the returned
            // element, which reads from it. Nesting deeper than the parser's default of 64 throws
            // and so counts as invalid.
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
        return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement : null;
    }

    /// <summary>
    /// Returns null for an invalid file, "" for an empty slot, and otherwise the line that Describe
    /// gives for the same game.
    /// </summary>
    private static string? ValidSlot(byte[] bytes)
    {
        var root = Parse(bytes, out var document);
        using (document)
        {
            if (root is not { } r)
            {
                return null;
            }
            if (r.ValueKind == JsonValueKind.Undefined)
            {
                return "";
            }
            try
            {
                string? title = null;
                (List<string> List, bool Within)? players = null;
                // Names must match exactly and others are skipped. Of a repeated member the last
                // value wins, yet each one must be of the right kind, since Text and Players throw
                // on the first that is not.
                foreach (var member in r.EnumerateObject())
                {
                    switch (member.Name)
                    {
                        case "title":
                            title = Text(member.Value);
                            break;
                        case "players":
                            players = Players(member.Value);
                            break;
                    }
                }
                // Names and titles of any length are kept (the file cap bounds them).
                if (players is { Within: false } || players is { List.Count: > 12 })
                {
                    return null;
                }
                // Without players the slot counts as empty even if the file has a title.
                return players is not { } found ? "" : (title ?? "") + "|" + string.Join(";", found.List);
            }
            catch (FormatException)
            {
                return null;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }

    // The players as read (numbered by their place, as the reader renumbers them), and whether all
    // keep the limits: strokes within 0 to 99, at most 99 holes, the same count for every player
    // with strokes (only the last "players" member counts for those).
    private static (List<string> List, bool Within)? Players(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            // A wrong kind invalidates the file at once, whereas a broken limit is only noted in
            // the result, because a later "players" member may still replace this list.
            throw new FormatException();
        }
        var players = new List<string>();
        var within = true;
        int? holeCount = null;
        foreach (var p in value.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException();
            }
            var (index, name, strokes) = (0, "", new List<int>());
            List<int>? holes = null;
            foreach (var member in p.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "index":
                        index = Number(member.Value);
                        break;
                    case "name":
                        name = Text(member.Value) ?? "";
                        break;
                    case "scoreAtHole":
                        // A null value counts as no strokes at all and clears an earlier array of
                        // the same player.
                        holes = member.Value.ValueKind == JsonValueKind.Null ? null
                            : member.Value.ValueKind == JsonValueKind.Array ? [.. member.Value.EnumerateArray().Select(Number)]
                            : throw new FormatException();
                        break;
                }
            }
            strokes = holes ?? [];
            within &= strokes.Count <= 99 && strokes.All(s => s is >= 0 and <= 99);
            if (holes is not null)
            {
                // The first player with an array sets the count: 9, none, 9 passes, while 9, 8
                // fails. An empty array counts as 0 holes and takes part in the comparison.
                holeCount ??= holes.Count;
                within &= holes.Count == holeCount;
            }
            // The index is read only so that Number can reject a wrong kind; its value plays no
            // part in the expected text.
            _ = index;
            players.Add($"{players.Count},{name},{string.Join(' ', strokes)}");
        }
        return (players, within);
    }

    private static string? ValidLanguage(byte[] bytes)
    {
        var root = Parse(bytes, out var document);
        using (document)
        {
            if (root is not { } r)
            {
                return null;
            }
            var (force, language) = (false, (string?)null);
            if (r.ValueKind == JsonValueKind.Undefined)
            {
                // Nothing stored must read as the defaults of a new LangData.
                return Describe(new LangData());
            }
            try
            {
                foreach (var member in r.EnumerateObject())
                {
                    switch (member.Name)
                    {
                        case "forceLanguage":
                            // Only true and false are accepted; null is an error here, unlike for
                            // the language.
                            force = member.Value.ValueKind switch
                            {
                                JsonValueKind.True => true,
                                JsonValueKind.False => false,
                                _ => throw new FormatException(),
                            };
                            break;
                        case "language":
                            language = Text(member.Value);
                            break;
                    }
                }
            }
            catch (FormatException)
            {
                return null;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
            // The length is checked on the last value only, after the loop: 16 characters pass and
            // 17 do not.
            return language is { Length: > 16 } ? null : Describe(new LangData { forceLanguage = force, language = language });
        }
    }

    private static string? Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        _ => throw new FormatException(),
    };

    /// <summary>
    /// Fractions and numbers beyond int, such as 1.5 or 2147483648, fail TryGetInt32 and are
    /// rejected. Negative numbers pass here, and Players applies the range to strokes.
    /// </summary>
    private static int Number(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : throw new FormatException();

    /// <summary>
    /// Builds a valid game in which each player has the same number of holes, as the limits demand.
    /// Strokes are single digits shifted by player: the fourth row begins 3, 4, 5.
    /// </summary>
    private static string Slot(int players, int holes)
    {
        var list = Enumerable.Range(0, players).Select(p =>
            $"        {{\n            \"index\": {p},\n            \"name\": \"Player {p + 1}\",\n            \"scoreAtHole\": [{string.Join(", ", Enumerable.Range(0, holes).Select(h => (p + h) % 10))}]\n        }}");
        return "{\n    \"title\": \"2026-12-22  09:05\",\n    \"players\": [\n" + string.Join(",\n", list) + "\n    ]\n}";
    }
}
