using System.Collections.Concurrent;
using System.Globalization;
using Scorecard.Tests.pdata;
using vk.plov.archive;
using Xunit.Abstractions;

namespace Scorecard.Tests.archive;

/// <summary>
/// Kills the real app with SIGKILL at a write, fsync or rename of a run that plays and saves one
/// game (the slots' writes and the archive's together), starts it again, and checks that the
/// archive then holds every game of the slots exactly as they are and passes SQLite's check.
/// By default it kills at every fsync and rename and at every third write of the database
/// (pwrite64); ARCHIVE_KILLS=all takes every write of both kinds as well.
/// </summary>
public sealed class ArchiveKillSweep(ITestOutputHelper output)
{
    // Counted with strace -c over one such run: the calls a kill is injected into, and how many times each comes.
    private static readonly (string Call, int Count, int Step)[] Points =
    [
        ("fsync", 19, 1), ("rename", 2, 1), ("renameat2", 1, 1), ("pwrite64", 38, 3), ("write", 28, 0),
    ];

    [Fact]
    public void After_a_kill_anywhere_in_a_save_the_next_start_leaves_slots_and_archive_agreeing()
    {
        var all = Environment.GetEnvironmentVariable("ARCHIVE_KILLS") == "all";
        var points = Points.SelectMany(p => Enumerable.Range(1, p.Count)
            .Where(i => all || (p.Step > 0 && (i - 1) % p.Step == 0))
            .Select(i => $"{p.Call}:{i.ToString(CultureInfo.InvariantCulture)}")).ToList();
        var lanes = Math.Max(1, Math.Min(Environment.ProcessorCount / 3, 6));
        var results = new ConcurrentBag<(string Point, bool Killed, string? Fault)>();
        var root = Directory.CreateTempSubdirectory("scorecard-archive-kill-").FullName;
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                var data = Path.Combine(root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
                KillHarness.Run(data, null, "--frames", "1");
                for (var i = lane; i < points.Count; i += lanes)
                {
                    results.Add(KillOnce(data, $"K{lane}x{i}", points[i]));
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        var summary = $"archive kill sweep: {results.Count} runs, {results.Count(r => r.Killed)} killed; {results.Count(r => r.Fault is not null)} where slots and archive disagree";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        Assert.Empty(results.Where(r => r.Fault is not null).Select(r => $"{r.Point}: {r.Fault}"));
        Assert.Equal(points.Count, results.Count);
    }

    private static (string, bool, string?) KillOnce(string data, string name, string point)
    {
        File.Delete(Path.Combine(data, "pdata_play", "game_in_play.json"));
        var script = data + ".script";
        File.WriteAllText(script, KillHarness.SaveScript(name));
        var call = point.Split(':');
        var killed = KillHarness.Run(data, ["strace", "-f", "-o", "/dev/null", "-e", $"trace={call[0]}", "-e", $"inject={call[0]}:signal=KILL:when={call[1]}"], "--script", script) == 137;
        var restart = KillHarness.Run(data, null, "--frames", "1");
        if (restart != 0)
        {
            return (point, killed, $"the start after the kill gave {restart}");
        }
        return (point, killed, Disagreement(data));
    }

    // What the archive lacks or holds otherwise of the slots' games; null when they agree.
    private static string? Disagreement(string data)
    {
        try
        {
            using var archive = GameArchive.Open(Archive.PathIn(data), readOnly: true);
            foreach (var slot in SlotFiles.Games(data))
            {
                var archived = archive.Get(slot.Id);
                if (archived is null)
                {
                    return $"the archive lacks the game of {slot.Title}";
                }
                if (GameIdentity.OfContent(archived.Title, archived.Players) != GameIdentity.OfContent(slot.Title, slot.Players))
                {
                    return $"the archive holds another form of the game of {slot.Title}";
                }
            }
            return null;
        }
        catch (Exception e) when (e is ArchiveDamagedException or Microsoft.Data.Sqlite.SqliteException)
        {
            return "the archive cannot be read: " + e.Message;
        }
    }
}
