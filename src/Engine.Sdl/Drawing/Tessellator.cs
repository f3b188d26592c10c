using Engine.Core;
using SDL;

namespace Engine.Sdl.Drawing;

/// <summary>
/// Turns shapes into triangles in window pixels. The outline of each (convex) shape is built in
/// the object's local space, transformed, then filled with a one-pixel feather: an inner outline
/// half a pixel in at full colour and an outer one half a pixel out at zero alpha, so edges are
/// antialiased at any scale or rotation.
/// </summary>
internal sealed class Tessellator(GeometryBatch batch)
{
    private Vector2[] _points = new Vector2[256];
    private Vector2[] _normals = new Vector2[256];
    private int _count;

    // Largest distance between an arc and its chords, in window pixels.
    private const float ArcTolerance = 0.2f;

    public void Rect(in Transform2D toWindow, Rect local, in SDL_FColor color)
    {
        Begin(4);
        Add(toWindow, local.X, local.Y);
        Add(toWindow, local.XMax, local.Y);
        Add(toWindow, local.XMax, local.YMax);
        Add(toWindow, local.X, local.YMax);
        Fill(color, Thinness(toWindow, local));
    }

    public void RoundedRect(in Transform2D toWindow, Rect local, float radius, in SDL_FColor color)
    {
        radius = MathF.Min(radius, MathF.Min(MathF.Abs(local.Width), MathF.Abs(local.Height)) / 2);
        if (!(radius > 0))
        {
            Rect(toWindow, local, color);
            return;
        }
        var steps = ArcSteps(radius * Scale(toWindow), MathF.PI / 2);
        Begin(4 * (steps + 1));
        Arc(toWindow, local.XMax - radius, local.Y + radius, radius, radius, -MathF.PI / 2, steps);
        Arc(toWindow, local.XMax - radius, local.YMax - radius, radius, radius, 0, steps);
        Arc(toWindow, local.X + radius, local.YMax - radius, radius, radius, MathF.PI / 2, steps);
        Arc(toWindow, local.X + radius, local.Y + radius, radius, radius, MathF.PI, steps);
        Fill(color, Thinness(toWindow, local));
    }

    /// <summary>
    /// A band just inside a rounded rectangle's edge. Each corner sample carries four points across the
    /// band (outer feather, outer edge, inner edge, inner feather), so both edges are antialiased.
    /// </summary>
    public void RoundedRing(in Transform2D toWindow, Rect local, float radius, float thickness, in SDL_FColor color)
    {
        var shortSide = MathF.Min(MathF.Abs(local.Width), MathF.Abs(local.Height));
        radius = Math.Clamp(radius, 0, shortSide / 2);
        thickness = Math.Clamp(thickness, 0, shortSide / 2);
        var scale = Scale(toWindow);
        if (!(thickness > 0) || !(scale > 0))
        {
            return;
        }
        var feather = 0.5f / scale;
        var steps = ArcSteps(MathF.Max(radius, 1) * scale, MathF.PI / 2);
        var samples = 4 * (steps + 1);
        var transparent = color with { a = 0 };
        var first = batch.Reserve(4 * samples, 18 * samples);
        // Corner centres anticlockwise from the lower right, each with its quarter turn.
        ReadOnlySpan<float> cx = [local.XMax - radius, local.XMax - radius, local.X + radius, local.X + radius];
        ReadOnlySpan<float> cy = [local.Y + radius, local.YMax - radius, local.YMax - radius, local.Y + radius];
        for (var corner = 0; corner < 4; corner++)
        {
            for (var i = 0; i <= steps; i++)
            {
                var a = (corner - 1) * MathF.PI / 2 + i * (MathF.PI / 2) / steps;
                var (cos, sin) = (MathF.Cos(a), MathF.Sin(a));
                Span<float> across = [radius + feather, radius - feather, radius - thickness + feather, radius - thickness - feather];
                for (var k = 0; k < 4; k++)
                {
                    var r = MathF.Max(0, across[k]);
                    var p = toWindow.Apply(new Vector2(cx[corner] + r * cos, cy[corner] + r * sin));
                    batch.Vertex(p.X, p.Y, k is 0 or 3 ? transparent : color);
                }
            }
        }
        for (var s = 0; s < samples; s++)
        {
            var a = first + 4 * s;
            var b = first + 4 * ((s + 1) % samples);
            for (var k = 0; k < 3; k++)
            {
                batch.Quad(a + k, a + k + 1, b + k + 1, b + k);
            }
        }
    }

    public void Ellipse(in Transform2D toWindow, Rect local, in SDL_FColor color)
    {
        var rx = local.Width / 2;
        var ry = local.Height / 2;
        var steps = Math.Max(3, ArcSteps(MathF.Max(MathF.Abs(rx), MathF.Abs(ry)) * Scale(toWindow), MathF.PI / 2)) * 4;
        Begin(steps);
        var c = local.Center;
        for (var i = 0; i < steps; i++)
        {
            var a = i * 2 * MathF.PI / steps;
            Add(toWindow, c.X + rx * MathF.Cos(a), c.Y + ry * MathF.Sin(a));
        }
        Fill(color, Thinness(toWindow, local));
    }

    private static float Scale(in Transform2D t) => MathF.Sqrt(MathF.Abs(t.Determinant));

    /// <summary>The shape's narrower side in window pixels.</summary>
    private static float Thinness(in Transform2D t, Rect local) => MathF.Min(
        MathF.Abs(local.Width) * MathF.Sqrt(t.M11 * t.M11 + t.M21 * t.M21),
        MathF.Abs(local.Height) * MathF.Sqrt(t.M12 * t.M12 + t.M22 * t.M22));

    /// <summary>Chords needed for an arc of <paramref name="sweep"/> radians at a radius in window pixels.</summary>
    internal static int ArcSteps(float radiusPixels, float sweep)
    {
        if (radiusPixels <= ArcTolerance)
        {
            return 1;
        }
        var step = 2 * MathF.Acos(1 - ArcTolerance / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 1, 64);
    }

    private void Arc(in Transform2D t, float cx, float cy, float rx, float ry, float start, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = start + i * (MathF.PI / 2) / steps;
            Add(t, cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
    }

    private void Begin(int capacity)
    {
        if (_points.Length < capacity)
        {
            _points = new Vector2[capacity];
            _normals = new Vector2[capacity];
        }
        _count = 0;
    }

    private void Add(in Transform2D t, float x, float y)
    {
        var p = t.Apply(new Vector2(x, y));
        // Arcs of a fully rounded side meet in one point; a zero-length edge has no normal.
        if (_count > 0 && MathF.Abs(p.X - _points[_count - 1].X) < 1e-3f && MathF.Abs(p.Y - _points[_count - 1].Y) < 1e-3f)
        {
            return;
        }
        _points[_count++] = p;
    }

    /// <summary>
    /// Fills the outline with its feather. A shape under a pixel wide (a hairline on a small
    /// window) cannot lose half a pixel on each side: it keeps its outline and is drawn fainter
    /// in proportion, so it looks as thin as it is rather than a full pixel dark.
    /// </summary>
    private void Fill(SDL_FColor color, float thinness)
    {
        var inset = 0.5f;
        if (thinness < 1)
        {
            // Ink across it: alpha * (thinness + half a pixel of feather) = thinness.
            inset = 0;
            color.a *= MathF.Max(0, thinness) / (MathF.Max(0, thinness) + 0.5f);
        }
        var n = _count;
        if (n > 1 && MathF.Abs(_points[0].X - _points[n - 1].X) < 1e-3f && MathF.Abs(_points[0].Y - _points[n - 1].Y) < 1e-3f)
        {
            n--;
        }
        if (n < 3)
        {
            return;
        }
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        var outward = area > 0 ? 1f : -1f;
        // Edge normals first, then per-vertex mitred normals from the two edges that meet there.
        for (var i = 0; i < n; i++)
        {
            var e = _points[(i + 1) % n] - _points[i];
            var length = MathF.Sqrt(e.X * e.X + e.Y * e.Y);
            _normals[i] = new Vector2(e.Y / length * outward, -e.X / length * outward);
        }
        var transparent = color with { a = 0 };
        var first = batch.Reserve(2 * n, 3 * (n - 2) + 6 * n);
        var previous = _normals[n - 1];
        for (var i = 0; i < n; i++)
        {
            var current = _normals[i];
            var sum = previous + current;
            var sumLength = MathF.Sqrt(sum.X * sum.X + sum.Y * sum.Y);
            var m = sumLength < 1e-4f ? current : sum / sumLength;
            var miter = 1 / MathF.Max(0.25f, m.X * current.X + m.Y * current.Y);
            var p = _points[i];
            batch.Vertex(p.X - m.X * miter * inset, p.Y - m.Y * miter * inset, color);
            batch.Vertex(p.X + m.X * miter * 0.5f, p.Y + m.Y * miter * 0.5f, transparent);
            previous = current;
        }
        for (var i = 1; i < n - 1; i++)
        {
            batch.Triangle(first, first + 2 * i, first + 2 * (i + 1));
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            batch.Quad(first + 2 * i, first + 2 * i + 1, first + 2 * j + 1, first + 2 * j);
        }
    }
}
