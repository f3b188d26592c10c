using Engine.Core;
using Engine.Storage;

namespace vk.plov.reviewmanagement;

/// <summary>
/// Whether the rating request may be shown, and the user's answer to it, kept in
/// pdata_review/review.json. The file is read at most once a run (on first need); afterwards the
/// status lives here and is only written. Main thread only; the display event's callbacks run
/// inside <see cref="DisplayReviewScreen"/> and <see cref="HideReviewScreen"/>.
/// </summary>
public static class ReviewManager
{
    /// <summary>The store's details page; the query key <c>id</c> carries the package identifier.</summary>
    public const string STORE_DETAILS_LINK = "https://play.google.com/store/apps/details?id=";

    private const int MIN_GAMES_IN_RECORD = 2;
    private const int MIN_DAYS_BETWEEN_ASKS = 2;

    private static bool _dataLoaded;
    private static bool _display;
    private static ReviewStatus? _currentReviewStatus;
    private static ChangeEvent? _onDisplayScreen;

    /// <summary>Shows the review screen when at least two games are saved and no answer rules it out.</summary>
    public static void DisplayReviewScreen()
    {
        CheckDataLoad();
        if (GameManager.Instance.GetGamesInRecord() < MIN_GAMES_IN_RECORD)
        {
            return;
        }
        var status = _currentReviewStatus!;
        if (status.done || status.never || (status.later && !HavePassedEnoughDays()))
        {
            return;
        }
        _display = true;
        _onDisplayScreen?.Invoke();
    }

    public static void HideReviewScreen()
    {
        _display = false;
        _onDisplayScreen?.Invoke();
    }

    /// <summary>Opens the app's page in the store, through the platform's link opener.</summary>
    public static void OpenRatingWeb() => Application.OpenUrl(RatingLink());

    /// <summary>The store link for this app's package identifier.</summary>
    public static string RatingLink() => STORE_DETAILS_LINK + Uri.EscapeDataString(Application.Identifier);

    public static bool IsReviewDone()
    {
        CheckDataLoad();
        return _currentReviewStatus!.done;
    }

    public static bool IsReviewLater()
    {
        CheckDataLoad();
        return _currentReviewStatus!.later;
    }

    public static bool IsReviewNever()
    {
        CheckDataLoad();
        return _currentReviewStatus!.never;
    }

    /// <summary>The rate-now answer: recorded, saved, and the store page opened.</summary>
    public static void SetReviewDone()
    {
        CheckDataLoad();
        _currentReviewStatus!.done = true;
        ReviewPersistentData.Save();
        OpenRatingWeb();
    }

    /// <summary>The ask-later answer, with today's day of the year: recorded and saved.</summary>
    public static void SetReviewLater()
    {
        CheckDataLoad();
        _currentReviewStatus!.later = true;
        _currentReviewStatus.laterDay = Today();
        ReviewPersistentData.Save();
    }

    /// <summary>The never-ask answer: recorded and saved.</summary>
    public static void SetReviewNever()
    {
        CheckDataLoad();
        _currentReviewStatus!.never = true;
        ReviewPersistentData.Save();
    }

    public static bool GetDisplay() => _display;

    public static void SubscribeOnDisplayScreen(Action newAction)
    {
        _onDisplayScreen ??= new ChangeEvent();
        _onDisplayScreen.AddListener(newAction);
    }

    /// <summary>The status in use, without loading (null before the first load).</summary>
    public static ReviewStatus? GetCurrentReviewStatus() => _currentReviewStatus;

    /// <summary>Replaces the status in use, without saving.</summary>
    public static void SetCurrentReviewStatus(ReviewStatus newStatus) => _currentReviewStatus = newStatus;

    private static void CheckDataLoad()
    {
        if (!_dataLoaded)
        {
            ReviewPersistentData.Load();
            _dataLoaded = true;
        }
    }

    // Day-of-year numbers, not dates: across the turn of the year the plain difference counts,
    // and the same day a year later counts as no day passed.
    private static bool HavePassedEnoughDays() => Math.Abs(_currentReviewStatus!.laterDay - Today()) > MIN_DAYS_BETWEEN_ASKS;

    private static int Today() => Application.Platform.Now.DayOfYear;

    [ResetOnBoot]
    internal static void ResetState()
    {
        _dataLoaded = false;
        _display = false;
        _currentReviewStatus = null;
        _onDisplayScreen = null;
    }
}
