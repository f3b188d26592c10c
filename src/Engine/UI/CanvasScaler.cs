using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scales a canvas so a layout made for <see cref="ReferenceResolution"/> fits the screen: the
/// scale blends the width and height ratios on a log scale by <see cref="MatchWidthOrHeight"/>
/// (0 follows the width, 1 the height, 0.5 the geometric mean of both).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private float _match;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public float MatchWidthOrHeight { get => _match; set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>The scale for a screen of <paramref name="width"/> by <paramref name="height"/> pixels (1 for a degenerate size).</summary>
    public float ScaleFor(float width, float height)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || width <= 0 || height <= 0)
        {
            return 1f;
        }
        var logW = MathF.Log2(width / ReferenceResolution.X);
        var logH = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * _match);
    }
}
