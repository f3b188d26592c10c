/*
 * Drives the headless main scene by clicks and checks par in two places at once: in the game's own
 * par array and in the texts on screen. The first three tests go through the wizard with the two
 * helpers, in the order ToHolesStep, then StartFromHolesStep. The theory starts instead from a
 * saved game with par already set, and the last test asks LeaderDisplay directly. xUnit builds a
 * new instance for each case, so no case sees another's clicks.
 */
using Engine.Input;
using Scorecard.Tests.pdata;
using vk.plov.menu;
using vk.plov.popup;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>Par per hole: switched on in the wizard, changed hole by hole on the score card, shown as a score to par.</summary>
public sealed class ParSceneTests : IDisposable
{
    /// <summary>
    /// Not readonly: the theory replaces this run with one on seeded data, and Dispose then ends
    /// whichever run is held last.
    /// </summary>
    private MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Asked of the manager at each use, so a check after an undo or a loaded record sees the game
    /// as it is then.
    /// </summary>
    private static Game Current => GameManager.Instance.GetCurrent()!;

    private bool Shown(string path) => _app.Get(path).ActiveInHierarchy;

    /// <summary>Through the wizard to its holes step with this many players and holes.</summary>
    private void ToHolesStep(int players, int holes)
    {
        // Must begin where btn-start can be clicked. Two nexts follow the players because another
        // step lies between them and the holes.
        _app.Click("btn-start");
        for (var i = 0; i < players; i++)
        {
            _app.Click("btn-players-add");
        }
        _app.Click("btn-next");
        _app.Click("btn-next");
        for (var i = 0; i < holes; i++)
        {
            _app.Click("btn-holes-add");
        }
    }

    private void StartFromHolesStep()
    {
        // Expects the holes step to be open; the assert stops a test here if the score card did
        // not come up.
        _app.Click("btn-next");
        _app.Click("btn-summary-start");
        Assert.Equal(MenuType.CurrentGame, MenuManager.Instance.CurrentMenu);
    }

    [Fact]
    public void The_wizard_switch_sets_one_par_for_all_holes_and_off_leaves_a_game_without_par()
    {
        ToHolesStep(2, 3);
        Assert.Null(Current.par);
        Assert.False(Shown("holes/par-card"));

        _app.Click("check-par");
        Assert.True(Shown("par-card/btn-par-add"));
        Assert.Equal("3", _app.Text("par-card/txt-par"));
        Assert.Equal([3, 3, 3], Current.par!);

        _app.Click("par-card/btn-par-add");
        _app.Click("par-card/btn-par-add");
        Assert.Equal("5", _app.Text("par-card/txt-par"));
        _app.Click("btn-holes-add");
        // A hole added later takes the par already set, so the array grows with the holes.
        Assert.Equal([5, 5, 5, 5], Current.par!);
        for (var i = 0; i < 6; i++)
        {
            _app.Click("par-card/btn-par-add");
        }
        // Six more clicks from 5 would make 11; par stops at 9.
        Assert.Equal("9", _app.Text("par-card/txt-par"));

        // Undone, the switch follows the game back.
        _app.Click("check-par");
        Assert.Null(Current.par);
        Assert.False(Shown("holes/par-card"));
        _app.CtrlKey(KeyCode.Z);
        Assert.Equal([9, 9, 9, 9], Current.par!);
        // The undo changes the game, so the switch and its card have to be redrawn from it.
        Assert.True(_app.Get("check-par").GetComponent<global::UIMechanics.Components.CheckButton>()!.IsActive());
        Assert.True(Shown("holes/par-card"));
    }

    [Fact]
    public void Each_hole_par_changes_through_its_popup_and_an_undo_takes_it_back()
    {
        ToHolesStep(1, 3);
        _app.Click("check-par");
        _app.Click("par-card/btn-par-add");
        StartFromHolesStep();
        Assert.Equal("Par\u00A04", _app.Text("row-hole-02/btn-hole-par/txt-label"));

        _app.Click("row-hole-02/btn-hole-par");
        Assert.True(Shown("popup-par/card"));
        Assert.Equal("Par of hole 2", _app.Text("popup-par/card/txt-par-title"));
        _app.Click("popup-par/card/btn-par-add");
        _app.Click("popup-par/card/btn-par-add");
        Assert.Equal("6", _app.Text("popup-par/card/txt-par"));
        _app.Click("popup-par/card/btn-par-close");
        Assert.Null(MenuManager.Instance.currentPopup);

        Assert.Equal([4, 6, 4], Current.par!);
        Assert.Equal("Par\u00A06", _app.Text("row-hole-02/btn-hole-par/txt-label"));
        // Each click is an undo step of its own: par went 4, 5, 6, so one undo gives 5 and not 4.
        Assert.Equal("Undo: par of hole 2 back to 5", _app.Text("btn-undo/txt-label"));
        _app.Click("btn-undo");
        Assert.Equal([4, 5, 4], Current.par!);
    }

    [Fact]
    public void A_game_without_par_shows_no_par_anywhere()
    {
        ToHolesStep(2, 2);
        StartFromHolesStep();
        Assert.False(Shown("row-hole-01/btn-hole-par"));
        _app.Click("row-hole-01/btn-stroke-add");
        // Without par the score is the bare stroke count, with no bracket after it.
        Assert.Equal("1", _app.Text("btn-player-00/face/txt-score"));
        Assert.Equal("Leading: Player\u00A01", _app.Text("current-game/txt-leader"));
        _app.Click("current-game/btn-card-view");
        Assert.Equal("", _app.Text("foot-00/txt-to-par"));
        Assert.False(_app.Get("card-grid/body/content/grid-hole-01/txt-hole/txt-hole-par").ActiveSelf);
    }

    // Two players on three holes of par 4, 3, 5; Ann's strokes as given, Bob's 4 4 5 (+1).
    [Theory]
    [InlineData("under", "3 3 4", "10 (−2)", "−2", "Leading: Ann (−2)", "1st")]
    [InlineData("even", "4 3 5", "12 (E)", "E", "Leading: Ann (E)", "1st")]
    [InlineData("over, mid-round", "6 0 0", "6 (+2)", "+2", "Leading: Bob (+1)", "2nd")]
    [InlineData("tied", "5 3 5", "13 (+1)", "+1", "Sharing the lead: Ann, Bob (+1)", "1st")]
    public void The_score_to_par_shows_beside_the_strokes_in_every_place(string why, string annStrokes, string button, string foot, string leader, string place)
    {
        // The first run is disposed before its successor starts. The seed folder is deleted
        // straight after, so the constructor must have taken in all it needs.
        var seed = SavedGames.Folder(Saved(annStrokes));
        _app.Dispose();
        _app = new MainSceneRun(seed);
        Directory.Delete(seed, recursive: true);

        _app.Click("btn-last-games");
        Assert.Contains("Ann", _app.Text("btn-record-00/face/players/record-player-00/txt-name"));
        Assert.Equal(button, _app.Text("btn-record-00/face/players/record-player-00/txt-total"));
        _app.Click("btn-record-00");
        // Rows here follow the standing, not the player index. In the "over" case Bob leads, so
        // Ann, index 0, is found at player-01.
        var row = $"player-{Array.IndexOf(Places.Order(Current), 0):00}";
        Assert.Equal(button, _app.Text($"selected-game/players/{row}/face/txt-score"));
        _app.Click("btn-continue-game");

        // Assert.True is used because it takes a message, here the name of the case.
        Assert.True(button == _app.Text("btn-player-00/face/txt-score"), why);
        Assert.Equal(leader, _app.Text("current-game/txt-leader"));
        _app.Click("current-game/btn-card-view");
        Assert.Equal(foot, _app.Text("current-game/card-grid/foot/clip/strip/foot-00/txt-to-par"));
        Assert.Equal(place, _app.Text("current-game/card-grid/foot/clip/strip/foot-00/txt-place"));
        Assert.Equal("Par\u00A03", _app.Text("current-game/card-grid/body/content/grid-hole-02/txt-hole/txt-hole-par"));
    }

    [Fact]
    public void More_than_three_leaders_are_told_as_a_count()
    {
        var game = new Game { title = "t" };
        for (var i = 0; i < 12; i++)
        {
            game.Players.Add(new Player("Player " + (i + 1)) { index = i, scoreAtHole = [i < 5 ? 3 : 4] });
        }
        // Five players share the low score of 3. Raising two of them to 5 leaves three, few enough
        // to be named.
        Assert.Equal("5 players share the lead", LeaderDisplay.TextOf(game));
        game.Players[3].scoreAtHole![0] = 5;
        game.Players[4].scoreAtHole![0] = 5;
        Assert.Equal("Sharing the lead: Player 1, Player 2, Player 3", LeaderDisplay.TextOf(game));
    }

    /// <summary>
    /// Pars add up to 12, so Ann's 3 3 4 is 10, or −2. Holes with 0 strokes are left out of the
    /// par: 6 0 0 counts against the first hole's 4 only, giving +2. Changing these pars changes
    /// the expected texts of the theory.
    /// </summary>
    private static ParGameData Saved(string annStrokes)
    {
        var game = SavedGames.Game("2026-12-20  10:00", "Ann: " + annStrokes, "Bob: 4 4 5");
        return new ParGameData { title = game.title, players = game.players, par = [4, 3, 5], course = "" };
    }
}
