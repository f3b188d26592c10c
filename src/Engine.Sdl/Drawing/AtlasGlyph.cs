namespace Engine.Sdl.Drawing;

/// <summary>
/// A glyph's place in the atlas: its page, texture coordinates, and its box in pixels of the
/// atlas size relative to the pen (y down). <see cref="Page"/> is -1 for glyphs without ink (space).
/// A <see cref="Color"/> glyph is drawn in its own colours.
/// </summary>
internal readonly record struct AtlasGlyph(int Page, float U0, float V0, float U1, float V1, float X0, float Y0, float X1, float Y1, bool Color)
{
    public bool HasInk => Page >= 0;
}
