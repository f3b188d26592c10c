namespace Engine.Sdl.Fonts;

/// <summary>
/// A rasterised glyph: coverage bytes, or straight-alpha RGBA for a colour glyph (<see cref="Width"/>
/// columns, which are <see cref="Oversample"/> times denser than screen pixels), placed at
/// (<see cref="OffsetX"/>, <see cref="OffsetY"/>) screen pixels from the pen, y down.
/// </summary>
internal readonly record struct GlyphBitmap(int Width, int Height, byte[] Pixels, float OffsetX, float OffsetY, int Oversample, bool Color);
