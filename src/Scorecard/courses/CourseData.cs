namespace vk.plov.courses;

/// <summary>The stored form of one course: its name, its number of holes, each hole's par (empty without par), and when it was last played or kept (milliseconds since 1970, UTC; 0 where not known).</summary>
public class CourseData
{
    public string? name;
    public int holes;
    public int[]? par;
    public long used;
}
