namespace Engine.Sdl.Fonts;

/// <summary>Receives the glyphs of a line laid out by <see cref="FontSet"/>; a struct so the walk is not boxed.</summary>
internal interface IGlyphVisitor
{
    /// <summary>One glyph at the pen position: pixels from the line's start across, and up from the baseline.</summary>
    void Glyph(FontFace face, int glyph, float penX, float penY);
}
