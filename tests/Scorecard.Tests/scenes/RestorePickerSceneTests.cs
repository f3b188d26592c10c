/*
 * Checks a restore from end to end: backups are written into the exports folder, one is picked in
 * the popup, and the archive is read back to see which games it holds. The restore runs on after
 * the click, so RestoreDone has to come between choosing a backup and looking at the result.
 */
using Engine.Input;
using Scorecard.Tests.archive;
using vk.plov.archive;
using vk.plov.menu;
using vk.plov.share;

namespace Scorecard.Tests.scenes;

/// <summary>Restore from the title: the backups of the exports folder offered newest first, the one chosen merged, by mouse or by keys.</summary>
public sealed class RestorePickerSceneTests : IDisposable
{
    private readonly MainSceneRun _app = new(archive: true);

    public void Dispose() => _app.Dispose();

    // A backup as the app names its backups, holding these games, last written at that time.
    private static void Backup(string time, DateTime written, params ArchivedGame[] games)
    {
        var file = Path.Combine(ExportFolder.Path(), BackupActions.FILE_PREFIX + time + BackupActions.FILE_EXTENSION);
        Directory.CreateDirectory(ExportFolder.Path());
        using (var backup = GameArchive.Open(file))
        {
            backup.Follow(games);
            backup.UseRollbackJournal();
        }
        // Set after the block above has closed the backup, since writing to the file would move
        // its time again.
        File.SetLastWriteTimeUtc(file, written);
    }

    private string[] ArchivedNames()
    {
        // Waits for pending archive writes, so that the second, read-only connection sees them.
        Archive.Flush();
        using var archive = GameArchive.Open(Archive.PathIn(_app.DataDir), readOnly: true);
        return [.. archive.Games().Select(g => g.Players[0].name)];
    }

    private void RestoreDone()
    {
        var actions = _app.Get("title/popup-backup").GetComponent<BackupActions>()!;
        // Steps frames and flushes the archive in turn, because the restore needs both to go on
        // before Busy falls.
        Assert.True(_app.Run.StepUntil(() =>
        {
            Archive.Flush();
            return !actions.Busy;
        }), "the restore did not end");
        _app.Settle();
    }

    [Fact]
    public void Restore_offers_the_backups_newest_first_and_merges_the_one_chosen_by_mouse_or_by_keys()
    {
        Backup("2026-12-01_10-00", new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc), ArchiveFixture.Game(0, "Ann: 3 4"));
        Backup("2026-12-02_10-00", new DateTime(2026, 12, 2, 10, 0, 0, DateTimeKind.Utc), ArchiveFixture.Game(1, "Bob: 4 4"));

        _app.Click("btn-backup");
        _app.Click("btn-restore");
        Assert.Equal("popup-restore", MenuManager.Instance.currentPopup?.Name);
        Assert.Equal(
            [vk.plov.lastgames.SaveTimeText.Of("2026-12-02  10:00"), vk.plov.lastgames.SaveTimeText.Of("2026-12-01  10:00")],
            [_app.Text("btn-restore-file-00"), _app.Text("btn-restore-file-01")]);
        Assert.False(_app.Get("btn-restore-file-02").ActiveSelf);

        // Row 01 is the older backup, so finding Ann shows that the chosen row is restored and not
        // simply the newest.
        _app.Click("btn-restore-file-01");
        RestoreDone();
        Assert.Equal(["Ann"], ArchivedNames());
        // The empty last games take the restored game.
        Assert.Equal(1, GameManager.Instance.GetGamesInRecord());

        _app.Click("btn-backup");
        _app.Click("btn-restore");
        _app.TabTo("btn-restore-file-00");
        _app.Press(KeyCode.Return);
        RestoreDone();
        // Bob's backup does not hold Ann, so her presence proves a merge and not a replacement.
        Assert.Equal(["Bob", "Ann"], ArchivedNames());
        Assert.Null(MenuManager.Instance.currentPopup);
    }
}
