/*
 * Checks how a transform turns anchors, pivot, position, size and scale into a rectangle on the
 * screen, and that changing the parent leaves that rectangle in place. Place takes the lower
 * anchor, upper anchor, pivot, position and size in that order; along an axis where the anchors
 * differ, the size is added to the span between them.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection("engine")]
public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// The fixed 1000 by 2000 screen is what root objects are measured against, and the expected
    /// numbers depend on it.
    /// </summary>
    private readonly EngineRun _run = new(width: 1000, height: 2000);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Anchors_and_pivot_place_the_rectangle()
    {
        var root = new ScreenObject("root");
        root.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);
        Assert.Equal(new Rect(0, 0, 1000, 2000), root.Transform.WorldRect);

        var bottomBar = new ScreenObject("bar", root);
        bottomBar.Transform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-100, 150));
        // The width is 1000 - 100 = 900 and is centred on x = 500, so the left edge is 50; y grows
        // upwards from the bottom.
        Assert.Equal(new Rect(50, 20, 900, 150), bottomBar.Transform.WorldRect);

        var corner = new ScreenObject("corner", bottomBar);
        corner.Transform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(40, 30));
        // The bar's top right corner is (950, 170); moved by -10 each way it is (940, 160), and
        // taking off 40 by 30 gives (900, 130).
        Assert.Equal(new Rect(900, 130, 40, 30), corner.Transform.WorldRect);
    }

    [Fact]
    public void Scale_applies_about_the_pivot()
    {
        var root = new ScreenObject("root");
        root.Transform.Place(Vector2.Half, Vector2.Half, Vector2.Half, Vector2.Zero, new Vector2(200, 100));
        root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(450, 975, 100, 50), root.Transform.WorldRect);
        Assert.True(root.Transform.ContainsScreenPoint(new Vector2(500, 1000)));
        // x = 420 lies inside the unscaled rectangle, 400 to 600, but outside the scaled one, 450
        // to 550, so the hit test must use the scale.
        Assert.False(root.Transform.ContainsScreenPoint(new Vector2(420, 1000)));
    }

    [Fact]
    public void Reparenting_keeps_the_screen_rectangle()
    {
        var a = new ScreenObject("a");
        a.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        var b = new ScreenObject("b");
        b.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, new Vector2(30, -40), new Vector2(-200, -200));
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new ScreenObject("child", a);
        child.Transform.Place(Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.75f), new Vector2(5, 5), new Vector2(-20, -20));
        var before = child.Transform.WorldRect;

        // The child stretches with its parent, and b is larger than a and scaled by 2, so
        // SetParent has to work out new local values to keep the rectangle.
        child.SetParent(b);
        var after = child.Transform.WorldRect;
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        Assert.Equal(before.Width, after.Width, 3);
        Assert.Equal(before.Height, after.Height, 3);
        Assert.Same(b, child.Parent);
    }
}
