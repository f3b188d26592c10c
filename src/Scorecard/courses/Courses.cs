using Engine.Core;

namespace vk.plov.courses;

/// <summary>The course store the screens use: the file store unless another is put in its place. Main thread only.</summary>
public static class Courses
{
    private static ICourseStore? _store;
    private static ChangeEvent? _onChange;

    /// <summary>The store, opened (read from disk) at first use.</summary>
    public static ICourseStore Store
    {
        get => _store ??= new CourseFileStore();
        set => _store = value;
    }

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
