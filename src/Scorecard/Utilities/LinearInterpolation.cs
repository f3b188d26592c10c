namespace Utilities;

public static class LinearInterpolation
{
    /// <summary>
    /// Maps <paramref name="t"/> from [x_min, x_max] onto [y_min, y_max] without clamping, so
    /// values outside the range extrapolate. x_min must differ from x_max.
    /// </summary>
    public static float GetResult(float t, float x_min, float x_max, float y_min, float y_max) =>
        y_min + (t - x_min) / (x_max - x_min) * (y_max - y_min);
}
