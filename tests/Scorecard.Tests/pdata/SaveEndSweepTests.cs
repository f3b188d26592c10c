using System.Collections.Concurrent;
using System.Text.Json;
using Xunit.Abstractions;

namespace Scorecard.Tests.pdata;

/// <summary>
/// A save ends the game in play in the same step: the real app, headless, plays a game and saves
/// it, and is killed with SIGKILL at the Nth call of each kind its run makes that a save is made
/// of (every file removal, rename and flush), for every N until a run ends without a kill. The
/// next start must then hold the game either as a saved game or as a round to resume (or neither,
/// for a kill before it was ever written), never both; and the record must be whole.
/// </summary>
public sealed class SaveEndSweepTests(ITestOutputHelper output)
{
    private static readonly string[] Calls = ["unlink", "rename", "renameat2", "fsync"];

    [Fact]
    public void A_kill_at_any_removal_rename_or_flush_of_a_save_leaves_the_game_saved_or_in_play_never_both()
    {
        var root = Directory.CreateTempSubdirectory("scorecard-save-end-").FullName;
        var results = new ConcurrentBag<(string Call, int N, string Outcome)>();
        try
        {
            // One lane a kind of call: each walks its N up until the run is no longer killed.
            Parallel.ForEach(Calls, new ParallelOptions { MaxDegreeOfParallelism = Calls.Length }, call =>
            {
                for (var n = 1; n <= 200; n++)
                {
                    var outcome = KillAt(Path.Combine(root, $"{call}-{n}"), call, n);
                    results.Add((call, n, outcome));
                    if (outcome.StartsWith("not killed", StringComparison.Ordinal))
                    {
                        break;
                    }
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        var killed = results.Where(r => !r.Outcome.StartsWith("not killed", StringComparison.Ordinal)).ToList();
        var byKind = string.Join(", ", Calls.Select(c => $"{c} {killed.Count(r => r.Call == c)}"));
        var counts = killed.GroupBy(r => r.Outcome.Split(':')[0]).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count()} {g.Key}");
        var summary = $"save-end sweep: {killed.Count} kills ({byKind}); outcomes: {string.Join(", ", counts)}";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        Assert.All(Calls, c => Assert.Contains(results, r => r.Call == c && r.Outcome.StartsWith("not killed", StringComparison.Ordinal)));
        Assert.Empty(results.Where(r => r.Outcome.StartsWith("fault", StringComparison.Ordinal)).Select(r => $"{r.Call}:{r.N} -> {r.Outcome}"));
    }

    private static string KillAt(string data, string call, int n)
    {
        // A record with a game already in it, so a save that went wrong would show in slot 1.
        KillHarness.Run(data, null, "--frames", "1");
        var seed = data + ".seed";
        File.WriteAllText(seed, KillHarness.SaveScript("Old"));
        KillHarness.Run(data, null, "--script", seed);
        var script = data + ".script";
        // A rest before the save, so the game in play is on disk when the save begins.
        File.WriteAllText(script, KillHarness.SaveScript("New").Replace("click btn-save\n", "wait 3\nclick btn-save\n", StringComparison.Ordinal));
        var code = KillHarness.Run(data, ["strace", "-f", "-o", "/dev/null", "-e", $"trace={call}", "-e", $"inject={call}:signal=KILL:when={n}"], "--script", script);
        if (code != 137)
        {
            return $"not killed (exit {code})";
        }
        // Both on disk: the kill fell between the switch of the slots and the removal of the game in play.
        var bothLeft = Saved(data).Contains("New") && KeptNew(data);
        var restart = KillHarness.Run(data, null, "--frames", "1");
        if (restart != 0)
        {
            return $"fault: the start after the kill gave {restart}";
        }
        var names = Saved(data);
        var saved = names.Contains("New");
        var inPlay = KeptNew(data);
        if (!names.Contains("Old") || names.Count(x => x == "New") > 1)
        {
            return $"fault: the record holds [{string.Join(", ", names)}]";
        }
        return (saved, inPlay) switch
        {
            (true, true) => "fault: saved and offered to resume",
            (true, false) => bothLeft ? "saved (the kept copy known as saved at the next start)" : "saved",
            (false, true) => "in play",
            _ => "before the game was kept",
        };
    }

    private static bool KeptNew(string data)
    {
        var kept = Path.Combine(data, "pdata_play", "game_in_play.json");
        return File.Exists(kept) && File.ReadAllText(kept).Contains("\"New\"", StringComparison.Ordinal);
    }

    private static List<string> Saved(string data) =>
    [
        .. Enumerable.Range(0, 10).Select(i => Path.Combine(data, "pdata", $"game_{i:00}.json"))
            .Where(p => File.Exists(p) && new FileInfo(p).Length > 0)
            .Select(p => JsonDocument.Parse(File.ReadAllText(p)).RootElement)
            .Where(r => r.GetProperty("title").GetString() != "")
            .Select(r => r.GetProperty("players")[0].GetProperty("name").GetString()!),
    ];
}
