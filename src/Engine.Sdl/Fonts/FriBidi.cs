using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Sdl.Fonts;

/// <summary>
/// GNU FriBidi, the system's implementation of the Unicode bidirectional algorithm, called in
/// the process: the embedding level of each character of a paragraph (odd: right to left) and
/// the order in which a line shows them. Where the library is missing (a system without it),
/// <see cref="Levels"/> says so and the shaper sets each script's runs in the paragraph's direction.
/// </summary>
internal static unsafe partial class FriBidi
{
    private const string Library = "libfribidi.so.0";

    // FriBidiParType: "other neutral", the paragraph's direction taken from its first strong letter.
    private const uint ParOn = 0x00000040;
    private const uint ParRtl = 0x00000111;

    private static bool _missing;

    /// <summary>
    /// For one line, each UTF-16 unit's embedding level (both halves of a surrogate pair get their
    /// character's) and its character's place in the order the line shows (0 leftmost), and whether
    /// the paragraph reads right to left; false when the library cannot be called.
    /// </summary>
    public static bool Levels(string text, Span<byte> levels, Span<int> visualPlace, out bool rightToLeft)
    {
        rightToLeft = false;
        if (_missing || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return false;
        }
        // UTF-32 for the library, with the index of each code point's first unit.
        var points = new uint[text.Length];
        var starts = new int[text.Length];
        var count = 0;
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            starts[count] = i;
            points[count++] = (uint)rune.Value;
            i += Math.Max(1, used);
        }
        var types = new uint[count];
        var brackets = new uint[count];
        var pointLevels = new byte[count];
        var map = new int[count];
        var direction = ParOn;
        try
        {
            fixed (uint* p = points)
            fixed (uint* t = types)
            fixed (uint* b = brackets)
            fixed (byte* l = pointLevels)
            {
                fribidi_get_bidi_types(p, count, t);
                fribidi_get_bracket_types(p, count, t, b);
                if (fribidi_get_par_embedding_levels_ex(t, b, count, &direction, l) == 0)
                {
                    return false;
                }
                // The line's order (rules L1 and L2): map[visual place] = logical index.
                fixed (int* m = map)
                {
                    for (var k = 0; k < count; k++)
                    {
                        m[k] = k;
                    }
                    if (fribidi_reorder_line(0, t, count, 0, direction, l, null, m) == 0)
                    {
                        return false;
                    }
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
        for (var place = 0; place < count; place++)
        {
            var k = map[place];
            var end = k + 1 < count ? starts[k + 1] : text.Length;
            levels[starts[k]..end].Fill(pointLevels[k]);
            visualPlace[starts[k]..end].Fill(place);
        }
        rightToLeft = direction == ParRtl;
        return true;
    }

    [LibraryImport(Library)]
    private static partial void fribidi_get_bidi_types(uint* text, int length, uint* types);

    [LibraryImport(Library)]
    private static partial void fribidi_get_bracket_types(uint* text, int length, uint* types, uint* brackets);

    [LibraryImport(Library)]
    private static partial byte fribidi_reorder_line(uint flags, uint* types, int length, int offset, uint direction, byte* levels, uint* visual, int* map);

    [LibraryImport(Library)]
    private static partial byte fribidi_get_par_embedding_levels_ex(uint* types, uint* brackets, int length, uint* direction, byte* levels);
}
