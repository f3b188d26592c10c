using Engine.Core;
using Microsoft.Data.Sqlite;
using vk.plov.courses;

namespace vk.plov.archive;

public sealed partial class GameArchive
{
    /// <summary>The courses, the most recently played or kept first (at most <paramref name="limit"/>).</summary>
    public List<Course> Courses(int limit = int.MaxValue)
    {
        // A backup of an earlier version is read as it is (opened read-only, it is never migrated).
        var byKey = ArchiveSchema.UserVersion(_connection) >= ArchiveSchema.COURSES_BY_KEY;
        using var command = Command(byKey
            ? "SELECT name, holes, par, used_utc FROM courses ORDER BY used_utc DESC, name LIMIT $limit;"
            : "SELECT name, NULL, par, used_utc FROM courses ORDER BY used_utc DESC, name;");
        command.Parameters.AddWithValue("$limit", limit);
        var result = new List<Course>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        using var reader = command.ExecuteReader();
        while (reader.Read() && result.Count < limit)
        {
            var course = ReadCourse(reader, out var fault);
            if (course is null)
            {
                Log.Warning($"The archive's course {Printable.Of(reader.IsDBNull(0) ? "" : reader.GetString(0))} is left out: {fault}.");
            }
            else if (keys.Add(CourseName.Key(course.Name)))
            {
                result.Add(course);
            }
        }
        return result;
    }

    /// <summary>Adds the course or replaces the one of that name (whatever its case).</summary>
    public void PutCourse(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        ChangeCourses([course], [], newestWins: false);
    }

    /// <summary>Removes the course (whatever the case of its name); the games played on it keep its name.</summary>
    public bool RemoveCourse(string name)
    {
        using var command = Command("DELETE FROM courses WHERE key = $key;");
        command.Parameters.AddWithValue("$key", CourseName.Key(name));
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>
    /// In one transaction: removes the <paramref name="removed"/> courses, then puts each of
    /// <paramref name="put"/> in place of its namesake, or only where it was used later than
    /// the namesake when <paramref name="newestWins"/> (a merge of courses kept elsewhere).
    /// </summary>
    public void ChangeCourses(IReadOnlyList<Course> put, IReadOnlyList<string> removed, bool newestWins)
    {
        ArgumentNullException.ThrowIfNull(put);
        ArgumentNullException.ThrowIfNull(removed);
        using var transaction = _connection.BeginTransaction();
        using (var remove = Command("DELETE FROM courses WHERE key = $key;", transaction))
        {
            var key = remove.Parameters.Add("$key", SqliteType.Text);
            foreach (var name in removed)
            {
                key.Value = CourseName.Key(name);
                remove.ExecuteNonQuery();
            }
        }
        foreach (var course in put)
        {
            UpsertCourse(course, transaction, newestWins);
        }
        transaction.Commit();
    }

    private void UpsertCourse(Course course, SqliteTransaction transaction, bool newestWins)
    {
        using var upsert = Command(
            "INSERT INTO courses(key, name, holes, par, used_utc) VALUES($key, $name, $holes, $par, $used) " +
            "ON CONFLICT(key) DO UPDATE SET name = excluded.name, holes = excluded.holes, par = excluded.par, used_utc = excluded.used_utc" +
            (newestWins ? " WHERE excluded.used_utc >= courses.used_utc;" : ";"), transaction);
        AddCourse(upsert, course);
        upsert.ExecuteNonQuery();
    }

    private static void AddCourse(SqliteCommand command, Course course)
    {
        command.Parameters.AddWithValue("$key", CourseName.Key(course.Name));
        command.Parameters.AddWithValue("$name", course.Name.Trim());
        command.Parameters.AddWithValue("$holes", course.Holes);
        command.Parameters.AddWithValue("$par", course.Par is null ? DBNull.Value : Text(course.Par));
        command.Parameters.AddWithValue("$used", Milliseconds(course.UsedUtc));
    }

    // A row as the app could have written it, else null and what is wrong (an edited or crafted file).
    private static Course? ReadCourse(SqliteDataReader reader, out string fault)
    {
        fault = "";
        var name = reader.IsDBNull(0) ? "" : reader.GetString(0).Trim();
        int[]? par = null;
        if (!reader.IsDBNull(2) && !TryNumbers(reader.GetString(2), out par))
        {
            fault = "its par is not a list of numbers";
            return null;
        }
        par = par is { Length: > 0 } ? par : null;
        // Before courses had a holes column their par told them.
        var holes = reader.IsDBNull(1) ? par?.Length ?? 0 : reader.GetInt64(1);
        if (CourseFileStore.Fault(name, holes, par) is { } wrong)
        {
            fault = "it " + wrong;
        }
        else if (!TryTime(reader.GetInt64(3), out var used))
        {
            fault = "its time is out of range";
        }
        else
        {
            return new Course(name, (int)holes, par, used);
        }
        return null;
    }

    /// <summary>
    /// The migration's copy of the courses into the table keyed by folded name: the most recently
    /// played of names that differ only by case stays; a row the app could not have written goes.
    /// </summary>
    internal static void CopyCoursesByKey(SqliteConnection connection, SqliteTransaction transaction)
    {
        var kept = new List<Course>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT name, NULL, par, used_utc FROM courses ORDER BY used_utc DESC, name;";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                if (ReadCourse(reader, out _) is { } course && keys.Add(CourseName.Key(course.Name)))
                {
                    kept.Add(course);
                }
            }
        }
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO courses_by_key(key, name, holes, par, used_utc) VALUES($key, $name, $holes, $par, $used);";
        foreach (var course in kept)
        {
            insert.Parameters.Clear();
            AddCourse(insert, course);
            insert.ExecuteNonQuery();
        }
    }
}
