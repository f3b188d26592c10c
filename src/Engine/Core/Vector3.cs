/*
 * Immutable triple with componentwise arithmetic; being a record struct, it compares by value,
 * float by float and with no tolerance.
 */
using System.Globalization;

namespace Engine.Core;

/// <summary>Three floats: local scale, or Euler angles in degrees.</summary>
public readonly record struct Vector3(float X, float Y, float Z)
{
    public static readonly Vector3 Zero = new(0, 0, 0);
    public static readonly Vector3 One = new(1, 1, 1);

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator *(Vector3 a, float s) => new(a.X * s, a.Y * s, a.Z * s);

    /// <summary>
    /// The factor is not clamped: from 0 to 10, 0.25 gives 2.5 and 1.5 runs on to 15.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Z})");
}
