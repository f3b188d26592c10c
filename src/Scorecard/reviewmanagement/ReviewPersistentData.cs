
namespace vk.plov.reviewmanagement;

/// <summary>The stored review status, pdata_review/review.json in the private data folder. Main thread only.</summary>
public static class ReviewPersistentData
{
    public const string PDATA_PATH = "pdata_review";
    public const string FILE_NAME = "review";
    public const string FILE_EXTENSION = ".json";

    private static readonly StoredRecord<ReviewStatus> File = new(PDATA_PATH, FILE_NAME + FILE_EXTENSION, Check);

    public static string FilePath => File.FilePath;

    /// <summary>
    /// Reads the file into a fresh status (no answer when it is empty) and makes it the manager's;
    /// creates the folder and an empty file when they are missing.
    /// </summary>
    public static void Load() => ReviewManager.SetCurrentReviewStatus(File.Load());

    /// <summary>Writes the manager's status whole, pretty-printed, all or nothing (the folder is made again if it has gone).</summary>
    public static void Save() => File.Save(ReviewManager.GetCurrentReviewStatus() ?? new ReviewStatus());

    // A day of the year, or 0 before any "later".
    private static string? Check(ReviewStatus status) => status.laterDay is < 0 or > 366 ? $"day {status.laterDay}" : null;
}
