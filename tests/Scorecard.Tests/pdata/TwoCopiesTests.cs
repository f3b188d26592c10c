using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Scorecard.Tests.pdata;

/// <summary>
/// Two copies of the real app started together on one data folder, headless, each playing and
/// saving a game of its own: a copy either saves (its game is then in the record, beside every
/// game saved before) or is refused and says so; none writes over the other's save. TWO_COPIES_RUNS
/// sets the number of rounds (a test run makes a few).
/// </summary>
public sealed class TwoCopiesTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_copies_started_together_lose_no_game_and_the_refused_one_says_so()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("TWO_COPIES_RUNS"), CultureInfo.InvariantCulture, out var n) ? n : 4;
        var root = Directory.CreateTempSubdirectory("scorecard-two-").FullName;
        var faults = new List<string>();
        var (bothSaved, oneRefused) = (0, 0);
        try
        {
            var data = Path.Combine(root, "data");
            var saved = new List<string>();
            for (var round = 0; round < rounds; round++)
            {
                var names = new[] { $"A{round}", $"B{round}" };
                var scripts = names.Select(name =>
                {
                    var path = Path.Combine(root, name + ".txt");
                    File.WriteAllText(path, KillHarness.SaveScript(name));
                    return path;
                }).ToArray();
                var copies = scripts.Select(s => Task.Run(() => KillHarness.RunTold(data, null, "--script", s))).ToArray();
                var results = copies.Select(c => c.Result).ToArray();
                for (var i = 0; i < 2; i++)
                {
                    var (code, error) = results[i];
                    if (code == 0)
                    {
                        saved.Add(names[i]);
                    }
                    else if (!error.Contains("are open in another copy of the app", StringComparison.Ordinal))
                    {
                        faults.Add($"round {round}: copy {names[i]} gave {code} without saying why: {error.Trim()}");
                    }
                }
                if (results.All(r => r.Code == 0))
                {
                    bothSaved++;
                }
                else if (results.Count(r => r.Code == 0) == 1)
                {
                    oneRefused++;
                }
                else
                {
                    faults.Add($"round {round}: neither copy saved");
                }
                // Every game a copy saved is in the record, newest first, while the record has room.
                var expected = saved.AsEnumerable().Reverse().Take(10).Order().ToList();
                var listed = Listed(data).Order().ToList();
                if (!expected.SequenceEqual(listed))
                {
                    faults.Add($"round {round}: saved [{string.Join(", ", expected)}] but the record holds [{string.Join(", ", listed)}]");
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        var summary = $"two copies: {rounds} rounds, {oneRefused} with one copy refused, {bothSaved} with the copies one after the other (both saved), {faults.Count} faults";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        Assert.Empty(faults);
    }

    // The first player's name of each saved game.
    private static List<string> Listed(string data) =>
    [
        .. Enumerable.Range(0, 10).Select(i => Path.Combine(data, "pdata", $"game_{i:00}.json"))
            .Where(p => File.Exists(p) && new FileInfo(p).Length > 0)
            .Select(p => JsonDocument.Parse(File.ReadAllText(p)).RootElement)
            .Where(r => r.GetProperty("title").GetString() != "")
            .Select(r => r.GetProperty("players")[0].GetProperty("name").GetString()!),
    ];
}
