/*
 * Runs the main scene with house adverts switched on and follows what appears after a game starts,
 * after a save and after a popup closes. Start and its variants prepare the saved games, review
 * answer, clock and random draws before the scene starts, as the first advert decision falls
 * during the start. The tests then play through the buttons and read the log lines, the alpha of
 * the screens and the current popup. Adverts load on a worker thread, so a test that expects one
 * to show first calls WaitForLoadedAdvert.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Scorecard.Tests.reviewmanagement;
using Scorecard.Tests.Utilities;
using vk.plov.menu;
using vk.plov.reviewmanagement;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>The review screen and the house adverts at their moments in the main scene, with the shipped advert documents.</summary>
public sealed class ReviewAndAdvertSceneTests : IDisposable
{
    /// <summary>
    /// Null until a test starts its app, hence the null check in Dispose; the broken document test
    /// sets it without going through Start.
    /// </summary>
    private MainSceneRun? _app;

    public void Dispose() => _app?.Dispose();

    private MainSceneRun Start(Action<HeadlessRun>? before = null)
    {
        _app = new MainSceneRun(beforeStart: run =>
        {
            // The kit is set before the caller's preparation and before the scene starts, so the
            // first advert decision already finds it.
            run.Platform.AdvertisingOverride = new HouseAdvertKit();
            before?.Invoke(run);
        });
        return _app;
    }

    /// <summary>
    /// Two games saved and the review put off long enough ago that it is due again, the advert
    /// read. Draws of 0: a start advert at once (0 <= 50) and, once it closes, an end one (0 <= 0).
    /// </summary>
    private MainSceneRun StartWithReviewDue()
    {
        var app = Start(run =>
        {
            ReviewManagerTests.SaveGames(2);
            run.Platform.Now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
            // The answer is stamped with the clock's day, so it is given on 1 March (day 60 of
            // 2026) and the clock then moved to 20 March (day 79), 19 days on.
            ReviewManager.SetReviewLater();
            run.Platform.Now = new DateTime(2026, 3, 20, 12, 0, 0, DateTimeKind.Local);
        });
        WaitForLoadedAdvert(app);
        return app;
    }

    private static string ReviewFile(MainSceneRun app) => Path.Combine(app.DataDir, "pdata_review", "review.json");

    private static GoogleAdMobManager Ads(MainSceneRun app) => app.Get("app").GetComponent<GoogleAdMobManager>()!;

    /// <summary>
    /// Screens are judged by the alpha of their CanvasGroup: 0 is hidden and 1 fully shown.
    /// </summary>
    private static float Alpha(MainSceneRun app, string path) => app.Get(path).GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Keeps just the advert decisions and showings, in log order, so that tests can compare whole
    /// sequences or the last entry without other log lines in between.
    /// </summary>
    private static IEnumerable<string> AdvertLines(MainSceneRun app) =>
        app.Run.LogTexts.Where(t => t.StartsWith("#QRB: ", StringComparison.Ordinal) || t.StartsWith("Showing Ad", StringComparison.Ordinal));

    /// <summary>Steps frames until the advert's document has been read on its worker thread (at most 10 s of real time).</summary>
    internal static void WaitForLoadedAdvert(MainSceneRun app)
    {
        // The sleep gives the worker thread real time and the step lets the scene take up its
        // result. On a timeout the advert lines go into the failure message.
        Assert.True(Deadline.Poll(() => Ads(app).HasLoadedAd, 10, () => { Thread.Sleep(1); app.Run.Step(); return true; }),
            "no advert loaded: " + string.Join(" | ", AdvertLines(app)));
    }

    private static void PlayAndSave(MainSceneRun app, Action? beforeSaving = null)
    {
        app.StartGame(players: 1, holes: 1);
        beforeSaving?.Invoke();
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        // Lets the save screen run its course and the scene return to the title, where the review
        // screen may appear.
        app.Run.Run.StepSeconds(2.5);
    }

    [Fact]
    public void Saving_a_second_game_shows_the_review_screen_on_the_title_and_later_stores_today()
    {
        var app = Start();
        PlayAndSave(app);
        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
        // One saved game is not enough for the review screen; the second save below brings it.
        Assert.False(ReviewManager.GetDisplay());
        Assert.Equal(0f, Alpha(app, "popup-review"));

        PlayAndSave(app);

        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
        Assert.True(ReviewManager.GetDisplay());
        Assert.Equal(1f, Alpha(app, "popup-review"), 0.01f);
        Assert.Equal(1f, Alpha(app, "popup-review/card/rate"), 0.01f);
        Assert.Same(app.Get("popup-review").GetComponent<PopupDisplay>(), MenuManager.Instance.currentPopup);

        app.Click("btn-review-later");

        Assert.False(ReviewManager.GetDisplay());
        Assert.Equal(0f, Alpha(app, "popup-review"));
        Assert.Null(MenuManager.Instance.currentPopup);
        // Compares the whole file, so a change of layout or field order fails here too. laterDay
        // is the day of the year, not a date.
        Assert.Equal($"{{\n    \"done\": false,\n    \"later\": true,\n    \"never\": false,\n    \"laterDay\": {app.Run.Platform.Now.DayOfYear}\n}}", File.ReadAllText(ReviewFile(app)));
        app.Click("btn-start");
        Assert.Equal(MenuType.NewGame, MenuManager.Instance.CurrentMenu);
    }

    [Theory]
    [InlineData("btn-review-rate", "\"done\": true")]
    [InlineData("btn-review-never", "\"never\": true")]
    public void Each_answer_records_itself_and_hides_the_screen(string button, string stored)
    {
        // Two games are there before the start, so the single save that follows is enough to bring
        // the review screen.
        var app = Start(_ => ReviewManagerTests.SaveGames(2));
        PlayAndSave(app);

        app.Click(button);

        Assert.False(ReviewManager.GetDisplay());
        Assert.Contains(stored, File.ReadAllText(ReviewFile(app)), StringComparison.Ordinal);
        // Rating opens one page outside the app; refusing for good opens none.
        Assert.Equal(button == "btn-review-rate" ? 1 : 0, app.Run.Platform.OpenedUrls.Count);
    }

    [Fact]
    public void The_back_key_closes_the_review_screen_before_anything_else_and_records_no_answer()
    {
        var app = Start(_ => ReviewManagerTests.SaveGames(2));
        PlayAndSave(app);
        Assert.True(ReviewManager.GetDisplay());

        app.Key(KeyCode.Escape);

        Assert.False(ReviewManager.GetDisplay());
        Assert.Equal(0f, Alpha(app, "popup-review"));
        Assert.False(Engine.Storage.Application.IsQuitRequested);
        // The file has to exist, since Length throws for a missing one, and it has to be empty:
        // closing by Escape counts as no answer.
        Assert.Equal(0, new FileInfo(ReviewFile(app)).Length);
        // With the review screen gone, the same key now reaches the title and asks to quit.
        app.Key(KeyCode.Escape);
        Assert.True(Engine.Storage.Application.IsQuitRequested);
    }

    [Fact]
    public void A_refusing_user_sees_house_adverts_at_the_start_and_end_moments_closed_by_button_and_escape()
    {
        var app = Start(run =>
        {
            ReviewManagerTests.SaveGames(2);
            ReviewManager.SetReviewNever();
            // The first start decision says no (99 is above every start threshold); later draws give 0.
            run.Platform.QueueRandom(99);
        });
        Assert.Equal(["#QRB: Not considering creating a new Ad at Start."], AdvertLines(app));

        // Start moment: nothing loaded, so an end advert is prepared (always, for a refusing user).
        app.StartGame(players: 1, holes: 1);
        // Deciding on the next advert happens at the start moment itself, so there is none to show
        // yet and the game opens undisturbed.
        Assert.Equal("#QRB: Creating a new Ad at End.", AdvertLines(app).Last());
        WaitForLoadedAdvert(app);
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Run.Run.StepSeconds(2.5);

        Assert.Equal("Showing Ad on End.", AdvertLines(app).Last());
        Assert.Equal(1f, Alpha(app, "advert-interstitial"), 0.01f);
        // The first advert by name; the next one shown further down is 2-language, so the adverts
        // take turns.
        Assert.Equal("1-hold-plus", HouseAdvertDisplay.Current!.Advert!.Name);
        // The no-break space keeps the last two words on one line and is part of the expected
        // text.
        Assert.Equal("Set up a game\u00A0fast", app.Text("txt-advert-headline"));
        Assert.Equal("Hold + while choosing players or\u00A0holes.", app.Text("txt-advert-line-1"));
        Assert.Equal(11, app.Get("advert-interstitial/picture").Children.Count);
        app.Click("btn-advert-close");

        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
        Assert.Null(MenuManager.Instance.currentPopup);
        // A user who has refused for good gets no review screen after the advert, although enough
        // games are saved.
        Assert.False(ReviewManager.GetDisplay());
        // Closing an end advert leads to the decision for the next start; the draw is 0 now, so
        // one is created.
        Assert.Equal("#QRB: Creating a new Ad at Start.", AdvertLines(app).Last());

        // The next start moment shows that start advert; Escape closes it and an end advert follows.
        WaitForLoadedAdvert(app);
        app.StartGame(players: 1, holes: 1);
        Assert.Equal("Showing Ad on Start.", AdvertLines(app).Last());
        Assert.Equal("2-language", HouseAdvertDisplay.Current!.Advert!.Name);
        app.Key(KeyCode.Escape);
        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        // Escape is used up by the advert: the game stays open and its abort question does not
        // come up.
        Assert.Equal(MenuType.CurrentGame, MenuManager.Instance.CurrentMenu);
        Assert.Null(MenuManager.Instance.currentPopup);

        WaitForLoadedAdvert(app);
        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Run.Run.StepSeconds(2.5);
        Assert.Equal("Showing Ad on End.", AdvertLines(app).Last());
        app.Key(KeyCode.Escape);

        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
        // The title is already behind the advert, where Escape would ask to quit, so this shows
        // that the key stopped at the advert.
        Assert.False(Engine.Storage.Application.IsQuitRequested);
        Assert.True(app.Get("btn-start").ActiveInHierarchy);
        // A click that gets through proves that the closed advert no longer covers the buttons.
        app.Click("btn-start");
        Assert.Equal(MenuType.NewGame, MenuManager.Instance.CurrentMenu);
    }

    [Fact]
    public void The_review_screen_waits_for_the_end_advert_to_close()
    {
        var app = StartWithReviewDue();
        app.StartGame(players: 1, holes: 1);
        // The advert was loaded before the game began, so it shows at once; closing it makes the
        // scene prepare the end advert awaited below.
        Assert.Equal("Showing Ad on Start.", AdvertLines(app).Last());
        app.Click("btn-advert-close");
        WaitForLoadedAdvert(app);

        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Run.Run.StepSeconds(2.5);

        Assert.Equal("Showing Ad on End.", AdvertLines(app).Last());
        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
        // The review is due and the title is reached, yet the screen holds back while the advert
        // is up.
        Assert.False(ReviewManager.GetDisplay());
        Assert.Equal(0f, Alpha(app, "popup-review"));

        // Closing the advert is what releases the review screen, in the same key press.
        app.Key(KeyCode.Escape);

        Assert.True(ReviewManager.GetDisplay());
        Assert.Equal(1f, Alpha(app, "popup-review"), 0.01f);
        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.Same(app.Get("popup-review").GetComponent<PopupDisplay>(), MenuManager.Instance.currentPopup);
    }

    [Fact]
    public void A_save_that_fails_on_a_full_disk_brings_neither_the_end_advert_nor_the_review_screen()
    {
        var app = StartWithReviewDue();
        app.StartGame(players: 1, holes: 1);
        app.Click("btn-advert-close");
        // With an end advert loaded and a review due, both would follow a good save, so their
        // absence below can be put down to the failed one.
        WaitForLoadedAdvert(app);
        // The small file system is mounted over the data folder of the running app and filled up,
        // so the save finds no room. It is released at the end of the method, before Dispose
        // closes the app.
        using var disk = new Tmpfs(256, app.DataDir);
        disk.Fill();

        app.Click("btn-save");
        app.Click("btn-save-confirm");
        app.Run.Run.StepSeconds(2.5);

        Assert.Equal(1f, Alpha(app, "save-screen/failure"));
        Assert.Equal(MenuType.CurrentGame, MenuManager.Instance.CurrentMenu);
        Assert.DoesNotContain("Showing Ad on End.", AdvertLines(app));
        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.False(ReviewManager.GetDisplay());
    }

    [Fact]
    public void An_advert_never_opens_over_another_popup_but_waits_for_it_to_close()
    {
        var app = Start(run =>
        {
            ReviewManagerTests.SaveGames(2);
            ReviewManager.SetReviewNever();
        });
        // A refusing user with a draw of 0 gets a start advert as the scene starts, so one is
        // ready to be shown over the title.
        WaitForLoadedAdvert(app);
        app.Click("btn-language");
        var picker = app.Get("popup-language").GetComponent<PopupDisplay>();
        Assert.Same(picker, MenuManager.Instance.currentPopup);

        // Called directly, because no button can start a game while the language popup is open.
        Ads(app).ShowAd();
        app.Settle();

        // The line is logged when the advert is asked for, not when it becomes visible, so it
        // comes before the popup closes.
        Assert.Equal("Showing Ad on Start.", AdvertLines(app).Last());
        Assert.Equal(0f, Alpha(app, "advert-interstitial"));
        Assert.Same(picker, MenuManager.Instance.currentPopup);

        app.Key(KeyCode.Escape);

        Assert.Equal(1f, Alpha(app, "advert-interstitial"), 0.01f);
        Assert.Same(app.Get("advert-interstitial").GetComponent<PopupDisplay>(), MenuManager.Instance.currentPopup);
    }

    /// <summary>
    /// The cases are an empty folder, text that is not valid YAML, and two documents that parse as
    /// YAML but are still refused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("headline: [unclosed")]
    [InlineData("headline: advert-hold-headline\nlines: [advert-hold-line-1]\naccent: \"#FFFFFF\"\npicture: [{ shape: circle, rect: [0, 0, 10, 10], color: \"#000000\" }]\n")]
    [InlineData("headline: advert-no-such-headline\nlines: [advert-hold-line-1, advert-no-such-line]\naccent: \"#FFFFFF\"\npicture: [{ shape: circle, rect: [0, 0, 10, 10], color: \"#000000\" }]\n")]
    public void No_document_or_a_broken_one_is_a_load_failure_and_the_retries_run_out(string? document)
    {
        var folder = Directory.CreateTempSubdirectory("adverts-").FullName;
        try
        {
            if (document is not null)
            {
                File.WriteAllText(Path.Combine(folder, "broken.yaml"), document);
            }
            // Built without Start, because Start would install the kit with the shipped adverts
            // instead of this folder.
            _app = new MainSceneRun(beforeStart: run =>
            {
                run.Platform.AdvertisingOverride = new HouseAdvertKit(folder);
                ReviewManagerTests.SaveGames(2);
                ReviewManager.SetReviewNever();
            });
            // Waits for both four attempts and four failures: an attempt is logged before its load
            // has failed, so counting attempts alone could stop too early.
            Assert.True(Deadline.Poll(
                () => AdvertLines(_app).Count() >= 4 && _app.Run.LogTexts.Count(t => t.StartsWith("House advert not loaded", StringComparison.Ordinal)) >= 4,
                10, () => { Thread.Sleep(1); _app.Run.Step(); return true; }), string.Join(" | ", AdvertLines(_app)));
            _app.Settle();

            // One attempt and three retries, switching between start and end. Comparing the full
            // list after Settle would also catch a fifth attempt.
            Assert.Equal(
                ["#QRB: Creating a new Ad at Start.", "#QRB: Creating a new Ad at End.", "#QRB: Creating a new Ad at Start.", "#QRB: Creating a new Ad at End."],
                AdvertLines(_app));
            Assert.False(Ads(_app).HasLoadedAd);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
