using System.Text;
using Engine.Platform;
using SkiaSharp;

namespace Engine.Sdl.Fonts;

/// <summary>
/// The four faces of the UI family, loaded once. A style the system has no face for falls back
/// to the nearest one (bold italic to bold, then italic, then regular), a character missing
/// from a styled face is taken from the regular face, and one missing from the family from a
/// face the system finds for it (<see cref="FallbackFaces"/>).
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly FontFace[] _byStyle = new FontFace[4];
    private readonly List<FontFace> _faces = [];
    private readonly FallbackFaces _fallbacks;

    public FontSet(FontFiles files, string family = FontLocator.SystemFamily)
    {
        ArgumentNullException.ThrowIfNull(files);
        Files = files;
        // Each face is read and checked on its own thread (most of the time it takes).
        string?[] paths = [files.Regular, files.Bold, files.Italic, files.BoldItalic];
        var loads = new Task<FontFace>?[paths.Length];
        var id = 0;
        for (var i = 1; i < paths.Length; i++)
        {
            if (paths[i] is { } path)
            {
                var faceId = ++id;
                loads[i] = Task.Run(() => FontFace.Load(path, faceId));
            }
        }
        var regular = FontFace.Load(files.Regular, 0);
        _faces.Add(regular);
        var loaded = new FontFace?[paths.Length];
        for (var i = 1; i < paths.Length; i++)
        {
            if (loads[i] is { } load)
            {
                loaded[i] = load.GetAwaiter().GetResult();
                _faces.Add(loaded[i]!);
            }
        }
        var bold = loaded[1] ?? regular;
        var italic = loaded[2] ?? regular;
        var boldItalic = loaded[3] ?? (files.Bold is null ? italic : bold);
        _byStyle[(int)FontStyle.Normal] = regular;
        _byStyle[(int)FontStyle.Bold] = bold;
        _byStyle[(int)FontStyle.Italic] = italic;
        _byStyle[(int)FontStyle.BoldItalic] = boldItalic;
        _fallbacks = new FallbackFaces(family, id + 1);
        _shaper = new Shaper(this, _fallbacks);
    }

    private readonly Shaper _shaper;

    /// <summary>The system's family, with <paramref name="regularOverride"/> (the --font file) as the regular face.</summary>
    public static FontSet Load(string? regularOverride = null) => new(FontLocator.Find(regularOverride));

    /// <summary>The system's faces of <paramref name="family"/> (a fontconfig family such as "Noto Sans").</summary>
    public static FontSet LoadFamily(string family) => new(FontLocator.Find(null, family), family);

    /// <summary>How many faces were read for characters the family lacks.</summary>
    public int FallbackFacesLoaded => _fallbacks.Loaded;

    public FontFiles Files { get; }

    internal FontFace Regular => _byStyle[0];

    internal FontFace Face(FontStyle style) => _byStyle[(int)style & 3];

    /// <summary>Whether a face that <paramref name="style"/> draws with has a glyph for the character.</summary>
    public bool HasGlyph(Rune character, FontStyle style) =>
        Face(style).GlyphIndex(character.Value) != 0 || Regular.GlyphIndex(character.Value) != 0
        || _fallbacks.For(character.Value, style) is not null;

    /// <summary>
    /// Walks the glyphs of one line of text, calling <paramref name="visit"/> with the face, glyph
    /// and pen position (pixels from the start). Returns the advance width. Measuring and drawing
    /// both go through here, so they agree to the last fraction of a pixel.
    /// </summary>
    internal float Layout<TVisitor>(ReadOnlySpan<char> text, float pixelSize, FontStyle style, ref TVisitor visit)
        where TVisitor : struct, IGlyphVisitor
    {
        var shaped = Shape(text, style);
        foreach (var g in shaped.Glyphs)
        {
            visit.Glyph(g.Face, g.Glyph, g.X * pixelSize, g.Y * pixelSize);
        }
        return shaped.Advance * pixelSize;
    }

    /// <summary>Advance width of a line in pixels.</summary>
    internal float Width(ReadOnlySpan<char> text, float pixelSize, FontStyle style) =>
        text.IsEmpty ? 0 : Shape(text, style).Advance * pixelSize;

    /// <summary>
    /// The line shaped: remembered per text and style (sizes scale), so a frame that draws what the
    /// last one drew, and a layout that measures the same words again, shape nothing.
    /// </summary>
    internal ShapedText Shape(ReadOnlySpan<char> text, FontStyle style)
    {
        var cache = _shaped[(int)style & 3];
        var lookup = cache.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known))
        {
            return known;
        }
        if (cache.Count >= MaxShaped)
        {
            cache.Clear();
        }
        var key = text.ToString();
        var shaped = _shaper.Shape(key, style);
        cache[key] = shaped;
        return shaped;
    }

    /// <summary>
    /// Draws one line on a Skia canvas (the exported picture) with the glyphs the window draws:
    /// <paramref name="x"/> is the line's left end, <paramref name="baseline"/> its baseline, y down.
    /// </summary>
    public void Draw(SKCanvas canvas, string text, float x, float baseline, float pixelSize, FontStyle style, SKPaint paint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(paint);
        var glyphs = Shape(text, style).Glyphs;
        using var builder = new SKTextBlobBuilder();
        var i = 0;
        while (i < glyphs.Length)
        {
            // One run per face.
            var face = glyphs[i].Face;
            var end = i;
            while (end < glyphs.Length && glyphs[end].Face == face)
            {
                end++;
            }
            using var font = face.CreateFont(pixelSize);
            var run = builder.AllocatePositionedRun(font, end - i);
            var ids = run.Glyphs;
            var places = run.Positions;
            for (var k = i; k < end; k++)
            {
                ids[k - i] = (ushort)glyphs[k].Glyph;
                places[k - i] = new SKPoint(x + glyphs[k].X * pixelSize, baseline - glyphs[k].Y * pixelSize);
            }
            i = end;
        }
        using var blob = builder.Build();
        if (blob is not null)
        {
            canvas.DrawText(blob, 0, 0, paint);
        }
    }

    /// <summary>Lines remembered per style before the memory is let go (a screen shows a few hundred).</summary>
    private const int MaxShaped = 4096;

    private readonly Dictionary<string, ShapedText>[] _shaped =
        [new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal)];

    /// <summary>How many lines have been shaped (tests and the bench: a still frame shapes none).</summary>
    public int ShapedCount => _shaper.Count;

    public void Dispose()
    {
        _shaper.Dispose();
        _fallbacks.Dispose();
        foreach (var face in _faces)
        {
            face.Dispose();
        }
        _faces.Clear();
    }
}
