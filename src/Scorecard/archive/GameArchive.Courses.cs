using Engine.Core;

namespace vk.plov.archive;

public sealed partial class GameArchive
{
    /// <summary>The courses, the most recently played first.</summary>
    public List<Course> Courses()
    {
        using var command = Command("SELECT name, par, used_utc FROM courses ORDER BY used_utc DESC, name;");
        var result = new List<Course>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (!TryNumbers(reader.GetString(1), out var par) || !TryTime(reader.GetInt64(2), out var used))
            {
                Log.Warning($"The archive's course {Printable.Of(reader.GetString(0))} is left out: its par or time cannot be read.");
                continue;
            }
            result.Add(new Course(reader.GetString(0), par, used));
        }
        return result;
    }

    /// <summary>Adds the course or replaces the one of that name.</summary>
    public void PutCourse(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        using var command = Command("INSERT INTO courses(name, par, used_utc) VALUES($name, $par, $used) ON CONFLICT(name) DO UPDATE SET par = excluded.par, used_utc = excluded.used_utc;");
        command.Parameters.AddWithValue("$name", course.Name);
        command.Parameters.AddWithValue("$par", Text(course.Par));
        command.Parameters.AddWithValue("$used", Milliseconds(course.UsedUtc));
        command.ExecuteNonQuery();
    }

    /// <summary>Removes the course; the games played on it keep its name.</summary>
    public bool RemoveCourse(string name)
    {
        using var command = Command("DELETE FROM courses WHERE name = $name;");
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteNonQuery() > 0;
    }
}
