using Microsoft.Data.Sqlite;

namespace vk.plov.archive;

public sealed partial class GameArchive
{
    /// <summary>
    /// Writes the whole archive, courses included, to a new file at <paramref name="path"/>
    /// through SQLite's online backup, so a save going on meanwhile is either in it or not,
    /// never half. The copy is a database of its own that another machine can restore.
    /// </summary>
    public void Backup(string path)
    {
        Engine.Storage.AtomicFile.CreateEmpty(path);
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using (var target = new SqliteConnection(builder.ToString()))
        {
            target.Open();
            _connection.BackupDatabase(target);
        }
    }

    /// <summary>Leaves WAL for a plain journal, so the file stands alone (a backup carried elsewhere).</summary>
    public void UseRollbackJournal() => Execute(_connection, "PRAGMA journal_mode = DELETE;");

    /// <summary>
    /// Adds every game of <paramref name="other"/> that this archive does not hold (by identity),
    /// and its courses, each in place of a namesake here used before it, in one transaction; never removes or replaces
    /// a game. Returns the games added.
    /// </summary>
    public int MergeFrom(GameArchive other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var added = 0;
        var games = other.Games();
        using var transaction = _connection.BeginTransaction();
        // Oldest first, so games of one moment keep their order.
        for (var i = games.Count - 1; i >= 0; i--)
        {
            using var find = Command("SELECT 1 FROM games WHERE id = $id;", transaction);
            find.Parameters.AddWithValue("$id", games[i].Id);
            if (find.ExecuteScalar() is null)
            {
                Write(games[i], transaction, keepTimeOfSameContent: false);
                added++;
            }
        }
        // A course of both: the one played or kept last wins (never two of one name).
        foreach (var course in other.Courses())
        {
            UpsertCourse(course, transaction, newestWins: true);
        }
        transaction.Commit();
        return added;
    }
}
