using System.CommandLine;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace vk.plov.archive;

/// <summary>
/// "scorecard backup FILE" and "scorecard restore FILE" ([--data-dir DIR]), without a window.
/// A backup is the archive with its courses in one SQLite file, taken through the online backup
/// (a running app may go on saving). A restore merges a backup into the data folder: no game
/// there is dropped, none is there twice, and an empty list of last games takes the newest ten;
/// it refuses while an app holds the folder. Exit codes: 0 done, 1 it could not be done, 2 a bad
/// command line.
/// </summary>
internal static class ArchiveCommand
{
    public const string BACKUP = "backup";
    public const string RESTORE = "restore";

    /// <summary>The subcommand <paramref name="name"/> (backup or restore) of the root command line.</summary>
    public static Command Create(string name, TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE") { Description = name == BACKUP ? "The backup file to write." : "The backup file to read." };
        var dataDir = vk.plov.share.DataFolderOption.Create();
        var command = new Command(name, name == BACKUP
            ? "Writes every archived game, with the courses, to one file."
            : "Merges a backup into the saved games: none is lost, none is there twice.") { file, dataDir };
        command.SetAction(result => Run(name, result.GetValue(file) ?? "", result.GetValue(dataDir), output, error));
        return command;
    }

    private static int Run(string name, string path, string? dataDir, TextWriter output, TextWriter error)
    {
        var folder = Path.GetFullPath(dataDir is { Length: > 0 } d ? d : Application.DefaultDataPath(Startup.DATA_FOLDER_NAME));
        try
        {
            return name == BACKUP ? Backup(folder, path, output, error) : Restore(folder, path, output, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException or ArchiveDamagedException)
        {
            error.WriteLine($"scorecard {name}: {Reason(e)}.");
            return 1;
        }
    }

    private static int Backup(string folder, string path, TextWriter output, TextWriter error)
    {
        var target = Path.GetFullPath(path);
        if (Directory.Exists(target))
        {
            error.WriteLine($"scorecard backup: '{path}' is a folder; name the file to write.");
            return 1;
        }
        if (target == Archive.PathIn(folder))
        {
            error.WriteLine("scorecard backup: that is the archive itself; name another file.");
            return 1;
        }
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"scorecard backup: there are no saved games in '{folder}'.");
            return 1;
        }
        // Written beside the target and moved over it whole: an old backup is replaced only by a complete one.
        var temporary = target + ".part";
        File.Delete(temporary);
        try
        {
            // The live archive is only read: a running app's saves go on meanwhile.
            if (File.Exists(Archive.PathIn(folder)))
            {
                using var archive = GameArchive.Open(Archive.PathIn(folder), readOnly: true);
                archive.Backup(temporary);
            }
            // Games only in the slots (an archive behind them) go into the copy.
            using (var copy = GameArchive.Open(temporary))
            {
                copy.Follow(SlotFiles.Games(folder));
                // So do courses the courses file kept meanwhile.
                if (vk.plov.courses.ArchiveCourseStore.ReadFileIn(folder) is var (courses, removed))
                {
                    copy.ChangeCourses(courses, removed, newestWins: true);
                }
                copy.UseRollbackJournal();
                output.WriteLine($"scorecard backup: {copy.Count()} game(s) and {copy.Courses().Count} course(s) written to {target}.");
            }
            File.Move(temporary, target, overwrite: true);
            SafeFile.SyncFolder(Path.GetDirectoryName(target)!);
        }
        finally
        {
            File.Delete(temporary);
            File.Delete(temporary + "-wal");
            File.Delete(temporary + "-shm");
        }
        return 0;
    }

    private static int Restore(string folder, string path, TextWriter output, TextWriter error)
    {
        if (!File.Exists(path))
        {
            error.WriteLine($"scorecard restore: there is no file '{path}'.");
            return 1;
        }
        SafeFile.EnsurePrivateFolder(folder, allowLink: true);
        using var held = FolderLock.TryTake(folder);
        if (held is null)
        {
            error.WriteLine("scorecard restore: the app has these games open; close it and restore again.");
            return 1;
        }
        GameArchive backup;
        try
        {
            backup = GameArchive.Open(path, readOnly: true);
        }
        catch (Exception e) when (e is SqliteException or ArchiveDamagedException)
        {
            error.WriteLine($"scorecard restore: '{path}' is not a backup of the games ({Reason(e)}).");
            return 1;
        }
        using (backup)
        {
            using var archive = OpenWithSlots(folder);
            var before = archive.Count();
            // A game of the backup that cannot be read (an edited or crafted file) is left out, and said.
            var readable = backup.Games().Count;
            var leftOut = backup.Count() - readable;
            var added = archive.MergeFrom(backup);
            var filled = SlotFiles.FillIfEmpty(folder, archive);
            output.WriteLine($"scorecard restore: {added} game(s) added, {readable - added} already there" +
                (leftOut > 0 ? $", {leftOut} left out as unreadable" : "") + $"; {archive.Count()} in all (were {before})" +
                (filled > 0 ? $"; the last games list now holds the newest {filled}." : "."));
        }
        return 0;
    }

    // The folder's archive, brought in line with its slots first (they decide, and a game only in
    // the slots belongs in a backup as much as any).
    private static GameArchive OpenWithSlots(string folder)
    {
        var path = Archive.PathIn(folder);
        SafeFile.EnsurePrivateFolder(Path.GetDirectoryName(path)!);
        var archive = GameArchive.Open(path);
        archive.Follow(SlotFiles.Games(folder));
        return archive;
    }

    private static string Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 5 or 6 } => "the archive is busy; try again",
        SqliteException { SqliteErrorCode: 8 } => "the archive is read-only",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 14 } => "the file cannot be opened",
        SqliteException s => s.Message.TrimEnd('.'),
        _ => e.Message.TrimEnd('.'),
    };
}
