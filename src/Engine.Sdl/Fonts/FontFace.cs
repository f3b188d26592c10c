using HarfBuzzSharp;
using SkiaSharp;

namespace Engine.Sdl.Fonts;

/// <summary>
/// One TrueType or OpenType face, its bytes held once in native memory and shared by the two
/// libraries that read it: HarfBuzz shapes text with it (glyph choice, joining, reordering, marks,
/// kerning) and Skia rasterises its glyphs, colour glyphs (COLR, CBDT) included. Both check the
/// font's tables themselves before they follow an offset. Main thread only (the caches are not locked).
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly SKData _data;
    private readonly Blob _blob;
    private readonly Face _shapingFace;
    private readonly HarfBuzzSharp.Font _shapingFont;
    private readonly SKTypeface _typeface;
    private readonly SKFont _rasterFont;
    private readonly Dictionary<int, int> _glyphs = [];
    private readonly ushort[] _oneGlyph = new ushort[1];
    private readonly float[] _oneWidth = new float[1];
    private readonly SKRect[] _oneBounds = new SKRect[1];

    private FontFace(SKData data, Blob blob, Face face, HarfBuzzSharp.Font font, SKTypeface typeface, string file, int id)
    {
        _data = data;
        _blob = blob;
        _shapingFace = face;
        _shapingFont = font;
        _typeface = typeface;
        File = file;
        Id = id;
        UnitsPerEm = face.UnitsPerEm;
        font.SetScale(UnitsPerEm, UnitsPerEm);
        font.TryGetHorizontalFontExtents(out var extents);
        Ascent = extents.Ascender;
        Descent = extents.Descender;
        LineGap = extents.LineGap;
        EmScale = 1f / UnitsPerEm;
        IsColor = typeface.GetTableTags().Any(t => t is ColrTag or CbdtTag or SbixTag);
        _rasterFont = CreateFont(DefaultFontSize);
    }

    // Skia's own default size, which the glyph raster font starts at (each glyph sets its own).
    private const float DefaultFontSize = 12;

    /// <summary>
    /// A Skia font of this face at <paramref name="pixelSize"/>, set as the window's glyphs are
    /// rasterised (no hinting, subpixel positions, linear metrics), so a picture drawn with it
    /// matches the screen.
    /// </summary>
    public SKFont CreateFont(float pixelSize) => new(_typeface, pixelSize)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
    };

    private const uint ColrTag = 0x434F4C52;
    private const uint CbdtTag = 0x43424454;
    private const uint SbixTag = 0x73626978;

    public string File { get; }

    /// <summary>Small number unique within a font set; glyph atlas keys use it.</summary>
    public int Id { get; }

    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascent { get; }

    /// <summary>Font units below the baseline (negative, as the font stores it).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Pixels per font unit at a size of one pixel per em.</summary>
    public float EmScale { get; }

    /// <summary>Whether the face draws its glyphs in their own colours (an emoji face).</summary>
    public bool IsColor { get; }

    /// <summary>The largest font file read (the largest system fonts are some 20 MB).</summary>
    public const int MaxFontBytes = 64 << 20;

    /// <summary>
    /// Reads a font file; a file that is no regular file, too large, unreadable or no font is
    /// refused with one clear message.
    /// </summary>
    /// <exception cref="FontNotFoundException">The file cannot serve as a font.</exception>
    public static FontFace Load(string file, int id)
    {
        var status = Engine.Storage.BoundedFile.ReadBytes(file, MaxFontBytes, followLinks: true, out var read, out var length, out var problem);
        if (status != Engine.Storage.ReadStatus.Read)
        {
            throw new FontNotFoundException($"The font file {file} cannot be read ({problem}). Pass another with --font FILE.");
        }
        return FromBytes(read.AsSpan(0, length), 0, file, id, "Pass another with --font FILE.");
    }

    /// <summary>
    /// A face from a font's bytes (font <paramref name="index"/> of a collection);
    /// <paramref name="advice"/> ends the message of a refusal.
    /// </summary>
    /// <exception cref="FontNotFoundException">The bytes cannot serve as a font.</exception>
    public static FontFace FromBytes(ReadOnlySpan<byte> font, int index, string name, int id, string advice)
    {
        if (font.Length < 12)
        {
            throw new FontNotFoundException($"{name} is not a usable TrueType or OpenType font (the file is too short). {advice}");
        }
        var data = SKData.CreateCopy(font);
        Blob? blob = null;
        Face? face = null;
        HarfBuzzSharp.Font? shaping = null;
        SKTypeface? typeface = null;
        try
        {
            blob = new Blob(data.Data, (int)data.Size, MemoryMode.ReadOnly);
            face = new Face(blob, index);
            // HarfBuzz reads a damaged or foreign file as an empty face; Skia then declines it too.
            if (face.GlyphCount <= 0 || face.UnitsPerEm is < 16 or > 16384)
            {
                throw new FontNotFoundException($"{name} is not a usable TrueType or OpenType font (it has no glyphs). {advice}");
            }
            shaping = new HarfBuzzSharp.Font(face);
            typeface = SKTypeface.FromData(data, index)
                ?? throw new FontNotFoundException($"{name} is not a usable TrueType or OpenType font (its outlines cannot be read). {advice}");
            return new FontFace(data, blob, face, shaping, typeface, name, id);
        }
        catch
        {
            typeface?.Dispose();
            shaping?.Dispose();
            face?.Dispose();
            blob?.Dispose();
            data.Dispose();
            throw;
        }
    }

    /// <summary>The glyph for a code point, 0 when the face has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (!_glyphs.TryGetValue(codePoint, out var glyph))
        {
            glyph = _shapingFont.TryGetGlyph((uint)codePoint, out var found) ? (int)found : 0;
            _glyphs[codePoint] = glyph;
        }
        return glyph;
    }

    /// <summary>
    /// Shapes <paramref name="length"/> characters from <paramref name="start"/> of
    /// <paramref name="text"/> (the rest is context: a letter's joining form depends on its
    /// neighbours) in <paramref name="direction"/>. The glyphs come out in visual order, left to right,
    /// their positions in font units.
    /// </summary>
    public void Shape(HarfBuzzSharp.Buffer buffer, string text, int start, int length, bool rightToLeft)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
        buffer.GuessSegmentProperties();
        _shapingFont.Shape(buffer);
    }

    /// <summary>
    /// Rasterises a glyph at <paramref name="pixelSize"/> pixels per em, oversampled
    /// <paramref name="oversampleX"/> times across. Offsets are in output pixels from the pen
    /// position, y down. A colour face gives straight-alpha RGBA pixels, any other coverage.
    /// </summary>
    public GlyphBitmap Rasterize(int glyph, float pixelSize, int oversampleX)
    {
        var color = IsColor;
        var scaleX = color ? 1 : oversampleX;
        _rasterFont.Size = pixelSize;
        _rasterFont.ScaleX = scaleX;
        _oneGlyph[0] = (ushort)glyph;
        _rasterFont.GetGlyphWidths(_oneGlyph, _oneWidth, _oneBounds, null);
        var bounds = _oneBounds[0];
        var x0 = (int)MathF.Floor(bounds.Left) - 1;
        var y0 = (int)MathF.Floor(bounds.Top) - 1;
        var width = (int)MathF.Ceiling(bounds.Right) + 1 - x0;
        var height = (int)MathF.Ceiling(bounds.Bottom) + 1 - y0;
        // No ink (a space), or a box from a damaged font that would ask for gigabytes.
        if (bounds.Width <= 0 || bounds.Height <= 0 || (long)width * height > 16L << 20)
        {
            return new GlyphBitmap(0, 0, [], 0, 0, scaleX, false);
        }
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var builder = new SKTextBlobBuilder();
            var run = builder.AllocatePositionedRun(_rasterFont, 1);
            run.Glyphs[0] = (ushort)glyph;
            run.Positions[0] = new SKPoint(-x0, -y0);
            using var blob = builder.Build();
            if (blob is not null)
            {
                canvas.DrawText(blob, 0, 0, paint);
            }
        }
        var source = bitmap.GetPixelSpan();
        byte[] pixels;
        if (color)
        {
            pixels = new byte[width * height * 4];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var a = source[i + 3];
                if (a == 0)
                {
                    continue;
                }
                // Straight alpha, as the atlas blends it.
                pixels[i] = (byte)Math.Min(255, source[i] * 255 / a);
                pixels[i + 1] = (byte)Math.Min(255, source[i + 1] * 255 / a);
                pixels[i + 2] = (byte)Math.Min(255, source[i + 2] * 255 / a);
                pixels[i + 3] = a;
            }
        }
        else
        {
            pixels = new byte[width * height];
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = source[i * 4 + 3];
            }
        }
        return new GlyphBitmap(width, height, pixels, x0 / (float)scaleX, y0, scaleX, color);
    }

    public void Dispose()
    {
        _rasterFont.Dispose();
        _typeface.Dispose();
        _shapingFont.Dispose();
        _shapingFace.Dispose();
        _blob.Dispose();
        _data.Dispose();
    }
}
