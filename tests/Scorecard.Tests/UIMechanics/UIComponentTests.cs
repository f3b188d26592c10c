/*
 * Checks how a control turns raw pointer notifications into its own events. ControlRig adds a
 * button with a chosen set of events switched on, Send plays a string of notifications to it, and
 * LaunchedText gives the launched events in order. The available flag shows whether the control is
 * armed: a press disarms it, and depending on the events in use it is armed again by the end of
 * the gesture or by an explicit call. Related objects carry a NotificationRecorder, which shows
 * what the control passed on to them.
 */
using Engine.Core;
using Engine.UI;
using UIMechanics.Components;

namespace Scorecard.Tests.UIMechanics;

public sealed class UIComponentTests : IDisposable
{
    private readonly ControlRig _rig = new(0.01);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// An exit turns the coming release into a cancel, and the later up launches nothing. An up
    /// without a down is ignored, as are a repeated down and a repeated up. With Complete switched
    /// on, it takes the place of Release and the second press finds the control disarmed.
    /// </summary>
    [Theory]
    [InlineData("down up", "", "Press Release")]
    [InlineData("down exit up", "", "Press Cancel")]
    [InlineData("up", "", "")]
    [InlineData("down up down up", "Complete", "Press Complete")]
    [InlineData("down down up up", "", "Press Release")]
    [InlineData("begin drag drag end", "", "BeginDrag Drag Drag EndDrag")]
    public void Notifications_launch_the_expected_events(string notifications, string extraEvents, string expected)
    {
        var button = _rig.Add<Button>("Press Release Cancel BeginDrag Drag EndDrag " + extraEvents);

        ControlRig.Send(button, notifications);

        Assert.Equal(expected, _rig.LaunchedText);
    }

    [Fact]
    public void A_completed_control_stays_disarmed_until_it_is_initiated_again()
    {
        var button = _rig.Add<Button>("Press Release Complete");

        ControlRig.Send(button, "down up down up");
        Assert.False(button.available);
        // Without this call the next press would be ignored, as the second press above was; the
        // expected text therefore holds two pairs from three presses.
        button.ForceInitiation();
        ControlRig.Send(button, "down up");

        Assert.Equal("Press Complete Press Complete", _rig.LaunchedText);
    }

    /// <summary>
    /// Press and Release form one group and the three drag events another, while Cancel and
    /// DoublePress each stand alone. Switching on DoublePress therefore does not bring Press with
    /// it.
    /// </summary>
    [Theory]
    [InlineData("Release", "Press Release")]
    [InlineData("Press", "Press Release")]
    [InlineData("Drag", "BeginDrag Drag EndDrag")]
    [InlineData("EndDrag", "BeginDrag Drag EndDrag")]
    [InlineData("Cancel DoublePress", "DoublePress Cancel")]
    public void Switching_on_one_event_of_a_group_switches_on_the_whole_group(string configured, string expectedOn)
    {
        var button = _rig.Add<Button>(configured);

        var on = ControlRig.EventNames.Where(n => ControlRig.Event(button.EventManager, n).IsActive());

        // Both sides are sorted, so the comparison is about which events are on and not about the
        // order of their names.
        Assert.Equal(expectedOn.Split(' ').Order(), on.Order());
    }

    /// <summary>
    /// The window is 0.5 s long. At 0.49 the second press becomes a DoublePress, and its up
    /// launches no Release; at 0.6 it counts as an ordinary press again.
    /// </summary>
    [Theory]
    [InlineData(0.49, "Press Release DoublePress")]
    [InlineData(0.6, "Press Release Press Release")]
    public void A_second_press_inside_the_window_is_a_double_press(double gap, string expected)
    {
        var button = _rig.Add<Button>("Press Release DoublePress");

        ControlRig.Send(button, "down up");
        // The division can land just below a whole number in floating point, and a bare cast would
        // then drop a frame. Rounding gives 49 and 60 frames.
        _rig.Run.Step((int)Math.Round(gap / 0.01));
        ControlRig.Send(button, "down up");

        Assert.Equal(expected, _rig.LaunchedText);
    }

    /// <summary>
    /// The presses come about 0.2 s apart. The third is inside the window of the second, yet it
    /// launches Press, because a double press uses its window up; the fourth then pairs with the
    /// third.
    /// </summary>
    [Fact]
    public void A_third_press_after_a_double_press_opens_a_new_window()
    {
        var button = _rig.Add<Button>("Press Release DoublePress");

        ControlRig.Send(button, "down up");
        _rig.Run.Step(20);
        ControlRig.Send(button, "down up");
        _rig.Run.Step(20);
        ControlRig.Send(button, "down up");
        _rig.Run.Step(20);
        ControlRig.Send(button, "down");

        Assert.Equal("Press Release DoublePress Press Release DoublePress", _rig.LaunchedText);
    }

    [Fact]
    public void A_window_whose_wait_is_cut_short_stays_open_for_the_next_press()
    {
        var button = _rig.Add<Button>("Press Release DoublePress");

        ControlRig.Send(button, "down up");
        // Deactivation stops the object's routines in the middle of the 0.5 s wait.
        button.ScreenObject.SetActive(false);
        button.ScreenObject.SetActive(true);
        // A hundred frames are a full second, twice the window. The press still counts as double
        // because the routine that would have closed the window was stopped and does not resume.
        _rig.Run.Step(100);
        ControlRig.Send(button, "down up");

        Assert.Equal("Press Release DoublePress", _rig.LaunchedText);
    }

    /// <summary>
    /// With a drag-related object the control gives the gesture away: Cancel follows BeginDrag
    /// directly, and the final up launches no Release. The object receives the drag but not the
    /// down, which belongs to the click list.
    /// </summary>
    [Fact]
    public void A_drag_with_drag_related_objects_cancels_the_press_and_is_passed_on()
    {
        var received = new List<string>();
        var list = Related(received, "list");
        var button = _rig.Add<Button>(configure: b => b.EventManager.DragEventExtended.AddRelatedObject(list));

        ControlRig.Send(button, "down begin drag end up");

        Assert.Equal("Press BeginDrag Cancel Drag EndDrag", _rig.LaunchedText);
        Assert.Equal(["list:begin", "list:drag", "list:end"], received);
    }

    [Fact]
    public void The_cancel_of_a_passed_on_drag_runs_even_when_the_cancel_switch_is_off()
    {
        var list = Related([], "list");
        // Cancel is left out of the configured events, so its launch comes from the passed-on drag
        // and not from the switch. The control is also armed again afterwards, ready for the next
        // press.
        var button = _rig.Add<Button>("Press Release BeginDrag", configure: b => b.EventManager.DragEventExtended.AddRelatedObject(list));

        ControlRig.Send(button, "down begin up");

        Assert.Equal("Press BeginDrag Cancel", _rig.LaunchedText);
        Assert.True(button.available);
    }

    [Fact]
    public void Click_related_objects_get_the_down_and_the_up_but_not_their_children()
    {
        var received = new List<string>();
        var first = Related(received, "first");
        // The child has its own recorder writing to the same list, so a notification that reached
        // down the hierarchy would appear as a "child:" entry.
        Related(received, "child", parent: first);
        var second = Related(received, "second");
        var button = _rig.Add<Button>(configure: b =>
        {
            b.EventManager.ClickEventExtended.AddRelatedObject(first);
            b.EventManager.ClickEventExtended.AddRelatedObject(second);
        });

        ControlRig.Send(button, "down up");

        // Objects are served in the order they were added, and the down reaches both before the up
        // reaches either.
        Assert.Equal(["first:down", "second:down", "first:up", "second:up"], received);
    }

    [Fact]
    public void A_missing_related_object_is_logged_and_the_next_one_is_still_served()
    {
        var received = new List<string>();
        var kept = Related(received, "kept");
        var button = _rig.Add<Button>(configure: b =>
        {
            // The null entry comes first on purpose: a loop that stopped at it would leave the
            // second object without its notification.
            b.EventManager.ClickEventExtended.AddRelatedObject(null);
            b.EventManager.ClickEventExtended.AddRelatedObject(kept);
        });

        ControlRig.Send(button, "down");

        Assert.Equal(["kept:down"], received);
        Assert.Contains(_rig.Run.Logs.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Being not interactable silences the control's own events but not its bookkeeping. The down
    /// still disarms it, the end of the drag arms it again, and the related object hears of both
    /// gestures.
    /// </summary>
    [Fact]
    public void A_control_that_is_not_interactable_runs_no_callbacks_but_still_disarms_and_passes_on()
    {
        var received = new List<string>();
        var related = Related(received, "related");
        var button = _rig.Add<Button>(interactable: false, configure: b =>
        {
            b.EventManager.ClickEventExtended.AddRelatedObject(related);
            b.EventManager.DragEventExtended.AddRelatedObject(related);
        });

        ControlRig.Send(button, "down");
        Assert.False(button.available);
        ControlRig.Send(button, "begin drag end");

        Assert.Empty(_rig.Launched);
        Assert.Equal(["related:down", "related:begin", "related:drag", "related:end"], received);
        Assert.True(button.available);
    }

    [Fact]
    public void Enabling_and_SetDefaultValues_re_arm_a_disarmed_control()
    {
        var button = _rig.Add<Button>("Press Release Complete");
        ControlRig.Send(button, "down up");

        // Complete has left the control disarmed. Switching the component off and on arms it here,
        // and SetDefaultValues does so further down.
        button.Enabled = false;
        button.Enabled = true;
        Assert.True(button.available);

        ControlRig.Send(button, "down up");
        button.SetDefaultValues();

        Assert.True(button.available);
        Assert.Equal("Press Complete Press Complete", _rig.LaunchedText);
    }

    [Fact]
    public void Ignoring_alpha_sets_the_image_threshold_and_an_image_without_hits_is_reported()
    {
        var imageObject = new ScreenObject("btn-face");
        var image = imageObject.AddComponent<Image>();
        // The image is made unable to receive hits to provoke the warning. The threshold is set
        // all the same, and the message names the image's object, not the button.
        image.RaycastTarget = false;

        _rig.Add<Button>(configure: b =>
        {
            b.RaycastProperties.imageTarget = image;
            b.RaycastProperties.ignoreAlpha = true;
        });

        Assert.Equal(0.25f, image.AlphaHitTestMinimumThreshold);
        Assert.Contains(_rig.Run.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text == "btn-face does not have raycast target property enabled.");
    }

    /// <summary>
    /// ForceInitiation, SetStatus and SetInteractable have to work with no trigger launcher
    /// present. The launched text is read after them, so it also shows that they launch no events
    /// themselves.
    /// </summary>
    [Fact]
    public void A_control_without_an_animator_launches_events_normally()
    {
        var button = _rig.Add<Button>();

        ControlRig.Send(button, "down up");
        button.ForceInitiation();
        button.SetStatus(true);
        button.SetInteractable(false);

        Assert.Null(button.Display!.TriggerLauncher);
        Assert.Equal("Press Release", _rig.LaunchedText);
        Assert.False(button.IsInteractable());
    }

    /// <summary>
    /// The recorder starts with a list of its own, so the shared one must be assigned before any
    /// notification is sent. The tag doubles as the object's name.
    /// </summary>
    private static ScreenObject Related(List<string> into, string tag, ScreenObject? parent = null)
    {
        var o = new ScreenObject(tag, parent);
        var recorder = o.AddComponent<NotificationRecorder>();
        recorder.Into = into;
        recorder.Tag = tag;
        return o;
    }
}
