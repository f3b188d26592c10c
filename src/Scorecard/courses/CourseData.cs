namespace vk.plov.courses;

/// <summary>The stored form of one course: its name, its number of holes and each hole's par (empty without par).</summary>
public class CourseData
{
    public string? name;
    public int holes;
    public int[]? par;
}
