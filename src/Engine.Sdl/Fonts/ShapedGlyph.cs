namespace Engine.Sdl.Fonts;

/// <summary>
/// One glyph of shaped text, in visual order: its face and glyph, its place in pixels at a size of
/// one pixel per em (across from the line's start, up from the baseline), its advance, and the
/// first character of the text it stands for.
/// </summary>
internal readonly record struct ShapedGlyph(FontFace Face, int Glyph, float X, float Y, float Advance, int Cluster, bool RightToLeft);
