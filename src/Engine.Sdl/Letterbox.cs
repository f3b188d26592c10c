using Engine.Core;

namespace Engine.Sdl;

/// <summary>
/// Where the virtual screen sits in the window's pixels: scaled to fit and centred, with bars on
/// the long side. Screen pixels have their origin bottom-left, window pixels top-left.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int ScreenWidth, int ScreenHeight)
{
    public static Letterbox Fit(int outputWidth, int outputHeight, int screenWidth, int screenHeight)
    {
        var scale = MathF.Min(outputWidth / (float)screenWidth, outputHeight / (float)screenHeight);
        if (!(scale > 0))
        {
            // A minimised window reports a zero size; keep the mapping invertible.
            return new Letterbox(1e-3f, 0, 0, screenWidth, screenHeight);
        }
        // Whole-pixel offsets keep the screen's pixel grid on the window's.
        var offsetX = MathF.Floor((outputWidth - screenWidth * scale) / 2);
        var offsetY = MathF.Floor((outputHeight - screenHeight * scale) / 2);
        return new Letterbox(scale, offsetX, offsetY, screenWidth, screenHeight);
    }

    /// <summary>Screen pixels to window pixels.</summary>
    public Transform2D View => new(Scale, 0, 0, -Scale, OffsetX, OffsetY + ScreenHeight * Scale);

    /// <summary>A window pixel position to screen pixels (outside the screen when it falls on a bar).</summary>
    public Vector2 ToScreen(float windowX, float windowY) =>
        new((windowX - OffsetX) / Scale, ScreenHeight - (windowY - OffsetY) / Scale);

    /// <summary>A screen rectangle as whole window pixels covering it (top-left origin).</summary>
    public (int X, int Y, int Width, int Height) ToWindow(Rect screen)
    {
        var x0 = MathF.Round(OffsetX + screen.X * Scale);
        var x1 = MathF.Round(OffsetX + screen.XMax * Scale);
        var y0 = MathF.Round(OffsetY + (ScreenHeight - screen.YMax) * Scale);
        var y1 = MathF.Round(OffsetY + (ScreenHeight - screen.Y) * Scale);
        return ((int)x0, (int)y0, (int)MathF.Max(0, x1 - x0), (int)MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The window size a new window gets: the screen's shape at 90% of the usable display
    /// height, narrowed to 90% of the usable width when the display is too narrow.
    /// </summary>
    public static (int Width, int Height) DefaultWindowSize(int usableWidth, int usableHeight, int screenWidth, int screenHeight)
    {
        var scale = MathF.Min(usableHeight * 0.9f / screenHeight, usableWidth * 0.9f / screenWidth);
        if (!(scale > 0))
        {
            scale = 0.5f;
        }
        return (Math.Max(1, (int)MathF.Round(screenWidth * scale)), Math.Max(1, (int)MathF.Round(screenHeight * scale)));
    }
}
