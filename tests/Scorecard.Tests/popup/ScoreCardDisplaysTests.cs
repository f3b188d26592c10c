/*
 * Builds a score-card screen in code with its player buttons, hole rows, current-player marker and
 * alert, then checks what they show as the game changes. xUnit constructs the class anew for each
 * test case, so every case starts from a fresh run and screen. A test calls NewGame, acts through
 * the game manager or through a row's stroke methods, and reads label texts, colours and active
 * flags. No test asks a display to refresh, so the assertions cover the whole path from a game
 * change to the screen. NewGame has to come before Row, because rows appear only when holes are
 * added.
 */
using Engine.Core;
using Engine.Documents;
using Engine.UI;
using Scorecard.Tests.Utilities;
using vk.plov.popup;

namespace Scorecard.Tests.popup;

public sealed class ScoreCardDisplaysTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the run exists before the first
    /// ScreenObject is made.
    /// </summary>
    private readonly HeadlessRun _run = new();
    private readonly ScreenObject[] _buttons = new ScreenObject[12];
    private readonly ScreenObject _rows;
    private readonly TextLabel _playerName;
    private readonly ScreenObject _alert;
    /// <summary>
    /// These images sit on the button objects in the same order, so index i stands for the same
    /// player in both arrays.
    /// </summary>
    private readonly Image[] _images;

    public ScoreCardDisplaysTests()
    {
        // Supplies the word the tests expect in front of the number in default names such as
        // "Player 1".
        TestLanguages.Write(_run, ("player", "Player"));
        var screen = new ScreenObject("score-card");
        // The screen stays inactive while components are added and their fields filled. It is
        // activated only when all references are set, and the step after that lets the components
        // start with complete fields.
        screen.SetActive(false);
        for (var i = 0; i < 12; i++)
        {
            _buttons[i] = new ScreenObject($"btn-player-{i:00}", screen);
            // The face must be the button's first child, because Label looks for the texts under
            // GetChild(0).
            var face = new ScreenObject("face", _buttons[i]);
            new ScreenObject("txt-label", face).AddComponent<TextLabel>();
            new ScreenObject("txt-score", face).AddComponent<TextLabel>();
        }
        // The private field is addressed by its name as text, so renaming it in the display needs
        // the same change here; the compiler will not report a mismatch.
        TestFields.Set(screen.AddComponent<PlayersButtonsDisplay>(), "_PlayerT", _buttons);

        _rows = new ScreenObject("rows", screen);
        _playerName = new ScreenObject("txt-player", screen).AddComponent<TextLabel>();
        var table = screen.AddComponent<PlayerDataTableDisplay>();
        TestFields.Set(table, "_pref_Row", RowTemplate());
        TestFields.Set(table, "_t_RowsContainer", _rows);
        TestFields.Set(table, "_txt_PlayerName", _playerName);

        _images = [.. _buttons.Select(b => b.AddComponent<Image>())];
        TestFields.Set(screen.AddComponent<CurrentPlayerDisplay>(), "_PlayerImages", _images);

        _alert = new ScreenObject("alert", screen);
        TestFields.Set(screen.AddComponent<MessageAlertOnFinishDisplay>(), "_go_AlertMessage", _alert);
        screen.SetActive(true);
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    private static GameManager Games => GameManager.Instance;

    /// <summary>
    /// A reference joins a child's name and a component type with "#". With no name in front, as
    /// for _img_Background, it means the row's own Image, whose colour the greys test reads.
    /// </summary>
    private const string ROW = """
        name: row
        rect: { size: [900, 140] }
        components:
          - type: Engine.UI.Image
          - type: vk.plov.popup.PlayerDataRowDisplay
            _txt_HoleIndex: { ref: txt-hole#Engine.UI.TextLabel }
            _txt_Strokes: { ref: txt-strokes#Engine.UI.TextLabel }
            _img_Background: { ref: "#Engine.UI.Image" }
        children:
          - name: txt-hole
            components: [{ type: Engine.UI.TextLabel }]
          - name: txt-strokes
            components: [{ type: Engine.UI.TextLabel, Text: "-" }]
        """;

    /// <summary>
    /// The file goes below Resources in the run's own assets folder, and the template is then named
    /// by its path from Resources without the extension.
    /// </summary>
    private Template RowTemplate()
    {
        var folder = Path.Combine(_run.AssetsDir, "Resources", "Prefabs", "Rows");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "TestRow.yaml"), ROW);
        return new Template("Prefabs/Rows/TestRow");
    }

    /// <summary>
    /// Players are added before holes. Afterwards the first player is the current one, which tests
    /// that never call SetCurrentPlayer rely on.
    /// </summary>
    private void NewGame(int players, int holes)
    {
        Games.StartNewGame();
        for (var i = 0; i < players; i++)
        {
            Games.AddPlayerToCurrent();
        }
        for (var i = 0; i < holes; i++)
        {
            Games.AddHoleToCurrent();
        }
        _run.Step(); // new rows start and subscribe
    }

    private static string Label(ScreenObject button, string name) => button.GetChild(0).Find(name)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Holes count from 1 and children from 0. This lookup stays right after holes are removed
    /// because hidden rows keep their place in the container.
    /// </summary>
    private PlayerDataRowDisplay Row(int hole) => _rows.GetChild(hole - 1).GetComponent<PlayerDataRowDisplay>()!;

    private static string Text(ScreenObject row, string name) => row.Find(name)!.GetComponent<TextLabel>()!.Text;

    private int ActiveRows => _rows.Children.Count(r => r.ActiveSelf);

    [Fact]
    public void Three_players_show_three_buttons_with_names_and_totals()
    {
        NewGame(3, 2);
        // The index counts from 0, so the second player gets one stroke on hole 1 and two on hole
        // 2, a total of 3.
        Games.SetCurrentPlayer(1);
        Row(1).AddStroke();
        Row(2).AddStroke();
        Row(2).AddStroke();

        Assert.Equal([true, true, true], _buttons.Take(3).Select(b => b.ActiveSelf));
        Assert.All(_buttons.Skip(3), b => Assert.False(b.ActiveSelf));
        Assert.Equal(["Player\u00A01", "Player\u00A02", "Player\u00A03"], _buttons.Take(3).Select(b => Label(b, "txt-label")));
        Assert.Equal(["0", "3", "0"], _buttons.Take(3).Select(b => Label(b, "txt-score")));
    }

    /// <summary>
    /// Nine rows minus four holes leaves nine children with five active. Adding four holes reuses
    /// the hidden ones, and only the next three make new rows, giving twelve.
    /// </summary>
    [Fact]
    public void Rows_are_hidden_not_destroyed_and_made_only_past_the_most_ever_made()
    {
        NewGame(1, 9);
        Assert.Equal((9, 9), (_rows.ChildCount, ActiveRows));

        for (var i = 0; i < 4; i++)
        {
            Games.SubstractHoleToCurrent();
        }
        Assert.Equal((9, 5), (_rows.ChildCount, ActiveRows));
        // Index 5 is the sixth row, the first one hidden when five holes remain.
        Assert.False(_rows.GetChild(5).ActiveSelf);

        for (var i = 0; i < 4; i++)
        {
            Games.AddHoleToCurrent();
        }
        Assert.Equal((9, 9), (_rows.ChildCount, ActiveRows));

        for (var i = 0; i < 3; i++)
        {
            Games.AddHoleToCurrent();
        }
        Assert.Equal((12, 12), (_rows.ChildCount, ActiveRows));
        Assert.Equal(["10", "11", "12"], Enumerable.Range(10, 3).Select(h => Text(Row(h).ScreenObject, "txt-hole")));
        Assert.Equal(["row-hole-01", "row-hole-12"], new[] { Row(1).Name, Row(12).Name });
        Assert.Equal(Enumerable.Range(0, 12), Enumerable.Range(1, 12).Select(h => Row(h).Index));
    }

    /// <summary>
    /// Odd holes have the bluish grey and even holes the neutral one, so hole 3 repeats the colour
    /// of hole 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.89f, 0.90f, 0.91f)]
    [InlineData(2, 0.9411f, 0.9411f, 0.9411f)]
    [InlineData(3, 0.89f, 0.90f, 0.91f)]
    public void Rows_alternate_the_two_greys(int hole, float r, float g, float b)
    {
        NewGame(1, 3);

        Assert.Equal(new Color(r, g, b, 1f), Row(hole).ScreenObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Plus_on_hole_four_changes_only_the_current_players_fourth_count()
    {
        NewGame(2, 9);
        Games.SetCurrentPlayer(1);

        // Two up and one down leave 1 on hole 4, stored at index 3. Taking a stroke from hole 5 at
        // zero leaves it at zero rather than -1.
        Row(4).AddStroke();
        Row(4).AddStroke();
        Row(4).SubstractStroke();
        Row(5).SubstractStroke();

        var game = Games.GetCurrent()!;
        Assert.Equal([0, 0, 0, 1, 0, 0, 0, 0, 0], game.Players[1].scoreAtHole!);
        Assert.All(game.Players[0].scoreAtHole!, s => Assert.Equal(0, s));
        Assert.Equal(("1", "0"), (Text(Row(4).ScreenObject, "txt-strokes"), Text(Row(5).ScreenObject, "txt-strokes")));
        Assert.Equal(("0", "1"), (Label(_buttons[0], "txt-score"), Label(_buttons[1], "txt-score")));
        Assert.Equal("Player\u00A02", _playerName.Text);

        // Changing the player must redraw the rows: hole 4 goes from the second player's 1 to the
        // first player's 0.
        Games.SetCurrentPlayer(0);
        Assert.Equal(("0", "Player\u00A01"), (Text(Row(4).ScreenObject, "txt-strokes"), _playerName.Text));
    }

    [Fact]
    public void The_alert_shows_while_any_hole_of_any_player_is_unplayed()
    {
        NewGame(2, 2);
        Assert.True(_alert.ActiveSelf);

        // All four counts, two players by two holes, must be above zero before the alert goes
        // away.
        foreach (var player in new[] { 0, 1 })
        {
            Games.SetCurrentPlayer(player);
            Row(1).AddStroke();
            Row(2).AddStroke();
        }
        Assert.False(_alert.ActiveSelf);

        Row(2).SubstractStroke();
        Assert.True(_alert.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 3)]
    public void A_game_with_no_players_or_no_holes_hides_the_alert(int players, int holes)
    {
        // Switched on by hand first, so that finding it hidden proves a display turned it off.
        _alert.SetActive(true);

        NewGame(players, holes);

        Assert.False(_alert.ActiveSelf);
    }

    [Fact]
    public void A_player_added_after_the_holes_shows_zeros_is_scored_and_counted_by_the_alert()
    {
        NewGame(1, 1);
        Row(1).AddStroke();
        Assert.False(_alert.ActiveSelf);
        // No step follows, so the button and the alert must already be right when this call
        // returns.
        Games.AddPlayerToCurrent();

        Assert.True(_alert.ActiveSelf); // the newcomer has not played hole 1
        Assert.Equal("0", Label(_buttons[1], "txt-score"));
        Games.SetCurrentPlayer(1);
        Assert.Equal("0", Text(Row(1).ScreenObject, "txt-strokes")); // not the first player's 1

        Row(1).AddStroke();
        Assert.Equal("1", Text(Row(1).ScreenObject, "txt-strokes"));
        Assert.Equal("1", Label(_buttons[1], "txt-score"));
        Assert.False(_alert.ActiveSelf);
    }

    [Fact]
    public void A_game_without_a_current_player_keeps_the_previous_labels()
    {
        NewGame(1, 2);
        Row(1).AddStroke();
        var record = Games.GetRecord();
        // The game is put straight into the returned record, so the test depends on GetRecord
        // handing out the collection that SetCurrentGameFromRecord reads.
        record[0] = new Game();
        record[0].Players.Add(new Player("Saved") { scoreAtHole = [5, 6] });

        Games.SetCurrentGameFromRecord(0);

        Assert.Null(Games.GetCurrentPlayer());
        Assert.Equal(("Player\u00A01", "1"), (_playerName.Text, Text(Row(1).ScreenObject, "txt-strokes")));
        // The buttons follow the loaded game, with 5 + 6 = 11, although the name label and rows
        // keep their old texts.
        Assert.Equal(("Saved", "11"), (Label(_buttons[0], "txt-label"), Label(_buttons[0], "txt-score")));
    }

    [Fact]
    public void Only_the_current_players_button_is_marked()
    {
        NewGame(3, 1);
        Assert.Equal([true, false, false], _images.Take(3).Select(i => i.Color == CurrentPlayerDisplay.CURRENT_COLOR));

        Games.SetNextPlayer();
        Assert.Equal([false, true, false], _images.Take(3).Select(i => i.Color == CurrentPlayerDisplay.CURRENT_COLOR));

        Games.SetCurrentGameFromRecord(0); // an empty saved slot: no current player
        Assert.All(_images, i => Assert.Equal(CurrentPlayerDisplay.OTHER_COLOR, i.Color));
    }
}
