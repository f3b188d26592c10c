/*
 * Plays the app as a user would, from the title through the wizard, the score card and saving to
 * the list of last games, and checks texts, menus and popups on the way. Each test begins on the
 * title with no saved games, since xUnit makes a new instance, and so a new MainSceneRun, for
 * each. The wizard goes through player count, names, holes and summary, and a step can refuse to
 * go on. Helpers read the screen through _app, while Menu and the section come from the managers.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

public sealed class ScoreCardSceneTests : IDisposable
{
    private const string SAVE_TIME = "2026-12-22  09:05"; // the test platform's clock, as the title stores it
    private const string SHOWN_TIME = "22/12/2026 09:05"; // and as English shows it

    private readonly MainSceneRun _app = new();

    public void Dispose() => _app.Dispose();

    private static MenuType Menu => MenuManager.Instance.CurrentMenu;

    /// <summary>
    /// True when the object and all its parents are active, so something on a hidden screen counts
    /// as not shown.
    /// </summary>
    private bool Shown(string path) => _app.Get(path).ActiveInHierarchy;

    private void ClickTimes(string path, int times)
    {
        for (var i = 0; i < times; i++)
        {
            _app.Click(path);
        }
    }

    [Fact]
    public void A_whole_game_is_set_up_played_saved_listed_and_continued()
    {
        Assert.Equal(MenuType.Title, Menu);
        Assert.False(Shown("btn-last-games"));
        // Nothing on the title may catch a press at this point of the screen.
        Assert.False(EventSystem.Current!.RaycastTop(new Vector2(540, 20)).IsValid);

        _app.Click("btn-start");
        Assert.Equal(MenuType.NewGame, Menu);
        ClickTimes("btn-players-add", 3);
        Assert.Equal("3", _app.Text("txt-players-count"));
        _app.Click("btn-next");
        Assert.Equal(NewGameSectionType.PlayersNames, NewGameSectionManager.Instance.CurrentSection.Type);
        Assert.Equal(["Player 1", "Player 2", "Player 3"], Enumerable.Range(0, 3).Select(i => _app.Text($"input-player-{i:00}")));
        Assert.False(Shown("input-player-03"));

        _app.Click("input-player-01"); // releasing a press on a field empties its name
        _app.Type("Bob");
        // The click empties the third name and nothing is typed, so the next press is refused: the
        // section stays and the button's ok icon is hidden.
        _app.Click("input-player-02");
        _app.Click("btn-next");
        Assert.Equal(NewGameSectionType.PlayersNames, NewGameSectionManager.Instance.CurrentSection.Type);
        Assert.Equal(0f, _app.Get("btn-next/icon-ok").GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        _app.Click("input-player-02");
        _app.Type("Cy");
        _app.Click("btn-next");
        Assert.Equal(NewGameSectionType.Holes, NewGameSectionManager.Instance.CurrentSection.Type);

        // Nine holes, although strokes go to the first three alone; the rest stay at 0 and keep
        // the alert for unplayed holes up.
        ClickTimes("btn-holes-add", 9);
        Assert.Equal("9", _app.Text("txt-holes-count"));
        _app.Click("btn-next");
        Assert.Equal(("3", "9"), (_app.Text("txt-summary-players"), _app.Text("txt-summary-holes")));
        _app.Click("btn-summary-start");
        Assert.Equal(MenuType.CurrentGame, Menu);
        Assert.Null(MenuManager.Instance.currentPopup);

        Assert.Equal("Player 1", _app.Text("nav/txt-player-name"));
        // Player 1 gets 3 on hole 1 and 2 - 1 = 1 on hole 2, 4 in all. Bob gets 4 and 1, so 5, and
        // Cy stays at 0.
        ClickTimes("row-hole-01/btn-stroke-add", 3);
        ClickTimes("row-hole-02/btn-stroke-add", 2);
        _app.Click("row-hole-02/btn-stroke-remove");
        _app.Click("btn-player-01");
        ClickTimes("row-hole-01/btn-stroke-add", 4);
        _app.Click("row-hole-03/btn-stroke-add");
        Assert.Equal("Bob", _app.Text("nav/txt-player-name"));
        Assert.Equal(["Player 1", "Bob", "Cy"], Enumerable.Range(0, 3).Select(i => _app.Text($"btn-player-{i:00}/face/txt-label")));
        Assert.Equal(["4", "5", "0"], Enumerable.Range(0, 3).Select(i => _app.Text($"btn-player-{i:00}/face/txt-score")));
        Assert.False(Shown("btn-player-03"));
        Assert.True(Shown("alert-unplayed"));

        _app.Click("btn-save");
        _app.Click("btn-save-confirm");
        _app.Settle();
        Assert.Equal(MenuType.Title, Menu);
        Assert.True(Shown("btn-last-games"));

        _app.Click("btn-last-games");
        Assert.Equal(MenuType.LastGames, Menu);
        Assert.Equal(SHOWN_TIME, _app.Text("btn-record-00/face/txt-label"));
        // One save fills one row; the nine other rows stay hidden.
        Assert.All(Enumerable.Range(1, 9), i => Assert.False(Shown($"btn-record-{i:00}")));

        _app.Click("btn-record-00");
        Assert.Equal(MenuType.SelectedGame, Menu);
        Assert.Equal(SHOWN_TIME, _app.Text("txt-selected-title"));
        Assert.Equal(["Player 1 4", "Bob 5", "Cy 0"],
            Enumerable.Range(0, 3).Select(i => _app.Text($"player-{i:00}/face/txt-label") + " " + _app.Text($"player-{i:00}/face/txt-score")));

        _app.Click("btn-continue-game");
        Assert.Equal(MenuType.CurrentGame, Menu);
        // The continued game opens at the first player, with the 3 strokes of hole 1 restored, not
        // at Bob, who was on screen when it was saved.
        Assert.Equal(("Player 1", "3"), (_app.Text("nav/txt-player-name"), _app.Text("row-hole-01/txt-strokes")));

        // The first Escape asks whether to leave the game; the second answers by closing the
        // question, and the game stays open.
        _app.Key(KeyCode.Escape);
        Assert.Equal("popup-message-alert-abort", MenuManager.Instance.currentPopup?.Name);
        _app.Key(KeyCode.Escape);
        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal(MenuType.CurrentGame, Menu);

        // Checked with the game open again, so continuing it must have left the saved file alone.
        AssertSavedGame(_app.DataDir);
        // A second app on the same data folder stands for a restart: the list has to come from
        // disk and not from memory.
        using var second = new MainSceneRun(_app.DataDir);
        Assert.True(second.Get("btn-last-games").ActiveInHierarchy);
        second.Click("btn-last-games");
        Assert.Equal(SHOWN_TIME, second.Text("btn-record-00/face/txt-label"));
    }

    [Theory]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.Return)]
    public void Tab_or_Enter_moves_the_typing_to_the_next_shown_name_field(KeyCode key)
    {
        _app.Click("btn-start");
        ClickTimes("btn-players-add", 2);
        _app.Click("btn-next");

        _app.Click("input-player-00");
        _app.Type("Ann");
        _app.Key(key);
        _app.Type("Ben");
        _app.Key(key); // the last shown field: the typing ends there
        // Has to go nowhere: had the focus stayed in the last field or jumped back to the first,
        // one of the names would end in x.
        _app.Type("x");

        Assert.Equal(["Ann", "Ben"], GameManager.Instance.GetCurrent()!.Players.Select(p => p.name));
        Assert.False(_app.Get("input-player-01").GetComponent<Engine.UI.InputField>()!.IsFocused);
    }

    [Fact]
    public void The_back_key_walks_the_wizard_back_to_the_title_and_never_leaves_the_score_card()
    {
        _app.Click("btn-start");
        _app.Click("btn-players-add");
        _app.Click("btn-next");
        _app.Click("btn-next");
        Assert.Equal(NewGameSectionType.Holes, NewGameSectionManager.Instance.CurrentSection.Type);

        // Two presses go from holes to names and from names to the player count; the third, below,
        // leaves the wizard.
        _app.Key(KeyCode.Escape);
        _app.Key(KeyCode.Escape);
        Assert.Equal((MenuType.NewGame, NewGameSectionType.PlayersCount), (Menu, NewGameSectionManager.Instance.CurrentSection.Type));
        Assert.True(_app.Get("sections/current/players-count").ActiveInHierarchy);
        _app.Key(KeyCode.Escape);
        Assert.Equal(MenuType.Title, Menu);

        _app.Click("btn-start");
        _app.Click("btn-players-add");
        _app.Click("btn-next");
        _app.Click("btn-next");
        _app.Click("btn-holes-add");
        _app.Click("btn-next");
        _app.Click("btn-summary-start");
        // On the score card Escape brings up the abort question instead of going back, and
        // cancelling keeps the game.
        _app.Key(KeyCode.Escape);
        _app.Click("btn-abort-cancel");
        Assert.Equal((MenuType.CurrentGame, null), (Menu, MenuManager.Instance.currentPopup));
        // The button on the screen asks the same question, and confirming it is what leads to the
        // title.
        _app.Click("btn-back-current");
        _app.Click("btn-abort-confirm");
        Assert.Equal(MenuType.Title, Menu);
    }

    [Fact]
    public void A_player_added_after_the_holes_were_set_is_scored_from_zero()
    {
        _app.Click("btn-start");
        _app.Click("btn-players-add");
        _app.Click("btn-next");
        _app.Click("btn-next");
        ClickTimes("btn-holes-add", 3);
        // Back from holes to names to player count, with the three holes already set for the one
        // player there.
        _app.Key(KeyCode.Escape);
        _app.Key(KeyCode.Escape);
        _app.Click("btn-players-add");
        // Three presses pass names, holes and summary in turn. The hole count of 3 has been kept,
        // so none is added again.
        _app.Click("btn-next");
        _app.Click("btn-next");
        _app.Click("btn-next");
        _app.Click("btn-summary-start");
        _app.Click("row-hole-01/btn-stroke-add");
        _app.Click("row-hole-01/btn-stroke-add");

        _app.Click("btn-player-01");
        Assert.Equal("0", _app.Text("row-hole-01/txt-strokes"));
        _app.Click("row-hole-03/btn-stroke-add");

        Assert.Equal("1", _app.Text("row-hole-03/txt-strokes"));
        // The late player needs a score for each of the three holes, or adding a stroke on hole 3
        // would find no place for it.
        Assert.Equal([0, 0, 1], GameManager.Instance.GetCurrent()!.Players[1].scoreAtHole!);
    }

    /// <summary>
    /// Null means that no reason is shown, which keeps a hidden label apart from a wrong text.
    /// </summary>
    private string? Reason() => Shown("txt-next-reason") ? _app.Text("txt-next-reason") : null;

    [Fact]
    public void A_refused_next_says_under_the_button_what_is_missing()
    {
        _app.Click("btn-start");
        Assert.Equal("Add at least one player", Reason());
        _app.Click("btn-players-add");
        Assert.Null(Reason());
        _app.Click("btn-next");

        _app.Click("input-player-00");
        for (var i = 0; i < "Player 1".Length; i++)
        {
            _app.Key(KeyCode.Backspace);
        }
        Assert.Equal("Give every player a name", Reason());
        _app.Type("Ann");
        Assert.Null(Reason());
        _app.Click("btn-next");
        Assert.Equal("Add at least one hole", Reason());

        vk.plov.language.LanguageManager.Instance.SetCurrent("ge");
        // The label takes the new language on the next frame, so one step is needed before it is
        // read.
        _app.Run.Step();
        Assert.Equal("Füge mindestens ein Loch hinzu", Reason());
        _app.Click("btn-holes-add");
        Assert.Null(Reason());
    }

    [Fact]
    public void A_name_field_shows_its_limit_as_it_fills()
    {
        _app.Click("btn-start");
        _app.Click("btn-players-add");
        _app.Click("btn-next");
        _app.Click("input-player-00"); // a tap on a name field clears it
        // Eleven letters, one fewer than the length at which the counter appears.
        _app.Type("abcdefghijk");
        Assert.False(Shown("input-player-00/txt-count"));

        _app.Type("l");
        Assert.Equal("12/16", _app.Text("input-player-00/txt-count"));
        // 12 + 7 makes 19 letters, and the field holds 16, so q, r and s are dropped and the
        // counter stops at 16/16 in its full colour.
        _app.Type("mnopqrs"); // three past the limit are cut
        Assert.Equal("16/16", _app.Text("input-player-00/txt-count"));
        Assert.Equal(NameLengthDisplay.FULL_COLOR, _app.Get("input-player-00/txt-count").GetComponent<Engine.UI.TextLabel>()!.Color);
        Assert.Equal("abcdefghijklmnop", GameManager.Instance.GetCurrent()!.Players[0].name);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_player_arrows_show_only_with_another_player_to_go_to(int players, bool shown)
    {
        _app.StartGame(players, 1);

        Assert.Equal(shown, Shown("btn-player-previous"));
        Assert.Equal(shown, Shown("btn-player-next"));
    }

    /// <summary>
    /// The strokes are listed per hole, nine for each player. They add up to the 4, 5 and 0 seen on
    /// the screens.
    /// </summary>
    private static void AssertSavedGame(string dataDir) => SavedRecord.AssertOnlyGame(dataDir, SAVE_TIME,
        (0, "Player 1", "3,1,0,0,0,0,0,0,0"), (1, "Bob", "4,0,1,0,0,0,0,0,0"), (2, "Cy", "0,0,0,0,0,0,0,0,0"));
}
