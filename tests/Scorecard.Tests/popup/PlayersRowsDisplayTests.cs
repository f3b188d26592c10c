/*
 * Checks that the name bar and the hole table's top edge move up when fewer than three rows of
 * player buttons are in use, while the table's lower edge stays in place. The constructor builds a
 * small screen, Play changes the current game through GameManager, and Edges measures the result.
 * No frame is stepped after Play, so the display has to react to the game's events themselves.
 */
using Engine.Core;
using Scorecard.Tests.Utilities;
using vk.plov.popup;

namespace Scorecard.Tests.popup;

// A 1000 x 2000 screen laid out for three rows of buttons: the name bar's top edge 630 below the
// screen's top, the hole table from 790 below the top down to 150 above the bottom.
public sealed class PlayersRowsDisplayTests : IDisposable
{
    private readonly HeadlessRun _run = new();
    private readonly ScreenObject _screen;
    private readonly ScreenObject _nav;
    private readonly ScreenObject _table;

    public PlayersRowsDisplayTests()
    {
        var screen = _screen = new ScreenObject("score-card");
        screen.SetActive(false);
        screen.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 2000));
        var players = new ScreenObject("players", screen);
        _nav = new ScreenObject("nav", screen);
        _nav.Transform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -630), new Vector2(-96, 140));
        _table = new ScreenObject("table", screen);
        // The height is 2000 - 940 = 1060 and the centre lies at 1000 - 320 = 680, so the table
        // reaches from 150 to 1210 above the screen's bottom, which is 790 below its top.
        _table.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, new Vector2(0, -320), new Vector2(-72, -940));
        TestFields.Set(players.AddComponent<PlayersRowsDisplay>(), "_t_Below", new[] { _nav, _table });
        screen.SetActive(true);
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    private static void Play(int players)
    {
        GameManager.Instance.StartNewGame();
        for (var i = 0; i < players; i++)
        {
            GameManager.Instance.AddPlayerToCurrent();
        }
    }

    // Distances from the screen's top edge, and the table's bottom edge from the screen's bottom.
    private (float NavTop, float TableTop, float TableBottom) Edges()
    {
        var screen = _screen.Transform.WorldRect;
        var nav = _nav.Transform.WorldRect;
        var table = _table.Transform.WorldRect;
        return (screen.YMax - nav.YMax, screen.YMax - table.YMax, table.Y - screen.Y);
    }

    /// <summary>
    /// Four buttons fill a row and a row takes 136: five players need two rows, so the one left
    /// empty lifts 630 to 494. No players count as one row, so the lift stops at 272.
    /// </summary>
    [Theory]
    [InlineData(0, 358, 518)]
    [InlineData(1, 358, 518)]
    [InlineData(4, 358, 518)]
    [InlineData(5, 494, 654)]
    [InlineData(8, 494, 654)]
    [InlineData(9, 630, 790)]
    [InlineData(12, 630, 790)]
    public void Rows_left_empty_lift_the_name_bar_and_grow_the_table_upwards(int players, float navTop, float tableTop)
    {
        Play(players);
        Assert.Equal((navTop, tableTop, 150f), Edges());
    }

    [Fact]
    public void Redrawing_follows_the_count_both_ways_without_drifting()
    {
        // The repeated event finds the layout already lifted; adding the lift to the present
        // position would move it twice.
        Play(12);
        Play(1);
        GameManager.Instance.TriggerEvent();
        Assert.Equal((358f, 518f, 150f), Edges());
        Play(9);
        Assert.Equal((630f, 790f, 150f), Edges());
    }

    [Fact]
    public void Without_a_game_the_layout_stays_as_drawn()
    {
        GameManager.Instance.TriggerEvent();
        Assert.Equal((630f, 790f, 150f), Edges());
    }
}
