using StbImageSharp;

namespace Engine.UI;

/// <summary>A decoded picture: straight-alpha RGBA pixels, top row first, with a pivot for sprites.</summary>
public sealed class Picture
{
    private static int _nextId;

    public Picture(int width, int height, byte[] rgba, string name = "")
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per picture: back-ends key their textures on it.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Pivot as a fraction of the picture (0, 0 is the lower-left corner).</summary>
    public Core.Vector2 Pivot { get; init; } = Core.Vector2.Half;

    public const float DefaultPixelsPerUnit = 100f;

    public float PixelsPerUnit { get; init; } = DefaultPixelsPerUnit;

    /// <summary>Alpha (0 to 1) at a point given as fractions of the picture from its lower-left corner.</summary>
    public float AlphaAt(float u, float v)
    {
        var x = Math.Clamp((int)(u * Width), 0, Width - 1);
        var y = Math.Clamp((int)((1 - v) * Height), 0, Height - 1);
        return Pixels[(y * Width + x) * 4 + 3] / 255f;
    }

    /// <summary>Decodes a PNG or JPEG file's bytes.</summary>
    public static Picture Decode(byte[] encoded, string name = "")
    {
        var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data, name);
    }

    public override string ToString() => $"Picture {Name} {Width}x{Height}";
}
