using vk.plov.archive;

namespace Scorecard.Tests.archive;

/// <summary>A fresh archive file in its own temporary folder, and games to put in it.</summary>
internal sealed class ArchiveFixture : IDisposable
{
    public ArchiveFixture()
    {
        Folder = Directory.CreateTempSubdirectory("scorecard-archive-").FullName;
        Path = System.IO.Path.Combine(Folder, "archive.db");
        Archive = GameArchive.Open(Path);
    }

    public string Folder { get; }

    public string Path { get; }

    public GameArchive Archive { get; private set; }

    /// <summary>Closes and opens the file again, as the next start does.</summary>
    public void Reopen()
    {
        Archive.Dispose();
        Archive = GameArchive.Open(Path);
    }

    /// <summary>A game saved at <paramref name="minute"/> minutes after a fixed moment, players as "Name: 3 4 5".</summary>
    public static ArchivedGame Game(int minute, params string[] players) => OnCourse(minute, null, null, players);

    public static ArchivedGame OnCourse(int minute, string? course, int[]? par, params string[] players)
    {
        var time = new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc).AddMinutes(minute);
        var data = pdata.SavedGames.Game(time.ToLocalTime().ToString("yyyy-MM-dd  HH:mm", System.Globalization.CultureInfo.InvariantCulture), players);
        return ArchivedGame.FromSlot(data, savedUtc: time, course: course, par: par);
    }

    public void Dispose()
    {
        Archive.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
