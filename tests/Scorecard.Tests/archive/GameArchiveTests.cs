/*
 * Checks the game archive directly: storing games, searching and paging, player statistics,
 * renaming, courses, merging and bringing up files of earlier schema versions. Most tests feed
 * games through Follow, as the slots would, and read them back with Games, Get, Rows or
 * Statistics. The games are built from short texts such as "Ann: 3 4", a name and the strokes per
 * hole, and a higher game number means a later game. Tests of earlier versions write a database
 * with raw SQL on a partly migrated schema and then open it as an archive.
 */
using Microsoft.Data.Sqlite;
using vk.plov.archive;

namespace Scorecard.Tests.archive;

public sealed class GameArchiveTests : IDisposable
{
    /// <summary>
    /// One fixture, and with it one archive, per test case; Dispose hands the clean-up on to it.
    /// </summary>
    private readonly ArchiveFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Compares games by identity and order, which is enough where the contents are not in
    /// question.
    /// </summary>
    private static string[] Ids(IEnumerable<ArchivedGame> games) => [.. games.Select(g => g.Id)];

    [Fact]
    public void Following_the_slots_adds_new_games_keeps_pushed_out_ones_and_leaves_unchanged_ones_alone()
    {
        var a = ArchiveFixture.Game(0, "Ann: 3 4");
        var b = ArchiveFixture.Game(1, "Bob: 5");
        // Follow returns how many games it wrote: both are new here, while the second call below
        // counts c alone because b is unchanged.
        Assert.Equal(2, _f.Archive.Follow([a, b]));

        // b pushed a out of the slots; a new game c came in. a stays, b is not written again.
        var c = ArchiveFixture.Game(2, "Cy: 2 2", "Di: 3 3");
        Assert.Equal(1, _f.Archive.Follow([b, c]));
        // The checks below read through the reopened archive, so they depend on what was stored
        // and not on anything kept in memory.
        _f.Reopen();

        Assert.Equal(Ids([c, b, a]), Ids(_f.Archive.Games()));
        var read = _f.Archive.Get(c.Id)!;
        Assert.Equal(c.Title, read.Title);
        Assert.Equal(c.SavedUtc, read.SavedUtc);
        // Each player's strokes must come back hole by hole and in the order the players had in
        // the game.
        Assert.Equal([[2, 2], [3, 3]], read.Players.Select(p => p.scoreAtHole!).ToArray());
        Assert.Equal(["Cy", "Di"], read.Players.Select(p => p.name));
    }

    [Fact]
    public void A_game_saved_again_under_its_identity_is_replaced_and_moves_to_the_front()
    {
        var first = ArchiveFixture.Game(0, "Ann: 3");
        var other = ArchiveFixture.Game(5, "Bob: 4");
        _f.Archive.Follow([first, other]);
        // The same Id with a later time and one more hole: the archive must treat it as the same
        // game, not as a second one.
        var again = new ArchivedGame { Id = first.Id, SavedUtc = first.SavedUtc.AddHours(1), Title = "later", Players = [new Player("Ann") { scoreAtHole = [3, 4] }] };

        _f.Archive.Follow([other, again]);

        // Two entries, not three, and the replaced game now stands before the one that was newer
        // than its first form.
        Assert.Equal(Ids([again, other]), Ids(_f.Archive.Games()));
        Assert.Equal([3, 4], _f.Archive.Get(first.Id)!.Players[0].scoreAtHole!);
    }

    [Fact]
    public void The_replaced_form_of_a_continued_game_goes_in_the_same_transaction()
    {
        var old = ArchiveFixture.Game(0, "Ann: 3");
        _f.Archive.Follow([old]);
        var continued = ArchiveFixture.Game(9, "Ann: 3 5");

        // The continued game has an identity of its own, so without naming the old one both forms
        // would stay in the list.
        _f.Archive.Follow([continued], replaced: old.Id);

        Assert.Equal(Ids([continued]), Ids(_f.Archive.Games()));
    }

    [Fact]
    public void A_removed_game_comes_back_whole_with_its_place_in_time()
    {
        var a = ArchiveFixture.Game(0, "Ann: 3");
        var b = ArchiveFixture.Game(1, "Bob: 4 4");
        var c = ArchiveFixture.Game(2, "Cy: 5");
        _f.Archive.Follow([a, b, c]);

        // Remove returns the whole game so that the caller can put it back; a second Remove finds
        // nothing and returns null.
        var removed = _f.Archive.Remove(b.Id)!;
        Assert.Null(_f.Archive.Remove(b.Id));
        Assert.Equal(Ids([c, a]), Ids(_f.Archive.Games()));
        // Statistics are keyed by the folded name, so Bob is looked up as "bob". His one game is
        // gone, and he must disappear with it.
        Assert.DoesNotContain(_f.Archive.Statistics(), s => s.Key == "bob");

        _f.Archive.Put(removed);
        // The game returns between its neighbours because its saved time came back with it;
        // putting it in again does not make it the newest.
        Assert.Equal(Ids([c, b, a]), Ids(_f.Archive.Games()));
        Assert.Equal([4, 4], _f.Archive.Get(b.Id)!.Players[0].scoreAtHole!);
    }

    /// <summary>
    /// The rows cover composed and combining accents, upper and lower case, sharp s, and spaces
    /// around a name. The Turkish rows need İ to meet both i and I, and ı to meet I, which plain
    /// lower-casing does not give.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zoe\u0308")]
    [InlineData("Zoë", "ZOË")]
    [InlineData("İlknur", "ilknur")]
    [InlineData("İlknur", "ILKNUR")]
    [InlineData("ılgaz", "ILGAZ")]
    [InlineData("Straße", "STRAẞE")]
    [InlineData(" Ann ", "ann")]
    public void Names_typed_either_way_meet(string one, string other) => Assert.Equal(PlayerKey.Of(one), PlayerKey.Of(other));

    /// <summary>
    /// Folding must not drop accents: Zoë and Zoe are two players whose statistics would otherwise
    /// be mixed.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zoe")]
    [InlineData("Ann", "Anna")]
    [InlineData("Lü", "Lu")]
    public void Different_names_stay_apart(string one, string other) => Assert.NotEqual(PlayerKey.Of(one), PlayerKey.Of(other));

    [Fact]
    public void Statistics_count_games_shared_wins_and_strokes_per_hole_played()
    {
        // Zoë and Bo tie game 0 with 7 strokes each, Bo takes game 1 with 6 against 15, and game 2
        // has no strokes at all. Kai loses game 3 to Lu and wins game 4.
        _f.Archive.Follow([
            // A tie: a win for each. Holes without strokes do not count in the average.
            ArchiveFixture.Game(0, "Zoë: 3 4 0", "Bo: 4 3 0"),
            ArchiveFixture.Game(1, "ZOE\u0308: 5 5 5", "Bo: 2 2 2"),
            ArchiveFixture.Game(2, "zoë: 0 0 0"),
            // Two names of one game that fold alike: one game, a win if either won.
            ArchiveFixture.Game(3, "Kai: 2", "KAI: 3", "Lu: 1"),
            ArchiveFixture.Game(4, "Kai: 1", "kai: 3"),
        ]);

        var stats = _f.Archive.Statistics().ToDictionary(s => s.Key);

        var zoe = stats[PlayerKey.Of("Zoë")];
        // Three games but one win: the tie counts, and the game without strokes counts as played
        // but not as won.
        Assert.Equal((3, 1), (zoe.Games, zoe.Wins));
        // 7 strokes on two holes and 15 on three make 22 over 5; the holes with 0 are left out of
        // both numbers.
        Assert.Equal(22.0 / 5, zoe.AveragePerHole!.Value, 6);
        // The name of the latest game stands for the player.
        Assert.Equal("zoë", zoe.Name);
        var bo = stats["bo"];
        Assert.Equal((2, 2), (bo.Games, bo.Wins));
        Assert.Equal(13.0 / 5, bo.AveragePerHole!.Value, 6);
        // One average per game, oldest first: 7 over 2, then 15 over 3. The game without strokes
        // gives no entry, since there is no hole to divide by.
        Assert.Equal([7.0 / 2, 5.0], _f.Archive.RecentAverages(zoe.Key, 10));
        Assert.Equal((2, 1), (stats["kai"].Games, stats["kai"].Wins));
    }

    [Fact]
    public void The_best_game_per_course_counts_only_whole_rounds_and_says_to_par_where_known()
    {
        _f.Archive.Follow([
            ArchiveFixture.OnCourse(0, "Links", [3, 3, 4], "Ann: 3 3 4"),
            ArchiveFixture.OnCourse(1, "Links", [3, 3, 4], "Ann: 2 3 4"),
            // An unfinished round is no best game, however low.
            ArchiveFixture.OnCourse(2, "Links", [3, 3, 4], "Ann: 1 1 0"),
            ArchiveFixture.OnCourse(3, "Park", null, "Ann: 5 5"),
            ArchiveFixture.OnCourse(4, null, null, "Ann: 4 4"),
            ArchiveFixture.OnCourse(5, null, null, "Ann: 3 3 3 3"),
        ]);

        // Links keeps 2 + 3 + 4 = 9 against a par of 10, so -1; the round of 1 1 0 is left out.
        // Park has no par, so its last value is null. Games without a course are grouped by their
        // number of holes and come after the named courses.
        Assert.Equal(
            [new BestGame("Links", 3, 9, -1), new BestGame("Park", 2, 10, null), new BestGame(null, 2, 8, null), new BestGame(null, 4, 12, null)],
            _f.Archive.BestGames("ann"));
    }

    [Fact]
    public void Renaming_a_player_changes_every_game_and_the_search_finds_the_new_name()
    {
        var a = ArchiveFixture.Game(0, "Jon: 3", "Kim: 4");
        var b = ArchiveFixture.Game(1, "JON: 2");
        var c = ArchiveFixture.Game(2, "Kim: 5");
        _f.Archive.Follow([a, b, c]);

        // The old name is matched by its folded key, so both Jon and JON change, which makes two.
        Assert.Equal(2, _f.Archive.Rename("jon", "John"));

        Assert.Equal(["John", "Kim"], _f.Archive.Get(a.Id)!.Players.Select(p => p.name));
        Assert.Equal("John", _f.Archive.Get(b.Id)!.Players[0].name);
        // Search text and the joined list of names are stored with a game, so a rename has to
        // refresh them along with the players.
        Assert.Equal(Ids([b, a]), _f.Archive.Rows("john", 0, 10).Select(r => r.Id));
        Assert.Equal("John, Kim", _f.Archive.Rows("", 0, 10).Single(r => r.Id == a.Id).Names);
        // The identities stay: the slots' copies still find their games.
        Assert.True(_f.Archive.Contains(a.Id));
    }

    /// <summary>
    /// "ANN" finds three games because Hanna contains it too. "%" must find just the player "50%":
    /// taken as an SQL wildcard it would match all four games.
    /// </summary>
    [Theory]
    [InlineData("", 4)]
    [InlineData("an", 3)]
    [InlineData("ANN", 3)]
    [InlineData("nna", 1)]
    [InlineData("zoe\u0308", 1)]
    [InlineData("%", 1)]
    [InlineData("x", 0)]
    public void The_search_finds_a_part_of_any_name_in_any_case(string search, int count)
    {
        _f.Archive.Follow([
            ArchiveFixture.Game(0, "Ann: 3", "Zoë: 4"),
            ArchiveFixture.Game(1, "Hanna: 3"),
            ArchiveFixture.Game(2, "ann: 2", "50%: 3"),
            ArchiveFixture.Game(3, "Bo: 2"),
        ]);

        Assert.Equal(count, _f.Archive.Count(search));
        // Count and Rows must agree on the same search, or a list paged by the count would end too
        // early or show empty pages.
        Assert.Equal(count, _f.Archive.Rows(search, 0, 100).Count);
    }

    [Fact]
    public void The_list_pages_newest_first_with_winners()
    {
        var games = Enumerable.Range(0, 25).Select(i => ArchiveFixture.Game(i, $"P{i}: {i % 3 + 1}", "Q: 2")).ToList();
        _f.Archive.Follow(games);

        // Skips 20 of 25 games and asks for 10, so the page is short: games 4 down to 0.
        var page = _f.Archive.Rows("", 20, 10);

        Assert.Equal(games.Take(5).Reverse().Select(g => g.Id), page.Select(r => r.Id));
        Assert.Equal("P4, Q", page[0].Names);
        // A tie at the lowest total makes both winners.
        Assert.Equal(["P4, Q", "P3", "Q"], page.Take(3).Select(r => r.Winners));
    }

    // A file as the version before courses had a folded key: names unique only in their exact case, par always given.
    private string CoursesOfEarlierVersion(string name, string rows)
    {
        var path = Path.Combine(_f.Folder, name);
        using var old = new SqliteConnection($"Data Source={path};Pooling=False");
        old.Open();
        // Stops one step before courses get their folded key, so the table still accepts names
        // that differ only in case.
        ArchiveSchema.Migrate(old, upTo: ArchiveSchema.COURSES_BY_KEY - 1);
        using var insert = old.CreateCommand();
        insert.CommandText = "INSERT INTO courses(name, par, used_utc) VALUES " + rows + ";";
        insert.ExecuteNonQuery();
        return path;
    }

    /// <summary>
    /// Shows a course as name, holes and par, with a dash where par is null, so one comparison
    /// covers the three and the order.
    /// </summary>
    private static string[] Lines(IEnumerable<Course> courses) =>
        [.. courses.Select(c => $"{c.Name} {c.Holes} {(c.Par is null ? "-" : GameArchive.Text(c.Par))}")];

    [Fact]
    public void Courses_of_an_earlier_version_become_one_per_name_in_any_case_and_merge_from_an_earlier_backup()
    {
        // LINKS, used at 2000, beats Links at 1000. Bad has a par that cannot be read, Empty has
        // no holes and Far has a negative time; none of these three may survive.
        var path = CoursesOfEarlierVersion("v2.db", "('Links', '[3,4,3]', 1000), ('LINKS', '[4,4,4]', 2000), ('Park', '[3,3]', 500), ('Bad', '[x]', 900), ('Empty', '[]', 900), ('Far', '[3]', -5)");
        var backup = CoursesOfEarlierVersion("v2-backup.db", "('links', '[5,5,5]', 3000), ('Moor', '[4]', 100), ('moor', '[3]', 50)");

        using var archive = GameArchive.Open(path);
        Assert.Equal(["LINKS 3 [4,4,4]", "Park 2 [3,3]"], Lines(archive.Courses()));

        // A backup of the earlier version is read as it is and merged by the same rules.
        using (var old = GameArchive.Open(backup, readOnly: true))
        {
            archive.MergeFrom(old);
        }
        // links at 3000 beats LINKS at 2000 and takes over name and par. Moor at 100 beats moor at
        // 50 inside the backup, and the order follows the times 3000, 500, 100.
        Assert.Equal(["links 3 [5,5,5]", "Park 2 [3,3]", "Moor 1 [4]"], Lines(archive.Courses()));
        archive.Follow([ArchiveFixture.OnCourse(0, "LiNkS", [4, 4, 4], "Ann: 4 4 4")]);
        // A game played on the course renames it to the game's spelling, brings the game's par and
        // moves it to the front, still as a single entry.
        Assert.Equal(["LiNkS 3 [4,4,4]", "Park 2 [3,3]", "Moor 1 [4]"], Lines(archive.Courses()));
    }

    [Fact]
    public void A_file_of_an_earlier_version_is_brought_up_with_its_games_searchable()
    {
        var path = Path.Combine(_f.Folder, "v1.db");
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            // Version 1 is the oldest schema the tests build, so opening this file runs the later
            // steps one after another.
            ArchiveSchema.Migrate(old, upTo: 1);
            using var insert = old.CreateCommand();
            insert.CommandText = """
                INSERT INTO games(n, id, saved_utc, title, holes, content, names, winners) VALUES(1, 'g', 0, 't', 1, 'c', 'Ann', 'Ann');
                INSERT INTO players VALUES(1, 0, 'Ann', 'ann', '[3]', 3, 1, 3, 1);
                """;
            insert.ExecuteNonQuery();
        }

        using var archive = GameArchive.Open(path);

        // The game was inserted before the search was set up for it, so finding it shows that the
        // migration also fills in existing games.
        Assert.Equal(1, archive.Count("an"));
        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        // A separate connection reads the version from the file itself, which must now be the
        // current one.
        Assert.Equal(ArchiveSchema.Version, ArchiveSchema.UserVersion(check));
    }

    /// <summary>
    /// UTC midnights in one month, so that the order of courses can be read off the day numbers.
    /// </summary>
    private static DateTime Day(int day) => new(2026, 1, day, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Courses_are_kept_most_recent_first_and_merged_by_the_one_used_last_never_twice_in_any_case()
    {
        _f.Archive.PutCourse(new Course("Links", 3, [3, 4, 3], Day(1)));
        _f.Archive.PutCourse(new Course("Park", 2, [3, 3], Day(2)));
        _f.Archive.PutCourse(new Course("Moor", 4, null, Day(3)));
        Assert.Equal(["Moor", "Park", "Links"], _f.Archive.Courses().Select(c => c.Name));

        using var other = new ArchiveFixture();
        // Used later there: it wins; used earlier there: ours stays; only there: it comes.
        other.Archive.PutCourse(new Course("PARK", 2, [5, 5], Day(5)));
        // One hour earlier than our Links, so ours keeps its name, its three holes and its par.
        other.Archive.PutCourse(new Course("links", 1, [4], Day(1).AddHours(-1)));
        other.Archive.PutCourse(new Course("Heath", 1, null, Day(4)));
        _f.Archive.MergeFrom(other.Archive);

        // The order follows the days 5, 4, 3 and 1. PARK replaced Park with its par, and Links was
        // not touched.
        Assert.Equal(
            ["PARK 2 [5,5]", "Heath 1 -", "Moor 4 -", "Links 3 [3,4,3]"],
            _f.Archive.Courses().Select(c => $"{c.Name} {c.Holes} {(c.Par is null ? "-" : GameArchive.Text(c.Par))}"));
        Assert.True(_f.Archive.RemoveCourse("heath"));
        // The first call already removed it by a name in another case, so false means that nothing
        // was left to remove.
        Assert.False(_f.Archive.RemoveCourse("Heath"));
    }

    [Fact]
    public void A_slot_with_par_and_course_keeps_them_in_the_archive_and_back_into_a_game()
    {
        // Par is 3 + 4 = 7 and Ann needs 3 + 5 = 8, which gives the +1 in the best game below.
        var slot = new ParGameData { title = "2026-12-22  09:05", players = [new Player("Ann") { scoreAtHole = [3, 5] }], par = [3, 4], course = "Links" };

        _f.Archive.Follow([ArchivedGame.FromSlot(slot)]);
        var game = _f.Archive.Games()[0].ToGame();

        Assert.Equal(("Links", true), (game.course, game.HasPar));
        Assert.Equal([3, 4], game.par!);
        Assert.Equal([new BestGame("Links", 2, 8, 1)], _f.Archive.BestGames("ann"));
        // The course is kept with its par, as the latest game on it had it.
        Assert.Equal([3, 4], _f.Archive.Courses().Single(c => c.Name == "Links").Par!);
        // Par and course do not enter the derived identity: the same title and players without
        // them must give the same Id.
        Assert.Equal(ArchivedGame.FromSlot(new GameData { title = slot.title, players = slot.players }).Id, ArchivedGame.FromSlot(slot).Id);
    }

    [Fact]
    public void A_derived_identity_is_the_same_for_the_same_slot_and_differs_for_any_change()
    {
        var one = pdata.SavedGames.Game("2026-12-22  09:05", "Ann: 3 4");
        var same = pdata.SavedGames.Game("2026-12-22  09:05", "Ann: 3 4");
        Assert.Equal(ArchivedGame.FromSlot(one).Id, ArchivedGame.FromSlot(same).Id);
        Assert.StartsWith(GameIdentity.DERIVED, ArchivedGame.FromSlot(one).Id, StringComparison.Ordinal);
        // A title one minute later, one stroke more or one letter more in a name must each give
        // another Id.
        Assert.All(
            [pdata.SavedGames.Game("2026-12-22  09:06", "Ann: 3 4"), pdata.SavedGames.Game("2026-12-22  09:05", "Ann: 3 5"), pdata.SavedGames.Game("2026-12-22  09:05", "Anne: 3 4")],
            g => Assert.NotEqual(ArchivedGame.FromSlot(one).Id, ArchivedGame.FromSlot(g).Id));
        // The slot has no time field; the time is read from the title as local time and stored as
        // UTC.
        Assert.Equal(new DateTime(2026, 12, 22, 9, 5, 0, DateTimeKind.Local).ToUniversalTime(), ArchivedGame.FromSlot(one).SavedUtc);
    }
}
