using System.Globalization;

namespace Engine.Core;

/// <summary>A point or size in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct Vector2(float X, float Y)
{
    public static readonly Vector2 Zero = new(0, 0);
    public static readonly Vector2 One = new(1, 1);
    public static readonly Vector2 Half = new(0.5f, 0.5f);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float s) => new(a.X * s, a.Y * s);
    public static Vector2 operator *(float s, Vector2 a) => new(a.X * s, a.Y * s);
    public static Vector2 operator /(Vector2 a, float s) => new(a.X / s, a.Y / s);

    /// <summary>Component-wise product.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public float Length => MathF.Sqrt(X * X + Y * Y);

    /// <summary>The component on <paramref name="axis"/>: 0 is x, 1 is y (the layout code walks axes by number).</summary>
    public float Get(int axis) => axis == 0 ? X : Y;

    /// <summary>This vector with the component on <paramref name="axis"/> replaced.</summary>
    public Vector2 With(int axis, float value) => axis == 0 ? this with { X = value } : this with { Y = value };

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
