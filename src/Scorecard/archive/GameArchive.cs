using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace vk.plov.archive;

/// <summary>
/// Every game ever saved, in one SQLite file: written in WAL mode with full syncs, so a
/// transaction that returned is on disk and a kill mid-way leaves the one before. One instance
/// holds one connection and is used from one thread at a time; another instance (another
/// thread or process) may read while this one writes.
/// </summary>
public sealed partial class GameArchive : IDisposable
{
    private readonly SqliteConnection _connection;

    private GameArchive(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Opens the file at <paramref name="path"/> (creating it, unless <paramref name="readOnly"/>)
    /// and brings it to the current schema. A file that is not a database or fails the quick
    /// check raises <see cref="ArchiveDamagedException"/>; a locked or read-only one the
    /// <see cref="SqliteException"/> that says so.
    /// </summary>
    public static GameArchive Open(string path, bool readOnly = false, bool check = true)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Closing must let go of the file (it may be set aside or replaced next).
            Pooling = false,
            // A save waits this long for another writer, then the archive is behind instead.
            DefaultTimeout = 2,
        };
        if (!readOnly)
        {
            // Private like every stored file: SQLite gives its journal files the database file's mode.
            Engine.Storage.AtomicFile.CreateEmpty(path);
        }
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            if (!readOnly)
            {
                Execute(connection, "PRAGMA journal_mode = WAL;");
            }
            Execute(connection, "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;");
            if (check)
            {
                Check(connection);
            }
            if (!readOnly)
            {
                ArchiveSchema.Migrate(connection);
                // A file SQLite could only open for reading, or one another writer holds, says so
                // now rather than at the first save.
                Execute(connection, "BEGIN IMMEDIATE; ROLLBACK;");
            }
            else if (ArchiveSchema.UserVersion(connection) == 0)
            {
                throw new ArchiveDamagedException("the file holds no archive");
            }
            return new GameArchive(connection, path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            connection.Dispose();
            throw new ArchiveDamagedException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Check(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            problems.Add(reader.GetString(0));
        }
        if (problems is not ["ok"])
        {
            throw new ArchiveDamagedException(string.Join("; ", problems.Take(3)));
        }
    }

    /// <summary>
    /// Brings the archive in line with the slots' games, oldest first, in one transaction: a game
    /// it does not hold is added, one whose content changed is replaced (and takes its new time),
    /// the others are left as they are. Games not among them stay, but for
    /// <paramref name="replaced"/>: the earlier form of a game among them (continued and saved
    /// again), which goes in the same transaction. Returns how many changed.
    /// </summary>
    public int Follow(IReadOnlyList<ArchivedGame> games, string? replaced = null)
    {
        ArgumentNullException.ThrowIfNull(games);
        using var transaction = _connection.BeginTransaction();
        var changed = 0;
        foreach (var game in games)
        {
            if (Write(game, transaction, keepTimeOfSameContent: true))
            {
                changed++;
            }
        }
        if (replaced is not null && !games.Any(g => g.Id == replaced))
        {
            using var command = Command("DELETE FROM games WHERE id = $id;", transaction);
            command.Parameters.AddWithValue("$id", replaced);
            changed += command.ExecuteNonQuery();
        }
        transaction.Commit();
        return changed;
    }

    /// <summary>Adds or replaces one game (a delete taken back, a restored game).</summary>
    public void Put(ArchivedGame game)
    {
        using var transaction = _connection.BeginTransaction();
        Write(game, transaction, keepTimeOfSameContent: false);
        transaction.Commit();
    }

    /// <summary>Takes the game out of the archive; the game as it was, for an undo, or null when it held none.</summary>
    public ArchivedGame? Remove(string id)
    {
        using var transaction = _connection.BeginTransaction();
        var game = Get(id, transaction);
        if (game is not null)
        {
            using var command = Command("DELETE FROM games WHERE id = $id;", transaction);
            command.Parameters.AddWithValue("$id", id);
            command.ExecuteNonQuery();
        }
        transaction.Commit();
        return game;
    }

    public bool Contains(string id)
    {
        using var command = Command("SELECT 1 FROM games WHERE id = $id;");
        command.Parameters.AddWithValue("$id", id);
        return command.ExecuteScalar() is not null;
    }

    public ArchivedGame? Get(string id) => Get(id, null);

    private ArchivedGame? Get(string id, SqliteTransaction? transaction)
    {
        using var command = Command(GameColumns + " WHERE id = $id;", transaction);
        command.Parameters.AddWithValue("$id", id);
        return ReadGames(command, transaction).FirstOrDefault();
    }

    /// <summary>Every game, newest first (at most <paramref name="limit"/>).</summary>
    public List<ArchivedGame> Games(int limit = int.MaxValue)
    {
        using var command = Command(GameColumns + " ORDER BY saved_utc DESC, n DESC LIMIT $limit;");
        command.Parameters.AddWithValue("$limit", limit);
        return ReadGames(command, null);
    }

    private const string GameColumns = "SELECT n, id, saved_utc, title, course, par FROM games";

    // Pars that do not fit the game's holes leave it without par, as in a slot.
    private static int[]? Fitting(int[] par, List<Player> players) =>
        Game.ParsFit(par, players.FirstOrDefault()?.scoreAtHole?.Length ?? 0) ? par : null;

    private List<ArchivedGame> ReadGames(SqliteCommand command, SqliteTransaction? transaction)
    {
        var heads = new List<(long N, string Id, long Time, string Title, string? Course, string? Par)>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                heads.Add((reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetString(3),
                    reader.IsDBNull(4) ? null : reader.GetString(4), reader.IsDBNull(5) ? null : reader.GetString(5)));
            }
        }
        var players = PlayersOf(heads.Select(h => h.N), transaction);
        var games = new List<ArchivedGame>(heads.Count);
        foreach (var h in heads)
        {
            var list = players.TryGetValue(h.N, out var found) ? found : [];
            // The check every reader of stored games makes: a game the app could not have written
            // (a restored or edited file) is left out, as a slot breaking the limits is.
            var timeRead = TryTime(h.Time, out var saved);
            var fault = list is null ? "a player's strokes are not a list of numbers"
                : !timeRead ? "its save time is out of range"
                : h.Par is not null && !TryNumbers(h.Par, out _) ? "its par is not a list of numbers"
                : StoredGameCheck.Check([.. list]);
            if (fault is not null)
            {
                Log.Warning($"The archive's game {Printable.Of(h.Id)} is left out: {fault}.");
                continue;
            }
            games.Add(new ArchivedGame
            {
                Id = h.Id,
                SavedUtc = saved,
                Title = h.Title,
                Course = h.Course,
                Par = h.Par is null ? null : Fitting(Numbers(h.Par), list!),
                Players = list!,
            });
        }
        return games;
    }

    // A game whose strokes cannot be read (an edited or crafted file) maps to null.
    private Dictionary<long, List<Player>?> PlayersOf(IEnumerable<long> games, SqliteTransaction? transaction)
    {
        var result = new Dictionary<long, List<Player>?>();
        using var command = Command("SELECT position, name, strokes FROM players WHERE game = $game ORDER BY position;", transaction);
        var parameter = command.Parameters.Add("$game", SqliteType.Integer);
        foreach (var n in games)
        {
            parameter.Value = n;
            List<Player>? list = [];
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                if (list is not null && TryNumbers(reader.GetString(2), out var strokes))
                {
                    list.Add(new Player(reader.GetString(1)) { index = reader.GetInt32(0), scoreAtHole = strokes });
                }
                else
                {
                    list = null;
                }
            }
            result[n] = list;
        }
        return result;
    }

    public int Count()
    {
        using var command = Command("SELECT count(*) FROM games;");
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private bool Write(ArchivedGame game, SqliteTransaction transaction, bool keepTimeOfSameContent)
    {
        var content = GameIdentity.OfContent(game.Title, game.Players);
        long? n = null;
        using (var find = Command("SELECT n, content FROM games WHERE id = $id;", transaction))
        {
            find.Parameters.AddWithValue("$id", game.Id);
            using var reader = find.ExecuteReader();
            if (reader.Read())
            {
                if (keepTimeOfSameContent && reader.GetString(1) == content)
                {
                    return false;
                }
                n = reader.GetInt64(0);
            }
        }
        var places = Places.Of(game.Players);
        var names = string.Join(", ", game.Players.Select(p => p.name));
        var winners = string.Join(", ", game.Players.Where((_, i) => places[i] == 1).Select(p => p.name));
        var keys = string.Join('\n', game.Players.Select(p => PlayerKey.Of(p.name)));
        using (var upsert = Command(n is null
            ? "INSERT INTO games(id, saved_utc, title, course, par, holes, content, names, winners, name_keys) VALUES($id, $time, $title, $course, $par, $holes, $content, $names, $winners, $keys) RETURNING n;"
            : "UPDATE games SET saved_utc = $time, title = $title, course = $course, par = $par, holes = $holes, content = $content, names = $names, winners = $winners, name_keys = $keys WHERE n = $n RETURNING n;", transaction))
        {
            upsert.Parameters.AddWithValue("$id", game.Id);
            upsert.Parameters.AddWithValue("$n", n ?? 0);
            upsert.Parameters.AddWithValue("$time", Milliseconds(game.SavedUtc));
            upsert.Parameters.AddWithValue("$title", game.Title);
            upsert.Parameters.AddWithValue("$course", (object?)game.Course ?? DBNull.Value);
            upsert.Parameters.AddWithValue("$par", game.Par is null ? DBNull.Value : Text(game.Par));
            upsert.Parameters.AddWithValue("$holes", game.Players.Count == 0 ? 0 : game.Players[0].scoreAtHole?.Length ?? 0);
            upsert.Parameters.AddWithValue("$content", content);
            upsert.Parameters.AddWithValue("$names", names);
            upsert.Parameters.AddWithValue("$winners", winners);
            upsert.Parameters.AddWithValue("$keys", keys);
            n = Convert.ToInt64(upsert.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        using (var clear = Command("DELETE FROM players WHERE game = $n;", transaction))
        {
            clear.Parameters.AddWithValue("$n", n);
            clear.ExecuteNonQuery();
        }
        using var insert = Command("INSERT INTO players(game, position, name, name_key, strokes, total, holes_played, strokes_played, place) VALUES($n, $position, $name, $key, $strokes, $total, $played, $sum, $place);", transaction);
        for (var i = 0; i < game.Players.Count; i++)
        {
            var p = game.Players[i];
            var strokes = p.scoreAtHole ?? [];
            insert.Parameters.Clear();
            insert.Parameters.AddWithValue("$n", n);
            insert.Parameters.AddWithValue("$position", i);
            insert.Parameters.AddWithValue("$name", p.name);
            insert.Parameters.AddWithValue("$key", PlayerKey.Of(p.name));
            insert.Parameters.AddWithValue("$strokes", Text(strokes));
            insert.Parameters.AddWithValue("$total", p.totalScore);
            insert.Parameters.AddWithValue("$played", strokes.Count(s => s > 0));
            insert.Parameters.AddWithValue("$sum", strokes.Where(s => s > 0).Sum());
            insert.Parameters.AddWithValue("$place", places[i]);
            insert.ExecuteNonQuery();
        }
        if (game.Course is { Length: > 0 } course && game.Par is { Length: > 0 } par && course.Trim().Length is > 0 and <= vk.plov.courses.CourseFileStore.MAX_NAME)
        {
            // The course a game was played on is kept with its holes' par, the latest game's.
            UpsertCourse(new Course(course, par.Length, par, game.SavedUtc), transaction, newestWins: true);
        }
        return true;
    }

    internal static long Milliseconds(DateTime utc) => (long)(utc.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    internal static string Text(IEnumerable<int> numbers) => "[" + string.Join(',', numbers.Select(n => n.ToString(CultureInfo.InvariantCulture))) + "]";

    /// <summary>The numbers of a list the archive wrote (<see cref="Text"/>); none where the text is not one.</summary>
    internal static int[] Numbers(string text) => TryNumbers(text, out var numbers) ? numbers : [];

    /// <summary>
    /// Reads a list the archive wrote, "[1,2,3]". An edited or crafted file may hold anything in
    /// its place: that is a false, never an exception.
    /// </summary>
    internal static bool TryNumbers(string text, out int[] numbers)
    {
        numbers = [];
        var inner = text.AsSpan().Trim();
        if (inner.Length < 2 || inner[0] != '[' || inner[^1] != ']')
        {
            return false;
        }
        inner = inner[1..^1];
        if (inner.Trim().IsEmpty)
        {
            return true;
        }
        var result = new List<int>();
        foreach (var range in inner.Split(','))
        {
            if (!int.TryParse(inner[range], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var n))
            {
                return false;
            }
            result.Add(n);
        }
        numbers = [.. result];
        return true;
    }

    /// <summary>A stored time in milliseconds since 1970 (UTC); false where no date holds it.</summary>
    internal static bool TryTime(long milliseconds, out DateTime utc)
    {
        utc = DateTime.UnixEpoch;
        if (milliseconds < 0 || milliseconds > MaxMilliseconds)
        {
            return false;
        }
        utc = DateTime.UnixEpoch.AddMilliseconds(milliseconds);
        return true;
    }

    /// <summary>A stored time for a list line: one out of range shows as 1970 rather than failing the list.</summary>
    internal static DateTime Time(long milliseconds) => TryTime(milliseconds, out var utc) ? utc : DateTime.UnixEpoch;

    private static readonly long MaxMilliseconds = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds - 1;

    private SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
