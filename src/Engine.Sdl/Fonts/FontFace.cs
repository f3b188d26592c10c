using StbTrueTypeSharp;

namespace Engine.Sdl.Fonts;

/// <summary>
/// One TrueType face: glyph lookup, advances and kerning in font units (cached), and glyph
/// rasterising. Main thread only (the caches are not locked).
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Dictionary<int, int> _glyphs = [];
    private readonly Dictionary<int, int> _advances = [];
    private readonly Dictionary<long, int> _kerning = [];
    private readonly bool _hasKerning;

    private FontFace(StbTrueType.stbtt_fontinfo info, string file, int id)
    {
        _info = info;
        File = file;
        Id = id;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        EmScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        _hasKerning = info.kern != 0 || info.gpos != 0;
    }

    public string File { get; }

    /// <summary>Small number unique within a font set; glyph atlas keys use it.</summary>
    public int Id { get; }

    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascent { get; }

    /// <summary>Font units below the baseline (negative, as the font stores it).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Pixels per font unit at a size of one pixel per em.</summary>
    public float EmScale { get; }

    /// <summary>The largest font file read (the largest system fonts are some 20 MB).</summary>
    public const int MaxFontBytes = 64 << 20;

    /// <summary>
    /// Reads and checks a font file (<see cref="FontCheck"/>) before the parser sees it; a file
    /// that is no regular file, too large, unreadable or damaged is refused with one clear message.
    /// </summary>
    /// <exception cref="FontNotFoundException">The file cannot serve as a font.</exception>
    public static FontFace Load(string file, int id)
    {
        var status = Engine.Storage.BoundedFile.ReadBytes(file, MaxFontBytes, followLinks: true, out var read, out var length, out var problem);
        if (status != Engine.Storage.ReadStatus.Read)
        {
            throw new FontNotFoundException($"The font file {file} cannot be read ({problem}). Pass another with --font FILE.");
        }
        problem = FontCheck.Problem(read.AsSpan(0, length));
        if (problem is not null)
        {
            throw new FontNotFoundException($"{file} is not a usable TrueType or OpenType font ({problem}). Pass another with --font FILE.");
        }
        // The bytes followed by zeros: short offsets inside a table may point past its end.
        var bytes = new byte[length + FontCheck.Padding];
        read.AsSpan(0, length).CopyTo(bytes);
        int offset;
        fixed (byte* data = bytes)
        {
            offset = StbTrueType.stbtt_GetFontOffsetForIndex(data, 0);
        }
        var info = offset < 0 ? null : StbTrueType.CreateFont(bytes, offset);
        if (info is null || info.numGlyphs <= 0)
        {
            info?.Dispose();
            throw new FontNotFoundException($"{file} is not a TrueType or OpenType font. Pass one with --font FILE.");
        }
        return new FontFace(info, file, id);
    }

    /// <summary>The glyph for a code point, 0 when the face has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (!_glyphs.TryGetValue(codePoint, out var glyph))
        {
            glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codePoint);
            _glyphs[codePoint] = glyph;
        }
        return glyph;
    }

    public int Advance(int glyph)
    {
        if (!_advances.TryGetValue(glyph, out var advance))
        {
            int bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
            _advances[glyph] = advance;
        }
        return advance;
    }

    public int Kerning(int left, int right)
    {
        if (!_hasKerning || left == 0 || right == 0)
        {
            return 0;
        }
        var key = ((long)left << 32) | (uint)right;
        if (!_kerning.TryGetValue(key, out var kern))
        {
            kern = StbTrueType.stbtt_GetGlyphKernAdvance(_info, left, right);
            _kerning[key] = kern;
        }
        return kern;
    }

    /// <summary>
    /// Rasterises a glyph at <paramref name="scale"/> pixels per font unit, oversampled
    /// <paramref name="oversampleX"/> times across with stb's box prefilter. Offsets are in
    /// output pixels from the pen position, y down.
    /// </summary>
    public GlyphBitmap Rasterize(int glyph, float scale, int oversampleX)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBoxSubpixel(_info, glyph, scale * oversampleX, scale, 0, 0, &x0, &y0, &x1, &y1);
        var width = x1 - x0 + oversampleX - 1;
        var height = y1 - y0;
        // A glyph box from a damaged font could ask for gigabytes; no real glyph is that large.
        if (x1 <= x0 || height <= 0 || (long)width * height > 16L << 20)
        {
            return new GlyphBitmap(0, 0, [], 0, 0, oversampleX);
        }
        var pixels = new byte[width * height];
        float subX, subY;
        fixed (byte* output = pixels)
        {
            StbTrueType.stbtt_MakeGlyphBitmapSubpixelPrefilter(_info, output, width, height, width, scale * oversampleX, scale, 0, 0,
                oversampleX, 1, &subX, &subY, glyph);
        }
        return new GlyphBitmap(width, height, pixels, x0 / (float)oversampleX + subX, y0, oversampleX);
    }

    public void Dispose() => _info.Dispose();
}
