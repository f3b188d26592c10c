namespace Engine.Sdl.Fonts;

/// <summary>Receives the glyphs of a line laid out by <see cref="FontSet"/>; a struct so the walk is not boxed.</summary>
internal interface IGlyphVisitor
{
    void Glyph(FontFace face, int glyph, float penX);
}
