/*
 * Opens saved games from the list in a running main scene and checks the places view, the winner
 * line on the list's cards and the full score grid. The saved folder has to exist before the scene
 * starts, so the field creates it and the constructor passes it on. Open brings a test to the
 * selected game, and Row gathers one line of the places view for comparison.
 */
using Scorecard.Tests.pdata;
using vk.plov.lastgames;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>A saved game opened from the list: its players in order of place, its whole card read-only.</summary>
public sealed class SelectedGameSceneTests : IDisposable
{
    /// <summary>
    /// Slot 0 totals Ann 9, Bob 7, Cy 0, Dee 9 and Eve 7, which gives two ties and one player
    /// without strokes; in slot 1 nobody has any.
    /// </summary>
    private readonly string _saved = SavedGames.Folder(
        SavedGames.Game("2026-12-21  18:30", "Ann: 4 5", "Bob: 3 4", "Cy: 0 0", "Dee: 5 4", "Eve: 2 5"),
        SavedGames.Game("2026-12-20  10:00", "Fay: 0 0", "Gus: 0 0"));

    private readonly MainSceneRun _app;

    public SelectedGameSceneTests() => _app = new MainSceneRun(_saved);

    public void Dispose()
    {
        _app.Dispose();
        Directory.Delete(_saved, recursive: true);
    }

    private void Open(int slot)
    {
        _app.Click("btn-last-games");
        _app.Click($"btn-record-{slot:00}");
        Assert.Equal(MenuType.SelectedGame, MenuManager.Instance.CurrentMenu);
    }

    private string Row(int i) =>
        $"{_app.Text($"player-{i:00}/face/badge/txt-place")} {_app.Text($"player-{i:00}/face/txt-label")} {_app.Text($"player-{i:00}/face/txt-score")}";

    [Fact]
    public void The_players_stand_in_order_of_place_with_the_first_three_marked()
    {
        Open(0);

        // Equal totals share a place and the next place skips: two firsts, then two thirds. Cy has
        // no strokes, so he gets a dash and stands last despite the lowest total.
        Assert.Equal(["1 Bob 7", "1 Eve 7", "3 Ann 9", "3 Dee 9", "– Cy 0"], Enumerable.Range(0, 5).Select(Row));
        Assert.False(_app.Get("selected-game/players/player-05").ActiveSelf);
        var badge = (int i) => _app.Get($"player-{i:00}/face/badge").GetComponent<Engine.UI.Image>()!.Color;
        Assert.Equal(PlacesListDisplay.MEDAL_COLORS[0], badge(0));
        Assert.Equal(PlacesListDisplay.MEDAL_COLORS[0], badge(1));
        Assert.Equal(PlacesListDisplay.MEDAL_COLORS[2], badge(2));
        Assert.Equal(PlacesListDisplay.MEDAL_COLORS[2], badge(3));
        Assert.Equal(PlacesListDisplay.PLAIN_BADGE_COLOR, badge(4));
    }

    [Fact]
    public void Each_card_of_the_list_names_its_winners()
    {
        _app.Click("btn-last-games");

        Assert.Equal("Winner: Bob, Eve", _app.Text("btn-record-00/face/txt-winner"));
        Assert.Equal("", _app.Text("btn-record-01/face/txt-winner"));
    }

    [Fact]
    public void The_whole_card_shows_read_only_and_a_head_chooses_nobody()
    {
        Open(0);
        _app.Click("selected-game/btn-card-view");
        Assert.True(_app.Get("selected-game/card-grid").ActiveInHierarchy);
        Assert.False(_app.Get("selected-game/players").ActiveSelf);
        // The grid keeps the saved order, not the order of place: Ann 4, Bob 3, Cy none, Dee 5,
        // Eve 2.
        Assert.Equal(["4", "3", "–", "5", "2"], Enumerable.Range(0, 5).Select(i => _app.Text($"selected-game/card-grid/body/content/grid-hole-01/cell-{i:00}")));

        var head = _app.Get("selected-game/card-grid/heads/clip/strip/btn-column-01");
        // Something other than the head must be hit at the head's centre, so a click there can't
        // choose a player.
        Assert.NotEqual(head, Engine.Events.EventSystem.Current!.RaycastTop(MainSceneRun.Centre(head)).ScreenObject);
        _app.Click("selected-game/card-grid/body");
        Assert.True(_app.Get("selected-game/card-grid").ActiveInHierarchy);
        Assert.Equal(MenuType.SelectedGame, MenuManager.Instance.CurrentMenu);

        _app.Click("selected-game/btn-card-view");
        Assert.True(_app.Get("selected-game/players").ActiveInHierarchy);
    }
}
