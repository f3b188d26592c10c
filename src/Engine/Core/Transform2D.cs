namespace Engine.Core;

/// <summary>
/// A 2D affine transform (x' = M11 x + M12 y + Dx, y' = M21 x + M22 y + Dy) from an object's
/// pivot-relative space to screen pixels.
/// </summary>
public readonly record struct Transform2D(float M11, float M12, float M21, float M22, float Dx, float Dy)
{
    public static readonly Transform2D Identity = new(1, 0, 0, 1, 0, 0);

    public static Transform2D Translation(float x, float y) => new(1, 0, 0, 1, x, y);

    /// <summary>Rotation about z by <paramref name="degrees"/> (counter-clockwise), then scale.</summary>
    public static Transform2D RotationScale(float degrees, float scaleX, float scaleY)
    {
        if (degrees == 0)
        {
            return new Transform2D(scaleX, 0, 0, scaleY, 0, 0);
        }
        var r = degrees * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Transform2D(c * scaleX, -s * scaleY, s * scaleX, c * scaleY, 0, 0);
    }

    /// <summary>Applies <paramref name="inner"/> first, then this.</summary>
    public Transform2D Then(in Transform2D inner) => new(
        M11 * inner.M11 + M12 * inner.M21,
        M11 * inner.M12 + M12 * inner.M22,
        M21 * inner.M11 + M22 * inner.M21,
        M21 * inner.M12 + M22 * inner.M22,
        M11 * inner.Dx + M12 * inner.Dy + Dx,
        M21 * inner.Dx + M22 * inner.Dy + Dy);

    public Vector2 Apply(Vector2 p) => new(M11 * p.X + M12 * p.Y + Dx, M21 * p.X + M22 * p.Y + Dy);

    public Vector2 ApplyVector(Vector2 v) => new(M11 * v.X + M12 * v.Y, M21 * v.X + M22 * v.Y);

    public float Determinant => M11 * M22 - M12 * M21;

    /// <summary>True when the transform keeps rectangles axis-aligned (no rotation or shear).</summary>
    public bool IsAxisAligned => M12 == 0 && M21 == 0;

    /// <summary>The inverse, or false when the transform squashes space flat (a zero scale).</summary>
    public bool TryInvert(out Transform2D inverse)
    {
        var det = Determinant;
        if (MathF.Abs(det) < 1e-12f)
        {
            inverse = Identity;
            return false;
        }
        var i11 = M22 / det;
        var i12 = -M12 / det;
        var i21 = -M21 / det;
        var i22 = M11 / det;
        inverse = new Transform2D(i11, i12, i21, i22, -(i11 * Dx + i12 * Dy), -(i21 * Dx + i22 * Dy));
        return true;
    }

    /// <summary>The axis-aligned bounds of <paramref name="local"/> after this transform.</summary>
    public Rect Bounds(Rect local)
    {
        var a = Apply(local.Min);
        var b = Apply(new Vector2(local.XMax, local.Y));
        var c = Apply(local.Max);
        var d = Apply(new Vector2(local.X, local.YMax));
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
