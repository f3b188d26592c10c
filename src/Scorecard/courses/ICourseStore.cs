namespace vk.plov.courses;

/// <summary>
/// Where the courses live. The screens know only this: the archive's table, or the courses file in
/// a run without an archive. Names are unique, compared without regard to case. Main thread only.
/// </summary>
public interface ICourseStore
{
    /// <summary>Every course, the one kept or played most recently first.</summary>
    IReadOnlyList<Course> All();

    /// <summary>Keeps the course under its name (replacing one of that name) at the front; false when it could not be stored.</summary>
    bool Keep(Course course);

    /// <summary>Moves the named course to the front (it was just played); false when there is none or it could not be stored.</summary>
    bool Touch(string name);

    /// <summary>Renames a course; false when there is none of that name, the new name is empty or taken, or it could not be stored.</summary>
    bool Rename(string name, string newName);

    /// <summary>Deletes the named course; false when there is none or it could not be stored.</summary>
    bool Delete(string name);

    /// <summary>Reads the courses again after something other than the screens changed where they live (a restore); the screens are told.</summary>
    void Reload();
}
