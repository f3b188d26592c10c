/*
 * Drives a ScrollRectEnhanced with queued pointer and wheel events and checks which step it
 * settles on. NewView builds the view and its content, Settle brings it to a start step, and Drag
 * plays a press, moves and a release over several frames. Tests then let simulated time pass, so
 * that the glide ends before they read the step and the content position. The begin and end
 * listeners write to a shared list, which shows the order and number of drag events. xUnit creates
 * a new instance for each case, so each has its own run, canvas and list.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Scorecard.Tests.Utilities;
using UIMechanics.Components;

namespace Scorecard.Tests.UIMechanics;

/// <summary>
/// A full-screen stepped view on the 1080 x 1920 screen with three pages, driven by pointer input
/// through the event system. Horizontal pages sit at content x = -540, -1620, -2700; vertical
/// pages at content y = 960, 2880, 4800.
/// </summary>
public sealed class ScrollRectEnhancedTests : IDisposable
{
    /// <summary>
    /// The view's centre is the origin, so page 0 rests with the content's left edge at -1080 / 2 =
    /// -540, and each further page lies 1080 lower. Vertically the top edge starts at 1920 / 2 =
    /// 960 and rises by 1920.
    /// </summary>
    private static readonly float[] HorizontalSteps = [-540, -1620, -2700];
    private static readonly float[] VerticalSteps = [960, 2880, 4800];

    private readonly HeadlessRun _run = new();
    private readonly ScreenObject _canvas;
    private readonly List<string> _callbacks = [];

    public ScrollRectEnhancedTests()
    {
        _canvas = new ScreenObject("canvas");
        _canvas.AddComponent<Canvas>();
        _run.Step();
    }

    public void Dispose() => _run.Dispose();

    private ScrollRectEnhanced NewView(bool horizontal, bool vertical, bool crosspage = false, float[]? steps = null, int maxSteps = 3, string name = "view")
    {
        var view = new ScreenObject(name, _canvas);
        // Inactive until the content, axes, private fields and listeners are set, so that
        // activation finds them all in place.
        view.SetActive(false);
        view.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);
        view.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var content = new ScreenObject("content", view);
        if (horizontal)
        {
            // Three pages of 1080 make 3240, hung from the left edge. A view with both axes gets
            // this content as well; one with neither gets the vertical one.
            content.Transform.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3240, 0));
        }
        else
        {
            content.Transform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 5760));
        }
        var scroll = view.AddComponent<ScrollRectEnhanced>();
        scroll.Content = content.Transform;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        // Without inertia the content does not coast after a release, so what moves it then is the
        // glide to a step.
        scroll.Inertia = false;
        // These fields are named by strings, so renaming one in the component breaks the tests at
        // run time, not at compile time.
        TestFields.Set(scroll, "_maxSteps", maxSteps);
        TestFields.Set(scroll, "_crosspage", crosspage);
        TestFields.Set(scroll, "_scrollDuration", 0.3f);
        if (steps is not null)
        {
            scroll.SetSteps(steps);
        }
        scroll.OnBeginDragEvent.AddListener(() => _callbacks.Add("begin"));
        // The step is read inside the callback, so the entry shows that it was already chosen when
        // the event was raised.
        scroll.OnEndDragEvent.AddListener(() => _callbacks.Add("step " + scroll.GetCurrentStep()));
        view.SetActive(true);
        _run.Step();
        return scroll;
    }

    private static Vector2 ContentAt(ScrollRectEnhanced view) => view.Content!.LocalPosition;

    private void Settle(ScrollRectEnhanced view, int step)
    {
        view.GoToStep(step);
        // Longer than the 0.3 second glide, so the content is at rest. The list is cleared
        // afterwards to leave just the entries of the drag under test.
        _run.Run.StepSeconds(0.5);
        _callbacks.Clear();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="moves"/> frames to <paramref name="to"/>, release there.</summary>
    private void Drag(Vector2 from, Vector2 to, int moves = 3, int holdFrames = 0, Action? beforeRelease = null)
    {
        Input.Enqueue(InputEvent.Move(from));
        Input.Enqueue(InputEvent.Down(from));
        _run.Step();
        for (var i = 1; i <= moves; i++)
        {
            // The last move lands exactly on the end point, so the release adds no movement. With
            // the default three moves, a 60 pixel drag goes 20 pixels a frame.
            Input.Enqueue(InputEvent.Move(Vector2.Lerp(from, to, i / (float)moves)));
            _run.Step();
        }
        _run.Step(holdFrames);
        // Runs while the pointer is still down, the last moment to see the dragged position before
        // the view starts its glide.
        beforeRelease?.Invoke();
        Input.Enqueue(InputEvent.Up(to));
        _run.Step();
    }

    /// <summary>
    /// The size is split into maxSteps equal parts and each step is the middle of one, rounded to a
    /// whole number. For 1000 and 3 steps a part is 333.3, giving -166.7, -500 and -833.3, so -167,
    /// -500 and -833.
    /// </summary>
    [Theory]
    [InlineData(true, 1080f, 3, new[] { -180f, -540f, -900f })]
    [InlineData(false, 1920f, 4, new[] { 240f, 720f, 1200f, 1680f })]
    [InlineData(true, 1000f, 3, new[] { -167f, -500f, -833f })]
    public void Steps_are_computed_from_the_view_size_when_none_are_configured(bool horizontal, float size, int maxSteps, float[] expected)
    {
        var view = NewView(horizontal, !horizontal, maxSteps: maxSteps);
        var rect = view.Transform;
        rect.Place(Vector2.Half, Vector2.Half, Vector2.Half, Vector2.Zero, horizontal ? new Vector2(size, 600) : new Vector2(600, size));

        // Called after the resize and before GetStep, so the steps read belong to the new size.
        view.GoToStep(0);

        Assert.Equal(expected, Enumerable.Range(0, maxSteps).Select(view.GetStep));
    }

    [Fact]
    public void A_view_without_steps_or_orientation_warns_and_chooses_no_step()
    {
        var noSteps = NewView(true, false, maxSteps: 0, name: "pages");
        noSteps.GoToStep(1);
        var noAxis = NewView(false, false, name: "still");
        Drag(new Vector2(900, 960), new Vector2(300, 960));

        Assert.Contains("Maximum steps in pages's ScrollRectEnhanced component must be greater than 0.", _run.LogTexts);
        Assert.Contains("There is not any orientation configured (H/V) on still ScrollRectEnhanced component.", _run.LogTexts);
        // The drag covered 600 pixels, far more than a flick needs, so staying on step 0 comes
        // from the missing axis.
        Assert.Equal(0, noAxis.GetCurrentStep());
    }

    [Theory]
    [InlineData(-300f, 2)]
    [InlineData(300f, 0)]
    [InlineData(-20f, 1)]
    public void A_flick_pressed_moved_and_released_within_one_frame_still_moves_one_step(float dx, int expected)
    {
        var view = NewView(true, false, crosspage: true, steps: HorizontalSteps);
        Settle(view, 1);

        // All four events are queued before a single Step, so the view gets them in one frame with
        // no frame between press and release.
        Input.Enqueue(InputEvent.Move(new Vector2(540, 960)));
        Input.Enqueue(InputEvent.Down(new Vector2(540, 960)));
        Input.Enqueue(InputEvent.Move(new Vector2(540 + dx, 960)));
        Input.Enqueue(InputEvent.Up(new Vector2(540 + dx, 960)));
        _run.Step();
        _run.Run.StepSeconds(0.5);

        Assert.Equal(expected, view.GetCurrentStep());
        Assert.Equal(HorizontalSteps[expected], ContentAt(view).X);
        Assert.Equal(["begin", "step " + expected], _callbacks);

        // The view is free again: a plain drag after it is judged as usual.
        Drag(new Vector2(540, 960), new Vector2(600, 960));
        _run.Run.StepSeconds(0.5);
        // 60 pixels to the right is past the 54 pixel limit and goes back one step: 2 becomes 1, 1
        // becomes 0, and 0 stays.
        Assert.Equal(Math.Max(0, expected - 1), view.GetCurrentStep());
    }

    /// <summary>
    /// With 100 pixels a notch, 16 notches take the content from -540 to -2140, which is 520 from
    /// step 1 and 560 from step 2, so step 1 wins.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]   // a notch onward: the next page, not 100 pixels past this one
    [InlineData(1, -1, 0)]
    [InlineData(0, 16, 1)]  // 1600 pixels at once: the nearest page
    [InlineData(0, 25, 2)]
    [InlineData(2, 3, 2)]   // past the last page: it stays there
    public void The_wheel_settles_on_a_step_never_between_two(int start, int notches, int expected)
    {
        var view = NewView(true, false, crosspage: true, steps: HorizontalSteps);
        Settle(view, start);

        var at = new Vector2(540, 960);
        Input.Enqueue(InputEvent.Move(at));
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            // A negative scroll value moves onward, hence the flipped sign. Each notch gets its
            // own frame.
            Input.Enqueue(InputEvent.Scroll(at, new Vector2(0, -Math.Sign(notches))));
            _run.Step();
        }
        _run.Run.StepSeconds(0.8);

        Assert.Equal(expected, view.GetCurrentStep());
        Assert.Equal(HorizontalSteps[expected], ContentAt(view).X);
    }

    /// <summary>
    /// The limit is 1080 / 20 = 54 and must be exceeded: 54 stays, 60 moves. On the first and last
    /// page an outward flick has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(1, -60f, 2)]
    [InlineData(1, -54f, 1)]
    [InlineData(1, 60f, 0)]
    [InlineData(2, -60f, 2)]
    [InlineData(0, 60f, 0)]
    public void A_horizontal_flick_beyond_a_twentieth_of_the_width_moves_one_step(int start, float dx, int expected)
    {
        var view = NewView(true, false, steps: HorizontalSteps);
        Settle(view, start);

        Drag(new Vector2(540, 960), new Vector2(540 + dx, 960));
        _run.Run.StepSeconds(0.5);

        Assert.Equal(expected, view.GetCurrentStep());
        // The previous step equals the start even when the drag moves nowhere, as with -54.
        Assert.Equal(start, view.GetPreviousStep());
        Assert.Equal(HorizontalSteps[expected], ContentAt(view).X);
        Assert.Equal(["begin", "step " + expected], _callbacks);
    }

    /// <summary>
    /// The limit is 1920 / 15 = 128, again exclusive. Y grows upwards, so dragging up goes to the
    /// next page and dragging down to the one before.
    /// </summary>
    [Theory]
    [InlineData(-130f, 0)]
    [InlineData(-128f, 1)]
    [InlineData(130f, 2)]
    public void A_vertical_flick_beyond_a_fifteenth_of_the_height_moves_one_step(float dy, int expected)
    {
        var view = NewView(false, true, steps: VerticalSteps);
        Settle(view, 1);

        Drag(new Vector2(540, 900), new Vector2(540, 900 + dy));
        _run.Run.StepSeconds(0.5);

        Assert.Equal(expected, view.GetCurrentStep());
        Assert.Equal(VerticalSteps[expected], ContentAt(view).Y);
    }

    [Fact]
    public void A_slow_drag_that_leaves_the_content_halfway_settles_on_the_lower_step()
    {
        var view = NewView(true, false, steps: HorizontalSteps);
        Settle(view, 1);

        // 540 pixels over half a second, then held still: only the last sample period counts.
        Drag(new Vector2(800, 960), new Vector2(260, 960), moves: 30, holdFrames: 30,
            beforeRelease: () => Assert.Equal(-2160f, ContentAt(view).X));
        _run.Run.StepSeconds(0.5);

        // From -1620 the drag leads to -2160, exactly 540 from both step 1 and step 2. The long
        // hold rules out a flick, so distance decides, and the tie goes to the lower step.
        Assert.Equal(1, view.GetCurrentStep());
        Assert.Equal(-1620f, ContentAt(view).X);
    }

    [Fact]
    public void A_long_drag_ending_in_a_flick_still_moves_only_one_step()
    {
        var view = NewView(true, false, steps: HorizontalSteps);

        Drag(new Vector2(1000, 960), new Vector2(40, 960), moves: 4);
        _run.Run.StepSeconds(0.5);

        // The content was dragged to -1500, nearest to step 1. The flick counts from step 0, where
        // the drag began; added to the nearest step it would give 2.
        Assert.Equal(1, view.GetCurrentStep());
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, true)]
    public void Crosspage_ignores_a_drag_across_the_views_axis(bool horizontal, bool vertical, bool crosspage, bool scrolls)
    {
        var view = NewView(horizontal, vertical, crosspage, steps: HorizontalSteps);
        var before = ContentAt(view);

        Input.Enqueue(InputEvent.Move(new Vector2(540, 960)));
        Input.Enqueue(InputEvent.Down(new Vector2(540, 960)));
        _run.Step();
        // This first move is 10 across and 30 up, so it runs against a horizontal view. It settles
        // the matter: the later move makes the whole drag mostly horizontal, yet crosspage still
        // ignores it. With both axes on, no direction is across.
        Input.Enqueue(InputEvent.Move(new Vector2(550, 990)));
        _run.Step();
        Input.Enqueue(InputEvent.Move(new Vector2(450, 1000)));
        _run.Step();
        Input.Enqueue(InputEvent.Up(new Vector2(450, 1000)));
        _run.Step();

        Assert.Equal(scrolls, ContentAt(view) != before);
        // An accepted drag ends 90 pixels to the left, past the limit of 54, so step 0 becomes 1.
        // An ignored one must not even raise the begin event.
        Assert.Equal(scrolls ? ["begin", "step 1"] : [], _callbacks);
    }

    [Fact]
    public void A_drag_passed_on_by_a_control_is_judged_at_once_against_the_last_stored_sample()
    {
        var view = NewView(true, false, steps: HorizontalSteps);
        var button = new ScreenObject("btn", view.Content!.Owner);
        button.SetActive(false);
        button.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);
        var image = button.AddComponent<Image>();
        var control = button.AddComponent<Button>();
        control.isInteractable = true;
        control.RaycastProperties.imageTarget = image;
        control.EventManager.PressEvent.SetActiveStatus(true);
        // The button covers the content and takes the press itself; this link hands its drag
        // events on to the view.
        control.EventManager.DragEventExtended.AddRelatedObject(view.ScreenObject);
        button.SetActive(true);
        _run.Step();

        // The view never saw a pointer down, so its stored sample is still 0: the end looks like a
        // flick to the right and the view stays on step 0.
        Drag(new Vector2(700, 960), new Vector2(600, 960), beforeRelease: () => Assert.Equal(-640f, ContentAt(view).X));
        _run.Run.StepSeconds(0.5);

        Assert.Equal(["begin", "step 0"], _callbacks);
        // The content had followed the pointer 100 pixels to -640 and must glide back to its page.
        Assert.Equal(-540f, ContentAt(view).X);
    }

    [Fact]
    public void An_accepted_drag_during_a_glide_stops_it_where_the_content_is()
    {
        var view = NewView(true, false, steps: HorizontalSteps);
        view.GoToStep(2);
        // Three frames are about 0.05 of the 0.3 seconds, so the glide is still under way when the
        // press comes.
        _run.Step(3);
        Assert.True(view.GetScrollableObject()!.IsScrolling);

        Input.Enqueue(InputEvent.Move(new Vector2(540, 960)));
        Input.Enqueue(InputEvent.Down(new Vector2(540, 960)));
        _run.Step();
        // Mostly vertical, but crosspage is off, so the drag is accepted. Moving just 1 pixel
        // sideways keeps the drag itself from hiding where the glide stopped.
        Input.Enqueue(InputEvent.Move(new Vector2(541, 975)));
        _run.Step();
        var stoppedAt = ContentAt(view).X;
        _run.Step(10);

        Assert.False(view.GetScrollableObject()!.IsScrolling);
        Assert.Contains("begin", _callbacks);
        // The upper bound of -541 shows that the content had left page 0 at -540. The pointer is
        // never released, so no new glide can start.
        Assert.InRange(stoppedAt, -2700f, -541f);
        Assert.Equal(stoppedAt, ContentAt(view).X);
    }
}
