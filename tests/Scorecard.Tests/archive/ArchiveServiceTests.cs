/*
 * Runs the static Archive behind the app's save slots and checks its file and the problem it
 * reports. Start writes the slot files and any prepared archive before the app first uses its
 * folder, then passes the loaded games to Archive.Start. Tests play further games through
 * GameManager and read the titles back through a separate read-only GameArchive. A worker does the
 * archiving, so Flush has to come before a check of the file.
 */
using Microsoft.Data.Sqlite;
using Scorecard.Tests.language;
using Scorecard.Tests.pdata;
using vk.plov.archive;

namespace Scorecard.Tests.archive;

/// <summary>The app's archive behind the slots: caught up at start, following saves, and what a broken file does.</summary>
public sealed class ArchiveServiceTests : IDisposable
{
    /// <summary>
    /// Newest first, as slots 0 and 1; the titles are the dates that the tests expect back from the
    /// archive.
    /// </summary>
    private static readonly GameData[] Saved =
    [
        SavedGames.Game("2026-12-21  10:00", "Ann: 3 4", "Bob: 4 4"),
        SavedGames.Game("2026-12-20  10:00", "Cy: 5"),
    ];

    private AppRun? _app;

    /// <summary>
    /// Archive is static and outlives the test instance, so it is closed before the run that owns
    /// its data folder is disposed.
    /// </summary>
    public void Dispose()
    {
        Archive.Close();
        _app?.Dispose();
    }

    /// <summary>
    /// The prepare callback runs after the slots are written and before Archive.Start, so a test
    /// can plant a damaged or unusable archive at the path.
    /// </summary>
    private AppRun Start(Action<string>? prepare = null)
    {
        _app = new AppRun(beforeFirstUse: dir =>
        {
            WriteSlots(dir, Saved);
            prepare?.Invoke(dir);
        });
        _ = GameManager.Instance;
        Archive.Start(PersistentData.GetGameData());
        Archive.Flush();
        return _app;
    }

    private static void WriteSlots(string dir, GameData[] games)
    {
        var pdata = Directory.CreateDirectory(Path.Combine(dir, "pdata")).FullName;
        for (var i = 0; i < 10; i++)
        {
            // All ten slot files are written; those past the given games hold empty text, which
            // stands for a free slot.
            File.WriteAllText(Path.Combine(pdata, $"game_{i:00}.json"), i < games.Length ? Engine.Storage.JsonRecord.ToJson(games[i], true) : "");
        }
    }

    private static string[] ArchivedTitles(string dir)
    {
        using var archive = GameArchive.Open(Archive.PathIn(dir), readOnly: true);
        return [.. archive.Games().Select(g => g.Title)];
    }

    /// <summary>
    /// Saves a game of one player, one hole and one stroke. Its title comes from the app's clock,
    /// so callers that need distinct titles move the clock between saves.
    /// </summary>
    private static void PlayAndSave(string name)
    {
        var games = GameManager.Instance;
        games.StartNewGame();
        games.AddPlayerToCurrent();
        games.AddPlayerNameToCurrent(0, name);
        games.AddHoleToCurrent();
        games.SetCurrentPlayer(0);
        games.AddStrokeToCurrentPlayer(0);
        games.SaveCurrentGame();
    }

    [Fact]
    public void The_start_archives_the_slots_and_every_save_follows_even_past_the_ten()
    {
        var app = Start();
        Assert.Equal(["2026-12-21  10:00", "2026-12-20  10:00"], ArchivedTitles(app.DataDir));

        // Eleven saves at 09:00 to 09:10 on top of the two slot games make 13 titles, three more
        // than the slots can hold.
        for (var i = 0; i < 11; i++)
        {
            app.Platform.Now = new DateTime(2026, 12, 22, 9, i, 0, DateTimeKind.Local);
            PlayAndSave($"P{i}");
        }
        Archive.Flush();

        var titles = ArchivedTitles(app.DataDir);
        Assert.Equal(13, titles.Length);
        Assert.Equal("2026-12-22  09:10", titles[0]);
        // Pushed out of the ten slots, the first games stay.
        Assert.Equal(["2026-12-21  10:00", "2026-12-20  10:00"], titles[^2..]);
        Assert.Null(Archive.Problem);
    }

    [Fact]
    public void The_file_is_not_touched_until_the_first_frame_is_shown_and_then_catches_up()
    {
        var shown = new TaskCompletionSource();
        _app = new AppRun(beforeFirstUse: dir => WriteSlots(dir, Saved));
        _ = GameManager.Instance;

        Archive.Start(PersistentData.GetGameData(), shown.Task);

        // The worker waits on the frame: nothing of the archive exists yet, however long that takes.
        Assert.False(Directory.Exists(Path.Combine(_app.DataDir, Archive.FOLDER)));
        shown.SetResult();
        Archive.Flush();
        Assert.Equal(["2026-12-21  10:00", "2026-12-20  10:00"], ArchivedTitles(_app.DataDir));
    }

    [Fact]
    public void A_continued_game_saved_again_replaces_its_archived_copy()
    {
        var app = Start();
        // Record 1 is the game of 2026-12-20. Saving it again retitles it with the clock's 09:05,
        // so the old title disappears and the count stays at two.
        GameManager.Instance.SetCurrentGameFromRecord(1);
        GameManager.Instance.SetCurrentPlayer(0);
        GameManager.Instance.AddStrokeToCurrentPlayer(0);
        GameManager.Instance.SaveCurrentGame();
        Archive.Flush();

        Assert.Equal(["2026-12-22  09:05", "2026-12-21  10:00"], ArchivedTitles(app.DataDir));
    }

    public static TheoryData<string> Damage => ["not a database", "a page overwritten", "a header cut short"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_rebuilt_from_the_slots_with_a_reason(string damage)
    {
        var app = Start(dir => Damaged(Archive.PathIn(dir), damage));

        Assert.Equal(["2026-12-21  10:00", "2026-12-20  10:00"], ArchivedTitles(app.DataDir));
        Assert.True(Archive.Rebuilt);
        Assert.Contains("damaged", Archive.Problem, StringComparison.Ordinal);
        Assert.True(File.Exists(Archive.PathIn(app.DataDir) + ".corrupt"));
        Assert.Equal(2, GameManager.Instance.GetGamesInRecord());
    }

    private static void Damaged(string path, string damage)
    {
        // This runs before the archive has been started, so its folder may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (damage == "not a database")
        {
            File.WriteAllText(path, "these are not the games you are looking for\n");
            return;
        }
        using (var archive = GameArchive.Open(path))
        {
            // Two hundred games make the file large enough to have a third 4096-byte page, the one
            // overwritten below.
            archive.Follow([.. Enumerable.Range(0, 200).Select(i => ArchiveFixture.Game(i, $"Name{i}: 1 2 3 4 5 6 7 8 9"))]);
        }
        // Pooled connections can keep the file open after Dispose; clearing them closes it before
        // its bytes are read and replaced.
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        if (damage == "a page overwritten")
        {
            // Checkpointed by the close: the tables live in the main file now.
            new Random(7).NextBytes(bytes.AsSpan(4096 * 2, 4096));
            File.WriteAllBytes(path, bytes);
        }
        else
        {
            // Sixty bytes is less than SQLite's 100-byte file header.
            File.WriteAllBytes(path, bytes[..60]);
        }
    }

    [Fact]
    public void A_locked_archive_leaves_saves_to_the_slots_working_and_catches_up_when_free()
    {
        var app = Start();
        // Without pooling, disposing this connection really closes it, which ends the transaction
        // and frees the lock for the second half of the test.
        using (var other = new SqliteConnection($"Data Source={Archive.PathIn(app.DataDir)};Pooling=False"))
        {
            other.Open();
            using var exclusive = other.CreateCommand();
            exclusive.CommandText = "BEGIN EXCLUSIVE;";
            exclusive.ExecuteNonQuery();

            PlayAndSave("Locked");
            Archive.Flush();

            // The two starting games and the new one are in the slots, although the archive could
            // not be written.
            Assert.Equal(3, GameManager.Instance.GetGamesInRecord());
            Assert.Equal("the archive file is in use by another program", Archive.Problem);
        }

        app.Platform.Now = app.Platform.Now.AddMinutes(1);
        PlayAndSave("Free");
        Archive.Flush();

        Assert.Null(Archive.Problem);
        // The 09:05 game was saved during the lock, so its presence shows that the later save
        // brought the missed one along.
        Assert.Equal(["2026-12-22  09:06", "2026-12-22  09:05", "2026-12-21  10:00", "2026-12-20  10:00"], ArchivedTitles(app.DataDir));
    }

    [Fact]
    public void An_archive_that_cannot_be_opened_says_so_and_the_last_games_still_work()
    {
        // A directory standing at the archive's path makes opening it as a database fail.
        var app = Start(dir => Directory.CreateDirectory(Archive.PathIn(dir)));

        Assert.Equal("the archive file cannot be opened", Archive.Problem);
        PlayAndSave("Still");
        Assert.Equal(3, GameManager.Instance.GetGamesInRecord());
        // The obstacle is still in place: this failure does not lead to the setting aside and
        // rebuilding that a damaged file gets.
        Assert.True(Directory.Exists(Archive.PathIn(app.DataDir)));
    }
}
