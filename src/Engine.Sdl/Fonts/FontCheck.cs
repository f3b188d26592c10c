/*
 * Decides whether a font's bytes may go on to the glyph parser, answering null for yes and a
 * phrase naming the problem for no. Check locates the font, maps its tables by tag and tests the
 * header counts, which the later steps rely on for their sizes. CheckCharacterMaps then tests the
 * cmap and, for fonts without CFF outlines, CheckGlyphs walks the outlines, with CheckGlyph and
 * CheckComposite calling each other for nested glyphs. Reads outside a span throw, and Problem
 * turns that into an answer. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Engine.Sdl.Fonts;

/// <summary>
/// Checks a TrueType or OpenType file before the glyph parser sees it. The parser follows the
/// font's own offsets with raw pointers, so a damaged file (a truncated download, say) would
/// make it read outside the file. Every 32-bit offset it follows is checked here against the
/// file: the table directory, the glyph locations, the horizontal metrics, the character maps,
/// the kerning pairs, and each glyph's outline (composite glyphs without cycles). What remains
/// are 16-bit offsets inside a table, which reach at most <see cref="Padding"/> bytes past
/// it: the face keeps its bytes followed by that many zeros.
/// </summary>
internal static class FontCheck
{
    /// <summary>Zero bytes kept after the font's bytes: farther than any 16-bit offset chain reaches.</summary>
    public const int Padding = 1 << 20;

    /// <summary>
    /// Bounds the recursion between CheckGlyph and CheckComposite; the glyph a walk starts from has
    /// depth 0.
    /// </summary>
    private const int MaxCompositeDepth = 16;

    /// <summary>Null when the parser may read the font; else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font, int index = 0)
    {
        // The checks below read without testing every length first: a read past the end throws
        // from the span, and the catch makes it an ordinary answer.
        try
        {
            return Check(font, index);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return "a table is shorter than its contents";
        }
    }

    private static string? Check(ReadOnlySpan<byte> font, int index)
    {
        if (font.Length < 12)
        {
            return "the file is too short";
        }
        var start = 0;
        if (U32(font, 0) == 0x74746366)
        {
            // A collection: the offset of the font asked for.
            if (index < 0 || index >= U32(font, 8))
            {
                return "the collection has no such font";
            }
            // Capped so the cast cannot turn negative; an offset beyond the file then throws at
            // the next read.
            start = (int)Math.Min(U32(font, 12 + 4 * index), int.MaxValue);
        }
        else if (index != 0)
        {
            return "the file holds one font only";
        }
        var version = U32(font, start);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return "it is not a TrueType or OpenType font";
        }
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        int count = U16(font, start + 4);
        for (var i = 0; i < count; i++)
        {
            var record = start + 12 + 16 * i;
            var tag = U32(font, record);
            var offset = U32(font, record + 8);
            var length = U32(font, record + 12);
            // Offsets count from the start of the file, in a collection too. The sum is taken as
            // long because in 32 bits 0xFFFFFFF0 + 0x20 would wrap to 0x10 and pass. Once it
            // passes, both values fit an int.
            if ((long)offset + length > font.Length)
            {
                return $"the table {Tag(tag)} reaches past the end of the file";
            }
            // The first record of a repeated tag wins; a later one is still checked against the
            // file.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
        {
            if (!tables.ContainsKey(TagOf(required)))
            {
                return $"it has no {required} table";
            }
        }
        var head = Table(font, tables, "head", 54);
        var maxp = Table(font, tables, "maxp", 6);
        var hhea = Table(font, tables, "hhea", 36);
        int unitsPerEm = U16(head, 18);
        int locaFormat = U16(head, 50);
        int glyphs = U16(maxp, 4);
        int longMetrics = U16(hhea, 34);
        // Having longMetrics between 1 and glyphs keeps the size computed next from going wrong
        // through a negative second term.
        if (unitsPerEm is < 16 or > 16384 || locaFormat > 1 || glyphs == 0 || longMetrics == 0 || longMetrics > glyphs)
        {
            return "its header values are out of range";
        }
        // Long metrics take 4 bytes and the remaining glyphs 2 each: 100 glyphs with 40 long
        // metrics need 160 + 120 = 280 bytes.
        if (Table(font, tables, "hmtx", 0).Length < 4 * longMetrics + 2 * (glyphs - longMetrics))
        {
            return "its horizontal metrics are too short";
        }
        var problem = CheckCharacterMaps(Table(font, tables, "cmap", 4));
        if (problem is not null)
        {
            return problem;
        }
        if (tables.ContainsKey(TagOf("kern")))
        {
            var kern = Table(font, tables, "kern", 0);
            // The pairs follow 18 bytes of headers at 6 bytes each, so 100 pairs need 618. Testing
            // the length first keeps a very short table from throwing.
            if (kern.Length >= 18 && U16(kern, 2) >= 1 && 18L + 6L * U16(kern, 10) > kern.Length)
            {
                return "its kerning pairs reach past their table";
            }
        }
        // Must come before the loca and glyf test, which would refuse a CFF font for lacking those
        // tables.
        if (tables.ContainsKey(TagOf("CFF ")))
        {
            // The parser reads CFF outlines through bounds-checked buffers.
            return null;
        }
        if (!tables.ContainsKey(TagOf("loca")) || !tables.ContainsKey(TagOf("glyf")))
        {
            return "it has no glyph outlines";
        }
        return CheckGlyphs(Table(font, tables, "loca", 0), Table(font, tables, "glyf", 0), glyphs, locaFormat);
    }

    private static string? CheckCharacterMaps(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        for (var i = 0; i < count; i++)
        {
            var offset = U32(cmap, 4 + 8 * i + 4);
            // The four bytes cover the format and the 16-bit length read below.
            if (offset + 4L > cmap.Length)
            {
                return "a character map lies outside its table";
            }
            var map = cmap[(int)offset..];
            // The bytes each format needs, counted from the map's own start. Formats 12 and 13
            // hold 12-byte groups after 16 bytes, so 100 groups need 1216; a map too short to hold
            // the group count gets a length that cannot pass.
            long length = U16(map, 0) switch
            {
                0 => 262,
                4 or 6 => U16(map, 2),
                12 or 13 => map.Length >= 16 ? 16 + 12L * U32(map, 12) : long.MaxValue,
                _ => 0,
            };
            if (length > map.Length)
            {
                return "a character map reaches past its table";
            }
        }
        return null;
    }

    private static string? CheckGlyphs(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphs, int locaFormat)
    {
        // One location more than there are glyphs, because each glyph ends where the next begins.
        if (loca.Length < (glyphs + 1) * (locaFormat == 0 ? 2 : 4))
        {
            return "its glyph locations are too short";
        }
        var starts = new long[glyphs + 1];
        for (var g = 0; g <= glyphs; g++)
        {
            // The short format stores half the offset: 300 means byte 600.
            starts[g] = locaFormat == 0 ? U16(loca, 2 * g) * 2L : U32(loca, 4 * g);
            // Ascending starts within glyf are what make the slice and the int casts in CheckGlyph
            // valid.
            if (starts[g] > glyf.Length || (g > 0 && starts[g] < starts[g - 1]))
            {
                return $"glyph {g} lies outside the outlines";
            }
        }
        // 0 unvisited, 1 on the current path, 2 checked.
        var state = new byte[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            var problem = CheckGlyph(glyf, starts, state, g, 0);
            if (problem is not null)
            {
                return problem;
            }
        }
        return null;
    }

    private static string? CheckGlyph(ReadOnlySpan<byte> glyf, long[] starts, byte[] state, int g, int depth)
    {
        if (state[g] == 2)
        {
            return null;
        }
        // State 1 means the walk came back to a glyph it is still inside, as when 5 uses 7 and 7
        // uses 5. Nesting that is too deep gets the same message.
        if (state[g] == 1 || depth > MaxCompositeDepth)
        {
            return $"glyph {g} is made of itself";
        }
        var glyph = glyf[(int)starts[g]..(int)starts[g + 1]];
        // Two equal locations mean a glyph without an outline, which is allowed.
        if (glyph.Length == 0)
        {
            state[g] = 2;
            return null;
        }
        if (glyph.Length < 10)
        {
            return $"glyph {g} is cut short";
        }
        state[g] = 1;
        // The count is signed: 0xFFFF reads as -1 and marks a composite.
        var contours = (short)U16(glyph, 0);
        var problem = contours >= 0 ? CheckSimple(glyph, contours, g) : CheckComposite(glyf, starts, state, glyph, depth, g);
        // Set on failure too, which does no harm: a problem is passed straight up and ends the
        // whole check.
        state[g] = 2;
        return problem;
    }

    private static string? CheckSimple(ReadOnlySpan<byte> glyph, int contours, int g)
    {
        var at = 10 + 2 * contours;
        // The last contour's end point is the highest point index: with 2 contours it lies at byte
        // 12, and a value of 7 there means 8 points.
        var points = contours == 0 ? 0 : U16(glyph, at - 2) + 1;
        at += 2 + U16(glyph, at);
        // Flags, then the x and y coordinates whose sizes the flags give.
        var xBytes = 0;
        var yBytes = 0;
        for (var p = 0; p < points;)
        {
            var flags = glyph[at++];
            var repeat = 1;
            if ((flags & 8) != 0)
            {
                repeat += glyph[at++];
            }
            // A coordinate takes one byte, none when it repeats the previous one, or two. Flags 10
            // with a repeat byte of 3 cover 4 points, adding 4 bytes for x and 8 for y.
            xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        return at + xBytes + yBytes > glyph.Length ? $"glyph {g} has more points than bytes" : null;
    }

    private static string? CheckComposite(ReadOnlySpan<byte> glyf, long[] starts, byte[] state, ReadOnlySpan<byte> glyph, int depth, int g)
    {
        var at = 10;
        int flags;
        do
        {
            flags = U16(glyph, at);
            int component = U16(glyph, at + 2);
            // Tested before recursing, since the component number indexes both state and starts.
            if (component >= state.Length)
            {
                return $"glyph {g} names a glyph the font does not have";
            }
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            // At most one scale follows the arguments. Flags 0x29 give 4 + 4 + 2 bytes, moving
            // from 10 to 20, and 0x20 announces another component.
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > glyph.Length)
            {
                return $"glyph {g} is cut short";
            }
            var problem = CheckGlyph(glyf, starts, state, component, depth + 1);
            if (problem is not null)
            {
                return problem;
            }
        }
        while ((flags & 0x20) != 0);
        return null;
    }

    /// <summary>
    /// The tag must be present: a missing key throws an exception that Problem does not catch, so
    /// callers test optional tables first. A table under the minimum throws one that it does.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, Dictionary<uint, (int Offset, int Length)> tables, string tag, int minimum)
    {
        var (offset, length) = tables[TagOf(tag)];
        if (length < minimum)
        {
            throw new ArgumentOutOfRangeException(nameof(tag));
        }
        return font.Slice(offset, length);
    }

    /// <summary>
    /// Needs four characters, hence the trailing space in "CFF ". Big-endian order makes the result
    /// equal to a tag read by U32.
    /// </summary>
    private static uint TagOf(string tag) => BinaryPrimitives.ReadUInt32BigEndian([(byte)tag[0], (byte)tag[1], (byte)tag[2], (byte)tag[3]]);

    /// <summary>
    /// A damaged directory can hold unprintable tags, which are shown in hex to keep the message
    /// readable.
    /// </summary>
    private static string Tag(uint tag)
    {
        char[] letters = [(char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF)];
        return letters.All(c => c is >= ' ' and <= '~') ? new string(letters) : $"0x{tag:X8}";
    }

    /// <summary>
    /// Slice does the bounds check that the whole class leans on, so reads should go through here
    /// or U16.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));
}
