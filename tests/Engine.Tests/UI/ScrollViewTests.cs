/*
 * Drives a scroll view with simulated presses, moves and wheel turns, and checks where its content
 * ends up. Fixture builds the scene, and Drag plays a whole gesture with a step after each input,
 * since the tests step the scene before they read its effect. Most checks read Y, the content's
 * anchored y, which runs from 0 at the top of the list to 800 at its end. Glides are followed by
 * stepping the run for a span of seconds.
 */
using Engine.Core;
using Engine.Events;
using Engine.Tests.Events;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>
    /// A 400 x 400 view at (0, 800) on screen; its content is 400 x 1200, hung from the view's top
    /// edge, so it can move up by 800 (anchored y 0 to 800). The screen below the view shows content
    /// only if the mask fails.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(bool horizontal = false, bool vertical = true)
        {
            // The Scene initializer runs before this constructor body, so the scene is ready here.
            View = Scene.Box("view", null, 0, 800, 400, 400);
            Content = Scene.Box("content", View, 0, 0, 400, 1200).Transform;
            // Anchor and pivot move to the top-left corner, which makes an anchored y of 0 the
            // start of the list and a growing y a scroll towards its end.
            Content.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 1200));
            Scroll = View.AddComponent<ScrollView>();
            Scroll.Content = Content;
            Scroll.Horizontal = horizontal;
            Scroll.Vertical = vertical;
            Scene.Step();
        }

        public PointerScene Scene { get; } = new();

        public ScreenObject View { get; }

        public RectTransform Content { get; }

        public ScrollView Scroll { get; }

        public float Y => Content.AnchoredPosition.Y;

        /// <summary>Presses at (200, fromY), moves to toY in equal steps, one per frame, and releases.</summary>
        public void Drag(float fromY, float toY, int frames)
        {
            Scene.Down(200, fromY);
            Scene.Step();
            for (var i = 1; i <= frames; i++)
            {
                Scene.Move(200, fromY + (toY - fromY) * i / frames);
                Scene.Step();
            }
            Scene.Up(200, toY);
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The third row asks for 1900 - 850 = 1050 and is held at 1200 - 400 = 800. The pointer leaves
    /// the view's top edge at 1200 on the way, and the drag has to go on regardless.
    /// </summary>
    [Theory]
    [InlineData(900, 1100, 2, 200)] // follows the pointer from the press: the threshold eats nothing
    [InlineData(1100, 900, 2, 0)] // already at the top: cannot go further down
    [InlineData(850, 1900, 4, 800)] // stops where the content's bottom meets the view's
    public void Dragging_moves_the_content_within_its_bounds(float fromY, float toY, int frames, float expected)
    {
        using var f = new Fixture();
        f.Scroll.Inertia = false;

        f.Drag(fromY, toY, frames);

        Assert.Equal(expected, f.Y, 2);
    }

    [Fact]
    public void A_flick_glides_on_slows_down_and_stops()
    {
        using var f = new Fixture();
        f.Scene.Down(200, 850);
        f.Scene.Step();
        for (var i = 1; i <= 5; i++)
        {
            f.Scene.Move(200, 850 + 30 * i);
            f.Scene.Step();
        }
        f.Scene.Up(200, 1000);
        f.Scene.Step();
        var atRelease = f.Y;
        var speedAtRelease = f.Scroll.Velocity.Y;
        Assert.True(speedAtRelease > 500, $"speed {speedAtRelease}");

        // A quarter of a second later the content must still be gliding, having lost at least a
        // tenth of its speed but covered more than 50 units.
        f.Scene.Run.Run.StepSeconds(0.25);
        var later = f.Y;
        Assert.InRange(f.Scroll.Velocity.Y, 1, speedAtRelease * 0.9f);
        Assert.True(later > atRelease + 50, $"{atRelease} -> {later}");

        f.Scene.Run.Run.StepSeconds(6);
        // The speed has to become exactly zero rather than fade for ever, otherwise the position
        // would keep creeping in the ten steps below.
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);
        Assert.InRange(f.Y, later, 800);
        var rest = f.Y;
        f.Scene.Step(10);
        Assert.Equal(rest, f.Y);
    }

    [Fact]
    public void Without_inertia_the_content_stops_at_the_release()
    {
        using var f = new Fixture();
        f.Scroll.Inertia = false;
        f.Drag(850, 1000, 5);
        var atRelease = f.Y;

        f.Scene.Step(30);

        Assert.Equal(atRelease, f.Y);
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);
    }

    [Fact]
    public void A_glide_ends_at_the_edge_and_a_press_stops_it()
    {
        using var f = new Fixture();
        // The drag covers 300 of the 800, so at this rate the glide has to manage the remaining
        // 500 within three seconds and lose its speed on reaching the edge.
        f.Scroll.DecelerationRate = 0.9f;
        f.Drag(850, 1150, 3);
        f.Scene.Run.Run.StepSeconds(3);
        Assert.Equal(800, f.Y, 2);
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);

        // Back to the top of the list, so that the second glide has room and is not ended by the
        // edge.
        f.Scroll.VerticalNormalizedPosition = 1;
        f.Drag(850, 1000, 3);
        Assert.NotEqual(Vector2.Zero, f.Scroll.Velocity);
        f.Scene.Down(200, 900);
        f.Scene.Step();
        var pressedAt = f.Y;
        // The pointer stays down without moving, so any change in these frames would be left-over
        // glide.
        f.Scene.Step(20);
        Assert.Equal(pressedAt, f.Y);
    }

    /// <summary>
    /// One notch is worth 100 units, with the sign turned round: -3 gives 300. The 2000 of the last
    /// row is held at 800.
    /// </summary>
    [Theory]
    [InlineData(-1f, 100f)] // wheel towards the user: further down the list
    [InlineData(-3f, 300f)]
    [InlineData(1f, 0f)] // already at the top
    [InlineData(-20f, 800f)] // not past the end
    public void The_wheel_moves_a_notch_at_a_time(float notches, float expected)
    {
        using var f = new Fixture();

        f.Scene.Wheel(200, 1000, notches);
        f.Scene.Step();

        Assert.Equal(expected, f.Y, 2);
    }

    [Fact]
    public void The_wheel_turns_a_horizontal_view_sideways()
    {
        using var f = new Fixture(horizontal: true, vertical: false);
        // At its usual width of 400 the content would have nothing to scroll sideways; 1000 leaves
        // a range of 600. Moving along the list shifts the content left, so x becomes negative.
        f.Content.SizeDelta = new Vector2(1000, 400);

        f.Scene.Wheel(200, 1000, -2);
        f.Scene.Step();

        Assert.Equal(-200, f.Content.AnchoredPosition.X, 2);
        Assert.Equal(0, f.Y);
    }

    /// <summary>
    /// The value is 1 at the top and 0 at the end, that is 1 - y / 800, so 400 gives 0.5. Content
    /// as wide as the view has no sideways range and reports 0 for x.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(400f, 0.5f)]
    [InlineData(800f, 0f)]
    public void The_normalised_position_follows_the_content(float anchoredY, float normalised)
    {
        using var f = new Fixture();
        f.Content.AnchoredPosition = new Vector2(0, anchoredY);
        Assert.Equal(normalised, f.Scroll.VerticalNormalizedPosition, 3);

        f.Content.AnchoredPosition = Vector2.Zero;
        // The content was put back to zero first, so the setter itself has to bring it to the
        // expected place.
        f.Scroll.VerticalNormalizedPosition = normalised;
        Assert.Equal(anchoredY, f.Y, 2);
        Assert.Equal(new Vector2(0, normalised), f.Scroll.NormalizedPosition);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_its_pivot_side()
    {
        using var f = new Fixture();
        f.Content.SizeDelta = new Vector2(400, 300);
        f.Scroll.Inertia = false;

        f.Drag(900, 1100, 2);
        Assert.Equal(0, f.Y, 2);
        // With 300 in a view of 400 there is no range to divide by, and the result is 0, although
        // the content sits at the top.
        Assert.Equal(0, f.Scroll.VerticalNormalizedPosition);

        // Content moved by code is pulled back within one step, without any pointer input.
        f.Content.AnchoredPosition = new Vector2(0, 50);
        f.Scene.Step();
        Assert.Equal(0, f.Y, 2);
    }

    [Fact]
    public void The_view_clips_hits_on_content_outside_it()
    {
        using var f = new Fixture();
        var hits = new List<RaycastResult>();

        // The unscrolled content reaches down to y 0 and so covers this point, which lies below
        // the view's lower edge at 800. Only clipping can keep the list empty.
        f.Scene.Events.RaycastAll(new Vector2(200, 500), hits);
        Assert.Empty(hits);
        f.Scene.Events.RaycastAll(new Vector2(200, 1000), hits);
        Assert.Equal(["content", "view"], hits.Select(h => h.ScreenObject!.Name));
        Assert.NotNull(f.View.GetComponent<RectMask>());
    }

    [Fact]
    public void A_subclass_takes_over_the_end_of_a_drag()
    {
        using var f = new Fixture();
        // Both scroll views sit on the same object and share the content, so the plain one is
        // switched off to keep it from moving the content as well.
        f.Scroll.Enabled = false;
        var snapping = f.View.AddComponent<SnapToTop>();
        snapping.Content = f.Content;
        snapping.Horizontal = false;
        f.Scene.Step();

        f.Scene.Down(200, 850);
        f.Scene.Step();
        f.Scene.Move(200, 900);
        // Two moves fall into one frame, and the content must still follow the full 150 from the
        // press.
        f.Scene.Move(200, 1000);
        f.Scene.Step();
        Assert.Equal(150, f.Y, 2);

        f.Scene.Up(200, 1000);
        f.Scene.Step();
        Assert.Equal(0, f.Y);
        Assert.Equal(Vector2.Zero, snapping.Velocity);
    }

    /// <summary>Keeps the base drag, but a released drag jumps back to the top instead of gliding.</summary>
    private sealed class SnapToTop : ScrollView
    {
        /// <summary>
        /// StopMovement comes after the base handler, so speed left over from the drag is cleared
        /// and cannot carry the content away from the top again.
        /// </summary>
        public override void OnEndDrag(PointerEventData eventData)
        {
            base.OnEndDrag(eventData);
            StopMovement();
            Content!.AnchoredPosition = Vector2.Zero;
        }
    }
}
