/*
 * Checks how the course store works with the archive's table and with the courses file it falls
 * back on. Start brings up an app on a prepared data folder, Settle lets the archive's queued work
 * and its answers through, and then Table reads the database while Listed asks the store; the two
 * should agree once the archive is writable. While it is not, changes go to the file, and when it
 * is again they move to the table and the file is deleted. The archive and the store are static,
 * so a test has one app running at a time.
 */
using Microsoft.Data.Sqlite;
using Scorecard.Tests.language;
using Scorecard.Tests.pdata;
using vk.plov.archive;
using vk.plov.courses;
using Course = vk.plov.courses.Course;

namespace Scorecard.Tests.courses;

/// <summary>The courses in the archive's table: the file of an earlier version taken in, and the file as the fallback while the archive cannot be written.</summary>
public sealed class ArchiveCourseStoreTests : IDisposable
{
    /// <summary>
    /// Null until Start has run; Start replaces it, so a test that starts twice has to dispose the
    /// first app itself.
    /// </summary>
    private AppRun? _app;

    public void Dispose()
    {
        // The archive is closed first, while the data folder it works in is still there.
        Archive.Close();
        _app?.Dispose();
    }

    private string CoursesFile => Path.Combine(_app!.DataDir, CourseFileStore.FOLDER, CourseFileStore.FILE);

    /// <summary>
    /// The order matters: prepare fills the data folder before its first use, then the archive
    /// starts, and only then is the store asked for, so that it finds the archive running.
    /// </summary>
    private AppRun Start(Action<string>? prepare = null)
    {
        _app = new AppRun(beforeFirstUse: dir => prepare?.Invoke(dir));
        _ = GameManager.Instance;
        Archive.Start(PersistentData.GetGameData());
        _ = Courses.Store;
        Settle();
        return _app;
    }

    // The archive's work done and its answers handed to the main thread (twice: an answer may queue more work).
    private void Settle()
    {
        // Each round finishes the archive's work and then steps the main thread, which may queue
        // more; three rounds let such a chain run out.
        for (var i = 0; i < 3; i++)
        {
            Archive.Flush();
            _app!.Run.Step();
        }
    }

    private static string Line(string name, int holes, int[]? par) => $"{name} {holes} {(par is null ? "-" : string.Join(",", par))}";

    /// <summary>
    /// Reads the database through a read-only handle of its own, after a flush, so it shows what is
    /// really stored and not what the store remembers.
    /// </summary>
    private string[] Table()
    {
        Archive.Flush();
        using var archive = GameArchive.Open(Archive.PathIn(_app!.DataDir), readOnly: true);
        return [.. archive.Courses().Select(c => Line(c.Name, c.Holes, c.Par))];
    }

    private static string[] Listed() => [.. Courses.Store.All().Select(c => Line(c.Name, c.Holes, c.Par))];

    private static void WriteFile(string dir, string json)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dir, CourseFileStore.FOLDER)).FullName;
        File.WriteAllText(Path.Combine(folder, CourseFileStore.FILE), json);
    }

    // An archive that already holds a course, as games played with par put it there.
    private static void ArchiveWith(string dir, params vk.plov.archive.Course[] courses)
    {
        Directory.CreateDirectory(Path.Combine(dir, Archive.FOLDER));
        using var archive = GameArchive.Open(Archive.PathIn(dir));
        foreach (var course in courses)
        {
            archive.PutCourse(course);
        }
    }

    /// <summary>
    /// Far enough back that a course kept during a test, stamped with the current time, sorts
    /// before these.
    /// </summary>
    private static readonly DateTime LongAgo = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each row is the file's text and the expected courses, most recent first, against a table
    /// that holds links and Heath. In the first row an empty par becomes no par, shown as a dash.
    /// In the last row LINKS removes links although the case differs.
    /// </summary>
    public static TheoryData<string, string[]> EarlierFiles => new()
    {
        // The file of an earlier version: no times, the most recent first; a namesake in the
        // table (from a game) in another case becomes the file's.
        { """{"courses": [{"name": "Links", "holes": 3, "par": [4, 5, 4]}, {"name": "Moor", "holes": 2, "par": []}]}""", ["Links 3 4,5,4", "Moor 2 -", "Heath 1 3"] },
        // An empty file, as every start of that version left one.
        { "", ["links 3 3,3,3", "Heath 1 3"] },
        // A fallback file: its times stand, and a course removed while the archive was behind goes.
        { """{"courses": [{"name": "Park", "holes": 1, "par": [3], "used": 1577923200000}], "removed": ["LINKS"]}""", ["Park 1 3", "Heath 1 3"] },
    };

    [Theory]
    [MemberData(nameof(EarlierFiles))]
    public void The_courses_file_is_taken_into_the_table_once_and_then_deleted(string file, string[] expected)
    {
        Start(dir =>
        {
            ArchiveWith(dir, new("links", 3, [3, 3, 3], LongAgo.AddDays(1)), new("Heath", 1, [3], LongAgo));
            WriteFile(dir, file);
        });

        Assert.Equal(expected, Table());
        Assert.Equal(expected, Listed());
        // The file must go once its courses are in the table, or the next start would take them in
        // again over newer changes.
        Assert.False(File.Exists(CoursesFile));
    }

    [Fact]
    public void Keep_rename_and_delete_reach_the_table_and_names_stay_unique_in_any_case()
    {
        Start();
        var store = Courses.Store;
        Assert.IsType<ArchiveCourseStore>(store);

        Assert.True(store.Keep(new Course("Links", 3, [4, 5, 4])));
        Assert.True(store.Keep(new Course("Moor", 2, null)));
        // Keeping LINKS replaces Links with its spelling and par and makes it the most recent, so
        // it stands before Moor.
        Assert.True(store.Keep(new Course("LINKS", 3, [3, 3, 3])));
        Settle();
        Assert.Equal(["LINKS 3 3,3,3", "Moor 2 -"], Table());

        // Another course already has this name in another case, so the rename is refused. Two
        // lines down the same kind of change succeeds, because there the namesake is the course
        // itself.
        Assert.False(store.Rename("Moor", "links"));
        Assert.True(store.Rename("Moor", "Heath"));
        Assert.True(store.Rename("links", "Links"));
        // Touch marks a course as just used, which is why Heath comes before Links in the table.
        Assert.True(store.Touch("heath"));
        Settle();
        Assert.Equal(["Heath 2 -", "Links 3 3,3,3"], Table());

        Assert.True(store.Delete("HEATH"));
        Settle();
        Assert.Equal(["Links 3 3,3,3"], Table());
        Assert.Equal(Table(), Listed());
        Assert.False(File.Exists(CoursesFile));
    }

    [Theory]
    [InlineData("a course kept")]
    [InlineData("a game saved")]
    public void While_the_archive_is_locked_the_file_keeps_the_courses_and_the_table_gets_them_once_it_is_free(string back)
    {
        var app = Start();
        var store = Courses.Store;
        store.Keep(new Course("Old", 1, [3]));
        store.Keep(new Course("Kept", 1, [4]));
        Settle();
        Assert.Equal(["Kept 1 4", "Old 1 3"], Table());

        // A second connection with an exclusive transaction keeps the archive from writing.
        // Disposing it, unpooled, ends the transaction and frees the lock.
        using (var holder = new SqliteConnection($"Data Source={Archive.PathIn(app.DataDir)};Pooling=False"))
        {
            holder.Open();
            using var exclusive = holder.CreateCommand();
            exclusive.CommandText = "BEGIN EXCLUSIVE;";
            exclusive.ExecuteNonQuery();

            // Keep answers true although the archive is locked, since the course is held in the
            // file.
            Assert.True(store.Keep(new Course("New", 2, [3, 4])));
            Settle();
            Assert.Equal(ArchiveState.Busy, Archive.State);
            Assert.True(store.Delete("Old"));
            Assert.True(store.Rename("Kept", "Renamed"));
            Settle();
            // The store must answer with the changes made so far, though the table cannot have
            // them yet.
            Assert.Equal(["New 2 3,4", "Renamed 1 4"], Listed());
            var file = File.ReadAllText(CoursesFile);
            Assert.Contains("\"Renamed\"", file, StringComparison.Ordinal);
            // The deleted course is still named in the file: the table holds it, and the deletion
            // has to be carried out there later.
            Assert.Contains("\"Old\"", file, StringComparison.Ordinal);
        }

        // Two ways for the archive to notice that it can write again: another course kept, or a
        // game saved that has nothing to do with courses.
        if (back == "a course kept")
        {
            store.Keep(new Course("Back", 1, [5]));
        }
        else
        {
            var games = GameManager.Instance;
            games.StartNewGame();
            games.AddPlayerToCurrent();
            games.AddHoleToCurrent();
            games.SaveCurrentGame();
        }
        Settle();

        Assert.Equal(ArchiveState.Fine, Archive.State);
        // The saved game names no course, so that case ends with just the two courses from the
        // file.
        string[] expected = back == "a course kept" ? ["Back 1 5", "New 2 3,4", "Renamed 1 4"] : ["New 2 3,4", "Renamed 1 4"];
        Assert.Equal(expected, Table());
        Assert.Equal(expected, Listed());
        Assert.False(File.Exists(CoursesFile));
    }

    [Fact]
    public void A_read_only_archive_leaves_new_courses_in_the_file_until_it_can_be_written_again()
    {
        // Declared outside the try because it is set inside the prepare callback; the finally
        // block can then release it even when Start throws.
        Utilities.Tmpfs? disk = null;
        try
        {
            Start(dir =>
            {
                ArchiveWith(dir, new vk.plov.archive.Course("Old", 1, [3], LongAgo));
                disk = new Utilities.Tmpfs(2048, Path.Combine(dir, Archive.FOLDER));
                disk.MakeReadOnly();
            });
            Assert.NotEqual(ArchiveState.Fine, Archive.State);

            Assert.True(Courses.Store.Keep(new Course("New", 2, [3, 4])));
            Settle();
            Assert.Contains("\"New\"", File.ReadAllText(CoursesFile), StringComparison.Ordinal);

            // Makes the same mount writable while the app keeps running; the next Keep is what
            // makes the archive try again.
            Utilities.Tmpfs.Run("mount", "-o", "remount,rw", disk!.Path);
            Assert.True(Courses.Store.Keep(new Course("Back", 1, [5])));
            Settle();

            Assert.Equal(["Back 1 5", "New 2 3,4", "Old 1 3"], Table());
            Assert.Equal(Table(), Listed());
            Assert.False(File.Exists(CoursesFile));
        }
        finally
        {
            // An open database can keep a mounted disk busy, so the archive is closed before the
            // disk is disposed. Dispose closes it once more later.
            Archive.Close();
            disk?.Dispose();
        }
    }

    [Fact]
    public void Courses_kept_while_the_archive_could_not_be_written_reach_the_table_at_the_next_start()
    {
        // A folder where the database file belongs keeps the archive from being opened at all, so
        // the course can go nowhere but the file.
        var app = Start(dir => Directory.CreateDirectory(Archive.PathIn(dir)));
        Assert.True(Courses.Store.Keep(new Course("Links", 2, [3, 4])));
        Settle();
        Assert.True(File.Exists(CoursesFile));
        var data = app.DataDir;
        Archive.Close();
        // Takes the obstacle away, so that the second start can create its database there.
        Directory.Delete(Archive.PathIn(data));
        // The second app gets a data folder of its own, so the first one's data is copied aside
        // before that app is disposed and copied in again before first use.
        var kept = Path.Combine(Path.GetTempPath(), "scorecard-courses-" + Guid.NewGuid().ToString("N"));
        CopyFolder(data, kept);
        _app!.Dispose();

        try
        {
            Start(dir => CopyFolder(kept, dir));
            Assert.Equal(["Links 2 3,4"], Table());
            Assert.Equal(["Links 2 3,4"], Listed());
            Assert.False(File.Exists(CoursesFile));
        }
        finally
        {
            Directory.Delete(kept, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, so that each file finds its parent. Creating a subfolder also
        // creates the target itself when it does not exist yet, so the source needs at least one
        // subfolder in that case.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
