/*
 * Runs the advert manager against a test advertising kit with chosen random draws, and checks when
 * it prepares, shows, retries and destroys adverts. Saved games and the review answer must be set
 * before StartManager, because the frame it steps already makes the start decision. After that,
 * ShowAd and the events a test raises on the kit's latest advert drive the manager between start
 * and end adverts. Results are read from the log lines that Decisions picks out and from the kit's
 * list of created adverts.
 */
using Engine.Core;
using Engine.Platform;
using Scorecard.Tests.language;
using vk.plov.reviewmanagement;

namespace Scorecard.Tests.reviewmanagement;

public sealed class GoogleAdMobManagerTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    private TestAdvertisingKit Kit => _app.Platform.Ads;

    /// <summary>
    /// Keeps log order and drops unrelated lines, so tests can compare the whole list exactly or
    /// take the last entry as the newest decision.
    /// </summary>
    private string[] Decisions => [.. _app.Lines.Select(l => l.Text).Where(t => t.StartsWith("#QRB: ", StringComparison.Ordinal) || t.StartsWith("Showing Ad", StringComparison.Ordinal))];

    private GoogleAdMobManager StartManager()
    {
        var manager = new ScreenObject("app").AddComponent<GoogleAdMobManager>();
        _app.Run.Step();
        return manager;
    }

    /// <summary>Two saved games and the never-ask answer: every end moment prepares an advert.</summary>
    private GoogleAdMobManager StartForRefusingUser()
    {
        // No draw is queued here, yet tests expect a start advert, so they rely on the platform's
        // unqueued draw being at most 75, the start threshold for this answer.
        ReviewManagerTests.SaveGames(2);
        ReviewManager.SetReviewNever();
        return StartManager();
    }

    private static void Answer(string answers)
    {
        // Answers are applied from left to right and add up. An empty string applies none, and an
        // unknown word throws, so a typing error in the test data cannot pass unnoticed.
        foreach (var answer in answers.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (answer)
            {
                case "done": ReviewManager.SetReviewDone(); break;
                case "later": ReviewManager.SetReviewLater(); break;
                case "never": ReviewManager.SetReviewNever(); break;
                default: throw new ArgumentException(answer);
            }
        }
    }

    [Fact]
    public void First_start_without_saved_games_considers_no_advert_and_draws_nothing()
    {
        var manager = StartManager();

        Assert.Equal(["#QRB: Not considering creating a new Ad at Start."], Decisions);
        manager.ShowAd();

        Assert.Equal(["#QRB: Not considering creating a new Ad at Start.", "#QRB: Not considering creating a new Ad at End."], Decisions);
        Assert.Empty(Kit.Created);
        // With no saved games the manager declines before asking for a random number, though the
        // kit has still been initialised once.
        Assert.Equal(0, _app.Platform.DrawCount);
        Assert.Equal(1, Kit.Initializations);
    }

    /// <summary>
    /// A draw equal to the threshold still creates an advert: after "done", 25 passes at the start
    /// and 26 does not. With several answers the highest threshold counts, so "later,done" uses 50
    /// at the start, from 50 and 25, and 50 at the end, from 0 and 50.
    /// </summary>
    [Theory]
    // answers, moment, draw, created
    [InlineData("", "Start", 0, false)]
    [InlineData("", "End", 0, false)]
    [InlineData("done", "Start", 25, true)]
    [InlineData("done", "Start", 26, false)]
    [InlineData("later", "Start", 50, true)]
    [InlineData("later", "Start", 51, false)]
    [InlineData("never", "Start", 75, true)]
    [InlineData("never", "Start", 76, false)]
    [InlineData("done", "End", 50, true)]
    [InlineData("done", "End", 51, false)]
    [InlineData("later", "End", 0, true)]
    [InlineData("later", "End", 1, false)]
    [InlineData("never", "End", 99, true)]
    [InlineData("never", "End", 0, true)]
    // One draw, the most generous threshold of the answers given.
    [InlineData("later,done", "Start", 50, true)]
    [InlineData("later,done", "End", 50, true)]
    [InlineData("later,done", "End", 51, false)]
    public void The_draw_decides_against_the_threshold_of_the_moment_and_the_answer(string answers, string moment, int draw, bool created)
    {
        ReviewManagerTests.SaveGames(2);
        Answer(answers);
        var end = moment == "End";
        // For an end moment the start decision is made to fail first (99 is above every start threshold).
        _app.Platform.QueueRandom(end ? [99, draw] : [draw]);

        var manager = StartManager();
        if (end)
        {
            // With no advert prepared, ShowAd shows nothing and makes the end decision, which uses
            // the second queued draw.
            manager.ShowAd();
        }

        var line = $"#QRB: {(created ? "Creating a new Ad" : "Not considering creating a new Ad")} at {moment}.";
        Assert.Equal(line, Decisions[^1]);
        Assert.Equal(created ? 1 : 0, Kit.Created.Count);
        if (created)
        {
            Assert.Equal(GoogleAdMobManager.ANDROID_AD_UNIT_ID, Kit.Last!.AdUnitId);
            Assert.Equal(1, Kit.Last.Loads);
        }
    }

    [Fact]
    public void With_fewer_than_two_saved_games_even_a_refusing_user_sees_none()
    {
        ReviewManagerTests.SaveGames(1);
        ReviewManager.SetReviewNever();

        var manager = StartManager();
        manager.ShowAd();

        Assert.Empty(Kit.Created);
        Assert.Equal(0, _app.Platform.DrawCount);
    }

    [Fact]
    public void A_loaded_start_advert_shows_and_on_closing_is_destroyed_and_an_end_advert_decided()
    {
        var manager = StartForRefusingUser();
        var start = Kit.Last!;
        start.CompleteLoad();

        manager.ShowAd();

        Assert.Equal("Showing Ad on Start.", Decisions[^1]);
        Assert.Equal(1, start.Shows);
        // Closing does two things at once: it destroys the shown advert and decides on the next,
        // which is why a second one has been created.
        start.Close();
        Assert.True(start.Destroyed);
        Assert.Equal("#QRB: Creating a new Ad at End.", Decisions[^1]);
        Assert.Equal(2, Kit.Created.Count);
        Kit.Last!.CompleteLoad();
        manager.ShowAd();
        Assert.Equal("Showing Ad on End.", Decisions[^1]);
    }

    [Fact]
    public void Four_load_failures_give_three_retries_alternating_kinds_and_a_load_starts_the_count_again()
    {
        var manager = StartForRefusingUser();

        // The first advert and three retries make four. The fourth failure creates nothing, so the
        // last advert is left undestroyed.
        for (var i = 0; i < 4; i++)
        {
            Kit.Last!.FailLoad();
        }

        Assert.Equal(
            ["#QRB: Creating a new Ad at Start.", "#QRB: Creating a new Ad at End.", "#QRB: Creating a new Ad at Start.", "#QRB: Creating a new Ad at End."],
            Decisions);
        Assert.Equal(4, Kit.Created.Count);
        Assert.All(Kit.Created.Take(3), ad => Assert.True(ad.Destroyed));
        Assert.False(Kit.Last!.Destroyed);

        manager.ShowAd();
        Assert.Equal("#QRB: Creating a new Ad at Start.", Decisions[^1]);
        // A completed load resets the failure count, so the failure right after it is retried
        // again and brings the sixth advert.
        Kit.Last!.CompleteLoad();
        Kit.Last!.FailLoad();
        Assert.Equal("#QRB: Creating a new Ad at End.", Decisions[^1]);
        Assert.Equal(6, Kit.Created.Count);
    }

    [Fact]
    public void Loads_that_fail_inside_the_load_call_still_reach_the_manager_and_retry_three_times()
    {
        // The failure is raised before the load call returns, so it is noticed only if the manager
        // attaches its handlers before loading.
        Kit.FailLoadsAtOnce = true;
        StartForRefusingUser();
        // Five frames are more than three retries need, so a manager that went on retrying would
        // exceed four adverts.
        for (var i = 0; i < 5; i++)
        {
            _app.Run.Step();
        }

        Assert.Equal(4, Kit.Created.Count);
        Assert.All(Kit.Created, ad => Assert.Equal(1, ad.Loads));
    }

    [Fact]
    public void Events_raised_on_another_thread_are_handled_on_the_main_thread_at_the_next_frame()
    {
        StartForRefusingUser();
        var first = Kit.Last!;

        var kitThread = new Thread(() => first.FailLoad());
        kitThread.Start();
        // Joining guarantees the event has been raised before the checks. It must then wait as one
        // pending action, with no second advert until the next frame.
        kitThread.Join();

        Assert.Single(Kit.Created);
        Assert.Equal(1, MainThread.PendingCount);
        _app.Run.Step();
        Assert.Equal(2, Kit.Created.Count);
        Assert.True(first.Destroyed);
    }

    [Fact]
    public void A_replaced_advert_is_released_and_its_late_events_are_ignored()
    {
        var manager = StartForRefusingUser();
        var replaced = Kit.Last!;

        // The first advert has not finished loading, so ShowAd replaces it instead of showing it.
        // Failures it reports later must neither start a retry nor touch its successor.
        manager.ShowAd();
        Assert.Equal(2, Kit.Created.Count);
        Assert.True(replaced.Destroyed);

        replaced.FailLoad();
        replaced.FailLoad();
        Assert.Equal(2, Kit.Created.Count);
        Assert.False(Kit.Last!.Destroyed);
    }

    [Fact]
    public void Quitting_destroys_the_prepared_advert()
    {
        StartForRefusingUser();

        _app.Run.Run.Quit();

        Assert.True(Kit.Last!.Destroyed);
    }
}
