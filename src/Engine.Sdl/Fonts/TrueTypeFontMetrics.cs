/*
 * Widths, carets and direction come from the font set's shaping, while the vertical metrics read
 * only the style's own face, so fallback glyphs in a line never change its height.
 */
using Engine.Platform;

namespace Engine.Sdl.Fonts;

/// <summary>Text measurement with the fonts the SDL renderer draws with (the same shaped lines: faces, fallbacks, joining and kerning).</summary>
public sealed class TrueTypeFontMetrics(FontSet fonts) : IFontMetrics
{
    /// <summary>The faces measured with.</summary>
    public FontSet Fonts => fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontStyle style) => fonts.Width(text, pixelSize, style);

    /// <summary>
    /// Shaping takes no size, so the caret position is scaled to pixels only here.
    /// </summary>
    public float CaretX(string text, int index, float pixelSize, FontStyle style) =>
        string.IsNullOrEmpty(text) ? 0 : fonts.Shape(text, style).CaretX(index) * pixelSize;

    /// <summary>
    /// Any style would do, since direction comes from the characters and not the face.
    /// </summary>
    public bool ReadsRightToLeft(string text) => !string.IsNullOrEmpty(text) && fonts.Shape(text, FontStyle.Normal).RightToLeft;

    public float Ascent(float pixelSize, FontStyle style)
    {
        var face = fonts.Face(style);
        return face.Ascent * face.EmScale * pixelSize;
    }

    public float Descent(float pixelSize, FontStyle style)
    {
        var face = fonts.Face(style);
        // The face's descent is negative below the baseline; the sign is turned to return a
        // positive distance.
        return -face.Descent * face.EmScale * pixelSize;
    }

    public float LineHeight(float pixelSize, FontStyle style)
    {
        var face = fonts.Face(style);
        // Subtracting the negative descent adds it: 800, -200 and gap 0 at an EmScale of 0.001
        // give 20 for 20 pixels.
        return (face.Ascent - face.Descent + face.LineGap) * face.EmScale * pixelSize;
    }
}
