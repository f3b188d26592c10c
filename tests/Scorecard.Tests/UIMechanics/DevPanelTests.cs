/*
 * Loads the devpanel scene into a headless run and operates its controls as a user would. The
 * constructor fails at once if the document has faults, then steps two frames, so each test starts
 * from a loaded scene. At and Centre look objects up by scene path in the active scene, and the
 * pointer goes to the centres they give, so the tests depend on the document's names and not on
 * fixed coordinates. Drag plays a press, three moves and a release, one stage per frame.
 */
using Engine.Core;
using Engine.Documents;
using Engine.Input;
using Engine.UI;
using Scorecard.Tests.Utilities.ScreenManagement;
using UIMechanics.Components;

namespace Scorecard.Tests.UIMechanics;

/// <summary>The developer panel scene, headless, driven by pointer input at the controls' centres.</summary>
public sealed class DevPanelTests : IDisposable
{
    private readonly ScreenRun _screen = new(appAssets: true);

    public DevPanelTests()
    {
        var faults = DocumentLoader.LoadScene("devpanel");
        Assert.True(faults.IsEmpty, faults.ToString());
        _screen.Step(2);
    }

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// A missing object fails here with its path in the message instead of as a null reference
    /// further on.
    /// </summary>
    private static ScreenObject At(string path) => Find(path) ?? throw new InvalidOperationException("no " + path);

    private static ScreenObject? Find(string path) => Runtime.Current.Scenes.ActiveScene.Find(path);

    /// <summary>
    /// The rectangle is read at the moment of the call, so the centre of anything inside a scrolled
    /// view must be taken after the scrolling has finished. The result is used directly as a
    /// pointer position.
    /// </summary>
    private static Vector2 Centre(string path) => At(path).Transform.WorldRect.Center;

    [Fact]
    public void The_panel_document_has_no_faults()
    {
        Assert.True(DocumentLoader.ValidateSceneFile(DocumentLoader.ScenesFolder + "/devpanel.yaml").IsEmpty);
    }

    [Fact]
    public void The_labels_show_the_frame_rate_and_the_screen()
    {
        // At 60 frames a second this is 36 frames, run before the frame rate label is read.
        _screen.Run.StepSeconds(0.6);

        Assert.Equal("60 fps", At("/canvas/txt-fps").GetComponent<TextLabel>()!.Text);
        Assert.Equal("1080 x 1920 px", At("/canvas/txt-resolution").GetComponent<TextLabel>()!.Text);
        Assert.Equal(60, Engine.Storage.Application.TargetFrameRate);
    }

    [Fact]
    public void The_check_button_switches_both_buttons_off_and_on()
    {
        var press = At("/canvas/card-buttons/btn-press").GetComponent<Button>()!;
        var other = At("/canvas/card-buttons/btn-other").GetComponent<Button>()!;
        Assert.True(press.IsInteractable() && other.IsInteractable());

        _screen.Click(Centre("/canvas/card-buttons/chk-enabled"));
        Assert.False(press.IsInteractable() || other.IsInteractable());

        _screen.Click(Centre("/canvas/card-buttons/chk-enabled"));
        Assert.True(press.IsInteractable() && other.IsInteractable());
    }

    [Fact]
    public void The_radio_set_keeps_one_option_on()
    {
        var options = new[] { "rdo-small", "rdo-medium", "rdo-large" }
            .Select(n => At("/canvas/card-choice/" + n).GetComponent<RadioButton>()!).ToArray();
        // The array keeps the order small, medium, large, so the scene starts with medium on. The
        // later comparison also shows that choosing large switched medium off.
        Assert.Equal([false, true, false], options.Select(o => o.IsActive()));

        _screen.Click(Centre("/canvas/card-choice/rdo-large"));

        Assert.Equal([false, false, true], options.Select(o => o.IsActive()));
    }

    [Fact]
    public void A_flick_on_the_pages_turns_one_page_and_a_vertical_drag_there_is_left_alone()
    {
        var pages = At("/canvas/card-pages/scroll-pages").GetComponent<ScrollRectEnhanced>()!;
        var from = Centre("/canvas/card-pages/scroll-pages");

        Drag(from, from + new Vector2(0, 200));
        // The page has not moved sideways at all, so the vertical drag was ignored and not merely
        // undone by a glide back.
        Assert.Equal(-492f, pages.Content!.LocalPosition.X);
        Drag(from, from + new Vector2(-300, 0));
        _screen.Run.StepSeconds(0.5);

        Assert.Equal(1, pages.GetCurrentStep());
        // One page is 1476 - 492 = 984 units. The drag covered 300, less than half of that, so
        // settling on the nearest page would have gone back to step 0; it is the flick that turns
        // the page.
        Assert.Equal(-1476f, pages.Content!.LocalPosition.X);
    }

    [Fact]
    public void The_inner_pages_scroll_up_and_down_and_leave_sideways_drags_alone()
    {
        var pages = At("/canvas/card-pages/scroll-pages").GetComponent<ScrollRectEnhanced>()!;
        var tiles = At("/canvas/card-pages/scroll-pages/content/page-2/scroll-tiles").GetComponent<ScrollRectEnhanced>()!;
        // The tiles are on the second page, so that page has to be in place before their centre is
        // read for the drags.
        pages.GoToStep(1);
        _screen.Run.StepSeconds(0.5);
        var from = Centre("/canvas/card-pages/scroll-pages/content/page-2/scroll-tiles");

        Drag(from, from + new Vector2(-300, 0));
        _screen.Run.StepSeconds(0.5);
        // The sideways drag starts on the tiles, and neither view changes its step: the inner one
        // ignores it and the outer one does not receive it as a page turn.
        Assert.Equal(1, pages.GetCurrentStep());
        Assert.Equal(0, tiles.GetCurrentStep());

        Drag(from, from + new Vector2(0, 200));
        _screen.Run.StepSeconds(0.5);

        Assert.Equal(1, tiles.GetCurrentStep());
        Assert.Equal(570f, tiles.Content!.LocalPosition.Y);
    }

    [Fact]
    public void Typing_into_the_name_field_turns_its_icon_to_the_active_colour()
    {
        var field = At("/canvas/card-name/input-name").GetComponent<InputFieldEnhanced>()!;

        _screen.Click(Centre("/canvas/card-name/input-name"));
        Input.Enqueue(InputEvent.Typed("Zoë"));
        _screen.Step();

        Assert.Equal("Zoë", field.Text);
        Assert.Equal(new Color(0.25f, 0.25f, 0.4f, 1f), field.ImageIcon!.Color);
    }

    /// <summary>
    /// The first move puts the pointer at the start before the press. With i / 3f the moves land at
    /// one third, two thirds and exactly the end, so the release adds no further movement.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        Input.Enqueue(InputEvent.Move(from));
        Input.Enqueue(InputEvent.Down(from));
        _screen.Step();
        for (var i = 1; i <= 3; i++)
        {
            Input.Enqueue(InputEvent.Move(Vector2.Lerp(from, to, i / 3f)));
            _screen.Step();
        }
        Input.Enqueue(InputEvent.Up(to));
        _screen.Step();
    }
}
