/*
 * Builds small trees of screen objects, lets the engine lay them out, and compares the resulting
 * rectangles with numbers worked out by hand. Trees are made by Box, which places an object by its
 * bottom-left corner, and often Group, which adds a layout group with uneven padding. Layout then
 * runs either through Canvas.ForceUpdateLayouts or through a step of the engine run, and must
 * happen after the tree is complete and before a rectangle is read. World y grows upwards, so a
 * list filled from the top has falling y values.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. That matters here
/// because the layout call and RectTransform.Version are static, so a class working alongside could
/// move the counter that the last test watches.
/// </summary>
[Collection("engine")]
public sealed class LayoutGroupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the run is started before
    /// the test body and ended by Dispose, and cases do not share objects through it.
    /// </summary>
    private readonly EngineRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Anchors and pivot are all zero, so the anchored position is the offset of the box's
    /// bottom-left corner from its parent's, and the size delta is the size itself, whatever the
    /// parent measures.
    /// </summary>
    private static ScreenObject Box(string name, ScreenObject? parent, float width, float height)
    {
        var o = new ScreenObject(name, parent);
        o.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height));
        return o;
    }

    /// <summary>
    /// The four paddings differ so that a group reading the wrong side gives a wrong number. The
    /// control and expand flags keep their defaults unless the test sets them afterwards.
    /// </summary>
    private static T Group<T>(ScreenObject o, float spacing) where T : LayoutGroup, new()
    {
        var g = o.AddComponent<T>();
        g.Spacing = spacing;
        g.Padding = new Padding { Left = 10, Right = 20, Top = 30, Bottom = 40 };
        return g;
    }

    [Fact]
    public void A_vertical_group_stacks_active_children_from_the_top_inside_its_padding()
    {
        // The list spans y 100 to 1100. Filling starts at 1100 - 30 = 1070, so a lies at 1070 -
        // 100 = 970. The slot of b starts 8 lower at 962 and ends at 892, with b at its top: 962 -
        // 50 = 912. Then c starts at 884 and lies at 884 - 60 = 824.
        var list = Box("list", null, 500, 1000);
        list.Transform.AnchoredPosition = new Vector2(100, 100);
        Group<VerticalLayout>(list, spacing: 8);
        var a = Box("a", list, 200, 100);
        var hidden = Box("hidden", list, 200, 999);
        hidden.SetActive(false);
        var b = Box("b", list, 300, 50);
        b.AddComponent<LayoutElement>().PreferredHeight = 70;
        var free = Box("free", list, 10, 10);
        free.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = Box("c", list, 100, 60);

        Canvas.ForceUpdateLayouts();

        Assert.Equal(new Rect(110, 970, 200, 100), a.Transform.WorldRect);
        // Not controlling sizes: b keeps its height of 50 in a slot of 70.
        Assert.Equal(new Rect(110, 912, 300, 50), b.Transform.WorldRect);
        Assert.Equal(new Rect(110, 824, 100, 60), c.Transform.WorldRect);
        // Ignored by the group, free stays on the list's own corner, outside the padding, and
        // takes no slot or spacing. The inactive child, 999 high, would push c far down if it were
        // counted.
        Assert.Equal(new Rect(100, 100, 10, 10), free.Transform.WorldRect);
        var group = list.GetComponent<VerticalLayout>()!;
        // Along the stacking axis (1) heights, gaps and padding add up. Across it (0) the widest
        // child counts, here b with 300. The preferred height uses the 70 from the layout element,
        // not the actual 50.
        Assert.Equal(30 + 100 + 8 + 70 + 8 + 60 + 40, group.PreferredSizeOn(1));
        Assert.Equal(10 + 300 + 20, group.PreferredSizeOn(0));
    }

    /// <summary>
    /// Padding leaves 370 of the 400, and the children with their gap take 155, so 215 is free.
    /// Centred, the pair starts at 10 + 107.5 = 117.5. With expand each slot gains 107.5, giving
    /// 157.5 and 207.5. A child whose width is not controlled keeps its 50 and is aligned inside
    /// its slot: 10 + (157.5 - 50) / 2 = 63.75.
    /// </summary>
    [Theory]
    // control, expand, alignment -> x and width of the two children (50 and 100 wide) in a 400-wide row
    [InlineData(false, false, TextAnchor.UpperLeft, 10f, 50f, 65f, 100f)]
    [InlineData(false, false, TextAnchor.MiddleCenter, 117.5f, 50f, 172.5f, 100f)]
    [InlineData(false, false, TextAnchor.LowerRight, 225f, 50f, 280f, 100f)]
    [InlineData(true, true, TextAnchor.UpperLeft, 10f, 157.5f, 172.5f, 207.5f)]
    [InlineData(false, true, TextAnchor.MiddleCenter, 63.75f, 50f, 226.25f, 100f)]
    public void A_horizontal_group_shares_free_space_by_expand_and_alignment(bool control, bool expand, TextAnchor alignment,
        float x1, float w1, float x2, float w2)
    {
        var row = Box("row", null, 400, 200);
        var g = Group<HorizontalLayout>(row, spacing: 5);
        g.ControlChildWidth = control;
        g.ChildForceExpandWidth = expand;
        g.ChildAlignment = alignment;
        var first = Box("first", row, 50, 20);
        var second = Box("second", row, 100, 20);

        Canvas.ForceUpdateLayouts();

        Assert.Equal((x1, w1), (first.Transform.WorldRect.X, first.Transform.WorldRect.Width));
        Assert.Equal((x2, w2), (second.Transform.WorldRect.X, second.Transform.WorldRect.Width));
    }

    /// <summary>
    /// The padding leaves y 40 to 170. The child's top meets 170 for upper (150 + 20), its bottom
    /// meets 40 for lower, and the middle case splits the free 110 in two: 40 + 55 = 95.
    /// </summary>
    [Theory]
    // control, expand, alignment -> y and height of a 20-high child in a 200-high row (padding top 30, bottom 40)
    [InlineData(false, false, TextAnchor.UpperLeft, 150f, 20f)]
    [InlineData(false, false, TextAnchor.MiddleLeft, 95f, 20f)]
    [InlineData(false, false, TextAnchor.LowerLeft, 40f, 20f)]
    [InlineData(true, true, TextAnchor.UpperLeft, 40f, 130f)]
    public void The_cross_axis_aligns_or_fills(bool control, bool expand, TextAnchor alignment, float y, float height)
    {
        var row = Box("row", null, 400, 200);
        var g = Group<HorizontalLayout>(row, spacing: 0);
        g.ControlChildHeight = control;
        g.ChildForceExpandHeight = expand;
        g.ChildAlignment = alignment;
        var child = Box("child", row, 50, 20);

        Canvas.ForceUpdateLayouts();

        Assert.Equal((y, height), (child.Transform.WorldRect.Y, child.Transform.WorldRect.Height));
    }

    [Fact]
    public void A_fitted_list_of_wrapping_labels_grows_with_its_text_in_the_layout_step()
    {
        var canvas = new ScreenObject("canvas");
        canvas.AddComponent<Canvas>();
        var content = new ScreenObject("content", canvas);
        // Stretched across the top, growing downwards.
        content.Transform.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-80, 0));
        var list = content.AddComponent<VerticalLayout>();
        list.ControlChildWidth = true;
        list.ControlChildHeight = true;
        list.ChildForceExpandWidth = true;
        list.Spacing = 10;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var labels = new List<TextLabel>();
        for (var i = 0; i < 3; i++)
        {
            var label = new ScreenObject($"row{i}", content).AddComponent<TextLabel>();
            label.FontSize = 40;
            label.Text = "word";
            labels.Add(label);
        }

        // No forced layout here: an ordinary step has to measure the text, size the rows and fit
        // the content's height, which starts at 0, all within one frame.
        _run.Step();
        Assert.Equal(3 * 40 + 2 * 10, content.Transform.Size.Y, 3);
        Assert.Equal(1000, labels[1].Transform.Size.X, 3);
        // The second row's top lies one row and one gap (40 + 10) below the top of the screen.
        Assert.Equal(1920 - 50, labels[1].Transform.WorldRect.YMax, 3);

        // 100 letters of 22 px wrap in three lines of a 1000-wide row.
        labels[0].Text = string.Join(' ', Enumerable.Repeat("abcdefghi", 10));
        _run.Step();
        // A line fits 45 letters (1000 / 22). Four words with their spaces need 39 and five need
        // 49, so the ten words break as 4, 4 and 2. The first line counts 40 high and each further
        // one adds 46.8, 133.6 in all.
        Assert.Equal(40 + 2 * 46.8f, labels[0].Transform.Size.Y, 3);
        Assert.Equal(3, labels[0].LineCount);
        Assert.Equal(133.6f + 40 + 40 + 20, content.Transform.Size.Y, 3);
        Assert.Equal(1920, content.Transform.WorldRect.YMax, 3);

        labels[2].ScreenObject.SetActive(false);
        _run.Step();
        // The hidden row gives up its gap along with its height, so one gap of 10 is left.
        Assert.Equal(133.6f + 40 + 10, content.Transform.Size.Y, 3);
    }

    [Fact]
    public void Nested_groups_report_their_preferred_size_to_the_outer_group()
    {
        // Rows start only 5 high, so the heights 100 and 120 can only come from what each inner
        // group reports: its cell (80 or 100) plus 10 of padding above and below. Inner groups
        // must therefore be measured before the outer one hands out heights.
        var outer = Box("outer", null, 1000, 1000);
        var column = outer.AddComponent<VerticalLayout>();
        column.ControlChildHeight = true;
        for (var i = 0; i < 2; i++)
        {
            var row = Box($"row{i}", outer, 1000, 5);
            var h = row.AddComponent<HorizontalLayout>();
            h.Padding = new Padding { Top = 10, Bottom = 10 };
            Box("cell", row, 100, 80 + i * 20);
        }

        Canvas.ForceUpdateLayouts();

        Assert.Equal(100, outer.Find("row0")!.Transform.Size.Y);
        Assert.Equal(120, outer.Find("row1")!.Transform.Size.Y);
        Assert.Equal(1000 - 100 - 120, outer.Find("row1")!.Transform.WorldRect.Y);
        Assert.Equal(100, outer.Find("row1/cell")!.Transform.WorldRect.Height);
    }

    /// <summary>
    /// Writing a rectangle moves RectTransform.Version, so an equal value after another forced pass
    /// and two steps shows that nothing was written again. The fractional sizes and the centring
    /// would expose a layout that drifts by rounding, and the fitter feeds the group's result back
    /// into its own width.
    /// </summary>
    [Fact]
    public void A_settled_layout_leaves_rectangles_untouched()
    {
        var list = Box("list", null, 500, 1000);
        var g = list.AddComponent<VerticalLayout>();
        g.ControlChildWidth = true;
        g.ChildForceExpandWidth = true;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        Box("a", list, 33.3f, 17.1f);
        list.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Canvas.ForceUpdateLayouts();
        var version = RectTransform.Version;
        Canvas.ForceUpdateLayouts();
        _run.Step(2);
        Assert.Equal(version, RectTransform.Version);
    }
}
