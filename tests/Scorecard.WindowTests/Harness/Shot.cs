using StbImageSharp;

namespace Scorecard.WindowTests.Harness;

/// <summary>A decoded screenshot with probes in screen pixels (origin bottom-left, like the engine).</summary>
internal sealed class Shot
{
    private readonly ImageResult _image;

    public Shot(string path)
    {
        Path = path;
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    public string Path { get; }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>The pixel at (x, y) counted from the bottom-left corner.</summary>
    public (int R, int G, int B) At(int x, int y) => AtTop(x, Height - 1 - y);

    /// <summary>The pixel at (x, y) counted from the top-left corner (window pixels).</summary>
    public (int R, int G, int B) AtTop(int x, int y)
    {
        var o = (y * Width + x) * 4;
        return (_image.Data[o], _image.Data[o + 1], _image.Data[o + 2]);
    }

    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance = 3) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Pixels in a region (top-left origin, window or image pixels) darker than <paramref name="threshold"/> in every channel.</summary>
    public int CountDarkTop(int x0, int y0, int x1, int y1, int threshold = 128)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = AtTop(x, y);
                if (r < threshold && g < threshold && b < threshold)
                {
                    n++;
                }
            }
        }
        return n;
    }

    public byte[] Rgba => _image.Data;
}
