/*
 * Covers where an image accepts hits, how canvas groups combine down the tree, and how masks cut
 * both drawing and hits. Some tests ask the components directly, with no Step and no canvas; the
 * drawing tests build a canvas, run a Step and read the recorded calls. Hits and drawing are
 * tested side by side because groups and masks must affect both. Each test has its own engine run,
 * disposed at the end.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public sealed class HitAndAlphaTests : IDisposable
{
    private readonly EngineRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The pivot is in the middle, so points for IsHitAt run from -100 to 100 and from -50 to 50 at
    /// the default size; the position (500, 500) does not enter into it. The corner radius is set
    /// for any shape but matters only to the rounded rectangle.
    /// </summary>
    private static Image ImageOf(ImageShape shape, float threshold, float width = 200, float height = 100)
    {
        var o = new ScreenObject("img");
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Half, new Vector2(500, 500), new Vector2(width, height));
        var image = o.AddComponent<Image>();
        image.Shape = shape;
        image.CornerRadius = 40;
        image.AlphaHitTestMinimumThreshold = threshold;
        return image;
    }

    /// <summary>
    /// The circle fills the box as an ellipse: (80, 35) gives 0.64 + 0.49 = 1.13, above 1 and so
    /// outside, while (0, 49) gives 0.96 and is inside. The rounded corner has its centre at (60,
    /// 10) and a radius of 40: (98, 48) is 53.7 away and misses, (70, 20) is 14.1 away and hits.
    /// With a threshold of 0 the whole rectangle takes hits.
    /// </summary>
    [Theory]
    // Points in pivot-relative space of a 200 x 100 image (corners at +-100, +-50).
    [InlineData(ImageShape.Rectangle, 0.25f, 99f, 49f, true)]
    [InlineData(ImageShape.Circle, 0f, 99f, 49f, true)]
    [InlineData(ImageShape.Circle, 0.25f, 99f, 49f, false)]
    [InlineData(ImageShape.Circle, 0.25f, 0f, 49f, true)]
    [InlineData(ImageShape.Circle, 0.25f, 99f, 0f, true)]
    [InlineData(ImageShape.Circle, 0.25f, 80f, 35f, false)]
    [InlineData(ImageShape.RoundedRectangle, 0.25f, 98f, 48f, false)]
    [InlineData(ImageShape.RoundedRectangle, 0.25f, 70f, 20f, true)]
    [InlineData(ImageShape.RoundedRectangle, 0.25f, 99f, 0f, true)]
    [InlineData(ImageShape.RoundedRectangle, 0.25f, 0f, 49f, true)]
    public void Shapes_take_hits_only_where_their_alpha_reaches_the_threshold(ImageShape shape, float threshold, float x, float y, bool hit)
    {
        var image = ImageOf(shape, threshold);
        Assert.Equal(hit, image.IsHitAt(new Vector2(x, y)));
    }

    [Fact]
    public void A_picture_takes_hits_by_its_own_alpha_not_the_colour()
    {
        // 2 x 2 picture, top row first: top-left opaque, top-right 20 %, bottom row clear.
        var pixels = new byte[]
        {
            255, 0, 0, 255, 255, 0, 0, 51,
            0, 0, 0, 0, 0, 0, 0, 0,
        };
        var image = ImageOf(ImageShape.Rectangle, 0.25f);
        image.Picture = new Picture(2, 2, pixels, "test");
        // The tint is nearly clear on purpose. If it counted, the opaque pixel would come out at
        // 0.1, below the threshold of 0.25, and the first check would fail.
        image.Color = Color.White.WithAlpha(0.1f);

        // Each pixel covers 100 x 50 of the image and y points up, so (-50, 25) falls in the
        // top-left pixel.
        Assert.True(image.IsHitAt(new Vector2(-50, 25)));
        Assert.False(image.IsHitAt(new Vector2(50, 25)));
        Assert.False(image.IsHitAt(new Vector2(-50, -25)));
        image.AlphaHitTestMinimumThreshold = 0.1f;
        // The alpha here is 51 / 255 = 0.2: too little for 0.25, enough for 0.1.
        Assert.True(image.IsHitAt(new Vector2(50, 25)));
        image.AlphaHitTestMinimumThreshold = 0;
        // At a threshold of 0 even a fully clear pixel takes the hit.
        Assert.True(image.IsHitAt(new Vector2(-50, -25)));
    }

    [Fact]
    public void Canvas_groups_multiply_down_the_tree_until_one_ignores_its_parents()
    {
        var outer = new ScreenObject("outer");
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var middle = new ScreenObject("middle", outer);
        var middleGroup = middle.AddComponent<CanvasGroup>();
        middleGroup.Alpha = 0.5f;
        var leaf = new ScreenObject("leaf", middle);

        // 0.5 x 0.5 = 0.25. The leaf has no group of its own, so the value comes from its parents
        // alone.
        Assert.Equal(0.25f, CanvasGroup.AlphaAt(leaf));
        middleGroup.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.AlphaAt(leaf));
        middleGroup.Enabled = true;
        middleGroup.IgnoreParentGroups = true;
        // The same 0.5 as before by another way: with middle disabled it came from outer, and now
        // it is middle's own value with outer shut out.
        Assert.Equal(0.5f, CanvasGroup.AlphaAt(leaf));

        outerGroup.Interactable = false;
        outerGroup.BlocksRaycasts = false;
        // Both switches are off on outer, but middle still ignores its parents and so shields the
        // leaf. Once it stops doing so, one "off" anywhere above is enough.
        Assert.True(CanvasGroup.IsInteractableAt(leaf));
        Assert.True(CanvasGroup.BlocksRaycastsAt(leaf));
        middleGroup.IgnoreParentGroups = false;
        Assert.False(CanvasGroup.IsInteractableAt(leaf));
        Assert.False(CanvasGroup.BlocksRaycastsAt(leaf));
        // With no group above it, an object is interactable.
        Assert.True(CanvasGroup.IsInteractableAt(new ScreenObject("elsewhere")));

        // Alpha is kept within 0..1. NaN needs its own handling, as it fails both comparisons of
        // an ordinary clamp; here it must become 0.
        outerGroup.Alpha = 3;
        Assert.Equal(1f, outerGroup.Alpha);
        outerGroup.Alpha = float.NaN;
        Assert.Equal(0f, outerGroup.Alpha);
    }

    [Fact]
    public void Drawing_multiplies_group_alpha_and_skips_a_fully_faded_subtree()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new ScreenObject("panel", canvas);
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0, 0, 1, 0.8f);
        new ScreenObject("child", panel).AddComponent<Image>();

        group.Alpha = 0.5f;
        _run.Step();
        // The panel's image gives 0.8 x 0.5 = 0.4 and the child, with a default alpha of 1, gives
        // 0.5. Halving a float is exact, so no tolerance is needed.
        Assert.Equal([0.4f, 0.5f], _run.Backend.Recorder.LastFrame.Select(c => c.Color.A));

        group.Alpha = 0;
        _run.Step();
        // Nothing may be drawn at all, not even calls with an alpha of zero.
        Assert.Empty(_run.Backend.Recorder.LastFrame);
    }

    [Fact]
    public void Masks_clip_drawing_and_hits_and_nest()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var viewport = new ScreenObject("viewport", canvas);
        viewport.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        viewport.AddComponent<RectMask>();
        var inner = new ScreenObject("inner", viewport);
        // Relative to the viewport, so inner spans 300..700 on the screen and sticks out of the
        // viewport, which ends at 500.
        inner.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(400, 400));
        inner.AddComponent<RectMask>();
        var row = new ScreenObject("row", inner);
        row.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        row.AddComponent<Image>();
        var far = new ScreenObject("far", inner);
        far.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 1000), new Vector2(100, 100));
        far.AddComponent<Image>();

        _run.Step();

        var calls = _run.Backend.Recorder.LastFrame;
        Assert.Equal(new Rect(100, 100, 400, 400), calls[0].Bounds);
        // The nested clip is the overlap of both masks: 300..500 on each axis, hence a size of
        // 200. Neither masked object has a graphic, so the first two calls are the clips.
        Assert.Equal(new Rect(300, 300, 200, 200), calls[1].Bounds);
        Assert.Equal(Platform.DrawKind.Rect, calls[2].Kind);
        // Two pushes and two pops: the clips must be balanced.
        Assert.Equal(4, calls.Count(c => c.Kind is Platform.DrawKind.PushClip or Platform.DrawKind.PopClip));
        // The far row lies outside both masks: culled, and not hittable.
        Assert.Single(calls, c => c.Kind == Platform.DrawKind.Rect);
        Assert.True(RectMask.PassesMasks(row, new Vector2(350, 350)));
        // The point (250, 250) is inside the viewport but below the start of inner at 300, so
        // passing one mask is not enough.
        Assert.False(RectMask.PassesMasks(row, new Vector2(250, 250)));
        Assert.False(RectMask.PassesMasks(far, new Vector2(1050, 1050)));
        // A mask does not limit its own object, so the viewport passes even for a point far
        // outside it.
        Assert.True(RectMask.PassesMasks(viewport, new Vector2(1050, 1050)));
    }
}
