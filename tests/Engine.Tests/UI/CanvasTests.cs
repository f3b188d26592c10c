/*
 * Tests how a canvas is scaled to the screen and in which order several canvases are drawn. The
 * scaling test builds a canvas with a scaler, runs one Step and compares the scale and the
 * resulting world rectangles with hand-worked numbers. The order test loads a small scene beside a
 * kept canvas and reads back the list from Canvas.InDrawOrder. The xUnit collection keeps the
 * class from running in parallel with others in the same collection.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public sealed class CanvasScalingTests
{
    /// <summary>
    /// The height ratio is 1440 / 1920 = 0.75 or 2340 / 1920 = 1.21875, and the width ratio is 1.
    /// At a match of 0.5 the scale is the square root of their product: 0.8660254 and 1.1039701.
    /// The reference size is not set here, so the rows rest on the scaler's default.
    /// </summary>
    [Theory]
    // A 1080x1920 reference on screens of the same width: following the width keeps the scale,
    // following the height scales by the height ratio, halfway takes the geometric mean.
    [InlineData(1440, 0f, 1f)]
    [InlineData(1920, 0f, 1f)]
    [InlineData(2340, 0f, 1f)]
    [InlineData(1440, 1f, 0.75f)]
    [InlineData(1920, 1f, 1f)]
    [InlineData(2340, 1f, 1.21875f)]
    [InlineData(1440, 0.5f, 0.8660254f)]
    [InlineData(2340, 0.5f, 1.1039701f)]
    public void Canvas_covers_the_screen_at_the_blended_scale(int height, float match, float expectedScale)
    {
        using var run = new EngineRun(width: 1080, height: height);
        var root = new ScreenObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        // A button pinned to the top-right corner, 40 in from both edges in reference pixels.
        var corner = new ScreenObject("corner", root);
        corner.Transform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40, -40), new Vector2(200, 100));

        run.Step();

        // The factor applied during the Step and the one computed on request must agree.
        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        Assert.Equal(expectedScale, scaler.ScaleFor(1080, height), 4);
        // Whatever the scale, the canvas itself must fill the screen exactly.
        var covered = root.Transform.WorldRect;
        Assert.Equal(0, covered.X, 2);
        Assert.Equal(0, covered.Y, 2);
        Assert.Equal(1080, covered.Width, 2);
        Assert.Equal(height, covered.Height, 2);
        var button = corner.Transform.WorldRect;
        // The inset and the size scale together. For height 1440 and match 1 the scale is 0.75, so
        // the right edge is at 1080 - 30 = 1050, the top edge at 1440 - 30 = 1410 and the width is
        // 150.
        Assert.Equal(1080 - 40 * expectedScale, button.XMax, 2);
        Assert.Equal(height - 40 * expectedScale, button.YMax, 2);
        Assert.Equal(200 * expectedScale, button.Width, 2);
    }

    [Theory]
    [InlineData(0, 1920)]
    [InlineData(1080, 0)]
    public void Degenerate_sizes_scale_by_one(float width, float height)
    {
        // The scaler needs no screen object or running engine for this, as the sizes are passed
        // in. A size of zero must give 1 and not a scale of zero, which would collapse the canvas.
        var scaler = new CanvasScaler();
        Assert.Equal(1f, scaler.ScaleFor(width, height));
    }

    [Fact]
    public void Canvases_draw_in_hierarchy_order_then_kept_ones_then_by_sort_order()
    {
        using var run = new EngineRun();
        var kept = new ScreenObject("kept");
        var keptCanvas = kept.AddComponent<Canvas>();
        // Marked before the scene is loaded, so that the canvas outlives the load.
        kept.DontDestroyOnLoad();
        run.Run.Scenes.Register("only", _ =>
        {
            new ScreenObject("a").AddComponent<Canvas>();
            var holder = new ScreenObject("holder");
            var inner = new ScreenObject("b", holder);
            inner.AddComponent<Canvas>();
            // Nested canvases belong to their outer canvas's tree.
            new ScreenObject("nested", inner).AddComponent<Canvas>();
            // An inactive canvas must be missing from the list, as must the nested one above.
            new ScreenObject("off").AddComponent<Canvas>().ScreenObject.SetActive(false);
            var top = new ScreenObject("top").AddComponent<Canvas>();
            // Created before c but drawn last: the sort order outranks both the place in the
            // hierarchy and the kept group. The others share the default sort order, so hierarchy
            // order decides among them.
            top.SortOrder = 5;
            new ScreenObject("c").AddComponent<Canvas>();
        });
        run.Run.Scenes.LoadNow(0);

        var order = new List<Canvas>();
        Canvas.InDrawOrder(order);
        Assert.Equal(["a", "b", "c", "kept", "top"], order.Select(c => c.Name));
        Assert.Same(keptCanvas, order[3]);
    }
}
