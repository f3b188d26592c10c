using Engine.Core;

namespace vk.plov.courses;

/// <summary>
/// The courses in their own file, pdata_courses/courses.json in the data folder, read and written
/// through the same safe path as every stored file (<see cref="StoredRecord{T}"/>): written whole
/// through a temporary file, and a file that is not a valid list of courses is kept aside and
/// read as none. At most <see cref="MAX_COURSES"/> are kept; the oldest goes first.
/// </summary>
public sealed class CourseFileStore : ICourseStore
{
    public const string FOLDER = "pdata_courses";
    public const string FILE = "courses.json";
    public const int MAX_COURSES = 50;
    public const int MAX_NAME = 64;

    /// <summary>At most this many names of removed courses are kept in the file.</summary>
    public const int MAX_REMOVED = 200;

    private readonly StoredRecord<CoursesData> _file = new(FOLDER, FILE, Check);
    private List<Course> _courses;

    public CourseFileStore() => _courses = Read(_file.Load());

    public IReadOnlyList<Course> All() => _courses;

    public bool Keep(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var name = course.Name.Trim();
        if (!Fits(course))
        {
            return false;
        }
        List<Course> next = [course with { Name = name, Par = course.Par?.ToArray() }, .. _courses.Where(c => !Same(c.Name, name))];
        return Store(next.Take(MAX_COURSES).ToList());
    }

    public bool Touch(string name)
    {
        var course = Find(name);
        return course is not null && Store([course, .. _courses.Where(c => c != course)]);
    }

    public bool Rename(string name, string newName)
    {
        var course = Find(name);
        var renamed = newName.Trim();
        if (course is null || renamed.Length is 0 or > MAX_NAME || _courses.Any(c => c != course && Same(c.Name, renamed)))
        {
            return false;
        }
        return Store([.. _courses.Select(c => c == course ? c with { Name = renamed } : c)]);
    }

    public bool Delete(string name)
    {
        var course = Find(name);
        return course is not null && Store([.. _courses.Where(c => c != course)]);
    }

    /// <summary>Nothing to do: only this store writes the courses file, so its list is the file's.</summary>
    public void Reload()
    {
    }

    /// <summary>True when the course can be kept (<see cref="Fault"/> finds nothing).</summary>
    public static bool Fits(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        return Fault(course.Name, course.Holes, course.Par) is null;
    }

    /// <summary>
    /// The one check of a course, for one about to be kept, the courses file and the archive's
    /// table alike: a name of 1 to <see cref="MAX_NAME"/> characters (outer spaces not counted),
    /// 1 to the most holes, and pars, when it has them, that fit the holes. What is wrong, to follow
    /// "the course" in a message ("has 0 holes"); null when nothing is.
    /// </summary>
    public static string? Fault(string? name, long holes, int[]? par) =>
        (name?.Trim().Length ?? 0) is 0 or > MAX_NAME ? "has no name or an overlong one"
        : holes is < 1 or > Game.MAX_HOLES ? $"has {holes} holes"
        : par is not null && !Game.ParsFit(par, (int)holes) ? "has pars that do not fit its holes"
        : null;

    private Course? Find(string name) => _courses.FirstOrDefault(c => Same(c.Name, name.Trim()));

    private static bool Same(string a, string b) => CourseName.Same(a, b);

    // The list changes only once the file holds it.
    private bool Store(List<Course> next)
    {
        var data = new CoursesData
        {
            courses = [.. next.Select(c => new CourseData { name = c.Name, holes = c.Holes, par = c.Par ?? [] })],
        };
        if (!_file.Save(data))
        {
            Log.Warning("The courses could not be saved; they are as they were.");
            return false;
        }
        _courses = next;
        return true;
    }

    private static List<Course> Read(CoursesData data) =>
        [.. (data.courses ?? []).Select(c => new Course(c.name!, c.holes, c.par is { Length: > 0 } p ? p : null))];

    /// <summary>Null when the file is a list of courses the app could have written; else what is wrong with it.</summary>
    public static string? Check(CoursesData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var courses = data.courses ?? [];
        if (courses.Length > MAX_COURSES)
        {
            return $"{courses.Length} courses, more than {MAX_COURSES}";
        }
        if (data.removed is { } removed && (removed.Length > MAX_REMOVED || removed.Any(n => string.IsNullOrWhiteSpace(n) || n.Length > MAX_NAME)))
        {
            return "the removed courses are not a list of names";
        }
        for (var i = 0; i < courses.Length; i++)
        {
            if (courses[i] is not { } c)
            {
                return $"course {i + 1} is null";
            }
            if (Fault(c.name, c.holes, c.par is { Length: > 0 } par ? par : null) is { } fault)
            {
                return $"course {i + 1} {fault}";
            }
        }
        return null;
    }
}
