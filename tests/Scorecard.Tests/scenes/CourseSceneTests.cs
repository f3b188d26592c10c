using System.Text.Json;
using vk.plov.archive;
using vk.plov.courses;
using vk.plov.menu;
using Course = vk.plov.courses.Course;
using MenuType = vk.plov.menu.Type;

namespace Scorecard.Tests.scenes;

/// <summary>Courses: a game played with par is kept as a course, the wizard offers it to fill holes and pars, and it can be renamed and deleted.</summary>
public sealed class CourseSceneTests : IDisposable
{
    // The archive starts as the app starts it, so the courses live in its table.
    private readonly MainSceneRun _app = new(archive: true);

    public void Dispose() => _app.Dispose();

    private static Game Current => GameManager.Instance.GetCurrent()!;

    private string CoursesFile => Path.Combine(_app.DataDir, CourseFileStore.FOLDER, CourseFileStore.FILE);

    // The courses in the archive's table, once its work is done.
    private string[] StoredCourses()
    {
        Archive.Flush();
        _app.Run.Step();
        Archive.Flush();
        using var archive = GameArchive.Open(Archive.PathIn(_app.DataDir), readOnly: true);
        return [.. archive.Courses().Select(c => $"{c.Name} {string.Join(",", c.Par ?? [])}")];
    }

    private string[] FileCourses() =>
        [.. JsonDocument.Parse(File.ReadAllText(CoursesFile)).RootElement.GetProperty("courses").EnumerateArray()
            .Select(c => $"{c.GetProperty("name").GetString()} {string.Join(",", c.GetProperty("par").EnumerateArray().Select(p => p.GetInt32()))}")];

    private void ToHolesStep(int holes)
    {
        _app.Click("btn-start");
        _app.Click("btn-players-add");
        _app.Click("btn-next");
        _app.Click("btn-next");
        for (var i = 0; i < holes; i++)
        {
            _app.Click("btn-holes-add");
        }
    }

    // A game of three holes with par 4, 5 at hole 2, saved from the score card.
    private void PlayAndSave(int parForAll)
    {
        ToHolesStep(3);
        if (Current.par is null)
        {
            _app.Click("check-par");
        }
        while (Current.parForAll < parForAll)
        {
            _app.Click("par-card/btn-par-add");
        }
        _app.Click("btn-next");
        _app.Click("btn-summary-start");
        _app.Click("row-hole-02/btn-hole-par");
        _app.Click("popup-par/card/btn-par-add");
        _app.Click("popup-par/card/btn-par-close");
        _app.Click("row-hole-01/btn-stroke-add");
        _app.Click("btn-save");
        _app.Click("btn-save-confirm");
        _app.Settle();
        Assert.Equal(MenuType.Title, MenuManager.Instance.CurrentMenu);
        // From the second save the title asks for a rating; "no, thanks" asks no more.
        if (MenuManager.Instance.currentPopup?.Name == "popup-review")
        {
            _app.Click("btn-review-never");
        }
    }

    [Fact]
    public void A_game_with_par_is_kept_as_a_course_that_the_wizard_offers_most_recent_first()
    {
        PlayAndSave(4);
        Assert.Equal(["Course 1 4,5,4"], StoredCourses());
        var slot = JsonDocument.Parse(File.ReadAllText(Path.Combine(_app.DataDir, "pdata", "game_00.json"))).RootElement;
        Assert.Equal("Course 1", slot.GetProperty("course").GetString());
        PlayAndSave(3);
        Assert.Equal(["Course 2 3,4,3", "Course 1 4,5,4"], StoredCourses());

        ToHolesStep(5);
        Assert.Equal("Course 2 · 3", _app.Text("courses/list/btn-course-00/txt-label"));
        Assert.Equal("Course 1 · 3", _app.Text("courses/list/btn-course-01/txt-label"));
        Assert.False(_app.Get("courses/list/btn-course-02").ActiveSelf);

        _app.Click("courses/list/btn-course-01");
        Assert.Equal(3, Current.holes);
        Assert.Equal([4, 5, 4], Current.par!);
        Assert.Equal("Course 1", Current.course);
        Assert.Equal("3", _app.Text("txt-holes-count"));
        Assert.True(_app.Get("check-par").GetComponent<global::UIMechanics.Components.CheckButton>()!.IsActive());
        // One undo takes the whole course back.
        _app.CtrlKey(Engine.Input.KeyCode.Z);
        Assert.Equal(5, Current.holes);
        Assert.Null(Current.par);
    }

    [Fact]
    public void A_course_is_renamed_and_deleted_from_the_wizard_and_a_taken_name_is_refused()
    {
        PlayAndSave(4);
        PlayAndSave(3);
        ToHolesStep(1);

        _app.Click("courses/list/btn-course-edit-00");
        Assert.Equal("popup-course", MenuManager.Instance.currentPopup?.Name);
        var field = _app.Get("popup-course/card/input-course-name").GetComponent<InputFieldEnhanced>()!;
        Assert.Equal("Course 2", field.Text);
        field.Text = "course 1";
        _app.Click("popup-course/card/btn-course-rename");
        Assert.Equal("popup-course", MenuManager.Instance.currentPopup?.Name);
        Assert.Equal("Give the course a name that no other course\u00A0has.", _app.Text("popup-course/card/txt-course-problem"));

        field.Text = "Links";
        _app.Click("popup-course/card/btn-course-rename");
        Assert.Null(MenuManager.Instance.currentPopup);
        Assert.Equal("Links · 3", _app.Text("courses/list/btn-course-00/txt-label"));
        Assert.Equal(["Links 3,4,3", "Course 1 4,5,4"], StoredCourses());

        _app.Click("courses/list/btn-course-edit-01");
        _app.Click("popup-course/card/btn-course-delete");
        _app.Click("courses/list/btn-course-edit-00");
        _app.Click("popup-course/card/btn-course-delete");
        Assert.Empty(StoredCourses());
        Assert.False(_app.Get("courses/list").ActiveSelf);
    }

    // The courses file through the safe path of every stored file: one that is not a list of
    // courses the app could have written is read as none and kept aside, never overwritten.
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"courses\": [{\"name\": \"\", \"holes\": 3, \"par\": []}]}")]
    [InlineData("{\"courses\": [{\"name\": \"A\", \"holes\": 3, \"par\": [4, 4]}]}")]
    [InlineData("{\"courses\": [{\"name\": \"A\", \"holes\": 0, \"par\": []}]}")]
    [InlineData("{\"courses\": [{\"name\": \"A\", \"holes\": 2, \"par\": [4, 12]}]}")]
    public void A_broken_courses_file_is_no_courses_and_is_kept_aside(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CoursesFile)!);
        File.WriteAllText(CoursesFile, text);
        Courses.Store = new CourseFileStore();

        Assert.Empty(Courses.Store.All());
        Assert.Equal(text, File.ReadAllText(CoursesFile + ".corrupt"));
        Assert.True(Courses.Store.Keep(new Course("Links", 2, [3, 4])));
        Assert.Equal(["Links 3,4"], FileCourses());
    }
}
