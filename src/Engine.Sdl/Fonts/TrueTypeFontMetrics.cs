/*
 * Widths come from a full glyph walk in FontSet.Layout, while vertical metrics read only the
 * styled face, so a character falling back to the regular face never changes them.
 */
using Engine.Platform;

namespace Engine.Sdl.Fonts;

/// <summary>Text measurement with the fonts the SDL renderer draws with (same faces, fallbacks and kerning).</summary>
public sealed class TrueTypeFontMetrics(FontSet fonts) : IFontMetrics
{
    /// <summary>
    /// Layout requires a visitor; measuring needs only its returned advance.
    /// </summary>
    private struct NoVisit : IGlyphVisitor
    {
        public readonly void Glyph(FontFace face, int glyph, float penX) { }
    }

    /// <summary>
    /// Empty text measures 0, and characters below 32 add nothing.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontStyle style)
    {
        var visit = default(NoVisit);
        return fonts.Layout(text, pixelSize, style, ref visit);
    }

    public float Ascent(float pixelSize, FontStyle style)
    {
        var face = fonts.Face(style);
        return face.Ascent * face.EmScale * pixelSize;
    }

    /// <summary>
    /// Negated so that a negative face descent becomes a positive distance: -500 units at EmScale
    /// 1/2000 and 16 px give 4.
    /// </summary>
    public float Descent(float pixelSize, FontStyle style)
    {
        var face = fonts.Face(style);
        return -face.Descent * face.EmScale * pixelSize;
    }

    /// <summary>
    /// Subtracting a negative descent adds it: 1500 + 500 + 100 units at EmScale 1/2000 and 20 px
    /// give 21.
    /// </summary>
    public float LineHeight(float pixelSize, FontStyle style)
    {
        var face = fonts.Face(style);
        return (face.Ascent - face.Descent + face.LineGap) * face.EmScale * pixelSize;
    }
}
