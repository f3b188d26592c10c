/*
 * Plays the card grid of a running game through the main scene, with clicks, key presses and
 * drags, and checks which cell is chosen, what is stored and what is visible. xUnit builds the
 * class anew for each test case, so each one gets its own scene and disposes it afterwards. A test
 * first calls PlayOnTheGrid, then acts and reads the outcome both from GameManager and from the
 * objects on screen. Rows, object names and helpers mix numbering from 0 and from 1, so check
 * which one a value uses before changing an expectation.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.UI;
using vk.plov.menu;
using vk.plov.popup;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>Editing on the whole card: a tap or the arrows choose a cell, plus, minus and digits change it, the card keeps it in sight.</summary>
public sealed class CardGridEditingSceneTests : IDisposable
{
    private const string BODY = "current-game/card-grid/body";

    private readonly MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    private static GameManager Games => GameManager.Instance;

    private CardGridDisplay Grid => _app.Get(BODY).GetComponent<CardGridDisplay>()!;

    private ScreenObject Editor => _app.Get(BODY + "/content/cell-editor");

    private void PlayOnTheGrid(int players, int holes)
    {
        _app.OpenScoreCard(players, holes);
        _app.Click("current-game/btn-card-view");
    }

    /// <summary>
    /// Press and release go into separate steps, so the scene sees the key go down and come up
    /// again before the next press. Repeated calls with the same key therefore count as separate
    /// presses.
    /// </summary>
    private void Press(KeyCode key)
    {
        Input.Enqueue(InputEvent.KeyPress(key));
        _app.Run.Step();
        Input.Enqueue(InputEvent.KeyRelease(key));
        _app.Run.Step();
    }

    /// <summary>
    /// Takes the player from 0 but the hole from 1: Strokes(1, 3) reads scoreAtHole[2] of the
    /// second player. It reads the game itself, not the label on the card.
    /// </summary>
    private static int Strokes(int player, int hole) => Games.GetCurrent()!.Players[player].scoreAtHole![hole - 1];

    private static int CurrentIndex => Games.GetCurrent()!.Players.IndexOf(Games.GetCurrentPlayer()!);

    // The screen rectangle left for the cells: the card's viewport less the frozen hole numbers.
    private Rect CellArea()
    {
        var view = _app.Get(BODY).Transform.WorldRect;
        // The 120 is added to the left edge and taken off the width, so the right edge stays put:
        // a view from 10 to 510 gives cells from 130 to 510.
        return new Rect(view.X + 120, view.Y, view.Width - 120, view.Height);
    }

    /// <summary>
    /// Half a unit of slack on every edge absorbs rounding in the layout: with an outer left edge
    /// at 120, an inner one at 119.6 passes and one at 119.4 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Fact]
    public void A_tap_on_a_cell_chooses_its_player_and_hole_and_its_plus_and_minus_change_it_there()
    {
        PlayOnTheGrid(3, 9);
        Assert.False(Editor.ActiveSelf);

        // Row names count holes from 1 and cell names count players from 0, so this is hole 3 of
        // the second player, seen below as ChosenHole 2 and CurrentIndex 1.
        _app.Click(BODY + "/content/grid-hole-03/cell-01");
        Assert.Equal(1, CurrentIndex);
        Assert.Equal(2, Grid.ChosenHole);
        Assert.True(Editor.ActiveSelf);
        Assert.True(_app.Get("current-game/card-grid").ActiveSelf, "the card stays on screen");

        _app.Click("cell-editor/btn-cell-add");
        _app.Click("cell-editor/btn-cell-add");
        _app.Click("cell-editor/btn-cell-add");
        _app.Click("cell-editor/btn-cell-remove");
        // Three times plus and once minus leave 2. The foot shows the same 2, as no other hole of
        // this player has strokes.
        Assert.Equal(2, Strokes(1, 3));
        Assert.Equal("2", _app.Text("cell-editor/txt-cell-strokes"));
        Assert.Equal(0, Strokes(0, 3));
        Assert.Equal("2", _app.Text("current-game/card-grid/foot/clip/strip/foot-01/txt-total"));

        // Another cell, and the undo takes back a stroke made on the card like one made in the table.
        _app.Click(BODY + "/content/grid-hole-05/cell-02");
        Press(KeyCode.Alpha4);
        _app.Settle();
        Assert.Equal(4, Strokes(2, 5));
        _app.CtrlKey(KeyCode.Z);
        Assert.Equal(0, Strokes(2, 5));
    }

    [Fact]
    public void Arrows_walk_a_twelve_by_ninety_nine_card_cell_by_cell_and_it_scrolls_to_keep_the_cell_in_sight()
    {
        PlayOnTheGrid(12, 99);
        Press(KeyCode.DownArrow); // the first arrow shows the current player's hole 1
        Assert.Equal((0, 0), (CurrentIndex, Grid.ChosenHole));

        // Out along the players, down every hole, back along the players and up again.
        (KeyCode Key, int Times, int Player, int Hole)[] legs =
        [
            (KeyCode.RightArrow, 11, 11, 0), (KeyCode.DownArrow, 98, 11, 98), (KeyCode.RightArrow, 1, 11, 98),
            (KeyCode.LeftArrow, 11, 0, 98), (KeyCode.UpArrow, 60, 0, 38),
        ];
        // Player and Hole are the indexes, from 0, expected at the end of a leg. The single step
        // right at player 11 must change nothing, and 60 steps up from hole index 98 end at 38.
        foreach (var (key, times, player, hole) in legs)
        {
            for (var i = 0; i < times; i++)
            {
                Press(key);
                // Checked after each press without settling first, so the scroll has to keep up
                // with the cell within the two steps of Press.
                Assert.True(Inside(CellArea(), Editor.Transform.WorldRect), $"{key} #{i + 1}: the chosen cell is out of sight");
                Assert.Contains(Grid.ChosenHole + 1, Grid.RowsInSight);
            }
            Assert.Equal((player, hole), (CurrentIndex, Grid.ChosenHole));
            // The focus has to rest on the editor's plus button after each leg, which shows that
            // the arrows moved the cell and not the focus.
            Assert.Equal(EventSystem.Current!.CurrentSelected, _app.Get("cell-editor/btn-cell-add"));
        }

        // Digits typed in a row build one number: 1 then 2 makes 12, and plus raises it to 13.
        // Hole index 38 is hole 39 for Strokes.
        Press(KeyCode.Alpha1);
        Press(KeyCode.Alpha2);
        Press(KeyCode.Plus);
        _app.Settle();
        Assert.Equal(13, Strokes(0, 39));
        Assert.Equal("13", _app.Text("cell-editor/txt-cell-strokes"));
    }

    [Fact]
    public void Scrolled_sideways_the_keyboard_never_reaches_a_column_head_out_of_sight()
    {
        PlayOnTheGrid(12, 9);
        _app.Click(BODY + "/content/grid-hole-01/cell-00");
        for (var i = 0; i < 11; i++)
        {
            Press(KeyCode.RightArrow);
        }
        _app.Settle();
        var heads = _app.Get("current-game/card-grid/heads").Transform.WorldRect;

        var order = new List<ScreenObject>();
        FocusSystem.Current!.GetFocusOrder(order);

        var columns = order.Where(o => o.Name.StartsWith("btn-column-", StringComparison.Ordinal)).ToList();
        // Without this the check on all columns would pass on an empty list.
        Assert.NotEmpty(columns);
        Assert.All(columns, o => Assert.True(heads.Contains(o.Transform.WorldRect.Center), $"{o.Name} is out of sight"));
        // The first column has to be gone from the order, which also proves that the eleven steps
        // really scrolled the card.
        Assert.DoesNotContain(order, o => o.Name == "btn-column-00");
        // Tab through every stop: none of them is a head that is clipped.
        for (var i = 0; i < order.Count + 2; i++)
        {
            // Two presses more than there are stops, so what comes after the last stop is checked
            // as well.
            Press(KeyCode.Tab);
            var focused = EventSystem.Current!.CurrentSelected;
            Assert.True(focused is null || !focused.Name.StartsWith("btn-column-", StringComparison.Ordinal) || heads.Contains(focused.Transform.WorldRect.Center),
                $"Tab reached {focused?.Name} out of sight");
        }
    }

    // Dragged sideways by less than a column, then by more: a column partly under the frozen hole
    // numbers is hidden whole, head, cells and foot, and the next one shows whole.
    [Theory]
    [InlineData(-70, 1)]
    [InlineData(-220, 2)]
    public void The_frozen_hole_column_hides_whatever_scrolls_under_it(float drag, int firstShown)
    {
        PlayOnTheGrid(12, 9);
        _app.Drag(BODY, new Vector2(drag, 0));
        // Ends any movement left over from the drag, so that the offset read below no longer
        // changes.
        _app.Get(BODY).GetComponent<ScrollView>()!.StopMovement();
        _app.Settle();

        var scrolled = -_app.Get(BODY + "/content").Transform.AnchoredPosition.X;
        // A column counts as hidden once more than half a unit of it has scrolled away. With
        // columns 150 wide, an offset of 150.3 hides one column and not two, while 220 hides two.
        var hidden = (int)MathF.Ceiling((scrolled - 0.5f) / Grid.ColumnWidth);
        // The theory's number is a lower bound, not the exact count. It fails a drag that moved
        // nothing, where the loop below would simply find every column shown.
        Assert.True(hidden >= firstShown, $"scrolled {scrolled}");
        for (var i = 0; i < 12; i++)
        {
            var shown = i >= hidden;
            Assert.Equal(shown, _app.Get($"heads/clip/strip/btn-column-{i:00}").ActiveSelf);
            Assert.Equal(shown, _app.Get($"foot/clip/strip/foot-{i:00}").ActiveSelf);
            // For a cell it is the text label that is switched off, whereas heads and feet are
            // deactivated as objects.
            Assert.Equal(shown, _app.Get(BODY + $"/content/grid-hole-01/cell-{i:00}/txt-strokes").GetComponent<TextLabel>()!.Enabled);
        }
        var corner = _app.Get("current-game/card-grid/heads/corner").Transform.WorldRect;
        Assert.All(Enumerable.Range(hidden, 12 - hidden), i =>
            Assert.True(_app.Get($"heads/clip/strip/btn-column-{i:00}").Transform.WorldRect.X >= corner.XMax - 0.5f));
    }

    [Fact]
    public void On_a_saved_game_the_card_is_only_shown()
    {
        PlayOnTheGrid(2, 3);
        var selected = _app.Get("selected-game/card-grid/body").GetComponent<CardGridDisplay>()!;
        Assert.DoesNotContain(_app.Get("selected-game/card-grid/body/content").Children, c => c.Name == "cell-editor");
        // Called directly, because this card has no editor to click. ChosenHole staying at -1
        // means that no cell was chosen.
        selected.Choose(1, 1);
        Assert.Equal(-1, selected.ChosenHole);
    }
}
