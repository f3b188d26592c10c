namespace vk.plov.courses;

/// <summary>The stored form of the courses file: the courses, the most recent first.</summary>
public class CoursesData
{
    public CourseData[]? courses;
}
