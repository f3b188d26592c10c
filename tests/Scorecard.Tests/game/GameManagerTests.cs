/*
 * Exercises the scorecard's game rules through the shared GameManager instance, on top of a fresh
 * headless run. xUnit builds a new object of this class for each test case, so the run, the
 * subscription and the event counter start anew, and Dispose ends the run. A test usually sets up
 * a game with NewGame, performs one operation on Manager, then reads the result from Current or
 * GetCurrentPlayer. Many also compare the event counter before and after, because the manager
 * raises its event even when a limit stops the change.
 */
using Scorecard.Tests.language;

namespace Scorecard.Tests.game;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the run already exists when the
    /// constructor first touches GameManager.Instance to subscribe.
    /// </summary>
    private readonly AppRun _app = new();
    /// <summary>
    /// Counts events from the subscription on, including those raised by NewGame. Tests with a
    /// longer setup therefore copy the value first and check the difference.
    /// </summary>
    private int _fired;

    public GameManagerTests() => Manager.SubscribeToEvent(() => _fired++);

    private static GameManager Manager => GameManager.Instance;

    /// <summary>
    /// Needs a started game: the null is only silenced here, so reading a member without a game
    /// throws. It asks the manager each time and so follows a newly started game.
    /// </summary>
    private static Game Current => Manager.GetCurrent()!;

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Players go in before holes, because a game without players cannot hold a hole count:
    /// NewGame(0, 5) ends with 0 holes. Each step goes through the manager and so also raises
    /// events.
    /// </summary>
    private static void NewGame(int players, int holes)
    {
        Manager.StartNewGame();
        for (var i = 0; i < players; i++)
        {
            Manager.AddPlayerToCurrent();
        }
        for (var i = 0; i < holes; i++)
        {
            Manager.AddHoleToCurrent();
        }
    }

    [Fact]
    public void A_new_game_is_empty_and_its_names_are_correct()
    {
        // Shows that no game is carried over from an earlier test; the later checks would mean
        // little otherwise.
        Assert.Null(Manager.GetCurrent());
        Manager.StartNewGame();

        Assert.Empty(Current.Players);
        Assert.Equal(0, Current.holes);
        Assert.Equal("", Current.title);
        Assert.Null(Current.currentPlayer);
        // With no players there is no empty name to object to, so the check passes.
        Assert.True(Current.NamesAreCorrect());
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void Adding_a_player_without_a_game_starts_one_and_fires_twice()
    {
        Manager.AddPlayerToCurrent();

        Assert.Single(Current.Players);
        // One event comes from the implicit start of the game and one from adding the player.
        Assert.Equal(2, _fired);
        Assert.Same(Current.Players[0], Manager.GetCurrentPlayer());
    }

    [Fact]
    public void Players_are_named_in_the_current_language_and_keep_their_name_when_it_changes()
    {
        NewGame(players: 3, holes: 0);
        // The language changes after three names were given. A name is stored as text when the
        // player is added, so only the fourth one is German. Its number is the position plus one:
        // index 3 gives "Spieler 4".
        vk.plov.language.LanguageManager.Instance.SetCurrent("ge");
        Manager.AddPlayerToCurrent();

        Assert.Equal(["Player 1", "Player 2", "Player 3", "Spieler 4"], Current.Players.Select(p => p.name));
        Assert.Equal([0, 1, 2, 3], Current.Players.Select(p => p.index));
    }

    [Fact]
    public void A_thirteenth_player_is_not_added_but_the_event_still_fires()
    {
        NewGame(players: 12, holes: 0);
        var before = _fired;

        // Twelve players is the limit. The extra call leaves the list alone but raises the event,
        // so a subscriber cannot take an event as proof of a change.
        Manager.AddPlayerToCurrent();

        Assert.Equal(12, Current.Players.Count);
        Assert.Equal(before + 1, _fired);
    }

    [Fact]
    public void Removing_takes_the_last_player_and_adding_again_reuses_its_number()
    {
        NewGame(players: 3, holes: 0);
        var first = Current.Players[0];

        // The first player is current and removal takes the last, so the current player must
        // survive as the same object.
        Manager.SubstractPlayerToCurrent();
        Assert.Equal(["Player 1", "Player 2"], Current.Players.Select(p => p.name));
        Assert.Same(first, Manager.GetCurrentPlayer());

        // The number comes from the present count, not from a running counter: two players remain,
        // so the new one gets index 2 and the name "Player 3".
        Manager.AddPlayerToCurrent();
        Assert.Equal("Player 3", Current.Players[2].name);
        Assert.Equal(2, Current.Players[2].index);
    }

    [Fact]
    public void Removing_the_only_player_clears_the_current_player_and_the_next_one_added_becomes_current()
    {
        NewGame(players: 1, holes: 0);
        Manager.SubstractPlayerToCurrent();
        Assert.Null(Manager.GetCurrentPlayer());

        Manager.SubstractPlayerToCurrent(); // no players: nothing happens
        Assert.Empty(Current.Players);

        // The first player added to an empty list becomes current again; without that, strokes
        // would have nobody to go to.
        Manager.AddPlayerToCurrent();
        Assert.Same(Current.Players[0], Manager.GetCurrentPlayer());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_the_hole_count_clears_every_stroke(bool add)
    {
        NewGame(players: 2, holes: 9);
        // Strokes go to the first and the last hole. Dropping hole 9 would lose the second stroke
        // by shortening alone, so the one at hole 0 is what proves the clearing.
        Manager.AddStrokeToCurrentPlayer(0);
        Manager.SetCurrentPlayer(1);
        Manager.AddStrokeToCurrentPlayer(8);
        // Makes sure a stroke really landed; otherwise the all-zero check at the end could pass
        // without anything being cleared.
        Assert.Equal(1, Current.GetPlayerTotalScore(1));

        if (add)
        {
            Manager.AddHoleToCurrent();
        }
        else
        {
            Manager.SubstractHoleToCurrent();
        }

        var expected = add ? 10 : 8;
        Assert.Equal(expected, Current.holes);
        Assert.All(Current.Players, p => Assert.Equal(new int[expected], p.scoreAtHole));
    }

    [Theory]
    [InlineData(2, 99, true, 99)]
    [InlineData(2, 0, false, 0)]
    [InlineData(0, 0, false, 0)]
    [InlineData(0, 5, true, 0)] // no players: the count cannot be held by anyone
    public void The_hole_count_stays_within_its_bounds(int players, int holes, bool add, int expected)
    {
        // With two players and 99 holes, one more add stays at 99. With no players the five adds
        // of the setup leave 0, and so does the sixth.
        NewGame(players, holes);
        var before = _fired;

        if (add)
        {
            Manager.AddHoleToCurrent();
        }
        else
        {
            Manager.SubstractHoleToCurrent();
        }

        Assert.Equal(expected, Current.holes);
        Assert.Equal(before + 1, _fired);
    }

    [Fact]
    public void A_player_added_after_the_holes_gets_zeros_for_every_hole_and_can_be_scored()
    {
        NewGame(players: 2, holes: 4);
        // Written straight into the array to mark an existing score. Adding a player must keep it,
        // unlike changing the hole count, which clears all strokes.
        Current.Players[1].scoreAtHole![0] = 3;
        Manager.AddPlayerToCurrent();

        var late = Current.Players[2];
        Assert.Equal([0, 0, 0, 0], late.scoreAtHole!);
        Assert.Equal(4, Current.holes);

        Manager.SetCurrentPlayer(2);
        Manager.AddStrokeToCurrentPlayer(0);
        Manager.AddStrokeToCurrentPlayer(3);
        Assert.Equal([1, 0, 0, 1], late.scoreAtHole!);
        Assert.Equal(3, Current.Players[1].scoreAtHole![0]);
    }

    [Theory]
    [InlineData(99, true, 99)]
    [InlineData(98, true, 99)]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 0)]
    [InlineData(5, true, 6)]
    public void Strokes_stay_between_0_and_99(int start, bool add, int expected)
    {
        NewGame(players: 1, holes: 3);
        // The arguments are hole, player and strokes, as the check below shows: the value lands in
        // the middle of three holes. Setting it directly avoids making 98 or 99 single strokes.
        Current.SetScoreAtHole(1, 0, start);
        var before = _fired;

        if (add)
        {
            Manager.AddStrokeToCurrentPlayer(1);
        }
        else
        {
            Manager.SubstractStrokeToCurrentPlayer(1);
        }

        Assert.Equal([0, expected, 0], Current.Players[0].scoreAtHole!);
        Assert.Equal(before + 1, _fired);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void Strokes_at_a_hole_outside_the_card_change_nothing(int hole)
    {
        // On a three-hole card the valid positions are 0 to 2, so 3 is the first one past the end.
        // The calls must neither throw nor touch a neighbouring hole.
        NewGame(players: 1, holes: 3);
        Manager.AddStrokeToCurrentPlayer(hole);
        Manager.SubstractStrokeToCurrentPlayer(hole);
        Assert.Equal([0, 0, 0], Current.Players[0].scoreAtHole!);
    }

    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 3)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 1)]
    public void Next_and_previous_player_wrap_around(int from, bool next, int expected)
    {
        // With four players the positions are 0 to 3: next from 3 gives 0, and previous from 0
        // gives 3.
        NewGame(players: 4, holes: 0);
        Manager.SetCurrentPlayer(from);

        if (next)
        {
            Manager.SetNextPlayer();
        }
        else
        {
            Manager.SetPreviousPlayer();
        }

        Assert.Same(Current.Players[expected], Manager.GetCurrentPlayer());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_player_position_outside_the_list_leaves_the_current_player_and_still_fires(int index)
    {
        NewGame(players: 4, holes: 0);
        // Position 2 is chosen because it is not the default, so a silent fall back to the first
        // player would be noticed.
        Manager.SetCurrentPlayer(2);
        var before = _fired;

        Manager.SetCurrentPlayer(index);

        Assert.Same(Current.Players[2], Manager.GetCurrentPlayer());
        Assert.Equal(before + 1, _fired);
    }

    [Fact]
    public void Operations_that_need_a_game_or_a_current_player_do_nothing_without_one()
    {
        // Unlike AddPlayerToCurrent, these calls must not start a game of their own, which the
        // null check after them confirms.
        Manager.SetNextPlayer();
        Manager.SetPreviousPlayer();
        Manager.SetCurrentPlayer(0);
        Manager.AddStrokeToCurrentPlayer(0);
        Manager.SubstractStrokeToCurrentPlayer(0);
        Manager.AddPlayerNameToCurrent(0, "Ann");
        Assert.Null(Manager.GetCurrent());
        Assert.Null(Manager.GetCurrentPlayer());

        // A game opened from the record has players but no current player.
        NewGame(players: 2, holes: 1);
        Current.currentPlayer = null;
        Manager.SetNextPlayer();
        Manager.AddStrokeToCurrentPlayer(0);
        Assert.Null(Manager.GetCurrentPlayer());
        Assert.All(Current.Players, p => Assert.Equal([0], p.scoreAtHole!));
    }

    [Fact]
    public void Names_are_stored_at_every_keystroke_and_only_the_empty_name_is_wrong()
    {
        NewGame(players: 2, holes: 0);

        Manager.AddPlayerNameToCurrent(1, "");
        Assert.False(Current.NamesAreCorrect());

        // Blanks count as a name: the text is neither trimmed nor rejected, and is read back
        // unchanged below.
        Manager.AddPlayerNameToCurrent(1, "  ");
        Assert.True(Current.NamesAreCorrect());

        Manager.AddPlayerNameToCurrent(0, "Ann");
        Assert.Equal("Ann", Current.GetPlayerName(0));
        Assert.Equal("  ", Current.GetPlayerName(1));
    }

    [Fact]
    public void A_total_is_the_sum_of_the_strokes()
    {
        var player = new Player("Ann") { scoreAtHole = [3, 4, 5] };
        Assert.Equal(12, player.totalScore);
        Assert.Equal(0, new Player("Bob").totalScore);
    }

    [Fact]
    public void Callbacks_run_in_subscription_order_after_the_change()
    {
        var seen = new List<string>();
        // The number shows what a callback sees when it runs, with -1 for no game. "a0" thus means
        // the new game was already in place with no players, and "a1" that the player had already
        // been added.
        Manager.SubscribeToEvent(() => seen.Add("a" + (Manager.GetCurrent()?.Players.Count ?? -1)));
        Manager.SubscribeToEvent(() => seen.Add("b" + (Manager.GetCurrent()?.Players.Count ?? -1)));

        Manager.StartNewGame();
        Manager.AddPlayerToCurrent();

        Assert.Equal(["a0", "b0", "a1", "b1"], seen);
    }

    // A game with par as the game in play keeps it and as its slot gives it back: the two must be
    // the same game, or a kill between the save and the end of the kept copy offers a saved game
    // again. The save names the course and the slot keeps no par for all.
    [Fact]
    public void A_game_with_par_read_back_from_its_slot_is_the_same_game_as_its_kept_copy()
    {
        var played = new Game { title = "t", par = [5, 4, 4], parForAll = 4, course = "" };
        played.Players.Add(new Player("Ann") { scoreAtHole = [3, 0, 4] });
        var slot = new ParGameData { title = "t", players = [new Player("Ann") { scoreAtHole = [3, 0, 4] }], par = [5, 4, 4], course = "Course 1" };

        Assert.True(GameState.Of(PersistentData.ToGame(slot)).SameScores(GameState.Of(played)));
        // Changing one hole's par from 4 to 3 must break the equality, which shows that par takes
        // part in the comparison.
        played.par[1] = 3;
        Assert.False(GameState.Of(PersistentData.ToGame(slot)).SameScores(GameState.Of(played)));
    }
}
