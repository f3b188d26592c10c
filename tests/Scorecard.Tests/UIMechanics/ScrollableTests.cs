/*
 * Checks the movers behind the scrolling: ScrollableObject, which moves a RectTransform, and
 * ScrollableValue, which moves a number. A mover does not advance by itself; a test calls a scroll
 * method once per frame with the target and steps the run in between. While it is under way
 * IsScrolling is true, and on arrival the mover lands exactly on the target and runs its ending
 * callbacks, counted here in _endings. StopScroll abandons the movement without running them.
 */
using Engine.Core;
using Scorecard.Tests.Utilities;
using UIMechanics.Scrollable;

namespace Scorecard.Tests.UIMechanics;

public sealed class ScrollableTests : IDisposable
{
    private readonly HeadlessRun _run = new(0.1);
    private readonly RectTransform _content;
    private int _endings;

    public ScrollableTests()
    {
        _content = new ScreenObject("content").Transform;
        _content.LocalPosition = Vector2.Zero;
        _run.Step(2); // from the second frame on, every frame lasts 0.1 s
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The counter belongs to the test instance, so endings of any mover made here add to the same
    /// number.
    /// </summary>
    private ScrollableObject NewMover(float duration = 1f)
    {
        var mover = new ScrollableObject(_content, duration);
        mover.AddEndingEvents(() => _endings++);
        return mover;
    }

    [Fact]
    public void The_glide_follows_the_worked_example_and_lands_exactly()
    {
        var mover = NewMover();
        // The n-th call covers n x 0.1 of the distance that remains: 0 + 0.1 x 100 = 10, then 10 +
        // 0.2 x 90 = 28, then 28 + 0.3 x 72 = 49.6.
        float[] expected = [10, 28, 49.6f, 69.76f, 84.88f, 93.952f, 98.1856f, 99.63712f];
        var target = new Vector2(100, 0);

        foreach (var x in expected)
        {
            mover.ScrollHorizontal(target);
            Assert.Equal(x, _content.LocalPosition.X, 3);
            Assert.True(mover.IsScrolling);
            _run.Step();
        }
        Assert.Equal(0, _endings);

        // The ninth call covers 0.9 of the remaining 0.36288, leaving about 0.036. That is near
        // enough to count as arrival, so the position is set to 100 and the callback runs.
        mover.ScrollHorizontal(target);

        Assert.Equal(100, _content.LocalPosition.X);
        Assert.False(mover.IsScrolling);
        Assert.Equal(1, _endings);
    }

    [Fact]
    public void A_target_within_the_arrival_distance_lands_in_the_first_step()
    {
        _content.LocalPosition = new Vector2(3, 4);
        var mover = NewMover();

        // The target is about 0.044 away, so one call finishes the movement although the first
        // step alone would cover just a tenth of it.
        mover.Scroll(new Vector2(3.03125f, 4.03125f));

        Assert.Equal(new Vector2(3.03125f, 4.03125f), _content.LocalPosition);
        Assert.False(mover.IsScrolling);
        Assert.Equal(1, _endings);
    }

    [Fact]
    public void A_frame_longer_than_the_duration_goes_straight_to_the_target()
    {
        // A frame of 0.1 s is twice this duration. The position must stop at the target and not
        // overshoot it.
        var mover = NewMover(duration: 0.05f);

        mover.Scroll(new Vector2(-400, 250));

        Assert.Equal(new Vector2(-400, 250), _content.LocalPosition);
        Assert.Equal(1, _endings);
    }

    [Fact]
    public void Stopping_keeps_the_position_and_the_next_scroll_starts_afresh()
    {
        var mover = NewMover();
        mover.ScrollVertical(new Vector2(0, 100));
        _run.Step();
        mover.ScrollVertical(new Vector2(0, 100));
        var stoppedAt = _content.LocalPosition;

        mover.StopScroll();

        Assert.False(mover.IsScrolling);
        Assert.Equal(stoppedAt, _content.LocalPosition);
        Assert.Equal(0, _endings);

        _run.Step();
        mover.ScrollVertical(new Vector2(0, stoppedAt.Y + 100));
        // The new scroll again begins with a tenth of the distance, 28 to 38. Had the elapsed time
        // survived the stop, the third tenth would have applied and the step would be 30.
        Assert.Equal(stoppedAt.Y + 10, _content.LocalPosition.Y, 3);
    }

    [Fact]
    public void One_axis_scrolls_leave_the_other_axis_alone()
    {
        _content.LocalPosition = new Vector2(7, -3);
        var mover = NewMover();

        mover.ScrollHorizontal(new Vector2(107, 500));
        // x covers a tenth of the way from 7 to 107, giving 17, and the target's y of 500 is
        // ignored. The vertical scroll below does the same from -3 to 97, giving 7, and ignores
        // 900.
        Assert.Equal(new Vector2(17, -3), _content.LocalPosition);

        mover.StopScroll();
        _run.Step();
        mover.ScrollVertical(new Vector2(900, 97));
        Assert.Equal(new Vector2(17, 7), _content.LocalPosition);
    }

    [Fact]
    public void A_value_reads_the_target_inside_its_ending_callbacks_and_zero_after()
    {
        var value = new ScrollableValue(0.2f);
        var seen = new List<float>();
        value.AddEndingEvents(() => seen.Add(value.GetValue()));

        value.Scroll(5);
        // One frame is half of the 0.2 s duration, so the value is halfway to 5. The second call
        // reaches the full duration and ends the movement.
        Assert.Equal(2.5f, value.GetValue(), 4);
        Assert.True(value.IsScrolling);
        _run.Step();
        value.Scroll(5);

        // The callback still reads 5, while the next line reads 0: the reset comes after the
        // callbacks, so a listener can use the final value.
        Assert.Equal([5f], seen);
        Assert.Equal(0, value.GetValue());
        Assert.False(value.IsScrolling);
    }

    [Fact]
    public void A_stopped_value_reads_zero_and_runs_no_callback()
    {
        var value = new ScrollableValue();
        value.AddEndingEvents(() => _endings++);
        value.Scroll(50);

        value.StopScroll();

        Assert.Equal(0, value.GetValue());
        Assert.False(value.IsScrolling);
        Assert.Equal(0, _endings);
    }
}
