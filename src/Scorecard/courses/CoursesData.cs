namespace vk.plov.courses;

/// <summary>
/// The stored form of the courses file: the courses, the most recent first, and the names of
/// courses deleted or renamed while the archive could not take it (so that its copy loses them
/// too once it is back).
/// </summary>
public class CoursesData
{
    public CourseData[]? courses;
    public string[]? removed;
}
