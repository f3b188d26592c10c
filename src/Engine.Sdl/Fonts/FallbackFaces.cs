using Engine.Platform;
using SkiaSharp;

namespace Engine.Sdl.Fonts;

/// <summary>
/// Faces for the characters the UI family lacks (a name in Chinese, Thai or Hebrew), found through
/// the system's font service one character at a time. A face is read only when a character first
/// needs it and kept from then on; each answer, a miss included, is remembered, so a still frame
/// asks the system nothing. Main thread only, like the faces.
/// </summary>
internal sealed class FallbackFaces(string family, int firstId) : IDisposable
{
    /// <summary>Character and style to the face that draws it; null where the system has none.</summary>
    private readonly Dictionary<(int CodePoint, FontStyle Style, bool Emoji), FontFace?> _byCharacter = [];

    /// <summary>Faces already read, by the typeface that the system answered with.</summary>
    private readonly Dictionary<string, FontFace?> _byTypeface = [];

    private readonly List<FontFace> _faces = [];
    private SKFontManager? _manager;
    private int _nextId = firstId;

    /// <summary>How many fallback faces have been read (none on a start whose texts the family covers).</summary>
    public int Loaded => _faces.Count;

    /// <summary>
    /// The face of the system that has <paramref name="codePoint"/>, or null; with
    /// <paramref name="emoji"/>, the system's emoji face (in colour where it has one).
    /// </summary>
    public FontFace? For(int codePoint, FontStyle style, bool emoji = false)
    {
        if (_byCharacter.TryGetValue((codePoint, style, emoji), out var known))
        {
            return known;
        }
        var face = Find(codePoint, style, emoji ? EmojiFamily : family);
        _byCharacter[(codePoint, style, emoji)] = face;
        return face;
    }

    /// <summary>The generic family fontconfig gives its emoji faces.</summary>
    private const string EmojiFamily = "emoji";

    private FontFace? Find(int codePoint, FontStyle style, string family)
    {
        // Controls, spaces of no width and unassigned points are never worth a search.
        if (codePoint < 32 || (codePoint >= 0x7F && codePoint < 0xA0))
        {
            return null;
        }
        _manager ??= SKFontManager.Default;
        var skStyle = new SKFontStyle(
            (style & FontStyle.Bold) != 0 ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal,
            SKFontStyleWidth.Normal,
            (style & FontStyle.Italic) != 0 ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
        using var typeface = _manager.MatchCharacter(family, skStyle, [], codePoint);
        if (typeface is null)
        {
            return null;
        }
        using var stream = typeface.OpenStream(out var index);
        if (stream is null)
        {
            return null;
        }
        var key = $"{typeface.FamilyName}|{typeface.FontWeight}|{typeface.FontSlant}|{index}|{stream.Length}";
        if (_byTypeface.TryGetValue(key, out var face))
        {
            return face is not null && face.GlyphIndex(codePoint) != 0 ? face : null;
        }
        face = Read(stream, index, typeface.FamilyName);
        _byTypeface[key] = face;
        return face is not null && face.GlyphIndex(codePoint) != 0 ? face : null;
    }

    private FontFace? Read(SKStreamAsset stream, int index, string name)
    {
        var length = stream.Length;
        if (length <= 0 || length > FontFace.MaxFontBytes)
        {
            return null;
        }
        var bytes = new byte[length];
        if (stream.Read(bytes, length) != length)
        {
            return null;
        }
        try
        {
            var face = FontFace.FromBytes(bytes, index, name, _nextId, "Its characters are drawn as boxes.");
            _nextId++;
            _faces.Add(face);
            return face;
        }
        catch (FontNotFoundException e)
        {
            // A damaged system font leaves its characters as boxes; the text is still drawn.
            Engine.Core.Log.Warning(e.Message);
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            face.Dispose();
        }
        _faces.Clear();
        _byCharacter.Clear();
        _byTypeface.Clear();
    }
}
