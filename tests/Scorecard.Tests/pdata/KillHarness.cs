using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Scorecard.Tests.pdata;

/// <summary>
/// Kills the real app (its executable, headless, playing a game and saving it through the screens)
/// with SIGKILL at a chosen step of its save, through strace's fault injection, then starts it again
/// and reads the ten slot files: the record must be the one before that save or the one after it,
/// and no temporary file or half-switched folder may be left. Half of the kills fall on the save's
/// own steps (each fsync, the folder switch, each removal of the old generation), the other half on
/// a random write or file open of the whole run. Each lane chains its runs, so the record fills up,
/// goes past ten games and is checked at every step. KILL_HARNESS_KILLS sets the count (the test run
/// makes one kill per save step); the README has the long run.
/// </summary>
public sealed class KillHarness(ITestOutputHelper output)
{
    // The file steps of a run that plays and saves one game: the game in play written twice (a
    // flush, a rename and a folder flush each), the ten slots and their two folder flushes, the
    // switch, the old generation's removal, the game in play's removal.
    private static readonly (string Call, int Count)[] SaveSteps =
    [
        ("mkdir", 2), ("fsync", 17), ("rename", 2), ("renameat2", 1), ("unlink", 12), ("rmdir", 2),
    ];

    private static string App => Path.Combine(AppContext.BaseDirectory, "Scorecard.dll");

    [Fact]
    public void Kills_during_saves_leave_the_record_before_or_after_and_no_temporary_file()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("KILL_HARNESS_KILLS"), CultureInfo.InvariantCulture, out var n) ? n : 0;
        var points = KillPoints(kills, new Random(Seed()));
        var lanes = Math.Max(1, Math.Min(Environment.ProcessorCount / 2, 8));
        var results = new ConcurrentBag<(string Point, string Outcome)>();
        var root = Directory.CreateTempSubdirectory("scorecard-kill-").FullName;
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                var data = Path.Combine(root, "lane" + lane);
                Run(data, null, "--frames", "1");
                for (var i = lane; i < points.Count; i += lanes)
                {
                    results.Add((points[i], KillOnce(data, $"R{lane}x{i}", points[i])));
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        var outcomes = results.GroupBy(r => r.Outcome.Split(':')[0]).ToDictionary(g => g.Key, g => g.Count());
        var summary = $"kill harness: {results.Count} runs, {results.Count(r => r.Outcome.EndsWith(" killed", StringComparison.Ordinal))} killed by SIGKILL; " +
            $"{outcomes.GetValueOrDefault("before")} before, {outcomes.GetValueOrDefault("after")} after, " +
            $"{results.Count(r => r.Outcome.StartsWith("fault", StringComparison.Ordinal))} outside {{before, after}} or with files left";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        Assert.Empty(results.Where(r => r.Outcome.StartsWith("fault", StringComparison.Ordinal)).Select(r => $"{r.Point} -> {r.Outcome}"));
        Assert.Equal(points.Count, results.Count);
    }

    private static int Seed() =>
        int.TryParse(Environment.GetEnvironmentVariable("KILL_HARNESS_SEED"), CultureInfo.InvariantCulture, out var s) ? s : 1;

    // Every save step once, then as many more as asked: half save steps, half anywhere in the run.
    private static List<string> KillPoints(int kills, Random random)
    {
        var steps = SaveSteps.SelectMany(s => Enumerable.Range(1, s.Count).Select(i => $"{s.Call}:{i}")).ToList();
        var points = new List<string>(steps);
        while (points.Count < kills)
        {
            points.Add(random.Next(2) == 0
                ? steps[random.Next(steps.Count)]
                : random.Next(2) == 0 ? $"write:{random.Next(1, 60)}" : $"openat:{random.Next(1, 400)}");
        }
        return points;
    }

    private static string KillOnce(string data, string name, string point)
    {
        var before = Slots(data);
        // A game in play left by the last kill would be offered again; this harness is about the record.
        File.Delete(Path.Combine(data, "pdata_play", "game_in_play.json"));
        var script = Path.Combine(data + ".script");
        File.WriteAllText(script, SaveScript(name));
        var parts = point.Split(':');
        var killed = Run(data, ["strace", "-f", "-o", "/dev/null", "-e", $"trace={parts[0]}", "-e", $"inject={parts[0]}:signal=KILL:when={parts[1]}"], "--script", script) == 137;

        // The next start tidies what the kill left; then the files are read as a user's script would.
        var restart = Run(data, null, "--frames", "1");
        if (restart != 0)
        {
            return $"fault: the start after the kill gave {restart}";
        }
        var left = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories)
            .Where(p => p.EndsWith(".tmp", StringComparison.Ordinal) || p.EndsWith("pdata.new", StringComparison.Ordinal) || p.EndsWith("pdata.old", StringComparison.Ordinal) || p.EndsWith(".corrupt", StringComparison.Ordinal))
            .ToList();
        if (left.Count > 0)
        {
            return "fault: left " + string.Join(", ", left.Select(Path.GetFileName));
        }
        var after = Slots(data);
        var how = killed ? " killed" : " not killed";
        if (after.SequenceEqual(before))
        {
            return "before:" + how;
        }
        // After: the new game in slot 0, the others as before less the first empty slot (or the oldest).
        var freed = before.FindIndex(s => s == "");
        var kept = before.Where((_, i) => i != (freed < 0 ? before.Count - 1 : freed));
        return after[0].Contains($"\"name\": \"{name}\"", StringComparison.Ordinal) && after.Skip(1).SequenceEqual(kept)
            ? "after:" + how
            : $"fault: slots were [{string.Join(" | ", before.Select(Short))}], now [{string.Join(" | ", after.Select(Short))}]";
    }

    // The ten slots as their text, "" for an empty slot (no file, an empty file or an empty game).
    private static List<string> Slots(string data) =>
    [
        .. Enumerable.Range(0, 10).Select(i =>
        {
            var path = Path.Combine(data, "pdata", $"game_{i:00}.json");
            var text = File.Exists(path) ? File.ReadAllText(path) : "";
            if (text.Trim().Length == 0)
            {
                return "";
            }
            using var json = JsonDocument.Parse(text);
            return json.RootElement.GetProperty("title").GetString() == "" ? "" : text;
        }),
    ];

    private static string Short(string slot) => slot == "" ? "-" : slot[(slot.IndexOf("\"name\": \"", StringComparison.Ordinal) + 9)..].Split('"')[0];

    /// <summary>Runs the built app headless on the data folder, under a wrapping command when given ("strace ...", "setpriv ..."); its exit code.</summary>
    internal static int Run(string data, string[]? wrapper, params string[] args) => RunTold(data, wrapper, args).Code;

    /// <summary>As <see cref="Run"/>; with what the app wrote on its error output.</summary>
    internal static (int Code, string Error) RunTold(string data, string[]? wrapper, params string[] args)
    {
        var start = new ProcessStartInfo(wrapper is null ? "dotnet" : wrapper[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in wrapper?[1..] ?? [])
        {
            start.ArgumentList.Add(a);
        }
        if (wrapper is not null)
        {
            start.ArgumentList.Add("dotnet");
        }
        foreach (var a in (string[])[App, "--headless", "--data-dir", data, .. args])
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var process = Process.Start(start)!;
        var drainOut = process.StandardOutput.ReadToEndAsync();
        var drainErr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not end within 60 s ({string.Join(' ', args)})");
        }
        Task.WaitAll(drainOut, drainErr);
        return (process.ExitCode, drainErr.Result);
    }

    /// <summary>A script that plays a one-player game of two holes named <paramref name="name"/> and saves it.</summary>
    internal static string SaveScript(string name) => string.Join('\n',
        "click btn-start", "click btn-players-add", "click btn-next", "click input-player-00", "key ctrl+a", $"type {name}",
        "click btn-next", "click btn-holes-add", "click btn-holes-add", "click btn-next", "click btn-summary-start",
        "click row-hole-01/btn-stroke-add", "click btn-save", "click btn-save-confirm", "wait 2", "");
}
