/*
 * Checks the font code against real font files: which faces a FontSet finds, which glyphs they
 * hold, how widths and line heights come out, and how loading answers missing, empty or damaged
 * files. xUnit builds a new instance for each test case, so each one loads its own FontSet, wraps
 * it in TrueTypeFontMetrics and disposes of the set afterwards. Bad files are written to the temp
 * folder and removed in a finally block.
 */
using System.Text;
using Engine.Platform;
using Engine.Sdl.Fonts;

namespace Engine.Sdl.Tests;

/// <summary>The font side of the back-end needs no window: these run everywhere.</summary>
public sealed class FontTests : IDisposable
{
    private readonly FontSet _fonts = FontSet.Load();
    private readonly TrueTypeFontMetrics _metrics;

    public FontTests()
    {
        _metrics = new TrueTypeFontMetrics(_fonts);
    }

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void The_system_family_has_separate_bold_and_italic_faces()
    {
        var files = _fonts.Files;
        Assert.True(File.Exists(files.Regular));
        Assert.NotNull(files.Bold);
        Assert.NotNull(files.Italic);
        // Two styles sharing one file would leave fewer than four distinct paths, so a bold that
        // merely points back at the regular face fails here.
        Assert.Equal(4, new[] { files.Regular, files.Bold, files.Italic, files.BoldItalic }.Distinct().Count());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a font")]
    [InlineData("empty")]
    public void A_font_option_that_is_no_font_is_refused_naming_the_option(string what)
    {
        var dir = Directory.CreateTempSubdirectory("font-option-").FullName;
        try
        {
            var file = Path.Combine(dir, "face.ttf");
            if (what == "not a font")
            {
                File.WriteAllText(file, "this is a text file pretending to be a font, long enough to be read as one");
            }
            else if (what == "empty")
            {
                File.WriteAllBytes(file, []);
            }
            var e = Assert.Throws<FontNotFoundException>(() => FontSet.Load(file));
            Assert.Contains("--font", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Builds 48 cases: eight lengths to cut the file to and forty seeds for flipping bytes. Each
    /// is a plain string such as "flip:7", which the test splits at the colon, so the case name
    /// tells how to repeat the damage.
    /// </summary>
    public static TheoryData<string> DamagedFonts()
    {
        var data = new TheoryData<string>();
        foreach (var cut in new[] { 12, 100, 1000, 5000, 20_000, 60_000, 150_000, 400_000 })
        {
            data.Add($"cut:{cut}");
        }
        for (var seed = 1; seed <= 40; seed++)
        {
            data.Add($"flip:{seed}");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_is_refused_with_one_message_or_read_without_harm(string damage)
    {
        var bytes = File.ReadAllBytes(_fonts.Files.Regular);
        var parts = damage.Split(':');
        var n = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        if (parts[0] == "cut")
        {
            // Drops at least the last byte, so a font shorter than the cut is still damaged: with
            // 300,000 bytes, "cut:400000" keeps 299,999.
            bytes = bytes[..Math.Min(n, bytes.Length - 1)];
        }
        else
        {
            // Bytes flipped in the table directory and the tables it points at, where offsets live.
            var random = new Random(n);
            for (var i = 0; i < 24; i++)
            {
                // The first eight positions fall in bytes 12 to 331, past the 12-byte header and
                // across twenty 16-byte table records; the other sixteen fall anywhere. XOR with 1
                // to 255 changes the byte at each step, and the seed repeats the same damage for
                // the same font.
                var at = i < 8 ? random.Next(12, 12 + 16 * 20) : random.Next(bytes.Length);
                bytes[at] ^= (byte)random.Next(1, 256);
            }
        }
        var file = Path.Combine(Path.GetTempPath(), $"damaged-{Environment.ProcessId}-{damage.Replace(':', '-')}.ttf");
        File.WriteAllBytes(file, bytes);
        try
        {
            FontFace face;
            try
            {
                // A refusal has to be a FontNotFoundException; another exception from loading,
                // shaping or drawing escapes and fails the case.
                face = FontFace.Load(file, 0);
            }
            catch (FontNotFoundException e)
            {
                Assert.Contains("--font", e.Message, StringComparison.Ordinal);
                return;
            }
            using (face)
            using (var buffer = new HarfBuzzSharp.Buffer())
            {
                // A face that was taken is read whole: every letter of the nine languages, shaped and drawn.
                var text = string.Concat(Enumerable.Range(32, 0x250 - 32).Select(c => (char)c));
                for (var at = 0; at < text.Length; at += 40)
                {
                    face.Shape(buffer, text, at, Math.Min(40, text.Length - at), rightToLeft: false);
                    foreach (var glyph in buffer.GlyphInfos)
                    {
                        // After shaping, HarfBuzz keeps the glyph index in Codepoint, not a
                        // character. The bitmap is dropped, since getting through without an
                        // exception is the check.
                        _ = face.Rasterize((int)glyph.Codepoint, 12, 2);
                    }
                }
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Every_font_of_the_system_loads()
    {
        var files = Directory.GetFiles("/usr/share/fonts", "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.NotEmpty(files);
        Assert.All(files, f =>
        {
            using var face = FontFace.Load(f, 0);
            // A face gives its descent as zero or negative, while the metrics' Descent in
            // Line_metrics_are_consistent is positive.
            Assert.True(face.Ascent > 0 && face.Descent <= 0, f);
        });
    }

    [Fact]
    public void A_font_option_replaces_the_regular_face_only()
    {
        var bold = _fonts.Files.Bold!;
        using var set = FontSet.Load(bold);
        Assert.Equal(bold, set.Files.Regular);
        var metrics = new TrueTypeFontMetrics(set);
        // The default set's bold file now serves as regular, so normal text in the new set must
        // measure as bold text does in the default one.
        Assert.Equal(_metrics.MeasureWidth("Scorecard", 40, FontStyle.Bold), metrics.MeasureWidth("Scorecard", 40, FontStyle.Normal));
    }

    public static TheoryData<FontStyle> Styles => new() { FontStyle.Normal, FontStyle.Bold, FontStyle.Italic, FontStyle.BoldItalic };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_letter_of_the_nine_languages_and_the_icon_glyphs_are_there(FontStyle style)
    {
        // U+00A1 to U+017F is 223 code points, less the soft hyphen U+00AD, which is normally
        // invisible.
        var wanted = Enumerable.Range(0xA1, 0x17F - 0xA1 + 1).Where(c => c != 0xAD)
            .Concat("‘’‚“”„–—…✓✕←→+−".Select(c => (int)c));
        var missing = wanted.Where(c => !_fonts.HasGlyph(new Rune(c), style)).Select(c => $"U+{c:X4} {(char)c}").ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("AV")]
    [InlineData("To")]
    [InlineData("Ty")]
    public void Kerning_pulls_pairs_together(string pair)
    {
        // Measured alone, a letter has no neighbour to kern with. The pair must come out more than
        // one unit narrower at size 100, so a rounding difference cannot pass for kerning.
        var apart = _metrics.MeasureWidth(pair.AsSpan(0, 1), 100, FontStyle.Normal) + _metrics.MeasureWidth(pair.AsSpan(1), 100, FontStyle.Normal);
        Assert.True(_metrics.MeasureWidth(pair, 100, FontStyle.Normal) < apart - 1, $"{pair} is not kerned");
    }

    [Fact]
    public void Widths_grow_with_size_and_weight_and_ignore_control_characters()
    {
        var w40 = _metrics.MeasureWidth("Birdie", 40, FontStyle.Normal);
        Assert.Equal(w40 * 2, _metrics.MeasureWidth("Birdie", 80, FontStyle.Normal), 3);
        Assert.True(_metrics.MeasureWidth("Birdie", 40, FontStyle.Bold) > w40);
        Assert.Equal(w40, _metrics.MeasureWidth("Bir\ndie", 40, FontStyle.Normal), 3);
        Assert.Equal(0, _metrics.MeasureWidth("", 40, FontStyle.Normal));
    }

    [Fact]
    public void Line_metrics_are_consistent()
    {
        var ascent = _metrics.Ascent(50, FontStyle.Normal);
        var descent = _metrics.Descent(50, FontStyle.Normal);
        Assert.InRange(ascent, 30, 60);
        Assert.InRange(descent, 5, 20);
        // The 0.01 allows for float rounding when the line height is just ascent plus descent.
        Assert.True(_metrics.LineHeight(50, FontStyle.Normal) >= ascent + descent - 0.01f);
    }
}
