/*
 * Deletes saved games through the screens and checks three things against each other: the slot
 * files on disk, the record in GameManager and the list with its notice. Each test starts from a
 * folder of three saved games, which the constructor hands to a new scene and Dispose removes.
 * OpenAndDelete goes from the title to a confirmed delete, after which the list is open and the
 * notice offers the undo. StoredTitles then reads all ten slots from the files, so a change made
 * only in memory does not pass.
 */
using Scorecard.Tests.pdata;
using vk.plov.lastgames;
using vk.plov.menu;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>Deleting a saved game from its screen, behind a confirmation, with a few seconds to undo it.</summary>
public sealed class DeleteGameSceneTests : IDisposable
{
    /// <summary>
    /// The position in this array is the slot the game is stored in, and the tests use it to say
    /// which game should be where.
    /// </summary>
    private static readonly string[] Titles = ["2026-12-21  18:30", "2026-12-20  10:00", "2026-12-19  08:15"];

    /// <summary>
    /// The game in slot i has one player, P followed by i, with i + 1 strokes at the first hole and
    /// 2 at the second. The differing strokes let a test tell whose scores came back.
    /// </summary>
    private readonly string _saved = SavedGames.Folder([.. Titles.Select((t, i) => SavedGames.Game(t, $"P{i}: {i + 1} 2"))]);
    private readonly MainSceneRun _app;

    public DeleteGameSceneTests() => _app = new MainSceneRun(_saved);

    public void Dispose()
    {
        // The scene is shut down before the folder it was started from is deleted.
        _app.Dispose();
        Directory.Delete(_saved, recursive: true);
    }

    private string Pdata => Path.Combine(_app.DataDir, "pdata");

    private static MenuType Menu => MenuManager.Instance.CurrentMenu;

    private NoticeDisplay Notice => _app.Get("canvas/notice").GetComponent<NoticeDisplay>()!;

    /// <summary>The titles the slot files hold, slot 0 first ("" for an empty slot).</summary>
    private string[] StoredTitles() =>
        [.. Enumerable.Range(0, 10).Select(i => ExportCommandRead(i)?.title ?? "")];

    /// <summary>
    /// Yields null for a slot without a readable game, which StoredTitles turns into an empty
    /// string. The second result is ignored.
    /// </summary>
    private Game? ExportCommandRead(int slot) => vk.plov.share.ExportCommand.Read(Path.Combine(Pdata, $"game_{slot:00}.json"), out _);

    /// <summary>
    /// Has to start from the title screen, where the button for the last games is. The popup is
    /// checked before confirming, so a failure to open it is reported as such.
    /// </summary>
    private void OpenAndDelete(int slot)
    {
        _app.Click("btn-last-games");
        _app.Click($"btn-record-{slot:00}");
        _app.Click("btn-delete-game");
        Assert.Equal("popup-delete-game", MenuManager.Instance.currentPopup?.Name);
        _app.Click("btn-delete-confirm");
    }

    [Fact]
    public void Keep_closes_the_question_and_changes_nothing()
    {
        _app.Click("btn-last-games");
        _app.Click("btn-record-01");
        _app.Click("btn-delete-game");
        _app.Click("btn-delete-cancel");

        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal(MenuType.SelectedGame, Menu);
        Assert.Equal([.. Titles, .. Enumerable.Repeat("", 7)], StoredTitles());
    }

    [Fact]
    public void A_deleted_game_leaves_the_files_and_the_list_the_later_ones_move_up_and_undo_brings_it_back()
    {
        OpenAndDelete(1);

        Assert.Equal(MenuType.LastGames, Menu);
        // With slot 1 deleted, the game of slot 2 moves down into it, which leaves two titles and
        // eight empty slots.
        Assert.Equal([Titles[0], Titles[2], .. Enumerable.Repeat("", 8)], StoredTitles());
        Assert.True(_app.Get("btn-record-01").ActiveSelf);
        Assert.False(_app.Get("btn-record-02").ActiveSelf);
        // The list writes the date as day, month, year, while the stored title keeps the year
        // first.
        Assert.Equal("19/12/2026 08:15", _app.Text("btn-record-01/face/txt-label"));
        Assert.True(Notice.IsShown);
        Assert.Equal("Game deleted.", Notice.Text);

        _app.Click("btn-notice-action");

        Assert.Equal([.. Titles, .. Enumerable.Repeat("", 7)], StoredTitles());
        Assert.Equal("20/12/2026 10:00", _app.Text("btn-record-01/face/txt-label"));
        // The undo has to restore the scores too: P1 comes back with 2 and 2, as set up for slot
        // 1.
        Assert.Equal(["P1 2 2"], GameManager.Instance.GetRecord()[1].Players.Select(p => $"{p.name} {p.scoreAtHole![0]} {p.scoreAtHole[1]}"));
        Assert.False(Notice.IsShown);
    }

    [Fact]
    public void Deleting_every_game_leaves_a_list_that_says_what_to_do_and_the_undo_takes_that_back()
    {
        Assert.False(_app.Get("last-games/txt-empty-list").ActiveSelf);
        OpenAndDelete(0);
        // Slot 0 is deleted each time, because the remaining games move up into it. The hint is
        // checked before each delete, while one or two games are still left.
        for (var left = 2; left > 0; left--)
        {
            Assert.False(_app.Get("last-games/txt-empty-list").ActiveSelf);
            _app.Click("btn-record-00");
            _app.Click("btn-delete-game");
            _app.Click("btn-delete-confirm");
        }

        Assert.Equal(MenuType.LastGames, Menu);
        Assert.True(_app.Get("last-games/txt-empty-list").ActiveInHierarchy);
        Assert.StartsWith("No saved games yet.", _app.Text("last-games/txt-empty-list"));
        // One undo is enough to bring back a row and hide the hint again.
        _app.Click("btn-notice-action");
        Assert.False(_app.Get("last-games/txt-empty-list").ActiveSelf);
        Assert.True(_app.Get("btn-record-00").ActiveInHierarchy);
    }

    [Fact]
    public void The_undo_goes_after_a_few_seconds()
    {
        OpenAndDelete(0);
        // Six seconds are stepped through in the scene, long enough for the notice to go, and the
        // deletion must still stand in the files.
        _app.Run.Run.StepSeconds(6);

        Assert.False(Notice.IsShown);
        Assert.Equal([Titles[1], Titles[2], .. Enumerable.Repeat("", 8)], StoredTitles());
    }

    [Fact]
    public void An_undo_after_the_record_changed_is_refused_and_moves_nothing()
    {
        OpenAndDelete(0);
        var actions = _app.Get("selected-game/popup-delete-game").GetComponent<DeleteGameActions>()!;
        // A second delete, made past the screen, changes the record after the undo was prepared.
        // Undo must then refuse, leaving just the third game, instead of inserting into a list
        // that has moved.
        GameManager.Instance.DeleteFromRecord(0);

        actions.Undo();

        Assert.Equal([Titles[2], .. Enumerable.Repeat("", 9)], StoredTitles());
        Assert.Equal("The game could not be brought back.", Notice.Text);
    }

    [Fact]
    public void A_delete_that_cannot_be_saved_keeps_the_game_and_says_so()
    {
        _app.Click("btn-last-games");
        _app.Click("btn-record-02");
        var aside = Pdata + ".aside";
        // Puts a plain file where the folder of the slots was, so saving into that path fails
        // while the games themselves wait untouched beside it.
        Directory.Move(Pdata, aside);
        File.WriteAllText(Pdata, "not a folder");

        _app.Click("btn-delete-game");
        _app.Click("btn-delete-confirm");

        Assert.Equal(MenuType.SelectedGame, Menu);
        Assert.Equal("The game could not be deleted; it is still saved.", Notice.Text);
        // The record in memory must also still hold all three games in their old order, not just
        // the files.
        Assert.Equal(Titles, GameManager.Instance.GetRecord().Take(3).Select(g => g.title));
        File.Delete(Pdata);
        Directory.Move(aside, Pdata);
        Assert.Equal([.. Titles, .. Enumerable.Repeat("", 7)], StoredTitles());
    }
}
