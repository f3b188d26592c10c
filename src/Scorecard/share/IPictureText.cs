using Engine.Platform;
using SkiaSharp;

namespace vk.plov.share;

/// <summary>
/// Text for the exported picture, measured and drawn as the window's text is: the same faces,
/// fallbacks and shaping. The program gives it (<see cref="CardFonts"/>).
/// </summary>
public interface IPictureText
{
    IFontMetrics Metrics { get; }

    /// <summary>One line on the canvas: <paramref name="x"/> its left end, <paramref name="baseline"/> its baseline, y down.</summary>
    void Draw(SKCanvas canvas, string text, float x, float baseline, float pixelSize, FontStyle style, SKPaint paint);
}
