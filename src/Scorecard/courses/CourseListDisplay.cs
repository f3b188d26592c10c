using Engine.Core;
using Engine.UI;

namespace vk.plov.courses;

/// <summary>
/// The courses played before on the wizard's holes step, most recent first: a tap on one sets the
/// game's holes and pars from it in one go; its pen opens the popup that renames or deletes it.
/// Buttons beyond the courses are hidden, and the whole list while there are none.
/// </summary>
public sealed class CourseListDisplay : Behaviour
{
    [Serialized] private ScreenObject? _go_List = null;
    [Serialized] private ScreenObject[] _go_Courses = [];
    [Serialized] private ScreenObject[] _go_Edits = [];
    [Serialized] private CoursePopup? _Popup = null;

    protected override void Start()
    {
        Courses.SubscribeToEvent(UpdateDisplay);
        GameManager.Instance.SubscribeToEvent(UpdateDisplay);
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var courses = Courses.Store.All();
        _go_List?.SetActive(courses.Count > 0);
        var chosen = GameManager.Instance.GetCurrent()?.course ?? "";
        for (var i = 0; i < _go_Courses.Length; i++)
        {
            var shown = i < courses.Count;
            _go_Courses[i]?.SetActive(shown);
            if (i < _go_Edits.Length)
            {
                _go_Edits[i]?.SetActive(shown);
            }
            if (!shown || _go_Courses[i] is not { } button)
            {
                continue;
            }
            var course = courses[i];
            button.Find("txt-label")?.GetComponent<TextLabel>()?.Text = course.Name + " · " + course.Holes.ToString(System.Globalization.CultureInfo.InvariantCulture);
            button.GetComponent<Image>()?.ColorToken = CourseName.Same(course.Name, chosen) ? "accent-soft" : "surface";
        }
    }

    /// <summary>Bound to course button <paramref name="index"/>: the game takes its holes and pars.</summary>
    public void Choose(int index)
    {
        var courses = Courses.Store.All();
        if (index >= 0 && index < courses.Count)
        {
            GameManager.Instance.ApplyCourseToCurrent(courses[index]);
        }
    }

    /// <summary>Bound to pen <paramref name="index"/>: opens the popup for that course.</summary>
    public void Edit(int index)
    {
        var courses = Courses.Store.All();
        if (index >= 0 && index < courses.Count)
        {
            _Popup?.Open(courses[index].Name);
        }
    }
}
