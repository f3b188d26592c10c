/*
 * Checks when the review screen is offered, how the player's answers are stored in review.json,
 * and what happens when that file is missing, empty or corrupt. Most tests save games, set the
 * platform's date, give an answer through ReviewManager and then use Shows to ask once whether the
 * screen appears. Two tests instead build the screen objects and go through AccessReviewManager,
 * reading the animators' pending triggers. The order matters: fewer than two saved games withholds
 * the screen whatever the answer, and an ask-later answer records the day on which it is given.
 */
using Engine.Animation;
using Engine.Core;
using Scorecard.Tests.language;
using Scorecard.Tests.Utilities;
using vk.plov.reviewmanagement;

namespace Scorecard.Tests.reviewmanagement;

public sealed class ReviewManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts an AppRun
    /// of its own and Dispose ends it.
    /// </summary>
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    private string ReviewFolder => Path.Combine(_app.DataDir, "pdata_review");

    private string ReviewFile => Path.Combine(ReviewFolder, "review.json");

    /// <summary>
    /// Days count from 1, so one is taken off before adding: day 1 is 1 January, and day 100 of
    /// 2026 is 10 April.
    /// </summary>
    private void SetToday(int year, int dayOfYear) =>
        _app.Platform.Now = new DateTime(year, 1, 1, 10, 30, 0, DateTimeKind.Local).AddDays(dayOfYear - 1);

    /// <summary>
    /// Starts a new game for every save, with one player and one hole, so the number of saved games
    /// grows by count. ReviewTextFitTests uses it too, to reach the number of games that the review
    /// screen needs.
    /// </summary>
    internal static void SaveGames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            GameManager.Instance.StartNewGame();
            GameManager.Instance.AddPlayerToCurrent();
            GameManager.Instance.AddHoleToCurrent();
            GameManager.Instance.SaveCurrentGame();
        }
    }

    /// <summary>
    /// Asks for the review screen once and counts the events that arrive while the display status
    /// is true. The counter belongs to this call, so callbacks left subscribed by earlier calls add
    /// to their own counters and do not change this result. The callback must run within
    /// DisplayReviewScreen, because the count is returned straight after it.
    /// </summary>
    private static int Shows()
    {
        var shows = 0;
        ReviewManager.SubscribeOnDisplayScreen(() => shows += ReviewManager.GetDisplay() ? 1 : 0);
        ReviewManager.DisplayReviewScreen();
        return shows;
    }

    private (Animator Screen, Animator Rate, AccessReviewManager Access) BuildScreen()
    {
        var root = new ScreenObject("popup-review");
        // The root stays inactive until the components are added and the rate animator is set, so
        // the display is not activated half built. The step after activation then runs one frame.
        root.SetActive(false);
        var screen = AnimatorProbe.Add(root, "Start", "Exit");
        var rate = AnimatorProbe.Add(new ScreenObject("rate", root), "Start");
        var display = root.AddComponent<ReviewScreenDisplay>();
        TestFields.Set(display, "_RateContainerAnimator", rate);
        var access = root.AddComponent<AccessReviewManager>();
        root.SetActive(true);
        _app.Run.Step();
        return (screen, rate, access);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void With_no_answer_the_screen_shows_from_two_saved_games(int saved, bool shown)
    {
        var (screen, _, access) = BuildScreen();
        SaveGames(saved);

        access.DisplayScreen();

        Assert.Equal(shown, ReviewManager.GetDisplay());
        // An empty string means that no trigger is waiting, so the animator was left alone.
        Assert.Equal(shown ? "Start" : "", AnimatorProbe.Pending(screen));
    }

    /// <summary>
    /// The screen returns when the day-of-year numbers differ by three or more in either direction.
    /// From day 100, day 103 and day 97 are both 3 away and show it, while 102 and 98 are 2 away
    /// and do not.
    /// </summary>
    [Theory]
    // An ask-later answer on one day (year, day), then the request on another.
    [InlineData(2026, 100, 2026, 100, false)]
    [InlineData(2026, 100, 2026, 101, false)]
    [InlineData(2026, 100, 2026, 102, false)]
    [InlineData(2026, 100, 2026, 103, true)]
    [InlineData(2026, 100, 2026, 97, true)]
    [InlineData(2026, 100, 2026, 98, false)]
    // Day-of-year numbers, not dates: 365 then day 2 of the next year is 363 apart.
    [InlineData(2026, 365, 2027, 2, true)]
    [InlineData(2026, 364, 2027, 1, true)]
    // The same day a year later counts as no day passed.
    [InlineData(2026, 50, 2027, 50, false)]
    public void After_later_the_screen_shows_again_three_days_of_the_year_away(int answerYear, int answerDay, int askYear, int askDay, bool shown)
    {
        // Two saved games meet the other condition, so the days alone decide the outcome.
        SaveGames(2);
        SetToday(answerYear, answerDay);
        ReviewManager.SetReviewLater();
        Assert.Equal(answerDay, ReviewManager.GetCurrentReviewStatus()!.laterDay);

        SetToday(askYear, askDay);

        Assert.Equal(shown ? 1 : 0, Shows());
    }

    [Fact]
    public void Later_then_rate_now_keeps_both_flags_and_never_asks_again()
    {
        SaveGames(2);
        SetToday(2026, 100);
        ReviewManager.SetReviewLater();
        SetToday(2026, 110);
        ReviewManager.SetReviewDone();

        Assert.True(ReviewManager.IsReviewLater());
        Assert.True(ReviewManager.IsReviewDone());
        Assert.False(ReviewManager.IsReviewNever());
        // Day 110 is 10 days after the later answer and day 200 is 100 after it, so the waiting
        // time has passed both times and only the done flag holds the screen back.
        Assert.Equal(0, Shows());
        SetToday(2026, 200);
        Assert.Equal(0, Shows());
        // Comparing the whole text fixes the member order, the four-space indent and the missing
        // final newline. The laterDay value stays at 100, as rating does not touch it.
        Assert.Equal("{\n    \"done\": true,\n    \"later\": true,\n    \"never\": false,\n    \"laterDay\": 100\n}", File.ReadAllText(ReviewFile));
    }

    [Fact]
    public void Never_is_stored_and_never_asks_again()
    {
        SaveGames(3);
        ReviewManager.SetReviewNever();

        // Three saved games and no ask-later answer would otherwise show the screen, so the zero
        // comes from the never flag.
        Assert.Equal(0, Shows());
        Assert.Equal("{\n    \"done\": false,\n    \"later\": false,\n    \"never\": true,\n    \"laterDay\": 0\n}", File.ReadAllText(ReviewFile));
    }

    [Fact]
    public void Hiding_twice_launches_exit_each_time_and_the_answers_neither_show_nor_hide()
    {
        var (screen, rate, access) = BuildScreen();
        SaveGames(2);
        access.DisplayScreen();
        access.DisplayScreen();
        Assert.Equal("Start", AnimatorProbe.Pending(screen));

        // Answering stores the answer only; closing the screen is a separate HideScreen call, so
        // the display status stays true until then.
        access.SetReviewLater();
        Assert.Equal("Start", AnimatorProbe.Pending(screen));
        Assert.True(ReviewManager.GetDisplay());

        access.HideScreen();
        Assert.Equal("Exit", AnimatorProbe.Pending(screen));
        // Clearing the pending trigger proves that the next Exit comes from the second hide and is
        // not left over from the first.
        AnimatorProbe.Clear(screen);
        access.HideScreen();
        Assert.Equal("Exit", AnimatorProbe.Pending(screen));
        Assert.False(ReviewManager.GetDisplay());
        Assert.Equal("", AnimatorProbe.Pending(rate));

        screen.ScreenObject.GetComponent<ReviewScreenDisplay>()!.DisplayRateContainer();
        Assert.Equal("Start", AnimatorProbe.Pending(rate));
    }

    [Fact]
    public void A_fresh_install_creates_the_folder_and_an_empty_file_even_below_two_games()
    {
        Assert.False(Directory.Exists(ReviewFolder));

        // The request is refused for lack of games, yet it still creates the folder and a file of
        // zero length, which then reads as no answer given.
        Assert.Equal(0, Shows());

        Assert.True(File.Exists(ReviewFile));
        Assert.Equal(0, new FileInfo(ReviewFile).Length);
        var status = ReviewManager.GetCurrentReviewStatus()!;
        Assert.Equal((false, false, false, 0), (status.done, status.later, status.never, status.laterDay));
    }

    [Fact]
    public void The_file_is_read_once_a_run_and_answers_are_written_in_member_order()
    {
        Directory.CreateDirectory(ReviewFolder);
        // The members stand in another order, two are absent and one is unknown. The absent ones
        // read as false, and the unknown one is gone once an answer is written.
        File.WriteAllText(ReviewFile, "{ \"laterDay\": 40, \"later\": true, \"extra\": 3 }");
        SetToday(2026, 41);
        SaveGames(2);

        Assert.Equal(0, Shows());
        // This change on disk goes unnoticed because the status has already been loaded. Day 41 is
        // 1 away from the stored day 40 and shows nothing; day 45 is 5 away and shows the screen.
        File.WriteAllText(ReviewFile, "{ \"never\": true }");
        SetToday(2026, 45);
        Assert.False(ReviewManager.IsReviewNever());
        Assert.Equal(1, Shows());

        ReviewManager.SetReviewNever();
        // The values in memory are written over the text put on disk, so later and its day 40
        // survive.
        Assert.Equal("{\n    \"done\": false,\n    \"later\": true,\n    \"never\": true,\n    \"laterDay\": 40\n}", File.ReadAllText(ReviewFile));
    }

    /// <summary>
    /// The rows cover JSON that is cut short, text that is not JSON, and valid JSON with a value of
    /// the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ \"done\": tr")]
    [InlineData("not json at all")]
    [InlineData("{ \"laterDay\": \"soon\" }")]
    public void A_corrupt_file_reads_as_no_answer_and_is_kept_aside(string text)
    {
        Directory.CreateDirectory(ReviewFolder);
        File.WriteAllText(ReviewFile, text);
        SaveGames(2);

        Assert.Equal(1, Shows());

        Assert.Equal(text, File.ReadAllText(ReviewFile + ".corrupt"));
        Assert.Contains(_app.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("review.json", StringComparison.Ordinal));
        ReviewManager.SetReviewLater();
        // The new answer goes to review.json, while the set-aside copy keeps the unreadable text
        // unchanged.
        Assert.Equal(text, File.ReadAllText(ReviewFile + ".corrupt"));
        Assert.Contains("\"later\": true", File.ReadAllText(ReviewFile), StringComparison.Ordinal);
    }

    [Fact]
    public void An_answer_after_the_folder_was_deleted_creates_it_again()
    {
        SaveGames(2);
        // This request also creates the folder, without which the delete below would throw.
        Assert.Equal(1, Shows());
        Directory.Delete(ReviewFolder, recursive: true);

        ReviewManager.SetReviewNever();

        Assert.Contains("\"never\": true", File.ReadAllText(ReviewFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Rate_now_opens_the_store_link_for_the_package_identifier()
    {
        _app.Platform.PackageIdentifier = "org.example.card";

        // Rating has two effects: it opens the store link through the platform, which records it
        // here, and it stores the done flag.
        ReviewManager.SetReviewDone();

        Assert.Equal(["https://play.google.com/store/apps/details?id=org.example.card"], _app.Platform.OpenedUrls);
        Assert.True(ReviewManager.IsReviewDone());
    }
}
