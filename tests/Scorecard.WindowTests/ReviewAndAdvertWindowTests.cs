/*
 * Plays games through the running app and checks what appears once a game is saved: the review
 * screen or a house advert. Open gives the platform the house advert kit and then runs the test's
 * own setup, so saved games, the review refusal and queued random draws are in place early.
 * StartGame and Save then click through the screens, and Alpha reads whether a popup is showing.
 * State lives in static singletons such as GameManager and MenuManager, which the tests both seed
 * and read.
 */
using Engine.Platform;
using Engine.UI;
using Scorecard.WindowTests.Harness;
using vk.plov.menu;
using vk.plov.reviewmanagement;

namespace Scorecard.WindowTests;

/// <summary>The review screen and the house adverts in the real window, through X pointer and key events.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReviewAndAdvertWindowTests
{
    /// <summary>
    /// Goes straight to the GameManager singleton instead of clicking, so each round leaves one
    /// saved game with one player and one hole.
    /// </summary>
    private static void SaveGames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            GameManager.Instance.StartNewGame();
            GameManager.Instance.AddPlayerToCurrent();
            GameManager.Instance.AddHoleToCurrent();
            GameManager.Instance.SaveCurrentGame();
        }
    }

    private static MainSceneWindow Open(Action<TestPlatform> beforeStart) => new("en-GB", platform =>
    {
        platform.AdvertisingOverride = new HouseAdvertKit();
        beforeStart(platform);
    });

    /// <summary>
    /// Expects the title screen, since its first click is btn-start. When it returns, a start
    /// advert may already cover the game.
    /// </summary>
    private static void StartGame(MainSceneWindow app)
    {
        app.Click("btn-start");
        app.Click("btn-players-add");
        app.Click("btn-next");
        app.Click("btn-next");
        app.Click("btn-holes-add");
        app.Click("btn-next");
        app.Click("btn-summary-start");
    }

    /// <summary>
    /// Both tests read a popup's alpha right after this returns, so the 2.5 seconds must outlast
    /// the fade that follows the confirmed save.
    /// </summary>
    private static void Save(MainSceneWindow app)
    {
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Settle(2.5);
    }

    private static float Alpha(MainSceneWindow app, string path) => app.Get(path).GetComponent<CanvasGroup>()!.Alpha;

    private static void WaitForLoadedAdvert(MainSceneWindow app)
    {
        // Call this before the step that should show an advert; without a loaded one, the alpha
        // checks that follow would have nothing to see.
        var manager = app.Get("app").GetComponent<GoogleAdMobManager>()!;
        Assert.True(app.Window.StepUntil(() => manager.HasLoadedAd, seconds: 10), "no advert loaded");
    }

    [WindowFact]
    public void With_one_saved_game_saving_a_second_shows_the_review_screen_and_later_stores_today()
    {
        using var app = Open(_ => SaveGames(1));
        StartGame(app);
        Save(app);

        Assert.Equal(vk.plov.menu.Type.Title, MenuManager.Instance.CurrentMenu);
        Assert.True(ReviewManager.GetDisplay());
        var shot = app.Screenshot("review-screen");
        Assert.Equal(1f, Alpha(app, "popup-review"), 0.01f);
        app.Click("btn-review-later");

        Assert.False(ReviewManager.GetDisplay());
        Assert.Equal(0f, Alpha(app, "popup-review"));
        var stored = File.ReadAllText(Path.Combine(app.DataDir, "pdata_review", "review.json"));
        Assert.Contains("\"later\": true", stored, StringComparison.Ordinal);
        // The day comes from the platform's own clock, and the match includes the space after the
        // colon, so it also depends on how the JSON is laid out.
        Assert.Contains($"\"laterDay\": {Engine.Storage.Application.Platform.Now.DayOfYear}", stored, StringComparison.Ordinal);
        Assert.True(File.Exists(shot.Path));
    }

    [WindowFact]
    public void A_refusing_user_sees_a_house_advert_at_the_end_moment_closed_by_the_button_and_by_escape()
    {
        using var app = Open(platform =>
        {
            // With the review refused for good, the save leads to the advert instead of the review
            // screen.
            SaveGames(2);
            ReviewManager.SetReviewNever();
            platform.QueueRandom(99); // no start advert at first; every later draw is 0
        });

        StartGame(app);
        WaitForLoadedAdvert(app);
        Save(app);
        Assert.Equal(1f, Alpha(app, "advert-interstitial"), 0.01f);
        app.Screenshot("house-advert-end");
        app.Click("btn-advert-close");
        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.Equal(vk.plov.menu.Type.Title, MenuManager.Instance.CurrentMenu);

        // The next round: the start advert (closed by Escape), then the end one (Escape again).
        WaitForLoadedAdvert(app);
        StartGame(app);
        Assert.Equal(1f, Alpha(app, "advert-interstitial"), 0.01f);
        app.Key("Escape");
        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.Equal(vk.plov.menu.Type.CurrentGame, MenuManager.Instance.CurrentMenu);
        WaitForLoadedAdvert(app);
        Save(app);
        Assert.Equal(1f, Alpha(app, "advert-interstitial"), 0.01f);
        app.Key("Escape");

        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.Equal(vk.plov.menu.Type.Title, MenuManager.Instance.CurrentMenu);
        // Escape must close the advert and go no further: no quit request, no popup left open, and
        // a title screen that still takes clicks.
        Assert.False(Engine.Storage.Application.IsQuitRequested);
        Assert.Null(MenuManager.Instance.currentPopup);
        app.Click("btn-start");
        Assert.Equal(vk.plov.menu.Type.NewGame, MenuManager.Instance.CurrentMenu);
    }
}
