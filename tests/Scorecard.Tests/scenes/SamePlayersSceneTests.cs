/*
 * Drives the player count step of the wizard with the button that takes over the players of the
 * newest saved game. The tests seed a folder of games, start the scene on it, add some players by
 * hand and press the button, then compare the current game with what the screen shows. The app
 * works on its own copy of the seed, so the folder may be deleted while it runs.
 */
using Scorecard.Tests.pdata;

namespace Scorecard.Tests.scenes;

/// <summary>The wizard's "same players as last time": the newest saved game's players in one press.</summary>
public sealed class SamePlayersSceneTests
{
    [Fact]
    public void One_press_sets_the_count_and_the_names_of_the_newest_game_whatever_was_there()
    {
        // The games differ in names and in number of players, so taking the older one would show.
        // The comma and the ë check that names come through whole.
        var saved = SavedGames.Folder(
            SavedGames.Game("2026-12-21  18:30", "Ann: 3", "Bob, the 2nd: 4", "Zoë: 5"),
            SavedGames.Game("2026-12-20  10:00", "Old: 1", "Timer: 1", "Four: 1", "Five: 1"));
        using var app = new MainSceneRun(saved);
        app.Click("btn-start");
        // Five players are there first, so the press has to take players away as well as rename
        // them.
        for (var i = 0; i < 5; i++)
        {
            app.Click("btn-players-add");
        }
        Assert.True(app.Get("btn-same-players").ActiveInHierarchy);

        app.Click("btn-same-players");

        Assert.Equal("3", app.Text("txt-players-count"));
        Assert.Equal(["Ann", "Bob, the 2nd", "Zoë"], GameManager.Instance.GetCurrent()!.Players.Select(p => p.name));
        app.Click("btn-next");
        Assert.Equal(["Ann", "Bob, the 2nd", "Zoë"], Enumerable.Range(0, 3).Select(i => app.Text($"input-player-{i:00}")));
        Assert.False(app.Get("input-player-03").ActiveSelf);
        Directory.Delete(saved, recursive: true);
    }

    // From fewer, as many and more players than the saved game's: one Ctrl+Z brings back the
    // players as they were, count and names, and one redo the saved game's again.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void One_undo_takes_back_same_players_whole(int before)
    {
        var saved = SavedGames.Folder(SavedGames.Game("2026-12-21  18:30", "Ann: 3", "Bob: 4", "Zoë: 5"));
        using var app = new MainSceneRun(saved);
        Directory.Delete(saved, recursive: true);
        app.Click("btn-start");
        for (var i = 0; i < before; i++)
        {
            app.Click("btn-players-add");
        }
        // ToList copies the names now; a lazy query would run after the press and compare the list
        // with itself.
        var names = GameManager.Instance.GetCurrent()!.Players.Select(p => p.name).ToList();

        app.Click("btn-same-players");
        // With six players before, the press makes three, this undo six again and the redo below
        // three: count and names move as one step.
        app.CtrlKey(Engine.Input.KeyCode.Z);

        Assert.Equal(names, GameManager.Instance.GetCurrent()!.Players.Select(p => p.name));
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), app.Text("txt-players-count"));
        app.CtrlKey(Engine.Input.KeyCode.Y);
        Assert.Equal(["Ann", "Bob", "Zoë"], GameManager.Instance.GetCurrent()!.Players.Select(p => p.name));
    }

    [Fact]
    public void Without_a_saved_game_there_is_no_such_button()
    {
        using var app = new MainSceneRun();
        app.Click("btn-start");

        Assert.False(app.Get("btn-same-players").ActiveSelf);
    }
}
