/*
 * Checks what the card grid shows for the current game: the switch to and from the one-player
 * table, the strokes in the cells, totals and places on the foot, and scrolling on a large card.
 * Each test starts a game with Play, changes strokes through GameManager where it needs them, and
 * reads the texts back through Cell and Foot, which build the paths of the objects. The grid is
 * hidden until the toggle is clicked, and strokes may be set before or after that.
 */
using Engine.UI;
using vk.plov.menu;
using vk.plov.popup;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>The whole card on the score card: every player side by side, hole by hole, with totals and places.</summary>
public sealed class CardGridSceneTests : IDisposable
{
    private readonly MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    private static GameManager Games => GameManager.Instance;

    private CardGridDisplay Grid => _app.Get("current-game/card-grid/body").GetComponent<CardGridDisplay>()!;

    private ScrollView Body => _app.Get("current-game/card-grid/body").GetComponent<ScrollView>()!;

    /// <summary>A game of this size reached as the wizard's start does, on the one-player table.</summary>
    private void Play(int players, int holes)
    {
        _app.OpenScoreCard(players, holes);
    }

    /// <summary>
    /// The first value goes to hole 1, stored at index 0, and SetScoreAtHole takes the hole before
    /// the player. The event is raised once, after all the values are in.
    /// </summary>
    private static void Strokes(int player, params int[] atHoles)
    {
        for (var h = 0; h < atHoles.Length; h++)
        {
            Games.GetCurrent()!.SetScoreAtHole(h, player, atHoles[h]);
        }
        Games.TriggerEvent();
    }

    /// <summary>
    /// The hole counts from 1 and the player from 0: Cell(99, 11) reads cell-11 in the row named by
    /// RowName(98).
    /// </summary>
    private string Cell(int hole, int player) => _app.Text($"current-game/card-grid/body/content/{CardGridDisplay.RowName(hole - 1)}/cell-{player:00}");

    private string Foot(int player, string label) => _app.Text($"current-game/card-grid/foot/clip/strip/foot-{player:00}/{label}");

    [Fact]
    public void The_toggle_swaps_the_one_player_table_for_the_grid_and_back()
    {
        Play(3, 9);
        Assert.False(_app.Get("current-game/card-grid").ActiveSelf);
        Assert.Equal(CardViewToggle.GRID_ICON, _app.Text("current-game/btn-card-view/txt-icon"));

        _app.Click("current-game/btn-card-view");
        // ActiveInHierarchy also requires every parent to be active, so it proves more than the
        // object's own flag, which is enough to show that something is hidden.
        Assert.True(_app.Get("current-game/card-grid").ActiveInHierarchy);
        Assert.False(_app.Get("current-game/table").ActiveSelf);
        Assert.False(_app.Get("current-game/players").ActiveSelf);
        Assert.Equal(CardViewToggle.ONE_PLAYER_ICON, _app.Text("current-game/btn-card-view/txt-icon"));
        // The names hold a non-breaking space, so an expectation typed with a plain space would
        // fail.
        Assert.Equal(["Player\u00A01", "Player\u00A02", "Player\u00A03"], Enumerable.Range(0, 3).Select(i => _app.Text($"current-game/card-grid/heads/clip/strip/btn-column-{i:00}/txt-label")));
        // A column beyond the last player still exists but is inactive; looking it up works, and
        // only its flag tells that it is unused.
        Assert.False(_app.Get("current-game/card-grid/heads/clip/strip/btn-column-03").ActiveSelf);

        _app.Click("current-game/btn-card-view");
        Assert.False(_app.Get("current-game/card-grid").ActiveSelf);
        Assert.True(_app.Get("current-game/table").ActiveInHierarchy);
    }

    [Fact]
    public void Holes_without_strokes_show_as_not_played_and_strokes_follow_at_once()
    {
        Play(2, 3);
        _app.Click("current-game/btn-card-view");
        Assert.Equal([CardGridDisplay.NOT_PLAYED, CardGridDisplay.NOT_PLAYED], new[] { Cell(1, 0), Cell(1, 1) });
        Assert.Equal(PlaceText.NO_PLACE, Foot(0, "txt-place"));

        Games.AddStrokeToCurrentPlayer(0);
        Games.AddStrokeToCurrentPlayer(0);
        // One step has to be enough for the new strokes to reach the cells and the foot.
        _app.Run.Run.Step();
        Assert.Equal("2", Cell(1, 0));
        Assert.Equal(CardGridDisplay.NOT_PLAYED, Cell(2, 0));
        Assert.Equal(("2", "1st"), (Foot(0, "txt-total"), Foot(0, "txt-place")));
        // A player without strokes has a total of 0 but no place; otherwise the lowest total would
        // put them first.
        Assert.Equal(("0", PlaceText.NO_PLACE), (Foot(1, "txt-total"), Foot(1, "txt-place")));
    }

    [Fact]
    public void Ties_share_a_place_on_the_foot()
    {
        Play(4, 2);
        Strokes(0, 4, 4);
        Strokes(1, 3, 3);
        Strokes(2, 2, 4);
        Strokes(3, 5, 5);
        _app.Click("current-game/btn-card-view");

        // The totals are 4+4, 3+3, 2+4 and 5+5. A place is one more than the number of lower
        // totals, so both sixes are 1st, the 8 with two below it is 3rd, and nobody is 2nd.
        Assert.Equal(["8", "6", "6", "10"], Enumerable.Range(0, 4).Select(i => Foot(i, "txt-total")));
        Assert.Equal(["3rd", "1st", "1st", "4th"], Enumerable.Range(0, 4).Select(i => Foot(i, "txt-place")));
    }

    [Fact]
    public void A_column_head_chooses_its_player_and_returns_to_the_one_player_table()
    {
        Play(6, 4);
        _app.Click("current-game/btn-card-view");
        _app.Click("current-game/card-grid/heads/clip/strip/btn-column-04");

        // Column 04 counts from 0, so it stands for the fifth player, whose name is checked below.
        Assert.Same(Games.GetCurrent()!.Players[4], Games.GetCurrentPlayer());
        Assert.False(_app.Get("current-game/card-grid").ActiveSelf);
        Assert.True(_app.Get("current-game/table").ActiveInHierarchy);
        Assert.Equal("Player\u00A05", _app.Text("nav/txt-player-name"));
    }

    [Fact]
    public void Twelve_players_by_ninety_nine_holes_scroll_both_ways_with_only_a_screenful_of_rows()
    {
        Play(12, 99);
        for (var p = 0; p < 12; p++)
        {
            // Gives each player a shifted run of 0 to 6, so neighbouring cells differ and a cell
            // showing the wrong player or hole is noticed.
            Strokes(p, [.. Enumerable.Range(0, 99).Select(h => (h + p) % 7)]);
        }
        _app.Click("current-game/btn-card-view");
        var rows = Grid.RowsInSight.ToList();
        Assert.Equal(1, rows[0]);
        // Far fewer than 99 rows may be in sight; the range leaves room for changes in row height.
        Assert.InRange(rows.Count, 8, 20);
        // A precondition for the rest: if all twelve columns fitted, the drag would not test
        // sideways scrolling.
        Assert.True(Grid.ColumnWidth * 12 > Body.ScreenObject.Transform.Rect.Width, "twelve columns are wider than the card");

        // To the far corner: the last hole of the last player.
        _app.Drag("current-game/card-grid/body", new Engine.Core.Vector2(-3000, 12000));
        // The drag is meant to be longer than the card in both directions, so it ends at the last
        // row and column.
        Assert.Contains(99, Grid.RowsInSight);
        // Hole index 98 plus player index 11 is 109, which leaves 4 when divided by 7.
        Assert.Equal(((98 + 11) % 7).ToString(System.Globalization.CultureInfo.InvariantCulture), Cell(99, 11));
        Assert.Equal("99", _app.Text($"current-game/card-grid/body/content/{CardGridDisplay.RowName(98)}/txt-hole/label"));
        var holeNumber = _app.Get($"current-game/card-grid/body/content/{CardGridDisplay.RowName(98)}/txt-hole").Transform.WorldRect;
        Assert.InRange(holeNumber.X - Body.ScreenObject.Transform.WorldRect.X, -1, 1); // the numbers stay at the left edge
        var lastHead = _app.Get("current-game/card-grid/heads/clip/strip/btn-column-11").Transform.WorldRect;
        var lastCell = _app.Get($"current-game/card-grid/body/content/{CardGridDisplay.RowName(98)}/cell-11").Transform.WorldRect;
        Assert.InRange(lastHead.X - lastCell.X, 0, 10); // the heads follow the card sideways
        // The foot must agree with the game's own total, here 298: fourteen runs of 0 to 6 at 21
        // each, and 4 for the last hole.
        Assert.Equal(Games.GetCurrent()!.Players[11].totalScore.ToString(System.Globalization.CultureInfo.InvariantCulture), Foot(11, "txt-total"));
    }
}
