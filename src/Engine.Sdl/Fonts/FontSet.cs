using System.Text;
using Engine.Platform;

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
    }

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
        var face = Face(style);
        var pen = 0f;
        FontFace? previousFace = null;
        var previousGlyph = 0;
        var index = 0;
        while (index < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[index..], out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
            }
            index += Math.Max(1, used);
            if (rune.Value < 32)
            {
                continue;
            }
            var glyphFace = face;
            var glyph = face.GlyphIndex(rune.Value);
            if (glyph == 0 && face != Regular && Regular.GlyphIndex(rune.Value) is var fallback and not 0)
            {
                glyphFace = Regular;
                glyph = fallback;
            }
            if (glyph == 0 && _fallbacks.For(rune.Value, style) is { } other)
            {
                glyphFace = other;
                glyph = other.GlyphIndex(rune.Value);
            }
            var scale = glyphFace.EmScale * pixelSize;
            if (previousFace == glyphFace)
            {
                pen += glyphFace.Kerning(previousGlyph, glyph) * scale;
            }
            visit.Glyph(glyphFace, glyph, pen);
            pen += glyphFace.Advance(glyph) * scale;
            previousFace = glyphFace;
            previousGlyph = glyph;
        }
        return pen;
    }

    public void Dispose()
    {
        _fallbacks.Dispose();
        foreach (var face in _faces)
        {
            face.Dispose();
        }
        _faces.Clear();
    }
}
