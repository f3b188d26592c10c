using Engine.Core;
using Engine.Storage;

namespace vk.plov.reviewmanagement;

/// <summary>The stored review status, pdata_review/review.json in the private data folder. Main thread only.</summary>
public static class ReviewPersistentData
{
    public const string PDATA_PATH = "pdata_review";
    public const string FILE_NAME = "review";
    public const string FILE_EXTENSION = ".json";

    public static string FilePath => Path.Combine(Application.PersistentDataPath, PDATA_PATH, FILE_NAME + FILE_EXTENSION);

    /// <summary>
    /// Reads the file into a fresh status (no answer when it is empty) and makes it the manager's;
    /// creates the folder and an empty file when they are missing.
    /// </summary>
    public static void Load()
    {
        var status = new ReviewStatus();
        var folder = Path.Combine(Application.PersistentDataPath, PDATA_PATH);
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        RecordFile.ReadInto(FilePath, status);
        ReviewManager.SetCurrentReviewStatus(status);
    }

    /// <summary>Writes the manager's status whole, pretty-printed (the folder is made again if it has gone).</summary>
    public static void Save() =>
        RecordFile.Write(FilePath, JsonRecord.ToJson(ReviewManager.GetCurrentReviewStatus() ?? new ReviewStatus(), true));
}
