/*
 * Runs the whole app over two games in the last-games record and a third that only the archive
 * holds, and clicks through the all-games list, a single game, deletion with undo, and the
 * statistics. The app writes to the archive through Archive, while the tests also open the same
 * file directly. Archive.Flush therefore comes before each direct opening once the app is running,
 * so that pending writes are included. Rows are found by the game they are bound to, because a
 * scrolling list reuses its row objects.
 */
using Engine.Core;
using Engine.UI;
using Scorecard.Tests.archive;
using Scorecard.Tests.pdata;
using vk.plov.archive;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>The all-games list and the statistics, from the title, over an archive that holds more than the ten slots.</summary>
public sealed class AllGamesSceneTests : IDisposable
{
    /// <summary>
    /// Newest first, matching the record: Titles[0] is entry 0 and Titles[1] is entry 1.
    /// </summary>
    private static readonly string[] Titles = ["2026-12-21  18:30", "2026-12-20  10:00"];

    private readonly string _saved;
    private readonly MainSceneRun _app;
    private readonly ArchivedGame _old = ArchiveFixture.Game(0, "Zoë: 4 5", "Ann: 3 3");

    public AllGamesSceneTests()
    {
        // "ZOË" here and "Zoë" in the archived game differ only in case, which the search and the
        // statistics tests build on.
        _saved = SavedGames.Folder(SavedGames.Game(Titles[0], "Ann: 3 4", "Bob: 4 4"), SavedGames.Game(Titles[1], "ZOË: 2 2"));
        Directory.CreateDirectory(Path.Combine(_saved, Archive.FOLDER));
        // The block closes this archive before the app is started over the same folder.
        using (var archive = GameArchive.Open(Archive.PathIn(_saved)))
        {
            // A game pushed out of the ten long ago: only the archive has it.
            archive.Follow([_old]);
        }
        _app = new MainSceneRun(_saved);
        // Hands the two saved games to the archive and waits for them to be written, so every test
        // begins with three archived games.
        Archive.Start(PersistentData.GetGameData());
        Archive.Flush();
    }

    public void Dispose()
    {
        // The archive is closed before its folder is deleted.
        Archive.Close();
        _app.Dispose();
        Directory.Delete(_saved, recursive: true);
    }

    private static MenuType Menu => MenuManager.Instance.CurrentMenu;

    private AllGamesList List => _app.Get("all-games/list").GetComponent<AllGamesList>()!;

    private NoticeDisplay Notice => _app.Get("canvas/notice").GetComponent<NoticeDisplay>()!;

    private string[] Dates() => [.. List.IdsInSight.Select((_, i) => _app.Text($"row-game-{RowOf(i):00}/txt-date"))];

    /// <summary>
    /// Turns a position in sight into the number at the end of the row's name, for example 2 for
    /// "row-game-02".
    /// </summary>
    private int RowOf(int shown) => int.Parse(List.IdsInSight.ElementAt(shown) is var id ? RowName(id)[^2..] : "", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only active rows count, and First throws when no visible row is bound to the id, which fails
    /// the test at once.
    /// </summary>
    private string RowName(string id) => _app.Get("all-games/list/content").Children.First(c => c.ActiveSelf && c.GetComponent<AllGamesRow>()!.Id == id).Name;

    /// <summary>
    /// Reads the ids from the file itself rather than from the app's state, after waiting for
    /// pending writes.
    /// </summary>
    private string[] ArchivedIds()
    {
        Archive.Flush();
        using var archive = GameArchive.Open(Archive.PathIn(_app.DataDir), readOnly: true);
        return [.. archive.Games().Select(g => g.Id)];
    }

    private void OpenRow(int shown)
    {
        _app.Click("btn-all-games");
        _app.Click(RowName(List.IdsInSight.ElementAt(shown)));
    }

    [Fact]
    public void The_list_shows_every_game_newest_first_and_the_search_finds_a_name_in_any_case()
    {
        _app.Click("btn-all-games");

        Assert.Equal(MenuType.AllGames, Menu);
        Assert.Equal(3, List.Count);
        Assert.Equal(["21/12/2026\u00A018:30", "20/12/2026\u00A010:00", _old.SavedUtc.ToLocalTime().ToString("dd/MM/yyyy\u00A0HH:mm", System.Globalization.CultureInfo.InvariantCulture)], Dates());
        // The fewest strokes win: Ann has 3 + 4 = 7 against Bob's 8.
        Assert.Equal("★ Ann", _app.Text($"{RowName(List.IdsInSight.First())}/txt-winner"));

        _app.Click("all-games/input-search");
        _app.Type("zoë");
        _app.Settle();

        Assert.Equal(2, List.Count);
        Assert.Equal("ZOË", _app.Text($"{RowName(List.IdsInSight.First())}/txt-players"));
        // Typing continues in the same field, so the search is now "zoëx" and matches nothing.
        _app.Type("x");
        _app.Settle();
        Assert.Equal(0, List.Count);
        Assert.True(_app.Get("txt-all-games-empty").ActiveSelf);
    }

    [Fact]
    public void A_game_only_in_the_archive_opens_read_only_goes_back_to_all_games_and_is_deleted_there_with_an_undo()
    {
        OpenRow(2);

        Assert.Equal(MenuType.SelectedGame, Menu);
        Assert.Equal(["Zoë", "Ann"], GameManager.Instance.GetCurrent()!.Players.Select(p => p.name));
        _app.Click("btn-back-selected");
        Assert.Equal(MenuType.AllGames, Menu);

        _app.Click(RowName(List.IdsInSight.ElementAt(2)));
        _app.Click("btn-delete-game");
        // The game is not among the last games, so deleting it from there is not offered, only
        // deleting it everywhere.
        Assert.False(_app.Get("btn-delete-confirm").ActiveSelf);
        _app.Click("btn-delete-everywhere");

        Assert.Equal(MenuType.AllGames, Menu);
        Assert.DoesNotContain(_old.Id, ArchivedIds());
        Assert.Equal(2, GameManager.Instance.GetGamesInRecord());
        _app.Click("btn-notice-action");
        Assert.Contains(_old.Id, ArchivedIds());
    }

    /// <summary>
    /// The confirm button removes the game from the last games and leaves it in the archive; the
    /// other button removes it from both.
    /// </summary>
    [Theory]
    [InlineData("btn-delete-confirm", true)]
    [InlineData("btn-delete-everywhere", false)]
    public void Deleting_one_of_the_last_games_asks_about_all_games_and_the_undo_brings_both_back(string button, bool archiveKeepsIt)
    {
        // The newest archived game is also record entry 00, the one opened and deleted below.
        var id = ArchivedIds()[0];
        _app.Click("btn-last-games");
        _app.Click("btn-record-00");
        _app.Click("btn-delete-game");
        _app.Click(button);

        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());
        Assert.Equal(archiveKeepsIt, ArchivedIds().Contains(id));

        _app.Click("btn-notice-action");

        Assert.Equal(2, GameManager.Instance.GetGamesInRecord());
        // The undo puts the game back at entry 0 instead of appending it, and the count of three
        // ids shows the archive did not gain a duplicate.
        Assert.Equal(Titles[0], GameManager.Instance.GetRecord()[0].title);
        Assert.Contains(id, ArchivedIds());
        Assert.Equal(3, ArchivedIds().Length);
    }

    [Fact]
    public void A_game_of_the_ten_opened_from_all_games_is_that_entry_and_continuing_it_replaces_it()
    {
        OpenRow(1);
        Assert.Equal(1, GameManager.Instance.CurrentRecordIndex);

        _app.Click("btn-continue-game");
        _app.Click("row-hole-01/btn-stroke-add");
        _app.Click("btn-save");
        _app.Click("btn-save-confirm");
        _app.Settle();

        // Still two entries and three archived games, so saving the continued game replaced the
        // old version in both places.
        Assert.Equal(2, GameManager.Instance.GetGamesInRecord());
        Assert.Equal(3, ArchivedIds().Length);
    }

    /// <summary>
    /// Ann wins both her games, 7 to 8 and 6 to 9, while Zoë wins only the one she plays alone.
    /// </summary>
    [Fact]
    public void Statistics_group_names_typed_either_way_and_a_rename_reaches_every_game()
    {
        _app.Click("btn-statistics");
        Assert.Equal(MenuType.Statistics, Menu);
        var stats = _app.Get("canvas/screens/statistics").GetComponent<StatisticsDisplay>()!;

        // A player alone in a game wins it; "Zoë" and "ZOË" are one player, named as in the latest game.
        Assert.Equal([("ann", 2, 2), ("zoë", 2, 1), ("bob", 1, 0)], stats.Players.Select(p => (p.Key, p.Games, p.Wins)));
        Assert.Equal("ann", stats.Chosen);
        Assert.Equal("Ann", _app.Text("detail/txt-player"));
        Assert.Equal(2, _app.Get("detail/chart").Children.Count(c => c.ActiveSelf));

        // Row numbers start at 000, so this is the second player in the list.
        _app.Click("row-player-001");
        Assert.Equal("zoë", stats.Chosen);
        Assert.Equal("ZOË", _app.Text("detail/txt-player"));
        _app.Click("detail/input-rename");
        _app.Type("Zoey");
        _app.Click("btn-rename");
        // The renamed statistics may need several flushes and frames to arrive. The limit of 100
        // rounds keeps a failed rename from hanging the test and leaves the report to the
        // assertions below.
        for (var i = 0; i < 100 && stats.Players.Any(p => p.Key == "zoë"); i++)
        {
            Archive.Flush();
            _app.Run.Run.Step();
        }

        Assert.Equal([("ann", 2), ("zoey", 2), ("bob", 1)], stats.Players.Select(p => (p.Key, p.Games)));
        Assert.Equal("Zoey", _app.Text("detail/txt-player"));
    }

    [Fact]
    public void Ten_thousand_games_scroll_with_a_handful_of_rows_bound_to_the_right_games()
    {
        Archive.Flush();
        using (var archive = GameArchive.Open(Archive.PathIn(_app.DataDir)))
        {
            archive.Follow([.. Enumerable.Range(10, 10_000).Select(i => ArchiveFixture.Game(i, $"P{i}: 3", "Q: 4"))]);
        }
        _app.Click("btn-all-games");
        Assert.Equal(10_003, List.Count);

        var content = _app.Get("all-games/list/content").Transform;
        var rows = _app.Get("all-games/list/content").Children.Count;
        // One row takes 240 units, so this offset brings the game at index 5000 to the top.
        content.AnchoredPosition = new Vector2(0, 5000 * 240f);
        _app.Run.Run.Step();

        Assert.True(rows < 20, $"{rows} rows");
        // The row count is the same after the jump, so the existing rows were bound again and none
        // were added.
        Assert.Equal(rows, _app.Get("all-games/list/content").Children.Count);
        using var reader = GameArchive.Open(Archive.PathIn(_app.DataDir), readOnly: true);
        // The archive's own page from index 5000 is the reference, which checks order as well as
        // content.
        Assert.Equal(reader.Rows("", 5000, List.IdsInSight.Count()).Select(r => r.Id), List.IdsInSight);
    }

    [Fact]
    public void Thousands_of_players_list_with_a_handful_of_rows_bound_to_the_right_players()
    {
        Archive.Flush();
        using (var archive = GameArchive.Open(Archive.PathIn(_app.DataDir)))
        {
            // Each game adds one new player, so 3000 join Ann, Bob and Zoë to make 3003.
            archive.Follow([.. Enumerable.Range(10, 3000).Select(i => ArchiveFixture.Game(i, $"P{i:0000}: 3"))]);
        }
        _app.Click("btn-statistics");
        var stats = _app.Get("canvas/screens/statistics").GetComponent<StatisticsDisplay>()!;
        Assert.Equal(3003, stats.Players.Count);

        var content = _app.Get("statistics/list/content");
        var rows = content.Children.Count;
        // A player row takes 128 units, so the player at index 1500 comes to the top.
        content.Transform.AnchoredPosition = new Vector2(0, 1500 * 128f);
        _app.Run.Run.Step();

        Assert.True(rows < 12, $"{rows} rows");
        Assert.Equal(rows, content.Children.Count);
        var inSight = stats.KeysInSight.ToList();
        Assert.Equal(stats.Players.Skip(1500).Take(inSight.Count).Select(p => p.Key), inSight);
        // A row in sight chooses its own player.
        var row = content.Children.First(c => c.ActiveSelf && c.GetComponent<StatisticsRow>()!.Key == inSight[1]);
        _app.Click(row.Name);
        Assert.Equal(inSight[1], stats.Chosen);
        Assert.Equal(stats.Players.Single(p => p.Key == inSight[1]).Name, _app.Text("detail/txt-player"));
    }
}
