/*
 * Builds a small headless screen with record cards, a last-games button and a title label, then
 * drives the shared GameManager and reads back what the displays wrote into that tree. The
 * constructor leaves the root inactive, so a test can fill the record first; Start then activates
 * the tree and runs one step. SaveGame goes through the game's own start, add and save calls,
 * while other tests edit the record directly and announce the change with TriggerEvent. Title,
 * Cells, Players and Shown turn the tree into plain text and flags for the assertions.
 */
using Engine.Core;
using Engine.UI;
using Scorecard.Tests.Utilities;
using vk.plov.lastgames;

namespace Scorecard.Tests.lastgames;

public sealed class LastGamesDisplaysTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the run exists before the first screen object
    /// is built. xUnit makes a new instance of the class for each test, which gives each test its
    /// own run.
    /// </summary>
    private readonly HeadlessRun _run = new();
    private readonly ScreenObject _root;
    private readonly ScreenObject[] _records = new ScreenObject[10];
    private readonly ScreenObject _lastGamesButton;
    private readonly TextLabel _selectedTitle;

    public LastGamesDisplaysTests()
    {
        TestLanguages.Write(_run, ("player", "Player"));
        _root = new ScreenObject("screens");
        // Kept inactive while the tree is wired, so the display fields are set before Start
        // activates the root.
        _root.SetActive(false);
        for (var i = 0; i < 10; i++)
        {
            _records[i] = new ScreenObject($"btn-record-{i:00}", _root);
            var face = new ScreenObject("face", _records[i]);
            // Title reaches this label by child index, so it must stay the first child of face,
            // and face the first child of the card.
            new ScreenObject("txt-label", face).AddComponent<TextLabel>();
            var players = new ScreenObject("players", face);
            // None of the heights expected in the row test is 84, so a height that matches there
            // was written by the display.
            players.AddComponent<LayoutElement>().PreferredHeight = 84;
            for (var p = 0; p < 12; p++)
            {
                var cell = new ScreenObject($"record-player-{p:00}", players);
                new ScreenObject("txt-name", cell).AddComponent<TextLabel>();
                new ScreenObject("txt-total", cell).AddComponent<TextLabel>();
            }
        }
        TestFields.Set(_root.AddComponent<RecordButtonsDisplay>(), "_t_Game", _records);
        _lastGamesButton = new ScreenObject("btn-last-games", _root);
        TestFields.Set(_root.AddComponent<TitleButtonsDisplay>(), "_go_RecordButton", _lastGamesButton);
        var selected = new ScreenObject("txt-selected-title", _root);
        _selectedTitle = selected.AddComponent<TextLabel>();
        // A marker that no stored title produces, so the test that opens a game can tell that the
        // display replaced it.
        _selectedTitle.Text = "layout";
        selected.AddComponent<SelectedGameTitleDisplay>();
    }

    public void Dispose() => _run.Dispose();

    private static GameManager Games => GameManager.Instance;

    private void Start()
    {
        _root.SetActive(true);
        _run.Step();
    }

    /// <summary>
    /// Runs the whole sequence for zero players too, but such a game is expected not to enter the
    /// record. No score is set, so each player's total reads 0.
    /// </summary>
    private static void SaveGame(int players)
    {
        Games.StartNewGame();
        for (var i = 0; i < players; i++)
        {
            Games.AddPlayerToCurrent();
        }
        Games.AddHoleToCurrent();
        Games.SaveCurrentGame();
    }

    private string Title(int slot) => _records[slot].GetChild(0).GetChild(0).GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The twelve cells exist in each card whatever the game, so only the active ones tell how many
    /// players are shown.
    /// </summary>
    private IEnumerable<ScreenObject> Cells(int slot) => _records[slot].Find("face/players")!.Children.Where(c => c.ActiveSelf);

    /// <summary>The shown cells as "name=total", in order, joined by commas.</summary>
    private string Players(int slot) => string.Join(", ", Cells(slot).Select(c =>
        c.Find("txt-name")!.GetComponent<TextLabel>()!.Text + "=" + c.Find("txt-total")!.GetComponent<TextLabel>()!.Text));

    private bool[] Shown => [.. _records.Select(r => r.ActiveSelf)];

    [Fact]
    public void With_no_saved_game_the_title_hides_its_button_at_start_and_shows_it_after_a_save()
    {
        Start();
        Assert.False(_lastGamesButton.ActiveSelf);

        SaveGame(2);

        Assert.True(_lastGamesButton.ActiveSelf);
    }

    [Fact]
    public void The_title_button_tests_the_players_of_slot_zero_not_its_title()
    {
        Start();
        SaveGame(0);
        Assert.False(_lastGamesButton.ActiveSelf);

        // A player together with an empty title separates the two possible rules: the button can
        // only appear if it looks at the players.
        Games.GetRecord()[0].Players.Add(new Player("Ann"));
        Games.GetRecord()[0].title = "";
        Games.TriggerEvent();
        Assert.True(_lastGamesButton.ActiveSelf);
    }

    [Fact]
    public void The_list_waits_for_a_change_then_shows_the_used_slots_newest_first()
    {
        var record = Games.GetRecord();
        for (var i = 0; i < 3; i++)
        {
            // Slot 0 gets the 23rd, slot 1 the 22nd and slot 2 the 21st, so slot order is newest
            // first. The stored form has two spaces before the time.
            record[i].title = $"2026-12-2{3 - i}  10:00";
            record[i].Players.Add(new Player("P"));
        }
        Start();
        Assert.All(Shown, Assert.True); // nothing drawn before the first change

        Games.TriggerEvent();

        Assert.Equal([true, true, true, false, false, false, false, false, false, false], Shown);
        Assert.Equal(["23/12/2026 10:00", "22/12/2026 10:00", "21/12/2026 10:00"], Enumerable.Range(0, 3).Select(Title)); // shown in English's form
    }

    [Fact]
    public void Each_card_lists_its_players_with_their_totals_and_follows_its_game_down_the_list()
    {
        Start();
        Games.StartNewGame();
        Games.AddPlayerToCurrent();
        Games.AddPlayerToCurrent();
        Games.AddHoleToCurrent();
        Games.AddHoleToCurrent();
        var game = Games.GetCurrent()!;
        game.SetPlayerName(0, "Ann");
        game.SetPlayerName(1, "Bob");
        // The arguments are hole, player, score. Ann (player 0) gets 4 on hole 0 and 8 on hole 1,
        // which makes 12; Bob (player 1) gets only the 3 on hole 1.
        game.SetScoreAtHole(0, 0, 4);
        game.SetScoreAtHole(1, 0, 8);
        game.SetScoreAtHole(1, 1, 3);
        Games.SaveCurrentGame();
        Assert.Equal("Ann=12, Bob=3", Players(0));

        _run.Platform.Now = _run.Platform.Now.AddMinutes(1);
        SaveGame(0); // a game without players is not saved: the card stays where it was, with its own
        Assert.Equal("Ann=12, Bob=3", Players(0));
        Assert.Equal(1, Games.GetGamesInRecord());
        // The new game takes slot 0 and pushes Ann and Bob down to slot 1, where their names and
        // totals must be drawn again.
        SaveGame(1);
        Assert.Equal(["Player 1=0", "Ann=12, Bob=3"], new[] { Players(0), Players(1) });
    }

    /// <summary>
    /// The height is 48 for each started row of two: 5 players need 3 rows, so 144, and 12 need 6
    /// rows, so 288.
    /// </summary>
    [Theory]
    [InlineData(1, 48)]
    [InlineData(2, 48)]
    [InlineData(5, 144)]
    [InlineData(12, 288)]
    public void Players_stand_two_to_a_row_in_columns_and_the_card_grows_with_its_rows(int players, float height)
    {
        Start();
        SaveGame(players);

        var cells = Cells(0).ToList();
        Assert.Equal(players, cells.Count);
        Assert.Equal(height, _records[0].Find("face/players")!.GetComponent<LayoutElement>()!.PreferredHeight);
        // A column's cells share their horizontal place, so its totals (at the cell's right edge) line up.
        for (var c = 2; c < cells.Count; c++)
        {
            var (above, cell) = (cells[c - 2].Transform, cells[c].Transform);
            Assert.Equal((above.AnchorMin.X, above.AnchorMax.X, above.AnchoredPosition.X, above.SizeDelta.X), (cell.AnchorMin.X, cell.AnchorMax.X, cell.AnchoredPosition.X, cell.SizeDelta.X));
            // Y falls going down the card, so the next row lies 48 lower.
            Assert.Equal(above.AnchoredPosition.Y - 48, cell.AnchoredPosition.Y);
        }
        // The first test guards the index, as a single player has no cells[1].
        Assert.True(players < 2 || cells[1].Transform.AnchorMin.X > cells[0].Transform.AnchorMin.X);
    }

    [Fact]
    public void After_eleven_saves_ten_buttons_remain_and_the_oldest_has_gone()
    {
        Start();
        var start = new DateTime(2026, 12, 22, 9, 0, 0, DateTimeKind.Local);
        for (var i = 0; i < 11; i++)
        {
            // The clock is set before each save because the title is taken from it: the saves run
            // from 09:00 to 09:10.
            _run.Platform.Now = start.AddMinutes(i);
            SaveGame(1);
        }

        Assert.All(Shown, Assert.True);
        // Slot 0 must read 09:10 and slot 9 must read 09:01; the 09:00 game is the one dropped.
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(i => $"22/12/2026 09:{i:00}"), Enumerable.Range(0, 10).Select(Title));
    }

    [Fact]
    public void Opening_a_saved_game_shows_its_title()
    {
        Start();
        var record = Games.GetRecord();
        record[2].title = "2026-12-20  09:15";
        record[2].Players.Add(new Player("P"));

        // The argument is the slot in the record, and opening the game is enough to redraw the
        // title without a TriggerEvent call.
        Games.SetCurrentGameFromRecord(2);

        Assert.Equal("20/12/2026 09:15", _selectedTitle.Text);
    }
}
