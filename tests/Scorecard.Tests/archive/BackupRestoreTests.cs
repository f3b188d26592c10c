/*
 * Runs the command line's backup, restore and export in-process and checks exit codes, printed
 * text and what ends up on disk. Folder builds a data folder with an archive and ten slot files,
 * Cli runs a command against it, and ArchivedIds and SlotTitles read the result back from disk, so
 * the checks do not rest on what the command reports. Everything lives under one temporary root
 * that Dispose deletes, and archive handles are closed before another command opens the same
 * folder. Exit code 0 stands for success, 1 for a refused file or folder and 2 for a bad command
 * line.
 */
using System.Text.Json;
using Scorecard.Tests.pdata;
using vk.plov.archive;

namespace Scorecard.Tests.archive;

/// <summary>backup, restore and export --all on the command line, against real data folders.</summary>
public sealed class BackupRestoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own root
    /// and names such as "source" and "target" cannot collide.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("scorecard-backup-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Calls Program.Run directly with two writers in place of the console, so a test sees the exit
    /// code and both streams without starting a process.
    /// </summary>
    private static (int Code, string Out, string Err) Cli(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    // A data folder whose archive holds these games (oldest first) and whose slots hold the newest of them.
    private string Folder(string name, IReadOnlyList<ArchivedGame> archived, int inSlots)
    {
        // Building the folder by hand, not by running the app, lets a test give the archive and
        // the slots different contents.
        var dir = Path.Combine(_root, name);
        Directory.CreateDirectory(Path.Combine(dir, Archive.FOLDER));
        // The block closes the archive before the folder is handed out, so the command under test
        // opens it afresh.
        using (var archive = GameArchive.Open(Archive.PathIn(dir)))
        {
            archive.Follow(archived);
        }
        // The input is oldest first, so reversing puts the newest game in slot 0. With games 0 to
        // 13 and inSlots 10, slot 0 gets game 13 and slot 9 gets game 4.
        var slots = archived.Reverse().Take(inSlots).Select(g => new GameData { title = g.Title, players = [.. g.Players] }).ToArray();
        var pdata = Directory.CreateDirectory(Path.Combine(dir, "pdata")).FullName;
        // Ten files are written whatever inSlots is; a slot without a game gets an empty file,
        // which SlotTitles then reports as an empty title.
        for (var i = 0; i < 10; i++)
        {
            File.WriteAllText(Path.Combine(pdata, $"game_{i:00}.json"), i < slots.Length ? Engine.Storage.JsonRecord.ToJson(slots[i], true) : "");
        }
        return dir;
    }

    /// <summary>
    /// Two holes per game, the first varying with the number: game 11 gives player P11 the strokes
    /// 2 and 3, since 11 % 5 + 1 is 2. The export test relies on these numbers.
    /// </summary>
    private static List<ArchivedGame> Games(int from, int count) =>
        [.. Enumerable.Range(from, count).Select(i => ArchiveFixture.Game(i, $"P{i}: {i % 5 + 1} 3"))];

    /// <summary>
    /// Opens the archive read-only, so looking at the result does not change it. The ids come in
    /// the archive's own order, newest first.
    /// </summary>
    private static string[] ArchivedIds(string dir)
    {
        using var archive = GameArchive.Open(Archive.PathIn(dir), readOnly: true);
        return [.. archive.Games().Select(g => g.Id)];
    }

    /// <summary>
    /// Lists ten titles in slot order; a slot that reads as null gives an empty string, so
    /// positions stay comparable.
    /// </summary>
    private static string[] SlotTitles(string dir) =>
        [.. Enumerable.Range(0, 10).Select(i => SlotFiles.Read(PersistentData.SlotPath(dir, i))?.title ?? "")];

    [Fact]
    public void A_backup_restored_into_an_empty_folder_brings_every_game_and_fills_the_last_games()
    {
        // Fourteen games are four more than the slots hold, so the test can tell the archive's
        // contents from the slots'.
        var games = Games(0, 14);
        var source = Folder("source", games, 10);
        var file = Path.Combine(_root, "games.backup");

        var backup = Cli("backup", file, "--data-dir", source);
        // The target folder does not exist yet; the restore has to create it.
        var restore = Cli("restore", file, "--data-dir", Path.Combine(_root, "new"));

        Assert.Equal((0, 0), (backup.Code, restore.Code));
        Assert.Equal(games.Select(g => g.Id).Reverse(), ArchivedIds(Path.Combine(_root, "new")));
        // Skipping the four oldest leaves games 4 to 13, and reversed they are what the ten slots
        // must hold, newest in slot 0.
        Assert.Equal(games.Skip(4).Select(g => g.Title).Reverse(), SlotTitles(Path.Combine(_root, "new")));
        Assert.Contains("14 game(s) added", restore.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_backup_restored_into_an_empty_folder_brings_its_courses_to_the_wizard()
    {
        // Both games carry a course, so the archive knows Links with three holes and Park with two
        // before any course is put in by hand.
        var source = Folder("source", [ArchiveFixture.OnCourse(0, "Links", [4, 5, 4], "Ann: 4 5 4"), ArchiveFixture.OnCourse(1, "Park", [3, 3], "Bob: 3 3")], 2);
        using (var archive = GameArchive.Open(Archive.PathIn(source)))
        {
            // Moor is put in the archive here and named in the file's removed list below in
            // capitals, so it must be missing at the end.
            archive.PutCourse(new Course("Moor", 5, null, new DateTime(2026, 11, 1, 0, 0, 0, DateTimeKind.Utc)));
            archive.PutCourse(new Course("Fen", 2, null, new DateTime(2026, 10, 1, 0, 0, 0, DateTimeKind.Utc)));
        }
        // Changes the courses file kept while the archive was behind go into the backup too.
        Directory.CreateDirectory(Path.Combine(source, vk.plov.courses.CourseFileStore.FOLDER));
        // Heath stands only in this file and has no time of its own, yet it has to come first in
        // the wizard.
        File.WriteAllText(
            Path.Combine(source, vk.plov.courses.CourseFileStore.FOLDER, vk.plov.courses.CourseFileStore.FILE),
            """{"courses": [{"name": "Heath", "holes": 1, "par": [3]}], "removed": ["MOOR"]}""");
        var file = Path.Combine(_root, "games.backup");
        var target = Path.Combine(_root, "new");

        // Tuple elements are evaluated from left to right, so the backup is written before the
        // restore reads it.
        Assert.Equal((0, 0), (Cli("backup", file, "--data-dir", source).Code, Cli("restore", file, "--data-dir", target).Code));

        // The app starts on the restored folder, and the archive is started before the scene so
        // that the wizard can ask it for courses.
        using var app = new scenes.MainSceneRun(dataDir: target, beforeStart: run =>
        {
            _ = GameManager.Instance;
            Archive.Start(PersistentData.GetGameData());
        });
        try
        {
            // The archive's queued work must be done, and its answers taken in by the scene,
            // before the clicks open the course list.
            Archive.Flush();
            app.Settle();
            app.Click("btn-start");
            app.Click("btn-players-add");
            app.Click("btn-next");
            app.Click("btn-next");
            // Four courses came through: Heath from the file, Park and Links from the games with
            // the later game first, then Fen with the oldest date. Moor is gone although the
            // removed list spells it in another case.
            Assert.Equal(
                ["Heath · 1", "Park · 2", "Links · 3", "Fen · 2"],
                [.. Enumerable.Range(0, 4).Select(i => app.Text($"courses/list/btn-course-{i:00}/txt-label"))]);
        }
        finally
        {
            // The archive is static state that outlives the test, so it is closed even when a
            // check fails, and before the app is disposed at the end of the method.
            Archive.Close();
        }
    }

    [Fact]
    public void A_restore_over_overlapping_games_keeps_every_game_exactly_once_and_the_slots_as_they_are()
    {
        var file = Path.Combine(_root, "games.backup");
        Assert.Equal(0, Cli("backup", file, "--data-dir", Folder("source", Games(0, 8), 8)).Code);
        // The target shares games 5 to 7, has 8 and 9 of its own, and game 10 only in a slot.
        var target = Folder("target", Games(5, 5), 3);
        // Slots 0 to 2 hold games 9, 8 and 7, so slot 3 is free for a game the target's archive
        // has not seen.
        var onlyInSlot = ArchiveFixture.Game(10, "Slot: 1");
        File.WriteAllText(PersistentData.SlotPath(target, 3), Engine.Storage.JsonRecord.ToJson(new GameData { title = onlyInSlot.Title, players = [.. onlyInSlot.Players] }, true));
        var slotsBefore = SlotTitles(target);

        var first = Cli("restore", file, "--data-dir", target);
        // The second run checks that restoring is repeatable: its eight games must now be found,
        // not added.
        var again = Cli("restore", file, "--data-dir", target);

        Assert.Equal((0, 0), (first.Code, again.Code));
        var ids = ArchivedIds(target);
        Assert.Equal(ids.Distinct(), ids);
        // The order is game 10 from the slot, then 9 down to 0. The slot's game must be in the
        // archive too, so a restore also has to take in what the slots hold.
        Assert.Equal([onlyInSlot.Id, .. Games(0, 10).Select(g => g.Id).Reverse()], ids);
        Assert.Equal(slotsBefore, SlotTitles(target));
        Assert.Contains("0 game(s) added, 8 already there", again.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_restore_refuses_with_one_line_while_an_app_holds_the_folder()
    {
        var file = Path.Combine(_root, "games.backup");
        Cli("backup", file, "--data-dir", Folder("source", Games(0, 2), 2));
        var target = Folder("target", Games(5, 1), 1);

        // Holding the folder lock plays the part of a running app; leaving the block releases it,
        // and the same command must then succeed.
        using (Engine.Storage.FolderLock.TryTake(target))
        {
            var refused = Cli("restore", file, "--data-dir", target);
            Assert.Equal(1, refused.Code);
            // A refusal is one line on the error stream, with the final line break trimmed before
            // counting.
            Assert.Single(refused.Err.TrimEnd().Split('\n'));
            // The target still has its one game, so neither of the backup's two got in before the
            // refusal.
            Assert.Single(ArchivedIds(target));
        }
        Assert.Equal(0, Cli("restore", file, "--data-dir", target).Code);
    }

    /// <summary>
    /// The "missing" case matches neither branch below, so the path is passed on without anything
    /// existing there.
    /// </summary>
    [Theory]
    [InlineData("not a backup", 1)]
    [InlineData("missing", 1)]
    [InlineData("a folder", 1)]
    public void Files_that_are_no_backup_are_refused_and_change_nothing(string kind, int code)
    {
        var target = Folder("target", Games(0, 2), 2);
        var file = Path.Combine(_root, "file");
        if (kind == "not a backup")
        {
            File.WriteAllText(file, "hello");
        }
        else if (kind == "a folder")
        {
            Directory.CreateDirectory(file);
        }

        var result = Cli("restore", file, "--data-dir", target);

        Assert.Equal(code, result.Code);
        Assert.StartsWith("scorecard restore: ", result.Err, StringComparison.Ordinal);
        // The two games the target began with are still the whole archive after the refusal.
        Assert.Equal(2, ArchivedIds(target).Length);
    }

    // A backup is a file from outside: one edited by hand (or crafted) must not stop the restore of
    // the games it holds that can be read, nor crash it.
    [Theory]
    [InlineData("UPDATE players SET strokes = '[1,x]' WHERE game = (SELECT min(n) FROM games)")]
    [InlineData("UPDATE players SET strokes = '[99999999999]' WHERE game = (SELECT min(n) FROM games)")]
    [InlineData("UPDATE players SET strokes = X'FF00' WHERE game = (SELECT min(n) FROM games)")]
    [InlineData("UPDATE games SET par = '[3,q]' WHERE n = (SELECT min(n) FROM games)")]
    [InlineData("UPDATE games SET saved_utc = 99999999999999999 WHERE n = (SELECT min(n) FROM games)")]
    [InlineData("UPDATE games SET saved_utc = -5 WHERE n = (SELECT min(n) FROM games)")]
    public void A_backup_with_an_unreadable_game_restores_the_others_and_says_so(string edit)
    {
        var source = Folder("source", Games(0, 3), 3);
        var file = Path.Combine(_root, "games.backup");
        Assert.Equal(0, Cli("backup", file, "--data-dir", source).Code);
        // Without pooling the connection lets go of the file when disposed, so the restore can
        // open it afterwards.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = edit;
            // The edit has to hit at least one row; otherwise the backup would still be whole and
            // the test would prove nothing.
            Assert.Equal(1, command.ExecuteNonQuery() > 0 ? 1 : 0);
        }

        var target = Path.Combine(_root, "target");
        var result = Cli("restore", file, "--data-dir", target);

        // One unreadable game out of three is no failure: the code stays 0, and the damage shows
        // only in the printed count.
        Assert.True(result.Code == 0, result.Err);
        Assert.Contains("2 game(s) added, 0 already there, 1 left out as unreadable", result.Out, StringComparison.Ordinal);
        Assert.Equal(2, ArchivedIds(target).Length);
    }

    [Fact]
    public async Task A_backup_taken_while_saves_go_on_holds_each_game_once_and_restores_whole()
    {
        // Fifty games are there before the saver starts, with numbers 0 to 49; the saver counts
        // from 100, so its games do not overlap them.
        var source = Folder("source", Games(0, 50), 10);
        var file = Path.Combine(_root, "games.backup");
        using var stop = new CancellationTokenSource();
        var saved = 0L;
        var saver = Task.Run(() =>
        {
            using var archive = GameArchive.Open(Archive.PathIn(source));
            for (var i = 100; !stop.IsCancellationRequested; i++)
            {
                archive.Follow([ArchiveFixture.Game(i, $"Loop{i}: 2")]);
                // Counted after Follow returns, so a game in the count is already in the archive
                // when a backup starts.
                Interlocked.Increment(ref saved);
            }
        });
        // Backups taken while saves go on (a saver that failed ends the wait; awaiting it then says why).
        Assert.True(Deadline.Poll(() => Interlocked.Read(ref saved) > 20 || saver.IsCompleted, 60), "the saves did not get going");
        // ToList makes the five backups run here, while the saver is busy. Left lazy, they would
        // run at the check below, after it has stopped. They share one file, so the last one is
        // what gets restored.
        var backups = Enumerable.Range(0, 5).Select(_ => Cli("backup", file, "--data-dir", source)).ToList();
        stop.Cancel();
        await saver;

        Assert.All(backups, b => Assert.True(b.Code == 0, b.Err));
        var target = Path.Combine(_root, "target");
        Assert.Equal(0, Cli("restore", file, "--data-dir", target).Code);
        var ids = ArchivedIds(target);
        Assert.Equal(ids.Distinct(), ids);
        // The wait ended with at least 21 saves, so a backup begun after it holds at least 50 + 21
        // = 71 games.
        Assert.True(ids.Length > 70, $"{ids.Length} games");
        // What was restored must be part of the source; the source may hold more, saved after the
        // last backup.
        Assert.Subset(ArchivedIds(source).ToHashSet(), ids.ToHashSet());
    }

    [Fact]
    public void Export_all_writes_every_game_newest_first_as_one_game_is_written()
    {
        var games = Games(0, 12);
        var dir = Folder("source", games, 10);

        var json = Cli("export", "--all", "--format", "json", "--data-dir", dir);
        var csv = Cli("export", "--all", "--format", "csv", "--data-dir", dir);
        // Slot 0 holds the newest game, which is also the first entry of the full export, so the
        // two can be compared.
        var slot0 = Cli("export", "--slot", "0", "--format", "json", "--data-dir", dir);

        Assert.Equal(0, json.Code);
        using var all = JsonDocument.Parse(json.Out);
        Assert.Equal(12, all.RootElement.GetArrayLength());
        // GetRawText keeps the whitespace of the input, and a game inside an array may be indented
        // differently, so whitespace is stripped from both sides before comparing.
        Assert.Equal(JsonDocument.Parse(slot0.Out).RootElement.GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal),
            all.RootElement[0].GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        var lines = csv.Out.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("time,title,course,player,total,place,1,2", lines[0]);
        // One header and twelve games with one player each make 13 lines.
        Assert.Equal(13, lines.Length);
        // The newest game is number 11: strokes 2 and 3, total 5, place 1. It has no course, so
        // that field is empty between two commas.
        Assert.Equal($"{games[^1].SavedUtc:yyyy-MM-dd'T'HH:mm:ss'Z'},{games[^1].Title},,P11,5,1,2,3", lines[1]);
    }

    /// <summary>
    /// The rows are a full export that also names a slot, an export that names neither, a backup
    /// without a file and a restore with two.
    /// </summary>
    [Theory]
    [InlineData("export", "--all", "--slot", "0", "--format", "csv")]
    [InlineData("export", "--format", "csv")]
    [InlineData("backup")]
    [InlineData("restore", "a", "b")]
    public void A_bad_command_line_gives_2(params string[] args) => Assert.Equal(2, Cli(args).Code);
}
