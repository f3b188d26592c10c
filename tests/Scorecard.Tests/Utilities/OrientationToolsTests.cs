/*
 * Checks that OrientationTools.GetDragOrientation compares the absolute distances from press to
 * current position, a tie being vertical: from (500, 900) to (460, 930) is 40 in x against 30 in
 * y, so horizontal.
 */
using Engine.Core;
using Engine.Events;
using Utilities;

namespace Scorecard.Tests.Utilities;

public sealed class OrientationToolsTests
{
    [Theory]
    [InlineData(0, 0, 10, 10, Orientation.Vertical)]
    [InlineData(0, 0, 11, 10, Orientation.Horizontal)]
    [InlineData(0, 0, 0, 0, Orientation.Vertical)]
    [InlineData(500, 900, 480, 930, Orientation.Vertical)]
    [InlineData(500, 900, 460, 930, Orientation.Horizontal)]
    public void The_drag_is_horizontal_only_when_it_went_further_sideways(float px, float py, float x, float y, Orientation expected)
    {
        var data = new PointerEventData(null) { PressPosition = new Vector2(px, py), Position = new Vector2(x, y) };

        Assert.Equal(expected, OrientationTools.GetDragOrientation(data));
    }
}
