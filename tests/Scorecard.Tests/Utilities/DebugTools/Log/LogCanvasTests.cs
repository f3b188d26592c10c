/*
 * Boots the app's real assets with two plain scenes and checks the log overlay above them through
 * raycasts and simulated clicks. The scenes hold one full-screen image each, so the topmost hit
 * tells whether the overlay takes a click or lets it through to the scene. Notices are sent
 * through NotificationManager and read back from the label that LogScreen's display holds. Button
 * positions come from the laid-out objects, so the tests hold no coordinates of the buttons.
 */
using Engine.Core;
using Engine.Documents;
using Engine.Events;
using Engine.UI;
using Scorecard.Tests.Utilities.ScreenManagement;
using Utilities.DebugTools;
using Utilities.DebugTools.Log;

namespace Scorecard.Tests.Utilities.DebugTools.Log;

/// <summary>The app's own log overlay template, driven by pointer input over two plain scenes.</summary>
public sealed class LogCanvasTests : IDisposable
{
    private readonly ScreenRun _screen = new(appAssets: true);

    public LogCanvasTests()
    {
        var scenes = _screen.Run.Scenes;
        scenes.Register("first", _ => Button("first"));
        scenes.Register("second", _ => Button("second"));
        // Scenes are loaded by the order of registration: 0 is "first", and the scene-load test
        // later asks for 1, "second".
        scenes.LoadNow(0);
        _screen.Step();
    }

    public void Dispose() => _screen.Dispose();

    private static LogScreen Screen => LogScreen.GetInstance();

    private static string Text => Screen.Display!.txt_Log!.Text;

    /// <summary>
    /// Finds an overlay object by its path, so renaming it in the template makes the lookup null
    /// and fails the test here.
    /// </summary>
    private static Vector2 Centre(string name) => Runtime.Current.Scenes.Find("/log-canvas/" + name)!.Transform.WorldRect.Center;

    // A scene of one full-screen hit target under the overlay.
    private static void Button(string name)
    {
        var canvas = new ScreenObject(name);
        canvas.AddComponent<Canvas>();
        // Anchors from zero to one with no offset or size of its own stretch the canvas over the
        // whole screen, so any point not taken by the overlay hits it.
        canvas.Transform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Image>();
    }

    private static string? TopmostAt(Vector2 point)
    {
        var hits = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(point, hits);
        // The first hit is the topmost; null means that nothing was hit.
        return hits.Count == 0 ? null : hits[0].ScreenObject!.Path;
    }

    [Fact]
    public void The_template_has_no_faults()
    {
        var faults = DocumentLoader.ValidateTemplate(LogScreen.TEMPLATE_PATH);
        Assert.True(faults.IsEmpty, faults.ToString());
    }

    [Fact]
    public void Hidden_it_lets_every_click_through_and_shown_it_takes_them()
    {
        NotificationManager.SendMessage("hello");
        _screen.Step();
        var middle = new Vector2(540, 960);

        Assert.Equal("/first", TopmostAt(middle));
        // Even the centre of a button belongs to the scene below while the overlay is hidden.
        Assert.Equal("/first", TopmostAt(Centre("btn-close")));

        Screen.Enable();
        Assert.StartsWith("/log-canvas", TopmostAt(middle), StringComparison.Ordinal);
        Assert.Equal("/log-canvas/btn-close", TopmostAt(Centre("btn-close")));
    }

    [Fact]
    public void Opened_before_any_notice_it_says_that_none_was_sent_yet_until_one_comes()
    {
        Screen.Enable();
        _screen.Step();
        var note = Runtime.Current.Scenes.Find("/log-canvas/txt-empty")!;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("No notice has been sent yet", note.GetComponent<TextLabel>()!.Text);

        NotificationManager.SendMessage("hello");
        // No frame runs between the notice and this check, so the note has to go away within the
        // send itself.
        Assert.False(note.ActiveInHierarchy);

        _screen.Click(Centre("btn-clear"));
        // Clearing brings the note back although a notice was sent earlier: it follows the shown
        // text, not the history.
        Assert.True(note.ActiveInHierarchy);
    }

    [Fact]
    public void Its_buttons_step_clear_and_close()
    {
        // Enough lines to make the text taller than its view, so that the scroll position has room
        // to move.
        for (var i = 0; i < 80; i++)
        {
            NotificationManager.SendMessage("line " + i);
        }
        Screen.Enable();
        _screen.Step();
        var scroll = Screen.Display!.scrollrect!;
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        _screen.Click(Centre("btn-up"));
        _screen.Click(Centre("btn-up"));
        _screen.Click(Centre("btn-down"));
        // From the bottom at 0, two steps up and one down, a tenth each: 0 + 0.1 + 0.1 - 0.1 =
        // 0.1.
        Assert.Equal(0.1f, scroll.VerticalNormalizedPosition, 2);

        _screen.Click(Centre("btn-clear"));
        Assert.Equal("", Text);
        Assert.Equal(80, NotificationManager.GetAllMessages().Count); // the lists are kept

        _screen.Click(Centre("btn-close"));
        Assert.False(Screen.isEnabled);
        Assert.Equal(0f, Screen.Display.canvas!.Alpha);
    }

    [Fact]
    public void It_survives_scene_loads_and_keeps_collecting()
    {
        NotificationManager.SendWarning("before");
        _screen.Step();
        var display = Screen.Display;

        _screen.Run.Scenes.Load(1);
        // Load, unlike LoadNow in the constructor, is given frames in which to switch the scene.
        _screen.Step(2);
        NotificationManager.SendError("after");

        Assert.Same(display, Screen.Display);
        Assert.False(display!.IsDestroyed);
        // One line from before the load and one from after it; a display rebuilt empty would give
        // a single line.
        Assert.Equal(2, Text.Split('\n').Length);
        Assert.EndsWith("after", Text, StringComparison.Ordinal);
        Assert.Equal("/second", TopmostAt(new Vector2(540, 960)));
    }

    [Fact]
    public void The_log_text_wraps_inside_the_screen()
    {
        // 24 characters twelve times make 288 without a line feed, so more than one line can only
        // come from wrapping.
        NotificationManager.SendMessage(string.Concat(Enumerable.Repeat("a long developer notice ", 12)));
        Screen.Enable();
        _screen.Step();

        var label = Screen.Display!.txt_Log!;
        Assert.True(label.LineCount > 1);
        Assert.False(label.IsTruncated);
        Assert.True(label.ScreenObject.Transform.WorldRect.Width <= 1080);
    }
}
