/*
 * Checks that LinearInterpolation.GetResult maps t between two ranges and keeps the slope outside
 * them: 20 on 0 to 10 gives 300 on 100 to 200.
 */
using Utilities;

namespace Scorecard.Tests.Utilities;

public sealed class LinearInterpolationTests
{
    [Theory]
    [InlineData(5, 0, 10, 100, 200, 150)]
    [InlineData(20, 0, 10, 100, 200, 300)]
    [InlineData(-5, 0, 10, 100, 200, 50)]
    [InlineData(0.35f, 0.35f, 0.7f, 1, 0, 1)]
    [InlineData(3, 2, 4, 10, -10, 0)]
    public void Maps_and_extrapolates(float t, float xMin, float xMax, float yMin, float yMax, float expected) =>
        Assert.Equal(expected, LinearInterpolation.GetResult(t, xMin, xMax, yMin, yMax), 4);
}
