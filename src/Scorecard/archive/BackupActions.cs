using System.Globalization;
using Engine.Core;
using Engine.Storage;
using vk.plov.language;
using vk.plov.menu;
using vk.plov.share;

namespace vk.plov.archive;

/// <summary>
/// Backup and restore from the title: a backup is a new file in the exports folder
/// (scorecard-backup-2027-01-03_09-05.db, never replacing one); a restore offers the backups
/// found there, newest first, and merges the one chosen into the archive (no game twice, none
/// lost) and, when the last games are empty, fills them with its newest ten. Both run on the
/// archive's worker; a notice says how it went.
/// </summary>
public sealed class BackupActions : Behaviour
{
    public const string FILE_PREFIX = "scorecard-backup-";
    public const string FILE_EXTENSION = ".db";

    /// <summary>The time in a backup's name.</summary>
    public const string TIME_FORMAT = "yyyy-MM-dd_HH-mm";

    [Serialized] private PopupDisplay? _Popup = null;
    [Serialized] private NoticeDisplay? _Notice = null;
    [Serialized] private RestorePicker? _Picker = null;

    // The work under way and what to say once it ends (on the main thread).
    private Task? _pending;
    private Action<Task>? _report;

    /// <summary>True while a backup or restore is under way (tests wait for it).</summary>
    public bool Busy => _pending is not null;

    /// <summary>Bound to the backup button.</summary>
    public void Backup()
    {
        _Popup?.HidePopup();
        if (_pending is not null)
        {
            return;
        }
        var words = LanguageManager.Instance;
        string path;
        try
        {
            // The name is taken first, exclusively: a file already there is never written over.
            var name = FILE_PREFIX + Application.Platform.Now.ToString(TIME_FORMAT, CultureInfo.InvariantCulture) + FILE_EXTENSION;
            path = ExportFolder.WriteNew(ExportFolder.Path(), name, static _ => { });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No backup could be written: {e.Message}");
            _Notice?.Show(words.GetDictionaryValue("backup-failed"));
            return;
        }
        Start(Archive.BackupTo(path), done =>
        {
            if (done.IsCompletedSuccessfully)
            {
                Log.Info($"Backup written to {path}.");
                _Notice?.Show(string.Format(CultureInfo.InvariantCulture, words.GetDictionaryValue("backup-done"), path));
                return;
            }
            File.Delete(path);
            Log.Warning($"No backup could be written: {done.Exception?.InnerException?.Message}");
            _Notice?.Show(words.GetDictionaryValue("backup-failed"));
        });
    }

    /// <summary>Bound to the restore button: offers the backups of the exports folder, newest first.</summary>
    public void Restore()
    {
        _Popup?.HidePopup();
        if (_pending is not null)
        {
            return;
        }
        var backups = Backups(ExportFolder.Path());
        if (backups.Count == 0)
        {
            _Notice?.Show(string.Format(CultureInfo.InvariantCulture, LanguageManager.Instance.GetDictionaryValue("restore-none"), ExportFolder.Path()));
            return;
        }
        if (_Picker is null)
        {
            RestoreFrom(backups[0]);
            return;
        }
        _Picker.Open(backups);
    }

    /// <summary>Merges the backup at <paramref name="path"/> into the archive; a notice says how it went.</summary>
    public void RestoreFrom(string path)
    {
        if (_pending is not null)
        {
            return;
        }
        var words = LanguageManager.Instance;
        var merging = Archive.MergeFrom(path);
        Start(merging, done =>
        {
            if (!done.IsCompletedSuccessfully)
            {
                Log.Warning($"{Path.GetFileName(path)} could not be restored: {done.Exception?.InnerException?.Message}");
                _Notice?.Show(string.Format(CultureInfo.InvariantCulture, words.GetDictionaryValue("restore-failed"), Path.GetFileName(path)));
                return;
            }
            FillLastGames();
            // The wizard lists the courses the backup brought.
            vk.plov.courses.Courses.Store.Reload();
            _Notice?.Show(string.Format(CultureInfo.InvariantCulture, words.GetDictionaryValue("restore-done"), merging.Result, Path.GetFileName(path)));
        });
    }

    /// <summary>The backup files in <paramref name="folder"/>, newest first.</summary>
    public static List<string> Backups(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }
        return [.. Directory.EnumerateFiles(folder, FILE_PREFIX + "*" + FILE_EXTENSION)
            .OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(p => p, StringComparer.Ordinal)];
    }

    /// <summary>The newest backup file in <paramref name="folder"/>, or null.</summary>
    public static string? NewestBackup(string folder) => Backups(folder).FirstOrDefault();

    private static void FillLastGames()
    {
        if (GameManager.Instance.GetGamesInRecord() > 0)
        {
            return;
        }
        using var reader = Archive.OpenReader();
        var newest = reader?.Games(PersistentData.SLOTS).Select(g => g.ToGame()).ToList() ?? [];
        GameManager.Instance.FillEmptyRecord(newest);
    }

    private void Start(Task work, Action<Task> report)
    {
        _pending = work;
        _report = report;
    }

    protected override void Update()
    {
        if (_pending is { IsCompleted: true } done)
        {
            var report = _report;
            _pending = null;
            _report = null;
            report?.Invoke(done);
        }
    }
}
