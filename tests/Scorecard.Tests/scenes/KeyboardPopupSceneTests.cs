/*
 * Checks that the focus and the keys stay with the popup, advert or whole card on top, and that
 * closing it gives them back to the screen below. Each test calls Start, which keeps the run in
 * _app. Key, TabTo, OrderInside and PlayAndSave all work on that field, so Start has to come
 * first. Games are set up with pointer clicks through StartGame, and the steps under test are then
 * made with keys. Results are read from the managers' static instances as well as from the scene.
 */
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.UI;
using Scorecard.Tests.reviewmanagement;
using Scorecard.Tests.Utilities;
using vk.plov.menu;
using vk.plov.reviewmanagement;

namespace Scorecard.Tests.scenes;

/// <summary>The review screen, the house advert and the whole card, driven by keys: the focus stays on what shows on top.</summary>
public sealed class KeyboardPopupSceneTests : IDisposable
{
    /// <summary>
    /// Null until Start sets it, and again after the kept-round test has disposed its own run, so
    /// that Dispose does not close that run twice.
    /// </summary>
    private MainSceneRun? _app;

    public void Dispose() => _app?.Dispose();

    private static ScreenObject? Focused => KeyboardDriver.Focused;

    private MainSceneRun Start(Action<HeadlessRun> before)
    {
        // The callback runs before the main scene is built, so saved games and platform settings
        // made in it are there when the scene starts.
        _app = new MainSceneRun(beforeStart: run =>
        {
            run.Platform.AdvertisingOverride = new HouseAdvertKit();
            before(run);
        });
        return _app;
    }

    /// <summary>
    /// Press steps the press and the release in separate frames and then settles, so a popup has
    /// finished opening or closing when this returns.
    /// </summary>
    private void Key(KeyCode key) => _app!.Press(key);

    private void TabTo(string name) => _app!.TabTo(name);

    /// <summary>The names of the controls the keyboard can reach now, each checked to lie inside <paramref name="popup"/>.</summary>
    private List<string> OrderInside(string popup)
    {
        // The slash after the popup's path keeps out a sibling whose name merely starts the same.
        // The path check passes on an empty list, so callers also compare the names returned.
        var order = new List<ScreenObject>();
        FocusSystem.Current!.GetFocusOrder(order);
        var root = _app!.Get(popup).Path + "/";
        Assert.All(order, o => Assert.StartsWith(root, o.Path, StringComparison.Ordinal));
        return order.Select(o => o.Name).ToList();
    }

    /// <summary>
    /// Saves the running game through the save button and its confirmation. With start set to false
    /// it goes on with a game the test has already started.
    /// </summary>
    private void PlayAndSave(bool start = true)
    {
        if (start)
        {
            _app!.StartGame(players: 1, holes: 1);
        }
        TabTo("btn-save");
        Key(KeyCode.Return);
        TabTo("btn-save-confirm");
        Key(KeyCode.Return);
        // Time on top of the settle inside Key, so that what follows a save, the review screen or
        // the advert, is up before the caller looks.
        _app!.Run.Run.StepSeconds(2.5);
    }

    [Fact]
    public void The_review_screen_takes_the_keys_its_three_answers_in_reading_order()
    {
        // Two games are on record beforehand, and the one saved by PlayAndSave brings up the
        // review screen.
        var app = Start(_ => ReviewManagerTests.SaveGames(2));
        PlayAndSave();
        Assert.True(ReviewManager.GetDisplay());

        Assert.Equal(["btn-review-rate", "btn-review-later", "btn-review-never"], OrderInside("popup-review").Where(n => n.StartsWith("btn-review-", StringComparison.Ordinal)));
        // Two presses reach the second answer because the first one just brings the focus into the
        // popup, onto its first control.
        Key(KeyCode.DownArrow);
        Key(KeyCode.DownArrow);
        Assert.Equal("btn-review-later", Focused?.Name);
        Key(KeyCode.Space);

        Assert.False(ReviewManager.GetDisplay());
        Assert.Equal(0f, app.Get("popup-review").GetComponent<CanvasGroup>()!.Alpha);
        // The answer that had the focus is now hidden, so nothing is focused, and the next Tab
        // starts on the title's first button.
        Assert.Null(Focused);
        Key(KeyCode.Tab);
        Assert.Equal("btn-start", Focused?.Name);
    }

    [Fact]
    public void The_house_advert_is_closed_by_keyboard()
    {
        // With the review answered "never" in advance, the save leads to the advert and not to the
        // review screen that two recorded games bring in the test above.
        var app = Start(run =>
        {
            ReviewManagerTests.SaveGames(2);
            ReviewManager.SetReviewNever();
            run.Platform.QueueRandom(99);
        });
        // The game starts first and the advert has to be loaded before the save, hence PlayAndSave
        // without a start of its own.
        app.StartGame(players: 1, holes: 1);
        ReviewAndAdvertSceneTests.WaitForLoadedAdvert(app);
        PlayAndSave(start: false);
        Assert.Equal(1f, app.Get("advert-interstitial").GetComponent<CanvasGroup>()!.Alpha, 0.01f);

        Assert.Equal(["btn-advert-close"], OrderInside("advert-interstitial"));
        // The close button is the one control in the order, so a single Tab lands on it.
        Key(KeyCode.Tab);
        Key(KeyCode.Return);

        Assert.Equal(0f, app.Get("advert-interstitial").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Null(MenuManager.Instance.currentPopup);
    }

    [Fact]
    public void The_whole_card_opens_by_keyboard_and_its_column_heads_choose_the_player()
    {
        var app = Start(_ => { });
        app.StartGame(players: 3, holes: 4);
        TabTo("btn-card-view");
        Key(KeyCode.Return);
        Assert.True(app.Get("current-game/card-grid").ActiveInHierarchy);

        // With the whole card open, the one-player table and the player buttons must be out of the
        // order, which leaves one column head per player.
        var order = new List<ScreenObject>();
        FocusSystem.Current!.GetFocusOrder(order);
        Assert.DoesNotContain(order, o => o.Path.Contains("/table/", StringComparison.Ordinal) || o.Name.StartsWith("btn-player-", StringComparison.Ordinal));
        var heads = order.Where(o => o.GetComponent<vk.plov.popup.CardColumnHeader>() is not null).ToList();
        Assert.Equal(3, heads.Count);

        TabTo("btn-share");
        Key(KeyCode.Return);
        Assert.Equal(["btn-share-close", "btn-export-copy", "btn-export-csv", "btn-export-png"], OrderInside("current-game/popup-share"));
        TabTo("btn-share-close");
        Key(KeyCode.Space);
        Assert.Null(MenuManager.Instance.currentPopup);

        // The focus is put on the first head directly, so two steps right end on index 2, the
        // third player.
        FocusSystem.Current!.Focus(heads[0]);
        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Assert.Equal(heads[2], Focused);
        Key(KeyCode.KeypadPlus); // the whole card only shows the strokes
        Assert.All(GameManager.Instance.GetCurrent()!.Players, p => Assert.Equal(0, p.scoreAtHole![0]));

        Key(KeyCode.Return); // the head chooses its player and the card goes back to that player's rows
        Assert.Same(GameManager.Instance.GetCurrent()!.Players[2], GameManager.Instance.GetCurrentPlayer());
        Assert.False(app.Get("current-game/card-grid").ActiveInHierarchy);
        // The key that did nothing on the whole card now counts, as the focus is back on the rows:
        // hole index 0 goes from 0 to 1.
        Key(KeyCode.KeypadPlus);
        Assert.Equal(1, GameManager.Instance.GetCurrent()!.Players[2].scoreAtHole![0]);
    }

    [Fact]
    public void A_kept_round_is_offered_asked_about_and_resumed_by_keyboard()
    {
        var first = Start(_ => { });
        first.StartGame(players: 2, holes: 2);
        Key(KeyCode.KeypadPlus);
        // The round has to be written out before the data folder is copied, or the second run
        // would find no stroke to resume.
        Assert.True(GameInPlayManager.Instance.Writer.Flush());
        var copy = Directory.CreateTempSubdirectory("scorecard-kb-kept-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(first.DataDir, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(first.DataDir, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // The first run is closed before the second starts, as both are read through the same
            // static managers.
            first.Dispose();
            _app = new MainSceneRun(copy);

            // Starting anew while a round is kept asks first. "Keep" closes the question, and the
            // resume button then opens the card.
            TabTo("btn-start");
            Key(KeyCode.Return);
            Assert.Contains("btn-replace-keep", OrderInside("title/popup-replace-game"));
            TabTo("btn-replace-keep");
            Key(KeyCode.Return);
            Assert.Null(MenuManager.Instance.currentPopup);
            TabTo("btn-resume");
            Key(KeyCode.Return);

            Assert.Equal(vk.plov.menu.Type.CurrentGame, MenuManager.Instance.CurrentMenu);
            Assert.Equal(1, GameManager.Instance.GetCurrent()!.Players[0].scoreAtHole![0]);
            // The first arrow shows the chosen hole without moving on, so the stroke is added to
            // the same hole: 1 becomes 2.
            Key(KeyCode.DownArrow);
            Key(KeyCode.KeypadPlus);
            Assert.Equal(2, GameManager.Instance.GetCurrent()!.Players[0].scoreAtHole![0]);
        }
        finally
        {
            _app?.Dispose();
            _app = null;
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void A_saved_game_is_deleted_behind_its_confirmation_and_brought_back_from_the_notice_by_keyboard()
    {
        // The record count tells the story: 2 games at first, 1 after the confirmed delete, 2
        // again after the notice's button.
        Start(_ => ReviewManagerTests.SaveGames(2));
        TabTo("btn-last-games");
        Key(KeyCode.Return);
        TabTo("btn-record-00");
        Key(KeyCode.Return);
        Assert.Equal(vk.plov.menu.Type.SelectedGame, MenuManager.Instance.CurrentMenu);

        TabTo("btn-delete-game");
        Key(KeyCode.Return);
        Assert.Equal(["btn-delete-cancel", "btn-delete-confirm", "btn-delete-everywhere"], OrderInside("selected-game/popup-delete-game"));
        Key(KeyCode.DownArrow); // the button under the popup let go: the first arrow shows the popup's first control
        Assert.Equal("btn-delete-cancel", Focused?.Name);
        Key(KeyCode.DownArrow);
        Assert.Equal("btn-delete-confirm", Focused?.Name);
        Key(KeyCode.Return);
        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());

        TabTo("btn-notice-action");
        Key(KeyCode.Return);
        Assert.Equal(2, GameManager.Instance.GetGamesInRecord());
    }
}
