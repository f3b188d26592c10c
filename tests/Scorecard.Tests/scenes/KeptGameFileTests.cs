/*
 * Puts a kept game file in place before the start, then checks whether the game is offered or the
 * file set aside. The first two tests start the main scene on _data and look for the results in
 * the run's own DataDir. The last one calls the loader directly in a headless run, so that a load
 * that hangs can be cut off by a timeout.
 */
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>A kept game file that is broken or hostile never stops the start: it is kept aside and nothing is offered.</summary>
public sealed class KeptGameFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each case has a folder of its own. Runs are disposed
    /// inside the tests, before Dispose deletes it.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("scorecard-kept-file-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Folder => Path.Combine(_data, "pdata_play");

    private string KeptFile => Path.Combine(Folder, "game_in_play.json");

    /// <summary>
    /// Joins ready-made player objects into a file text. With valid players and a current index
    /// inside the list the result loads, so a case can break just one thing.
    /// </summary>
    private static string Game(string players, int current = 0) =>
        $"{{\"title\": \"\", \"players\": [{players}], \"currentPlayer\": {current}, \"onScoreCard\": true}}";

    private const string Ann = "{\"index\": 0, \"name\": \"Ann\", \"scoreAtHole\": [1, 2]}";

    /// <summary>
    /// Most cases start from a valid game and spoil one value: current player 1 in a list of one,
    /// two holes against one, or one par for two holes. Optional fields are slipped in ahead of
    /// onScoreCard by a text replacement.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not JSON", "{\"players\": [" },
        { "wrong type", "{\"players\": 3}" },
        { "thirteen players", Game(string.Join(", ", Enumerable.Repeat(Ann, 13))) },
        { "a hundred strokes", Game("{\"index\": 0, \"name\": \"Ann\", \"scoreAtHole\": [100]}") },
        { "negative strokes", Game("{\"index\": 0, \"name\": \"Ann\", \"scoreAtHole\": [-1]}") },
        { "a hundred holes", Game("{\"index\": 0, \"name\": \"Ann\", \"scoreAtHole\": [" + string.Join(",", Enumerable.Repeat(0, 100)) + "]}") },
        { "ragged holes", Game(Ann + ", {\"index\": 1, \"name\": \"Bob\", \"scoreAtHole\": [1]}") },
        { "current player outside", Game(Ann, current: 1) },
        { "saved entry outside", Game(Ann).Replace("\"onScoreCard\"", "\"continuedFrom\": 10, \"onScoreCard\"", StringComparison.Ordinal) },
        { "par for all holes outside", Game(Ann).Replace("\"onScoreCard\"", "\"parForAll\": 10, \"onScoreCard\"", StringComparison.Ordinal) },
        { "pars for other holes", Game(Ann).Replace("\"onScoreCard\"", "\"parOn\": true, \"parForAll\": 4, \"par\": [4], \"onScoreCard\"", StringComparison.Ordinal) },
        { "a par outside", Game(Ann).Replace("\"onScoreCard\"", "\"parOn\": true, \"parForAll\": 4, \"par\": [4, 0], \"onScoreCard\"", StringComparison.Ordinal) },
        { "too big", "{\"title\": \"" + new string(' ', 1_100_000) + "\"}" },
        { "bad UTF-8", "\u00ff" },
    };

    [Theory]
    [InlineData("{\"index\": 0, \"scoreAtHole\": [1]}", "")]
    [InlineData("{\"index\": 3, \"name\": \"Ann Alexandrina Montgomery of the Long Valley Links, who plays off nine and writes her name whole every time\", \"scoreAtHole\": [1]}", "Ann Alexandrina Montgomery of the Long Valley Links, who plays off nine and writes her name whole every time")]
    public void A_kept_player_without_a_name_or_with_a_long_one_is_offered_as_written(string player, string name)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(KeptFile, Game(player));

        using var app = new MainSceneRun(_data);

        // A missing name is offered as an empty one and a long name uncut. The index 3 of an only
        // player does no harm either.
        Assert.Equal([name], GameInPlayManager.Instance.Offer!.Names);
        Assert.Empty(Directory.GetFiles(Path.Combine(app.DataDir, "pdata_play"), "*.corrupt"));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_kept_file_is_kept_aside_and_the_title_offers_nothing(string fault, string text)
    {
        Directory.CreateDirectory(Folder);
        if (fault == "bad UTF-8")
        {
            // Written as raw bytes because WriteAllText would encode the text column as valid
            // UTF-8. The bytes 0xFF and 0xFE cannot occur in UTF-8.
            File.WriteAllBytes(KeptFile, [0x7B, 0xFF, 0xFE, 0x7D]);
        }
        else
        {
            File.WriteAllText(KeptFile, text);
        }

        using var app = new MainSceneRun(_data);

        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
        Assert.Null(GameInPlayManager.Instance.Offer);
        Assert.False(app.Get("btn-resume").ActiveInHierarchy);
        var kept = Path.Combine(app.DataDir, "pdata_play");
        Assert.True(File.Exists(Path.Combine(kept, "game_in_play.json.corrupt")), fault);
        // The start has to leave a line in the log as well, since the title shows nothing of the
        // refused file.
        Assert.Contains(app.Run.LogTexts, l => l.Contains("No game is offered to resume", StringComparison.Ordinal));
        app.StartGame(players: 1, holes: 1); // the next game is kept as usual
        Assert.True(GameInPlayManager.Instance.Writer.Flush());
        Assert.True(File.Exists(Path.Combine(kept, "game_in_play.json")));
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("directory")]
    [InlineData("pipe")]
    public async Task A_kept_file_that_is_not_a_plain_file_is_never_read(string kind)
    {
        using var run = new Utilities.HeadlessRun();
        var path = InPlayPersistentData.FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Target of the symlink case. It holds a valid game, so following the link would return
        // one, and its text is compared afterwards to show it was not changed.
        var outside = Path.Combine(run.Root, "outside.json");
        File.WriteAllText(outside, Game(Ann));
        if (kind == "symlink")
        {
            File.CreateSymbolicLink(path, outside);
        }
        else if (kind == "directory")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Runs the external mkfifo program, so this case needs a Unix-like system that has it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            await mkfifo.WaitForExitAsync();
        }

        // Opening a pipe for reading would wait for a writer forever.
        var load = Task.Run(() => InPlayPersistentData.Load(out _, out _, out _));
        // WhenAny returns whichever task ends first. If the load blocks, the ten-second delay wins
        // and the assertion fails instead of the test hanging.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await load);
        Assert.Equal(Game(Ann), File.ReadAllText(outside));
        // Path.Exists also accepts a directory, which File.Exists would report as missing.
        Assert.True(Path.Exists(path + ".corrupt"));
    }
}
