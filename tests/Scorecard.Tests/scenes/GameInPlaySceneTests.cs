/*
 * Plays rounds in the main scene through clicks, typed text and key chords, then checks the
 * screen, the managers and the JSON files in the data folder. Tests work on the run held in _app;
 * Restart and StartOn dispose it and put a new one in its place, so objects fetched from the old
 * scene must be fetched again. Helpers such as Current and Strokes go through the managers'
 * Instance on each call and so stay usable after a restart. A change reaches the kept file through
 * a writer, which has to be flushed, or the run quit, before that file is read or copied.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Input;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>
/// The game in play kept through restarts and crashes, and its undo history, in the shipped main
/// scene. A restart copies the data folder into a fresh run: after Quit it is the window closed;
/// without it (the writer only flushed) it is a process killed mid-round.
/// </summary>
public sealed class GameInPlaySceneTests : IDisposable
{
    /// <summary>
    /// Qualified with its screen because the selected-game screen has a popup-replace-game of its
    /// own.
    /// </summary>
    private const string TITLE_POPUP = "title/popup-replace-game";

    /// <summary>
    /// Runs that Dispose still has to end. Restart and StartOn take out the run they dispose
    /// themselves, so none is disposed twice.
    /// </summary>
    private readonly List<MainSceneRun> _runs = [];
    /// <summary>
    /// Folders the next runs were started on, copies and seeds alike, deleted at the end of the
    /// test. The first run is started on null and adds nothing here.
    /// </summary>
    private readonly List<string> _folders = [];
    private MainSceneRun _app;

    public GameInPlaySceneTests() => _app = Start(null);

    public void Dispose()
    {
        // Runs end before the folders go, so no scene is still up when the folder it was started
        // on is deleted.
        foreach (var run in _runs)
        {
            run.Dispose();
        }
        foreach (var folder in _folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static MenuType Menu => MenuManager.Instance.CurrentMenu;

    private static Game Current => GameManager.Instance.GetCurrent()!;

    /// <summary>
    /// Built from _app.DataDir on each read, so after a restart it names the new run's file and no
    /// longer the old one.
    /// </summary>
    private string KeptFile => Path.Combine(_app.DataDir, "pdata_play", "game_in_play.json");

    /// <summary>
    /// Registers the run for Dispose but leaves _app alone; the caller has to assign the result.
    /// </summary>
    private MainSceneRun Start(string? dataDir)
    {
        var run = new MainSceneRun(dataDir);
        _runs.Add(run);
        return run;
    }

    /// <summary>Ends this run (closing the window, or a kill after the writer caught up) and starts the next on its files.</summary>
    private void Restart(bool quit = true)
    {
        // Only the kill path flushes by hand. The quit path relies on quitting itself to put the
        // last change on disk, which is part of what the tests check.
        if (quit)
        {
            _app.Run.Run.Quit();
        }
        else
        {
            // True means the writer has caught up, not that the write succeeded: the full-disk
            // test gets true here as well.
            Assert.True(GameInPlayManager.Instance.Writer.Flush());
        }
        // The files are copied while the old run is still up. Whatever its disposal below writes
        // or removes cannot reach the next run, so the copy shows the disk as the quit or the kill
        // left it.
        var copy = Directory.CreateTempSubdirectory("scorecard-kept-").FullName;
        _folders.Add(copy);
        foreach (var file in Directory.GetFiles(_app.DataDir, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as pdata_play in place. Only files are
            // listed, so an empty folder is not carried over.
            var target = Path.Combine(copy, Path.GetRelativePath(_app.DataDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        _app.Dispose();
        _runs.Remove(_app);
        _app = Start(copy);
    }

    private void ClickTimes(string path, int times)
    {
        for (var i = 0; i < times; i++)
        {
            _app.Click(path);
        }
    }

    /// <summary>
    /// Holds the keys down together, pressed in the order given and released in reverse, then lets
    /// the scene settle. Modifiers must therefore come first in the arguments.
    /// </summary>
    private void Chord(params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            // One step per press, so that Control is already down when the step that sees Z runs.
            // The releases below share a single step.
            Input.Enqueue(InputEvent.KeyPress(k));
            _app.Run.Step();
        }
        foreach (var k in keys.Reverse())
        {
            Input.Enqueue(InputEvent.KeyRelease(k));
        }
        _app.Run.Step();
        _app.Settle();
    }

    /// <summary>
    /// Goes through the keyboard and not through btn-undo, so it can also be sent while a popup is
    /// open or the button is disabled.
    /// </summary>
    private void Undo() => Chord(KeyCode.LeftControl, KeyCode.Z);

    /// <summary>
    /// Both indexes count from zero: Strokes(1)[2] is Player 2 at hole 3. It hands out the player's
    /// own array, not a copy.
    /// </summary>
    private static int[] Strokes(int player) => Current.Players[player].scoreAtHole!;

    private JsonElement KeptJson()
    {
        Assert.True(GameInPlayManager.Instance.Writer.Flush());
        using var doc = JsonDocument.Parse(File.ReadAllText(KeptFile));
        // The clone outlives the document, which is disposed on return; without it the caller
        // would read from a disposed JsonDocument.
        return doc.RootElement.Clone();
    }

    /// <summary>Three players, four holes, Player 2 current with strokes 1, 0, 2, 0 and Player 1 with 3 at hole 4.</summary>
    private void PlayARound()
    {
        _app.StartGame(players: 3, holes: 4);
        ClickTimes("row-hole-04/btn-stroke-add", 3);
        // Player buttons count from 00 and hole rows from 01, so this picks Player 2. The three
        // strokes before it went to Player 1, who is current when the card opens.
        _app.Click("btn-player-01");
        _app.Click("row-hole-01/btn-stroke-add");
        ClickTimes("row-hole-03/btn-stroke-add", 2);
    }

    /// <summary>
    /// Expects exactly what PlayARound leaves, so the two have to be changed together. It looks at
    /// the model and at the labels, since a resume could restore one and not the other.
    /// </summary>
    private void AssertTheRound()
    {
        Assert.Equal(MenuType.CurrentGame, Menu);
        Assert.Equal(["Player 1", "Player 2", "Player 3"], Current.Players.Select(p => p.name));
        Assert.Equal([0, 0, 0, 3], Strokes(0));
        Assert.Equal([1, 0, 2, 0], Strokes(1));
        Assert.Equal([0, 0, 0, 0], Strokes(2));
        // Compares references: currentPlayer must be the very object in Players. A restored copy
        // with equal values would take strokes that the list does not show.
        Assert.Same(Current.Players[1], Current.currentPlayer);
        Assert.Equal("Player 2", _app.Text("txt-player-name"));
        Assert.Equal("2", _app.Text("row-hole-03/txt-strokes"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_round_left_by_closing_the_window_or_a_kill_is_offered_on_the_title_and_resumes_as_it_was(bool quit)
    {
        PlayARound();

        Restart(quit);

        // The kept round is only offered at this point; the game itself opens when btn-resume is
        // clicked.
        Assert.Equal(MenuType.Title, Menu);
        Assert.True(_app.Get("btn-resume").ActiveInHierarchy);
        Assert.Equal("Player 1, Player 2, Player 3 · Holes: 4", _app.Text("btn-resume/txt-resume-detail"));
        _app.Click("btn-resume");
        AssertTheRound();
        Assert.Equal("Player 2", _app.Text("btn-player-01/face/txt-label"));
        Assert.Equal("3", _app.Text("btn-player-01/face/txt-score"));
    }

    /// <summary>
    /// Nothing waits or flushes between the stroke and the quit. One stroke at the second of two
    /// holes has to give [0,1] in the file.
    /// </summary>
    [Fact]
    public void Closing_the_window_right_after_a_stroke_keeps_that_stroke()
    {
        _app.StartGame(players: 1, holes: 2);
        _app.Click("row-hole-02/btn-stroke-add");
        _app.Run.Run.Quit();

        // GetRawText returns the text as the file has it, so spaces and line breaks are stripped
        // to keep the check independent of the JSON layout.
        Assert.Equal("[0,1]", KeptJson().GetProperty("players")[0].GetProperty("scoreAtHole").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_still_in_the_wizard_resumes_on_its_step_with_its_players()
    {
        _app.Click("btn-start");
        ClickTimes("btn-players-add", 2);
        _app.Click("btn-next");
        _app.Click("input-player-00");
        _app.Type("Ann");

        Restart(quit: false);
        // Player 2 was not renamed and keeps the default name. Holes is 0 because the wizard was
        // left before its holes step.
        Assert.Equal("Ann, Player 2 · Holes: 0", _app.Text("btn-resume/txt-resume-detail"));
        _app.Click("btn-resume");

        // Killed on the names step, it comes back on the names step.
        Assert.Equal(MenuType.NewGame, Menu);
        Assert.Equal(NewGameSectionType.PlayersNames, NewGameSectionManager.Instance.CurrentSection.Type);
        Assert.Equal("Ann", _app.Text("input-player-00"));
        // One step back shows that the number of players came through as well, not only the names.
        _app.Click("btn-previous");
        Assert.Equal("2", _app.Text("txt-players-count"));
    }

    // Left on the whole card scrolled to a far cell, or on the table scrolled down with a hole
    // chosen by the keys: the resumed game opens on that view, hole and scroll.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resumed_game_opens_on_its_view_its_hole_and_its_scroll(bool grid)
    {
        // Eight players and thirty holes give views long enough to scroll; with a short card there
        // would be no position to restore.
        _app.Click("btn-start");
        ClickTimes("btn-players-add", 8);
        _app.Click("btn-next");
        _app.Click("btn-next");
        ClickTimes("btn-holes-add", 30);
        _app.Click("btn-next");
        _app.Click("btn-summary-start");
        Engine.Core.Vector2 scrolled;
        int hole;
        if (grid)
        {
            _app.Click("current-game/btn-card-view");
            // Player index 6 and hole index 24, both from zero. The same numbers are expected back
            // after the resume.
            _app.Get("current-game/card-grid/body").GetComponent<vk.plov.popup.CardGridDisplay>()!.Choose(6, 24);
            _app.Settle();
            scrolled = _app.Get("current-game/card-grid/body/content").Transform.AnchoredPosition;
            hole = 24;
        }
        else
        {
            // The first press lands on hole index 0, so twenty presses end on index 19, the
            // twentieth hole.
            for (var i = 0; i < 20; i++)
            {
                Chord(KeyCode.DownArrow);
            }
            scrolled = _app.Get("current-game/table/content").Transform.AnchoredPosition;
            hole = 19; // the first arrow shows hole 1
        }
        // Guards the test itself: with no scroll here, the comparison after the restart would pass
        // even if the position were lost.
        Assert.True(scrolled.Y > 0, "scrolled down");

        Restart(quit: false);
        _app.Click("btn-resume");

        var view = _app.Get("current-game").GetComponent<vk.plov.popup.CardViewToggle>()!;
        Assert.Equal(grid, view.GridShown);
        if (grid)
        {
            Assert.Equal(hole, _app.Get("current-game/card-grid/body").GetComponent<vk.plov.popup.CardGridDisplay>()!.ChosenHole);
            Assert.Equal(6, Current.Players.IndexOf(Current.currentPlayer!));
            Assert.Equal(scrolled, _app.Get("current-game/card-grid/body/content").Transform.AnchoredPosition);
        }
        else
        {
            Assert.Equal(scrolled, _app.Get("current-game/table/content").Transform.AnchoredPosition);
            // The table's chosen hole is not read directly. Plus adds a stroke at it, so a 1 at
            // index 19 of the first player shows that the choice survived.
            Chord(KeyCode.Plus);
            Assert.Equal(1, Strokes(0)[hole]);
        }
    }

    [Fact]
    public void A_new_game_instead_of_the_kept_one_asks_first()
    {
        PlayARound();
        Restart();

        _app.Click("btn-start");
        // The click must not leave the title yet: the popup holds the wizard back until the user
        // answers.
        Assert.Equal(MenuType.Title, Menu);
        Assert.Same(_app.Get(TITLE_POPUP).GetComponent<PopupDisplay>(), MenuManager.Instance.currentPopup);
        Assert.Equal("Player 1, Player 2, Player 3 · Holes: 4", _app.Text(TITLE_POPUP + "/card/txt-replace-detail"));
        _app.Click(TITLE_POPUP + "/card/btn-replace-keep");
        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.True(_app.Get("btn-resume").ActiveInHierarchy);
        // Keeping the game leaves its file alone, still with the three players of the round.
        Assert.Equal(3, KeptJson().GetProperty("players").GetArrayLength());

        _app.Click("btn-start");
        _app.Click(TITLE_POPUP + "/card/btn-replace-drop");
        Assert.Equal(MenuType.NewGame, Menu);
        Assert.Empty(Current.Players);
        // The file exists again after the drop, now for the new game, whose wizard has no players
        // yet. Reading it would throw if dropping only deleted the file.
        Assert.Equal(0, KeptJson().GetProperty("players").GetArrayLength());
        Assert.False(_app.Get("btn-resume").ActiveInHierarchy);
    }

    [Fact]
    public void Continuing_a_saved_game_instead_of_the_kept_one_asks_first()
    {
        // A saved game comes first so that the record has an entry to continue; the different
        // round played after it is the one at stake in the popup.
        _app.StartGame(players: 1, holes: 1);
        _app.Click("btn-save");
        _app.Click("btn-save-confirm");
        _app.Settle();
        PlayARound();
        Restart();

        _app.Click("btn-last-games");
        _app.Click("btn-record-00");
        _app.Click("btn-continue-game");
        // Still on the selected game: the click on continue only opened the popup.
        Assert.Equal(MenuType.SelectedGame, Menu);
        _app.Click("selected-game/popup-replace-game/card/btn-replace-drop");

        Assert.Equal(MenuType.CurrentGame, Menu);
        Assert.Single(Current.Players);
        Assert.Single(KeptJson().GetProperty("players").EnumerateArray());

        // Continued, killed and resumed, its save still replaces its own entry.
        _app.Click("btn-stroke-add");
        Restart(quit: false);
        _app.Click("btn-resume");
        _app.Click("btn-save");
        _app.Click("btn-save-confirm");
        _app.Settle();
        // One entry and not two: the resumed game still knew which entry it came from. That entry
        // was saved with no strokes, so the [1] below shows it was overwritten.
        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());
        Assert.Equal([1], GameManager.Instance.GetRecord()[0].Players[0].scoreAtHole!);
    }

    /// <summary>
    /// Each text picks a branch in the test below. Only three of them are compared there; "abort"
    /// takes what is left, and so would a new text without a branch of its own.
    /// </summary>
    public static TheoryData<string> WaysToEnd => ["save", "abort", "wizard back", "resumed then abort"];

    [Theory]
    [MemberData(nameof(WaysToEnd))]
    public void A_game_saved_or_left_by_the_user_leaves_nothing_to_resume(string way)
    {
        if (way == "wizard back")
        {
            _app.Click("btn-start");
            _app.Click("btn-players-add");
            // Adding one player is enough for a file to be written. Checking that it exists first
            // gives meaning to the later check that it is gone.
            Assert.True(GameInPlayManager.Instance.Writer.Flush());
            Assert.True(File.Exists(KeptFile));
            _app.Click("btn-previous");
            Assert.Equal(MenuType.Title, Menu);
        }
        else
        {
            PlayARound();
            Assert.True(GameInPlayManager.Instance.Writer.Flush());
            Assert.True(File.Exists(KeptFile));
            if (way == "resumed then abort")
            {
                // The game is aborted in a later run than the one that began it, so the file to
                // remove was found at the start and not written by that run's own play.
                Restart(quit: false);
                _app.Click("btn-resume");
            }
            if (way == "save")
            {
                _app.Click("btn-save");
                _app.Click("btn-save-confirm");
                _app.Settle();
                Assert.Equal("Player 2", GameManager.Instance.GetRecord()[0].Players[1].name);
            }
            else
            {
                _app.Click("btn-back-current");
                _app.Click("btn-abort-confirm");
            }
        }

        // Checked without a flush: the file has to be gone once the clicks have returned.
        Assert.False(File.Exists(KeptFile));
        // The flush inside this restart lets any write still pending come out. If one put the file
        // back, the title would offer the game again.
        Restart(quit: false);
        Assert.Equal(MenuType.Title, Menu);
        Assert.False(_app.Get("btn-resume").ActiveInHierarchy);
        Assert.Null(GameInPlayManager.Instance.Offer);
    }

    [Fact]
    public void Undo_and_redo_walk_back_and_forth_across_strokes_names_and_players()
    {
        _app.Click("btn-start");
        ClickTimes("btn-players-add", 2);
        _app.Click("btn-next");
        _app.Click("input-player-01"); // releasing on a field empties its name: one step with the typing
        _app.Type("Bo");
        _app.Type("b");
        // The click on the field and both pieces of typing count as one step, so a single undo
        // goes from "Bob" straight back to "Player 2".
        Undo();
        Assert.Equal("Player 2", _app.Text("input-player-01"));
        Chord(KeyCode.LeftControl, KeyCode.Y);
        Assert.Equal("Bob", _app.Text("input-player-01"));
        _app.Click("btn-previous");
        _app.Click("btn-players-add");
        Assert.Equal(3, Current.Players.Count);
        // Takes back the added player, the latest change, although the wizard has moved to another
        // step since the name was typed. The name stays.
        Undo();
        Assert.Equal(2, Current.Players.Count);
        _app.Click("btn-next");
        _app.Click("btn-next");
        ClickTimes("btn-holes-add", 3);
        _app.Click("btn-next");
        _app.Click("btn-summary-start");

        _app.Click("btn-player-01");
        ClickTimes("row-hole-02/btn-stroke-add", 2);
        // The label gives the state an undo leads to: with two strokes at hole 2, one undo leaves
        // 1.
        Assert.Equal("Undo: Bob, hole 2 back to 1", _app.Text("btn-undo/txt-label"));
        // Moving to the other player is not a step of its own: the undo below takes back Bob's
        // stroke and makes Bob current again.
        _app.Click("btn-player-00");
        _app.Click("btn-undo");
        Assert.Equal([0, 1, 0], Strokes(1));
        Assert.Same(Current.Players[1], Current.currentPlayer); // back to whose stroke it was
        Assert.Equal("1", _app.Text("row-hole-02/txt-strokes"));
        // Control+Shift+Z redoes as Control+Y did in the wizard.
        Chord(KeyCode.LeftControl, KeyCode.LeftShift, KeyCode.Z);
        Assert.Equal([0, 2, 0], Strokes(1));
        Assert.True(_app.Get("btn-redo").GetComponent<global::UIMechanics.Components.Button>()!.IsInteractable() == false);

        // Back through the card's strokes to where the card began, and no further (the set-up is
        // the wizard's); then all the way forward again.
        ClickTimes("btn-undo", 2);
        Assert.Equal([0, 0, 0], Strokes(1));
        Assert.False(GameInPlayManager.Instance.History!.CanUndo);
        // With the history at its start, Undo returns false and changes nothing. The name, the
        // holes and the player count checked next would differ if it ran on into the wizard's
        // steps.
        Assert.False(GameInPlayManager.Instance.Undo());
        Assert.Equal(("Bob", 3, 2), (Current.Players[1].name, Current.holes, Current.Players.Count));
        ClickTimes("btn-redo", 2);
        Assert.Equal([0, 2, 0], Strokes(1));
        Assert.False(GameInPlayManager.Instance.History!.CanRedo);
        // The kept file follows the history too: after two redos it holds 2 at hole 2, as the
        // model does.
        Assert.Equal([0, 2, 0], KeptJson().GetProperty("players")[1].GetProperty("scoreAtHole").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void After_a_resume_the_history_starts_at_the_resumed_round_and_a_new_change_clears_the_redo()
    {
        PlayARound();
        Restart(quit: false);
        _app.Click("btn-resume");

        Assert.Equal("Nothing to undo", _app.Text("btn-undo/txt-label"));
        Assert.False(_app.Get("btn-undo").GetComponent<global::UIMechanics.Components.Button>()!.IsInteractable());
        // The history is empty after the resume, so this has to leave the round as it was; changes
        // made before the restart are out of reach.
        Undo();
        AssertTheRound();

        _app.Click("row-hole-02/btn-stroke-add");
        _app.Click("row-hole-02/btn-stroke-add");
        Undo();
        Undo();
        Undo(); // nothing left before the resume
        AssertTheRound();
        // Two strokes at hole 2 were undone and one is redone, giving 1 there. The stroke at hole
        // 4 then drops the other, hence [1, 1, 2, 1].
        _app.Click("btn-redo");
        _app.Click("row-hole-04/btn-stroke-add"); // a new change after an undo drops what could be redone
        Assert.False(GameInPlayManager.Instance.History!.CanRedo);
        Assert.Equal([1, 1, 2, 1], Strokes(1));

        Restart(quit: false);
        _app.Click("btn-resume");
        Assert.Equal([1, 1, 2, 1], Strokes(1));
    }

    [Fact]
    public void Undo_keys_do_nothing_under_a_popup_or_off_the_game()
    {
        _app.StartGame(players: 1, holes: 1);
        _app.Click("btn-stroke-add");
        _app.Click("btn-back-current");
        // The abort popup is open, so the keys must not reach the history and the stroke stays.
        // Once it is cancelled, the same keys take the stroke back to 0.
        Undo();
        Assert.Equal([1], Strokes(0));
        _app.Click("btn-abort-cancel");
        Undo();
        Assert.Equal([0], Strokes(0));
    }

    /// <summary>
    /// Names of the objects in the order the focus visits them, without their paths. It is a
    /// snapshot, so it has to be taken again after a change.
    /// </summary>
    private static List<string> FocusOrder()
    {
        var order = new List<ScreenObject>();
        Engine.Events.FocusSystem.Current!.GetFocusOrder(order);
        return [.. order.Select(o => o.Name)];
    }

    [Fact]
    public void The_resume_and_undo_buttons_and_the_asking_popup_are_ordinary_stops_of_the_keyboard()
    {
        PlayARound();
        Restart();
        Assert.Contains("btn-resume", FocusOrder());

        _app.Click("btn-start");
        // The whole list is compared, not just searched: with the popup open nothing behind it may
        // take the focus, and keeping the game comes first.
        Assert.Equal(["btn-replace-keep", "btn-replace-drop"], FocusOrder());
        _app.Click(TITLE_POPUP + "/card/btn-replace-keep");
        _app.Click("btn-resume");
        Assert.DoesNotContain("btn-undo", FocusOrder()); // nothing to undo yet
        _app.Click("row-hole-01/btn-stroke-add");
        var order = FocusOrder();
        Assert.Contains("btn-undo", order);
        Assert.DoesNotContain("btn-redo", order);
    }

    /// <summary>Ends this run and starts the next on a copy of another data folder.</summary>
    private void StartOn(string seed)
    {
        // The seed folder belongs to this test from here on and Dispose deletes it. The old run is
        // dropped without a flush or a copy, so nothing it did carries over.
        _folders.Add(seed);
        _app.Dispose();
        _runs.Remove(_app);
        _app = Start(seed);
    }

    /// <summary>
    /// Only performs the clicks and does not check the outcome, because the tests of a refused save
    /// use it too.
    /// </summary>
    private void Save()
    {
        _app.Click("btn-save");
        _app.Click("btn-save-confirm");
        _app.Settle();
    }

    // The saved games as "name strokes" of their first player, slot 0 first, empty slots left out.
    private static string[] Listed() =>
        [.. GameManager.Instance.GetRecord().Where(g => g.title != "").Select(g => $"{g.Players[0].name} {string.Join(',', g.Players[0].scoreAtHole!)}")];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_continued_game_kept_over_restarts_replaces_exactly_its_own_entry_through_deletes_and_equal_titles(bool filesWithIdentities)
    {
        // Four games, the middle two saved in the same minute; written with identities or by an older build.
        var games = new[] { SavedGamesGame("2026-12-21  18:30", "A: 1 1"), SavedGamesGame("2026-12-20  10:00", "B: 2 2"), SavedGamesGame("2026-12-20  10:00", "C: 3 3"), SavedGamesGame("2026-12-19  08:15", "D: 4 4") };
        for (var i = 0; i < games.Length; i++)
        {
            // The format pads to 32 hexadecimal digits, so C, the third game, ends in 3 after 31
            // zeros. Null gives files without an identity.
            games[i].gameId = filesWithIdentities ? $"{i + 1:x32}" : null;
        }
        StartOn(Scorecard.Tests.pdata.SavedGames.Folder(games));

        // Game 3 (C) continued and left in play by a kill.
        _app.Click("btn-last-games");
        _app.Click("btn-record-02");
        _app.Click("btn-continue-game");
        _app.Click("btn-player-00");
        _app.Click("row-hole-01/btn-stroke-add");
        Restart(quit: false);

        // The next start deletes game 1 (the list moves up under C), then resumes C and saves it.
        _app.Click("btn-last-games");
        _app.Click("btn-record-00");
        _app.Click("btn-delete-game");
        _app.Click("btn-delete-confirm");
        _app.Key(KeyCode.Escape);
        Restart(quit: false);
        _app.Click("btn-resume");
        Assert.Equal(MenuType.CurrentGame, Menu);
        Save();

        // Deleting A moved C from slot 2 to slot 1. Going by the old slot would have replaced D,
        // and going by the title could have replaced B; both are intact, and the saved game now
        // comes first.
        Assert.Equal(["C 4,3", "B 2,2", "D 4,4"], Listed());
        var record = GameManager.Instance.GetRecord();
        // Holds for files without identities too: three nulls would count as one distinct value,
        // so each game must have been given its own.
        Assert.Equal(3, record.Take(3).Select(g => g.gameId).Distinct().Count());
        if (filesWithIdentities)
        {
            Assert.Equal([$"{3:x32}", $"{2:x32}", $"{4:x32}"], record.Take(3).Select(g => g.gameId));
        }
        // The identity is stored in the slot file, so the next start still knows it.
        Restart();
        // The variable still holds the games of the run before the restart, so this compares
        // identities from before and after it.
        Assert.Equal(record.Take(3).Select(g => g.gameId), GameManager.Instance.GetRecord().Take(3).Select(g => g.gameId));
    }

    private static GameData SavedGamesGame(string title, string player) => Scorecard.Tests.pdata.SavedGames.Game(title, player);

    [Fact]
    public void A_kill_between_the_slot_switch_and_the_removal_of_the_game_in_play_leaves_only_the_saved_game()
    {
        PlayARound();
        // Taken before the save removes the file, so that it can be put back below as a game whose
        // save has already gone through.
        var kept = KeptJson().GetRawText();
        Save();
        Assert.False(File.Exists(KeptFile));
        // As if the save had been cut short just before the game in play's file went.
        File.WriteAllText(KeptFile, kept);

        Restart(quit: false);

        // The file put back equals the saved entry, so there is nothing left to resume: no offer,
        // the file removed and the record still at one game.
        Assert.Null(GameInPlayManager.Instance.Offer);
        Assert.False(_app.Get("btn-resume").ActiveInHierarchy);
        Assert.False(File.Exists(KeptFile));
        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());

        // A kept game of the same identity that differs from its saved entry is a round still to resume.
        var changed = System.Text.Json.Nodes.JsonNode.Parse(kept)!;
        // The saved entry has 0 at hole 1 for the first player. The 9 makes the two differ, and
        // that alone brings the offer back.
        changed["players"]![0]!["scoreAtHole"]![0] = 9;
        File.WriteAllText(KeptFile, changed.ToJsonString());
        Restart(quit: false);
        Assert.NotNull(GameInPlayManager.Instance.Offer);
        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());
    }

    [Fact]
    public void Undo_on_a_fresh_card_stops_where_the_card_began_and_the_save_keeps_the_players()
    {
        _app.StartGame(players: 2, holes: 3);
        _app.Click("row-hole-02/btn-stroke-add");
        // Seven undos against a single stroke. The six left over would take away holes or players
        // if the history reached back into the set-up.
        for (var i = 0; i < 7; i++)
        {
            Undo();
        }
        Assert.Equal((2, 3), (Current.Players.Count, Current.holes));
        Assert.Equal([0, 0, 0], Strokes(0));

        Save();

        // An invisible failure notice means the save went through; a card with no strokes at all
        // still counts as a game.
        Assert.Equal(0f, _app.Get("save-screen/failure").GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(["Player 1 0,0,0"], Listed());
        Assert.Equal(2, GameManager.Instance.GetRecord()[0].Players.Count);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 3)]
    public void A_game_without_players_or_holes_is_not_saved_and_the_save_screen_says_there_is_nothing_to_save(int players, int holes)
    {
        var seed = Scorecard.Tests.pdata.SavedGames.Folder(SavedGamesGame("2026-12-21  18:30", "A: 1 1"));
        // For (2, 0) this gives two players with empty stroke lists. For (0, 3) it gives no
        // players at all, so the 3 does not reach the file.
        var names = string.Join(", ", Enumerable.Range(0, players).Select(i => $"{{\"index\": {i}, \"name\": \"P{i}\", \"scoreAtHole\": [{string.Join(", ", Enumerable.Repeat("0", holes))}]}}"));
        Directory.CreateDirectory(Path.Combine(seed, "pdata_play"));
        // The file is written by hand with onScoreCard true, and resuming it lands on the card,
        // where the save can be tried.
        File.WriteAllText(Path.Combine(seed, "pdata_play", "game_in_play.json"), $"{{\"title\": \"\", \"players\": [{names}], \"currentPlayer\": -1, \"onScoreCard\": true}}");
        StartOn(seed);
        _app.Click("btn-resume");
        Assert.Equal(MenuType.CurrentGame, Menu);

        Save();

        Assert.Equal(1f, _app.Get("save-screen/failure").GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal("Nothing to save", _app.Text("failure/txt-save-failed-title"));
        // The refused save must leave the record as it was seeded, and the user stays on the card.
        Assert.Equal(["A 1,1"], Listed());
        Assert.Equal(MenuType.CurrentGame, Menu);
    }

    [Fact]
    public void A_full_disk_puts_a_lasting_notice_on_the_card_until_the_game_is_kept_again()
    {
        PlayARound();
        // This flush gets the round written before the small disk is mounted at the file's folder,
        // and shows that the notice stays off while writing works.
        Assert.True(GameInPlayManager.Instance.Writer.Flush());
        Assert.False(_app.Get("notice-not-kept").ActiveSelf);
        var disk = new Scorecard.Tests.Utilities.Tmpfs(64, Path.GetDirectoryName(KeptFile));
        try
        {
            disk.Fill();
            _app.Click("row-hole-02/btn-stroke-add");
            Assert.True(GameInPlayManager.Instance.Writer.Flush());
            _app.Settle();

            Assert.True(_app.Get("notice-not-kept").ActiveInHierarchy);
            Assert.Equal("This game is not being kept: the device refused to write it", _app.Text("txt-notice-not-kept"));
            // It stays through the next changes while they cannot be written either.
            _app.Click("row-hole-02/btn-stroke-add");
            Assert.True(GameInPlayManager.Instance.Writer.Flush());
            _app.Settle();
            Assert.True(_app.Get("notice-not-kept").ActiveInHierarchy);
        }
        finally
        {
            // Runs even when an assertion fails, so the full disk does not outlive the test. The
            // rest of the test needs the folder writable again.
            disk.Dispose();
        }

        _app.Click("row-hole-02/btn-stroke-add");
        Assert.True(GameInPlayManager.Instance.Writer.Flush());
        _app.Settle();
        Assert.False(_app.Get("notice-not-kept").ActiveSelf);
        // Three strokes at hole 2, two of them made while nothing could be written. The first
        // write that succeeds stores the whole state, so none is lost.
        Assert.Equal(3, KeptJson().GetProperty("players")[1].GetProperty("scoreAtHole")[1].GetInt32());
    }

    /// <summary>
    /// The first text only labels the case; the second is the slot file. Each goes past a limit on
    /// names, titles or player indexes and must still be accepted.
    /// </summary>
    public static TheoryData<string, string> StoredAsWritten => new()
    {
        { "a name over the typing limit", """{"title": "2026-12-21  18:30", "players": [{"index": 0, "name": "Alexandrina Montgomery", "scoreAtHole": [3, 4]}]}""" },
        { "a name over 64 characters", """{"title": "2026-12-21  18:30", "players": [{"index": 0, "name": "Maria Alexandrina Montgomery-Featherstonehaugh of the Long Valley Links", "scoreAtHole": [3, 4]}]}""" },
        { "a title over 64 characters", """{"title": "2026-12-21  18:30 -- a title written by another build, longer than any this one writes", "players": [{"index": 0, "name": "Ann", "scoreAtHole": [3, 4]}]}""" },
        { "a player index outside 0 to 11", """{"title": "2026-12-21  18:30", "players": [{"index": 40, "name": "Ann", "scoreAtHole": [3, 4]}]}""" },
    };

    [Theory]
    [MemberData(nameof(StoredAsWritten))]
    public void A_stored_game_is_listed_continued_and_saved_as_it_was_written(string _, string slot)
    {
        var seed = Scorecard.Tests.pdata.SavedGames.Folder();
        File.WriteAllText(Path.Combine(seed, "pdata", "game_00.json"), slot);
        var name = JsonDocument.Parse(slot).RootElement.GetProperty("players")[0].GetProperty("name").GetString()!;
        StartOn(seed);
        // No file was set aside, so the start accepted the slot as it stands.
        Assert.Empty(Directory.GetFiles(Path.Combine(_app.DataDir, "pdata"), "*.corrupt"));

        _app.Click("btn-last-games");
        _app.Click("btn-record-00");
        _app.Click("btn-continue-game");
        Assert.Equal(MenuType.CurrentGame, Menu);
        Assert.Equal(name, Current.Players[0].name);
        // The wizard's name field shows it (drawn short where it does not fit) and writes nothing back.
        Assert.Equal(name, _app.Get("input-player-00").GetComponent<Engine.UI.InputField>()!.Text);
        _app.Click("btn-player-00");
        _app.Click("row-hole-01/btn-stroke-add");
        Save();

        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_app.DataDir, "pdata", "game_00.json"))).RootElement;
        Assert.Equal(name, saved.GetProperty("players")[0].GetProperty("name").GetString());
        // The index is written from the player's place in the list: a stored 40 comes back as 0.
        // The name has to survive unchanged.
        Assert.Equal(0, saved.GetProperty("players")[0].GetProperty("index").GetInt32());
        Assert.Equal([4, 4], saved.GetProperty("players")[0].GetProperty("scoreAtHole").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());
    }

    [Fact]
    public void A_slot_whose_players_have_unequal_stroke_counts_is_set_aside_like_a_game_in_play_of_them()
    {
        // One hole for Ann and three for Bob. The same text serves as a saved slot and as the game
        // in play, so both loaders have to refuse it.
        const string unequal = """{"title": "2026-12-21  18:30", "players": [{"index": 0, "name": "Ann", "scoreAtHole": [1]}, {"index": 1, "name": "Bob", "scoreAtHole": [4, 5, 6]}]}""";
        var seed = Scorecard.Tests.pdata.SavedGames.Folder();
        File.WriteAllText(Path.Combine(seed, "pdata", "game_00.json"), unequal);
        Directory.CreateDirectory(Path.Combine(seed, "pdata_play"));
        File.WriteAllText(Path.Combine(seed, "pdata_play", "game_in_play.json"), unequal);
        StartOn(seed);

        Assert.Equal(0, GameManager.Instance.GetGamesInRecord());
        Assert.Null(GameInPlayManager.Instance.Offer);
        // The refused file stays on disk under a new name instead of being deleted.
        Assert.Single(Directory.GetFiles(Path.Combine(_app.DataDir, "pdata"), "game_00.json.corrupt"));
        Assert.Single(Directory.GetFiles(Path.Combine(_app.DataDir, "pdata_play"), "game_in_play.json.corrupt"));
    }
}
