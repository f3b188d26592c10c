using Engine.Core;

namespace vk.plov.courses;

/// <summary>
/// The course store the screens use: the archive's table in a run that started the archive,
/// else the courses file (runs without an archive, such as most tests), unless another is put in
/// its place. Main thread only.
/// </summary>
public static class Courses
{
    private static ICourseStore? _store;
    private static ChangeEvent? _onChange;

    /// <summary>The store, opened at first use (the archive's is read once the archive is open).</summary>
    public static ICourseStore Store
    {
        get => _store ??= vk.plov.archive.Archive.Started ? new ArchiveCourseStore() : new CourseFileStore();
        set => _store = value;
    }

    /// <summary>True when <paramref name="store"/> is the store in use (work of a replaced one is dropped).</summary>
    internal static bool Holds(ICourseStore store) => ReferenceEquals(_store, store);

    /// <summary>Announces a change of the courses made through the screens.</summary>
    public static void TriggerEvent() => _onChange?.Invoke();

    public static void SubscribeToEvent(Action action)
    {
        _onChange ??= new ChangeEvent();
        _onChange.AddListener(action);
    }

    [ResetOnBoot]
    internal static void ResetState()
    {
        _store = null;
        _onChange = null;
    }
}
