using System.Globalization;
using System.Text;
using Engine.Platform;
using HarfBuzzSharp;

namespace Engine.Sdl.Fonts;

/// <summary>
/// Turns a line of text into glyphs. The text is cut into runs of one face and one direction,
/// letter (grapheme cluster) by letter: a letter goes to the first of the style's face, the
/// regular face and the system's face for it that has all of it, and an emoji to a colour face
/// first. The runs are cut at each change of embedding level that the system's Unicode
/// bidirectional algorithm (<see cref="FriBidi"/>) gives, shaped by HarfBuzz in their level's
/// direction and set in the order the algorithm shows the line. Without that library, the
/// direction of each run is its script's (a letter of no script stays with its neighbours) and
/// the runs are set in the paragraph's direction, taken from its first strong letter. Main thread only.
/// </summary>
internal sealed class Shaper(FontSet fonts, FallbackFaces fallbacks) : IDisposable
{
    private readonly HarfBuzzSharp.Buffer _buffer = new();
    private readonly List<ShapedGlyph> _glyphs = [];
    private readonly List<Run> _runs = [];
    private readonly UnicodeFunctions _unicode = UnicodeFunctions.Default;

    /// <summary>Lines shaped so far.</summary>
    public int Count { get; private set; }

    public ShapedText Shape(string text, FontStyle style)
    {
        Count++;
        var chars = Visible(text);
        bool rightToLeft;
        if (_levels.Length < chars.Length)
        {
            _levels = new byte[chars.Length * 2];
            _places = new int[chars.Length * 2];
        }
        if (FriBidi.Levels(chars, _levels, _places, out rightToLeft))
        {
            ItemizeByLevel(chars, style);
        }
        else
        {
            rightToLeft = FirstStrongIsRightToLeft(chars, 0, chars.Length) ?? false;
            Itemize(chars, style, rightToLeft);
            if (rightToLeft)
            {
                _runs.Reverse();
            }
        }
        _glyphs.Clear();
        var pen = 0f;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            run.Face.Shape(_buffer, chars, run.Start, run.Length, run.RightToLeft);
            var infos = _buffer.GlyphInfos;
            var positions = _buffer.GlyphPositions;
            var scale = run.Face.EmScale;
            for (var i = 0; i < infos.Length; i++)
            {
                var p = positions[i];
                _glyphs.Add(new ShapedGlyph(run.Face, (int)infos[i].Codepoint, pen + p.XOffset * scale, p.YOffset * scale,
                    p.XAdvance * scale, (int)infos[i].Cluster, run.RightToLeft));
                pen += p.XAdvance * scale;
            }
        }
        return new ShapedText([.. _glyphs], pen, rightToLeft, chars.Length);
    }

    /// <summary>
    /// A tab shows as a space; other control characters (a line break inside one line) take no
    /// room: they become zero-width spaces, so every character keeps its index.
    /// </summary>
    private static string Visible(string text)
    {
        var i = 0;
        while (i < text.Length && !char.IsControl(text[i]))
        {
            i++;
        }
        if (i == text.Length)
        {
            return text;
        }
        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var k = 0; k < span.Length; k++)
            {
                var c = source[k];
                span[k] = c == '\t' ? ' ' : char.IsControl(c) ? '\u200B' : c;
            }
        });
    }

    private byte[] _levels = new byte[64];
    private int[] _places = new int[64];

    /// <summary>
    /// Runs of one face and one embedding level from the bidirectional algorithm, put in the order
    /// the line shows them (each run's leftmost character).
    /// </summary>
    private void ItemizeByLevel(string chars, FontStyle style)
    {
        _runs.Clear();
        var i = 0;
        while (i < chars.Length)
        {
            var length = StringInfo.GetNextTextElementLength(chars.AsSpan(i));
            var face = FaceFor(chars.AsSpan(i, length), style);
            var level = _levels[i];
            if (_runs.Count > 0 && _runs[^1] is var last && last.Face == face && last.Level == level)
            {
                _runs[^1] = last with { Length = last.Length + length, Place = Math.Min(last.Place, MinPlace(i, length)) };
            }
            else
            {
                _runs.Add(new Run(i, length, face, (level & 1) == 1, level, MinPlace(i, length)));
            }
            i += length;
        }
        _runs.Sort(static (a, b) => a.Place.CompareTo(b.Place));
    }

    private int MinPlace(int start, int length)
    {
        var min = int.MaxValue;
        for (var k = start; k < start + length; k++)
        {
            min = Math.Min(min, _places[k]);
        }
        return min;
    }

    private void Itemize(string chars, FontStyle style, bool paragraphRightToLeft)
    {
        _runs.Clear();
        var i = 0;
        while (i < chars.Length)
        {
            var length = StringInfo.GetNextTextElementLength(chars.AsSpan(i));
            var face = FaceFor(chars.AsSpan(i, length), style);
            var direction = FirstStrongIsRightToLeft(chars, i, length);
            if (_runs.Count > 0 && _runs[^1] is var last && last.Face == face
                && (direction is null || last.Direction is null || last.Direction == direction))
            {
                _runs[^1] = last with { Length = last.Length + length, Direction = last.Direction ?? direction };
            }
            else
            {
                _runs.Add(new Run(i, length, face, direction));
            }
            i += length;
        }
        for (var r = 0; r < _runs.Count; r++)
        {
            if (_runs[r].Direction is null)
            {
                _runs[r] = _runs[r] with { Direction = paragraphRightToLeft };
            }
        }
    }

    private FontFace FaceFor(ReadOnlySpan<char> cluster, FontStyle style)
    {
        Rune.DecodeFromUtf16(cluster, out var first, out _);
        var main = fonts.Face(style);
        if (IsEmoji(cluster, first.Value) && fallbacks.For(first.Value, style, emoji: true) is { } colour)
        {
            return colour;
        }
        if (Covers(main, cluster))
        {
            return main;
        }
        if (Covers(fonts.Regular, cluster))
        {
            return fonts.Regular;
        }
        return fallbacks.For(first.Value, style, emoji: false) ?? main;
    }

    /// <summary>Whether the face has every character of the cluster that shows.</summary>
    private static bool Covers(FontFace face, ReadOnlySpan<char> cluster)
    {
        var i = 0;
        while (i < cluster.Length)
        {
            Rune.DecodeFromUtf16(cluster[i..], out var rune, out var used);
            i += Math.Max(1, used);
            if (!IsIgnorable(rune.Value) && face.GlyphIndex(rune.Value) == 0)
            {
                return false;
            }
        }
        return true;
    }

    // Joiners, variation selectors, tags and zero-width spaces: drawn as nothing, needed from no face.
    private static bool IsIgnorable(int c) =>
        c is (>= 0x200B and <= 0x200F) or (>= 0x2060 and <= 0x206F) or (>= 0xFE00 and <= 0xFE0F) or 0x034F or 0x00AD
            or (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>
    /// Pictographs, flags and anything asked for in emoji style (U+FE0F) or joined into a family
    /// (U+200D), and the older symbols that Unicode shows as emoji by default (⛳, ⚽, ⭐).
    /// </summary>
    private static bool IsEmoji(ReadOnlySpan<char> cluster, int first) =>
        first is (>= 0x1F000 and <= 0x1FAFF) || cluster.Contains('\uFE0F') || (cluster.Contains('\u200D') && first > 0xFFFF)
            || Array.BinarySearch(EmojiByDefault, first) >= 0;

    // The code points below U+1F000 whose default presentation is emoji (Emoji_Presentation=Yes).
    private static readonly int[] EmojiByDefault =
    [
        0x231A, 0x231B, 0x23E9, 0x23EA, 0x23EB, 0x23EC, 0x23F0, 0x23F3, 0x25FD, 0x25FE, 0x2614, 0x2615,
        0x2648, 0x2649, 0x264A, 0x264B, 0x264C, 0x264D, 0x264E, 0x264F, 0x2650, 0x2651, 0x2652, 0x2653,
        0x267F, 0x2693, 0x26A1, 0x26AA, 0x26AB, 0x26BD, 0x26BE, 0x26C4, 0x26C5, 0x26CE, 0x26D4, 0x26EA,
        0x26F2, 0x26F3, 0x26F5, 0x26FA, 0x26FD, 0x2705, 0x270A, 0x270B, 0x2728, 0x274C, 0x274E, 0x2753,
        0x2754, 0x2755, 0x2757, 0x2795, 0x2796, 0x2797, 0x27B0, 0x27BF, 0x2B1B, 0x2B1C, 0x2B50, 0x2B55,
    ];

    /// <summary>The direction of the first letter of a script that has one (true: right to left), null when there is none.</summary>
    private bool? FirstStrongIsRightToLeft(string chars, int start, int length)
    {
        var i = start;
        while (i < start + length)
        {
            Rune.DecodeFromUtf16(chars.AsSpan(i, start + length - i), out var rune, out var used);
            i += Math.Max(1, used);
            var script = _unicode.GetScript(rune.Value);
            if (script == Script.Common || script == Script.Inherited || script == Script.Unknown)
            {
                continue;
            }
            return script.HorizontalDirection == Direction.RightToLeft;
        }
        return null;
    }

    public void Dispose() => _buffer.Dispose();

    private readonly record struct Run(int Start, int Length, FontFace Face, bool? Direction, int Level = -1, int Place = 0)
    {
        public bool RightToLeft => Direction == true;
    }
}
