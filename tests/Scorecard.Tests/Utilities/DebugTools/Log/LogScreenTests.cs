using Engine.Core;
using Engine.UI;
using Scorecard.Tests.Utilities;
using Utilities;
using Utilities.DebugTools.Log;

namespace Scorecard.Tests.Utilities.DebugTools.Log;

public sealed class LogScreenTests : IDisposable
{
    // A small overlay: a scroll view whose content is far taller than the screen, so every
    // scroll position can be reached.
    private const string Overlay = """
        name: log-canvas
        rect: { anchor: stretch }
        components:
          - type: Engine.UI.Canvas
          - type: Engine.UI.CanvasScaler
          - type: Engine.UI.CanvasGroup
          - type: Utilities.DebugTools.Log.LogDisplay
            scrollrect: { ref: scroll#Engine.UI.ScrollView }
            txt_Log: { ref: scroll/viewport/content/txt-log#Engine.UI.RichTextLabel }
            txt_Labels: [{ ref: txt-title#Engine.UI.TextLabel }]
            txt_Values: [{ ref: txt-count#Engine.UI.TextLabel }, { ref: txt-fps#Engine.UI.TextLabel }]
        children:
          - name: scroll
            rect: { anchor: stretch }
            components:
              - type: Engine.UI.ScrollView
                Horizontal: false
                Inertia: false
                Content: { ref: viewport/content }
                Viewport: { ref: viewport }
            children:
              - name: viewport
                rect: { anchor: stretch }
                children:
                  - name: content
                    rect: { anchor: stretch-top, size: [0, 20000] }
                    children:
                      - name: txt-log
                        rect: { anchor: stretch }
                        components:
                          - type: Engine.UI.RichTextLabel
          - name: txt-title
            components: [{ type: Engine.UI.TextLabel }]
          - name: txt-count
            components: [{ type: Engine.UI.TextLabel }]
          - name: txt-fps
            components: [{ type: Engine.UI.TextLabel }]
        """;

    private readonly HeadlessRun _run = WithOverlay(new HeadlessRun());

    // The run with the overlay as its log screen's template.
    private static HeadlessRun WithOverlay(HeadlessRun run)
    {
        var folder = Path.Combine(run.AssetsDir, "Resources", "Prefabs", "Generics", "Components");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "LogCanvas.yaml"), Overlay);
        return run;
    }

    public void Dispose() => _run.Dispose();

    private static LogScreen Screen => LogScreen.GetInstance();

    /// <summary>
    /// Looked up at each use, so after a replacement it gives the new copy; a test that needs the
    /// former one must keep its own reference.
    /// </summary>
    private static LogDisplay Display => Screen.Display!;

    private static string Text => Display.txt_Log!.Text;

    private static float Position => Display.scrollrect!.VerticalNormalizedPosition;

    [Fact]
    public void The_log_starts_hidden_and_empty_and_lines_are_joined_by_line_feeds()
    {
        Screen.Write("<b>#00000</b> first");
        _run.Step();

        Assert.False(Screen.isEnabled);
        // Hiding works through the canvas group: besides being transparent, the overlay must not
        // react to input or block what lies below.
        Assert.Equal((0f, false, false), (Display.canvas!.Alpha, Display.canvas.Interactable, Display.canvas.BlocksRaycasts));
        Assert.Equal("<b>#00000</b> first", Text);

        Screen.Write("second");
        Assert.Equal("<b>#00000</b> first\nsecond", Text);

        Screen.Clear();
        Screen.Write("third");
        // The first line after a clear has no line feed in front of it.
        Assert.Equal("third", Text);
    }

    [Fact]
    public void Switching_twice_fires_twice_and_ends_hidden()
    {
        // Reading the property is enough to create the overlay; the frame after it lets the
        // display start.
        _ = Screen;
        _run.Step();
        var fired = 0;
        Screen.SubscribeOnStatusChange(() => fired++);

        Screen.SwitchStatus();
        Assert.Equal((1f, true, true), (Display.canvas!.Alpha, Display.canvas.Interactable, Display.canvas.BlocksRaycasts));
        Screen.SwitchStatus();

        // The callback fires for hiding as well as for showing, so two switches give two calls.
        Assert.Equal(2, fired);
        Assert.False(Screen.isEnabled);
        Assert.Equal(0f, Display.canvas.Alpha);
    }

    [Theory]
    [InlineData(1920, 42, 53)]
    [InlineData(2340, 51, 65)]
    [InlineData(1150, 25, 32)] // 1150 / 46 = 25 exactly; 1150 / 36 = 31.94
    [InlineData(2070, 45, 58)] // 2070 / 46 = 45 exactly; 2070 / 36 = 57.5, a half: to the even 58
    public void Text_sizes_follow_the_screen_height(int height, float text, float value)
    {
        using var run = WithOverlay(new HeadlessRun(screenHeight: height));
        _ = Screen;
        run.Step();

        Assert.Equal(text, Display.txt_Log!.FontSize);
        Assert.All(Display.txt_Labels, l => Assert.Equal(text, l.FontSize));
        Assert.All(Display.txt_Values, l => Assert.Equal(value, l.FontSize));
        Assert.Equal(new Vector2(1080, height), Display.GetComponent<CanvasScaler>()!.ReferenceResolution);
    }

    [Fact]
    public void Writing_scrolls_to_the_bottom_and_steps_move_a_tenth()
    {
        _ = Screen;
        _run.Step();
        // Starts from the top, so that the 0 expected after the write proves a real move to the
        // bottom.
        Display.scrollrect!.VerticalNormalizedPosition = 1f;

        Screen.Write("line");
        Assert.Equal(0f, Position, 3);

        Screen.Step(Direction.Up);
        Screen.Step(Direction.Up);
        Assert.Equal(0.2f, Position, 3);
        Screen.Step(Direction.Down);
        Assert.Equal(0.1f, Position, 3);
        // The view scrolls only vertically, so sideways steps leave the position at 0.1.
        Screen.Step(Direction.Left);
        Screen.Step(Direction.Right);
        Assert.Equal(0.1f, Position, 3);
    }

    [Fact]
    public void After_the_overlay_is_destroyed_writes_go_to_a_new_copy_that_keeps_the_text()
    {
        Screen.Write("before");
        _run.Step();
        Screen.Enable();
        // Keeps the copy about to be destroyed, because Display will give its successor.
        var old = Display;
        ScreenObject.Destroy(old.ScreenObject);
        // Lets the destruction complete before the next write, which then has to bring up a new
        // copy.
        _run.Step();

        Screen.Write("after");
        _run.Step();

        Assert.NotSame(old, Display);
        Assert.False(Display.IsDestroyed);
        Assert.Equal("before\nafter", Text);
        // The old label was not written to again, so "before" in the new copy came from the text
        // LogScreen keeps.
        Assert.Equal("before", old.txt_Log!.Text);
        Assert.Equal(1f, Display.canvas!.Alpha); // the new copy reads the status when it starts
        Screen.Disable();
        Assert.Equal(0f, Display.canvas.Alpha);
    }

    [Fact]
    public void Without_its_template_the_log_screen_still_takes_every_call()
    {
        // Deleted before Screen is first touched, since that is when the template would be loaded.
        File.Delete(Path.Combine(_run.AssetsDir, "Resources", "Prefabs", "Generics", "Components", "LogCanvas.yaml"));

        Screen.Write("lost");
        Screen.Step(Direction.Up);
        Screen.SwitchStatus();
        Screen.Clear();

        Assert.Null(Screen.Display);
        // The status belongs to LogScreen and not to the display, so one switch turns it on even
        // with nothing to show.
        Assert.True(Screen.isEnabled);
    }

    [Fact]
    public void Notices_reach_the_log()
    {
        global::Utilities.DebugTools.NotificationManager.SendWarning("careful");

        // A warning reaches the label within the send, without a frame, and its number is wrapped
        // in bold, italic and colour tags while the message stays plain.
        Assert.Equal("<b><i><color=#FFFAAA>#00000</color></i></b> careful", Text);
    }
}
