using System.Globalization;
using Microsoft.Data.Sqlite;

namespace vk.plov.archive;

public sealed partial class GameArchive
{
    /// <summary>How many games the list shows for <paramref name="search"/> (a part of a player's name; empty for all).</summary>
    public int Count(string search)
    {
        using var command = Command("SELECT count(*) FROM games" + Where(search) + ";");
        Bind(command, search);
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The list's lines from <paramref name="offset"/>, newest first, for <paramref name="search"/>.</summary>
    public List<ArchiveRow> Rows(string search, int offset, int limit)
    {
        using var command = Command("SELECT id, saved_utc, title, course, names, winners FROM games" + Where(search) +
            " ORDER BY saved_utc DESC, n DESC LIMIT $limit OFFSET $offset;");
        Bind(command, search);
        command.Parameters.AddWithValue("$limit", limit);
        command.Parameters.AddWithValue("$offset", offset);
        var rows = new List<ArchiveRow>(Math.Min(limit, 256));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new ArchiveRow(reader.GetString(0), Time(reader.GetInt64(1)), reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetString(4), reader.GetString(5)));
        }
        return rows;
    }

    // The folded keys of a game's names, one a line, hold the folded search anywhere in a name.
    private static string Where(string search) =>
        string.IsNullOrWhiteSpace(search) ? "" : " WHERE instr(name_keys, $search) > 0";

    private static void Bind(SqliteCommand command, string search)
    {
        if (!string.IsNullOrWhiteSpace(search))
        {
            command.Parameters.AddWithValue("$search", PlayerKey.Of(search));
        }
    }

    /// <summary>
    /// Each player (by folded name) with their games, most games first. Two players of one game
    /// whose names fold alike are one player there: the game counts once, and is a win when either won.
    /// </summary>
    public List<PlayerStatistics> Statistics()
    {
        using var command = Command("""
            SELECT p.name_key,
                   (SELECT q.name FROM players q JOIN games h ON h.n = q.game WHERE q.name_key = p.name_key ORDER BY h.saved_utc DESC, h.n DESC LIMIT 1),
                   count(DISTINCT p.game), count(DISTINCT CASE WHEN p.place = 1 THEN p.game END), sum(p.strokes_played), sum(p.holes_played)
            FROM players p
            GROUP BY p.name_key
            ORDER BY count(DISTINCT p.game) DESC, p.name_key;
            """);
        var result = new List<PlayerStatistics>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var holes = reader.GetInt64(5);
            result.Add(new PlayerStatistics(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3),
                holes == 0 ? null : (double)reader.GetInt64(4) / holes));
        }
        return result;
    }

    /// <summary>
    /// The player's best game for each course (or, for games without a course, for each number of
    /// holes): the lowest total over games where every hole was played, with its score to par when
    /// the game has par.
    /// </summary>
    public List<BestGame> BestGames(string key)
    {
        using var command = Command("""
            SELECT g.course, g.holes, min(p.total), g.par
            FROM players p JOIN games g ON g.n = p.game
            WHERE p.name_key = $key AND p.holes_played = g.holes AND g.holes > 0
            GROUP BY coalesce(g.course, ''), CASE WHEN g.course IS NULL THEN g.holes ELSE 0 END
            ORDER BY g.course IS NULL, g.course, g.holes;
            """);
        command.Parameters.AddWithValue("$key", key);
        var result = new List<BestGame>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var total = reader.GetInt32(2);
            // SQLite takes the bare columns from the row that holds the minimum.
            int? toPar = reader.IsDBNull(3) || !TryNumbers(reader.GetString(3), out var par) ? null : total - par.Sum();
            result.Add(new BestGame(reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetInt32(1), total, toPar));
        }
        return result;
    }

    /// <summary>The player's average strokes per hole played in each of their last games, oldest first (for the chart).</summary>
    public List<double> RecentAverages(string key, int games)
    {
        using var command = Command("""
            SELECT p.strokes_played * 1.0 / p.holes_played FROM players p JOIN games g ON g.n = p.game
            WHERE p.name_key = $key AND p.holes_played > 0
            ORDER BY g.saved_utc DESC, g.n DESC LIMIT $games;
            """);
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$games", games);
        var result = new List<double>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            result.Add(reader.GetDouble(0));
        }
        result.Reverse();
        return result;
    }

    /// <summary>
    /// Renames the player with folded name <paramref name="key"/> to <paramref name="name"/> in every
    /// game of the archive; returns the games changed. Their identities stay.
    /// </summary>
    public int Rename(string key, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var transaction = _connection.BeginTransaction();
        var games = new List<long>();
        using (var find = Command("SELECT DISTINCT game FROM players WHERE name_key = $key;", transaction))
        {
            find.Parameters.AddWithValue("$key", key);
            using var reader = find.ExecuteReader();
            while (reader.Read())
            {
                games.Add(reader.GetInt64(0));
            }
        }
        using (var rename = Command("UPDATE players SET name = $name, name_key = $new WHERE name_key = $key;", transaction))
        {
            rename.Parameters.AddWithValue("$name", name);
            rename.Parameters.AddWithValue("$new", PlayerKey.Of(name));
            rename.Parameters.AddWithValue("$key", key);
            rename.ExecuteNonQuery();
        }
        foreach (var n in games)
        {
            Summarise(n, transaction);
        }
        transaction.Commit();
        return games.Count;
    }

    // The list's columns of a game again from its players (after a rename).
    private void Summarise(long n, SqliteTransaction transaction)
    {
        using var command = Command("""
            UPDATE games SET
                names = (SELECT group_concat(name, ', ') FROM (SELECT name FROM players WHERE game = $n ORDER BY position)),
                winners = coalesce((SELECT group_concat(name, ', ') FROM (SELECT name FROM players WHERE game = $n AND place = 1 ORDER BY position)), ''),
                name_keys = (SELECT group_concat(name_key, char(10)) FROM (SELECT name_key FROM players WHERE game = $n ORDER BY position))
            WHERE n = $n;
            """, transaction);
        command.Parameters.AddWithValue("$n", n);
        command.ExecuteNonQuery();
    }
}
