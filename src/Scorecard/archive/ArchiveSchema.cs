using Microsoft.Data.Sqlite;

namespace vk.plov.archive;

/// <summary>
/// The archive's tables and the steps that bring an older file up to them. The file's
/// <c>user_version</c> says how many steps it has had; each step runs once, in its own
/// transaction, so a kill between two leaves a file that the next open carries on from. A file
/// from a newer build (a higher version) is opened as it is and written only through the
/// columns this build knows.
/// </summary>
public static class ArchiveSchema
{
    private static readonly Step[] Steps =
    [
        // 1: games, their players, and courses.
        new("""
        CREATE TABLE games(
            n INTEGER PRIMARY KEY,
            id TEXT NOT NULL UNIQUE,
            saved_utc INTEGER NOT NULL,
            title TEXT NOT NULL,
            course TEXT,
            par TEXT,
            holes INTEGER NOT NULL,
            content TEXT NOT NULL,
            names TEXT NOT NULL,
            winners TEXT NOT NULL);
        CREATE INDEX games_by_time ON games(saved_utc DESC, n DESC);
        CREATE TABLE players(
            game INTEGER NOT NULL REFERENCES games(n) ON DELETE CASCADE,
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL,
            strokes TEXT NOT NULL,
            total INTEGER NOT NULL,
            holes_played INTEGER NOT NULL,
            strokes_played INTEGER NOT NULL,
            place INTEGER NOT NULL,
            PRIMARY KEY(game, position)) WITHOUT ROWID;
        CREATE INDEX players_by_key ON players(name_key, game);
        CREATE TABLE courses(
            name TEXT PRIMARY KEY,
            par TEXT NOT NULL,
            used_utc INTEGER NOT NULL);
        """),
        // 2: the search looks names up through their folded keys anywhere in a game.
        new("""
        ALTER TABLE games ADD COLUMN name_keys TEXT NOT NULL DEFAULT '';
        UPDATE games SET name_keys = coalesce((SELECT group_concat(name_key, char(10)) FROM players WHERE game = games.n), '');
        """),
        // 3: a course keeps its holes and may have no par (as the wizard keeps it), and its name
        // is unique without regard to case: earlier rows that differ only by case become one, the
        // most recently played.
        new("""
        CREATE TABLE courses_by_key(
            key TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            holes INTEGER NOT NULL,
            par TEXT,
            used_utc INTEGER NOT NULL) WITHOUT ROWID;
        """, GameArchive.CopyCoursesByKey, """
        DROP TABLE courses;
        ALTER TABLE courses_by_key RENAME TO courses;
        CREATE INDEX courses_by_use ON courses(used_utc DESC);
        """),
    ];

    /// <summary>The version from which courses have holes, a nullable par and a folded key.</summary>
    public const int COURSES_BY_KEY = 3;

    // One step: SQL, then optionally work that needs the app's own code (a fold of names), then SQL.
    private sealed record Step(string Sql, Action<SqliteConnection, SqliteTransaction>? Work = null, string After = "");

    /// <summary>The version a file has once every step ran.</summary>
    public static int Version => Steps.Length;

    /// <summary>Runs the steps the file has not had yet (up to <paramref name="upTo"/>); returns the version it had.</summary>
    public static int Migrate(SqliteConnection connection, int upTo = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var had = UserVersion(connection);
        for (var v = had; v < Math.Min(Steps.Length, upTo); v++)
        {
            using var transaction = connection.BeginTransaction();
            var step = Steps[v];
            Execute(connection, transaction, step.Sql);
            step.Work?.Invoke(connection, transaction);
            Execute(connection, transaction, step.After + $"\nPRAGMA user_version = {v + 1};");
            transaction.Commit();
        }
        return had;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static int UserVersion(SqliteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
