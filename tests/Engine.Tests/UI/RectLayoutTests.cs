/*
 * Checks how anchors, pivot, anchored position and size delta combine into a screen rectangle, and
 * what survives when an object changes its parent. Tests that need a particular screen shape start
 * an engine run of that size first, then build objects under a scaled canvas or a plain parent.
 * Reparenting tests record rectangles or matrices before SetParent and compare them afterwards
 * with a small tolerance, because converting between parent spaces costs float precision.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public sealed class RectLayoutTests
{
    /// <summary>
    /// A match of 0 scales the canvas by the screen's width and 1 by its height, so on a screen of
    /// another shape the two give different scales.
    /// </summary>
    private static ScreenObject ScaledCanvas(float match)
    {
        var root = new ScreenObject("canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        return root;
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot sits at the same fraction of
    /// that span plus the position. In the fifth row the width is 1000 - 100 = 900 around x 540, so
    /// x is 90; the top edge is 660 - 30 = 630, and 120 below it gives y 510.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size delta -> rect in a 1000 x 600 parent at (40, 60)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 50f, 80f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 310f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 930f, 600f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 60f, 70f, 960f, 580f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, -100f, 120f, 90f, 510f, 900f, 120f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 5f, 0f, 0f, 0f, 295f, 60f, 500f, 600f)]
    public void Anchors_pivot_position_and_size_give_the_screen_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        using var run = new EngineRun();
        var parent = new ScreenObject("parent");
        parent.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(40, 60), new Vector2(1000, 600));
        var child = new ScreenObject("child", parent);
        child.Transform.Place(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        var r = child.Transform.WorldRect;
        Assert.Equal(new Rect(x, y, width, height), r);
    }

    [Fact]
    public void Stretched_children_follow_the_canvas_to_another_screen_shape()
    {
        // Matched by width, the canvas keeps a scale of 1 at 1080 wide, and the extra height only
        // moves the top edge. The bar is 1080 - 96 = 984 wide with 48 free on either side, and
        // hangs from 2340, so y is 2140.
        using var tall = new EngineRun(width: 1080, height: 2340);
        var canvas = ScaledCanvas(match: 0);
        var bar = new ScreenObject("bar", canvas);
        bar.Transform.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-96, 200));
        tall.Step();
        Assert.Equal(new Rect(48, 2140, 984, 200), bar.Transform.WorldRect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reparenting_between_differently_scaled_parents_keeps_the_screen_rectangle(bool toScaled)
    {
        using var tall = new EngineRun(width: 1080, height: 2340);
        var scaled = ScaledCanvas(match: 1);
        var plain = new ScreenObject("plain");
        // Stretched over the screen but shifted by (25, -15), so the two parents differ in offset
        // as well as in scale.
        plain.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, new Vector2(25, -15), Vector2.Zero);
        tall.Step();
        var from = toScaled ? plain : scaled;
        var to = toScaled ? scaled : plain;
        var card = new ScreenObject("card", from);
        // The anchors are apart on both axes and the pivot is off centre, so part of the card's
        // size comes from its parent. Copying position and size delta unchanged would give another
        // rectangle under the new parent.
        card.Transform.Place(new Vector2(0.1f, 0.2f), new Vector2(0.6f, 0.4f), new Vector2(0.3f, 0.8f), new Vector2(12, -7), new Vector2(30, 40));
        var label = new ScreenObject("label", card);
        // Stretched inside the card with a margin of 10 on each side, the label goes wrong if only
        // the card's outer rectangle is kept and not its scale.
        label.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, new Vector2(-20, -20));
        var cardBefore = card.Transform.WorldRect;
        var labelBefore = label.Transform.WorldRect;

        card.SetParent(to);
        // The step gives layout and canvas scaling a chance to disturb the new placement before it
        // is compared.
        tall.Step();

        AssertClose(cardBefore, card.Transform.WorldRect);
        AssertClose(labelBefore, label.Transform.WorldRect);
        Assert.Same(to, card.Parent);

        // Without keeping the screen position the placement numbers stay and the rectangle moves.
        var placed = card.Transform.AnchoredPosition;
        card.SetParent(from, keepScreenPosition: false);
        Assert.Equal(placed, card.Transform.AnchoredPosition);
    }

    /// <summary>
    /// A rectangle alone would not reveal a lost rotation, so whole matrices are compared. The
    /// plain parent is not turned, hence the mark must take on both angles itself: 30 + 15 = 45
    /// degrees. No step follows SetParent, so the new placement has to be right at once.
    /// </summary>
    [Fact]
    public void Reparenting_out_of_a_turned_parent_keeps_the_turn_on_screen()
    {
        using var run = new EngineRun();
        var spinner = new ScreenObject("spinner");
        spinner.Transform.Place(Vector2.Half, Vector2.Half, Vector2.Half, Vector2.Zero, new Vector2(300, 300));
        spinner.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var mark = new ScreenObject("mark", spinner);
        mark.Transform.Place(Vector2.Half, Vector2.Half, Vector2.Half, new Vector2(100, 0), new Vector2(40, 20));
        mark.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        var before = mark.Transform.LocalToWorld;
        var plain = new ScreenObject("plain");
        plain.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, Vector2.Zero);

        mark.SetParent(plain);

        var after = mark.Transform.LocalToWorld;
        Assert.Equal(45, mark.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal((before.M11, before.M12, before.M21, before.M22), (after.M11, after.M12, after.M21, after.M22), new MatrixPartsComparer());
        // Applying the matrix to zero yields its translation, which the comparison of the four
        // rotation and scale parts leaves out.
        Assert.Equal(before.Apply(Vector2.Zero).X, after.Apply(Vector2.Zero).X, 2);
        Assert.Equal(before.Apply(Vector2.Zero).Y, after.Apply(Vector2.Zero).Y, 2);
    }

    /// <summary>
    /// Compares the four parts within 1e-4. A NaN fails every one of these comparisons, so a broken
    /// matrix cannot pass as equal.
    /// </summary>
    private sealed class MatrixPartsComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4 && MathF.Abs(a.Item2 - b.Item2) < 1e-4 &&
            MathF.Abs(a.Item3 - b.Item3) < 1e-4 && MathF.Abs(a.Item4 - b.Item4) < 1e-4;

        /// <summary>
        /// Values that are equal within a tolerance must share a hash code, and only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private static void AssertClose(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
