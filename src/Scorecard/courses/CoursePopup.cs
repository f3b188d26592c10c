using Engine.Core;
using Engine.UI;
using vk.plov.language;
using vk.plov.menu;

namespace vk.plov.courses;

/// <summary>
/// Renames or deletes one course. The field starts with the course's name; a name that is empty
/// or another course's is refused with a line that says so, and the popup stays open.
/// </summary>
public sealed class CoursePopup : Behaviour
{
    public const string PROBLEM_KEY = "course-name-taken";

    [Serialized] private PopupDisplay? _Popup = null;
    [Serialized] private InputField? _Field = null;
    [Serialized] private TextLabel? _txt_Problem = null;

    /// <summary>The course the popup was opened for.</summary>
    public string Course { get; private set; } = "";

    public void Open(string name)
    {
        Course = name;
        _Field?.Text = name;
        _txt_Problem?.Text = "";
        _Popup?.ShowPopup();
    }

    /// <summary>Bound to the rename button.</summary>
    public void Rename()
    {
        var name = _Field?.Text ?? "";
        if (string.Equals(name.Trim(), Course, StringComparison.Ordinal))
        {
            _Popup?.HidePopup();
            return;
        }
        if (!Courses.Store.Rename(Course, name))
        {
            _txt_Problem?.Text = LanguageManager.Instance.GetDictionaryValue(PROBLEM_KEY);
            return;
        }
        // The game being set up keeps naming the course it came from.
        if (GameManager.Instance.GetCurrent() is { } game && CourseName.Same(game.course, Course))
        {
            game.course = name.Trim();
        }
        Courses.TriggerEvent();
        _Popup?.HidePopup();
    }

    /// <summary>Bound to the delete button.</summary>
    public void Delete()
    {
        if (Courses.Store.Delete(Course))
        {
            Courses.TriggerEvent();
        }
        _Popup?.HidePopup();
    }
}
