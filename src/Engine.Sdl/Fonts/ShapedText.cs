namespace Engine.Sdl.Fonts;

/// <summary>
/// A line of text shaped once for every size (positions scale with the size: no hinting): its
/// glyphs in visual order and its advance, at one pixel per em.
/// </summary>
internal sealed class ShapedText(ShapedGlyph[] glyphs, float advance, bool rightToLeft, int length)
{
    public ShapedGlyph[] Glyphs { get; } = glyphs;

    public float Advance { get; } = advance;

    /// <summary>Whether the paragraph reads right to left (its first strong letter is Hebrew, Arabic...).</summary>
    public bool RightToLeft { get; } = rightToLeft;

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands, at one pixel per em: at the
    /// leading edge of the glyph that begins there (its left in left-to-right text, its right in
    /// right-to-left text), or at the line's end.
    /// </summary>
    public float CaretX(int index)
    {
        if (index >= length)
        {
            return RightToLeft ? EndOf(true) : EndOf(false);
        }
        // The glyph of the nearest cluster at or before the index (a ligature covers several characters).
        var best = -1;
        for (var i = 0; i < Glyphs.Length; i++)
        {
            var g = Glyphs[i];
            if (g.Cluster <= index && (best < 0 || g.Cluster > Glyphs[best].Cluster))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            return RightToLeft ? Advance : 0;
        }
        var glyph = Glyphs[best];
        return glyph.RightToLeft ? glyph.X + glyph.Advance : glyph.X;
    }

    // The end of a line: after its last letter in reading order.
    private float EndOf(bool rightToLeft) => rightToLeft ? 0 : Advance;
}
