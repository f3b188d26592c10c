using Engine.Platform;
using Engine.Sdl.Fonts;

namespace Engine.Sdl.Tests;

/// <summary>
/// Players' names in every script, shaped as the window and the picture draw them, with the
/// system's sans (Noto Sans on a desktop with the Noto fonts, as CI installs them) and its
/// fallback faces: every letter has a glyph, the glyphs stand in reading order, Arabic letters
/// join, and emoji come in colour.
/// </summary>
public sealed class ShapingTests : IDisposable
{
    private readonly FontSet _fonts = FontSet.LoadFamily("Noto Sans");

    public void Dispose() => _fonts.Dispose();

    // Name, whether it reads right to left.
    public static TheoryData<string, bool> Names() => new()
    {
        { "王小明", false },
        { "山田さくら", false },
        { "김민준", false },
        { "अनुष्का शर्मा", false },
        { "ณัฐวุฒิ", false },
        { "محمد علي", true },
        { "שרה לוי", true },
        { "Αλέξανδρος", false },
        { "Дмитрий", false },
        { "Nguyễn Thị Hiệp", false },
        { "İlknur", false },
        { "Zoe\u0308 Ange\u0301lique", false },
        { "⛳ 🏌 🇸🇪 👩‍👩‍👧", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_drawn_whole_and_in_reading_order(string name, bool rightToLeft)
    {
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
        {
            var shaped = _fonts.Shape(name, style);

            Assert.NotEmpty(shaped.Glyphs);
            Assert.All(shaped.Glyphs, g => Assert.True(g.Glyph != 0, $"{name}: no glyph for U+{char.ConvertToUtf32(name, g.Cluster):X4} in {g.Face.File}"));
            Assert.Equal(rightToLeft, shaped.RightToLeft);
            // Along the line, the characters the glyphs stand for go forwards, or backwards right to left.
            var clusters = shaped.Glyphs.Select(g => g.Cluster).ToList();
            var reading = rightToLeft ? clusters.AsEnumerable().Reverse().ToList() : clusters;
            Assert.Equal(reading.Order(), reading);
            Assert.True(shaped.Advance > 0);
        }
    }

    [Theory]
    [InlineData("محمد")]
    [InlineData("علي")]
    public void Arabic_letters_join_instead_of_standing_in_their_isolated_forms(string word)
    {
        var joined = _fonts.Shape(word, FontStyle.Normal).Glyphs.Select(g => g.Glyph).Reverse().ToList();
        var isolated = word.Select(c => _fonts.Shape(c.ToString(), FontStyle.Normal).Glyphs.Single().Glyph).ToList();

        // The letters that join a neighbour take other forms than their isolated ones (or one ligature).
        Assert.NotEqual(isolated, joined);
        Assert.True(joined.Count < word.Length || joined.Zip(isolated).Count(p => p.First != p.Second) >= word.Length - 1,
            $"joined {string.Join(',', joined)} against isolated {string.Join(',', isolated)}");
    }

    // The Unicode bidirectional algorithm decides the order of a line of two directions: the
    // characters (as indices of the text) from left to right as drawn.
    [Theory]
    [InlineData("Anna שרה 12", false, new[] { 0, 1, 2, 3, 4, 9, 10, 8, 7, 6, 5 })]
    [InlineData("שרה (Anna)", true, new[] { 9, 5, 6, 7, 8, 4, 3, 2, 1, 0 })]
    [InlineData("محمد 7", true, new[] { 5, 4, 3, 2, 1, 0 })]
    public void A_line_of_two_directions_is_set_in_the_bidirectional_algorithm_s_order(string text, bool rightToLeft, int[] order)
    {
        var shaped = _fonts.Shape(text, FontStyle.Normal);

        Assert.Equal(rightToLeft, shaped.RightToLeft);
        Assert.Equal(order, shaped.Glyphs.Select(g => g.Cluster));
    }

    [Theory]
    [InlineData("שרה לוי", true)]
    [InlineData("محمد", true)]
    [InlineData("Anna", false)]
    public void The_caret_stands_where_reading_order_puts_it(string name, bool rightToLeft)
    {
        var metrics = new TrueTypeFontMetrics(_fonts);
        var places = Enumerable.Range(0, name.Length + 1).Select(i => metrics.CaretX(name, i, 40, FontStyle.Normal)).ToList();
        var width = metrics.MeasureWidth(name, 40, FontStyle.Normal);

        Assert.Equal(rightToLeft, metrics.ReadsRightToLeft(name));
        Assert.Equal(rightToLeft ? width : 0, places[0], 1);
        Assert.Equal(rightToLeft ? 0 : width, places[^1], 1);
        // Each letter further on stands further left in right-to-left text, further right otherwise.
        Assert.Equal(rightToLeft ? places.OrderDescending() : places.Order(), places);
    }

    [Fact]
    public void Fallback_faces_are_read_only_when_a_letter_needs_one_and_a_line_is_shaped_once()
    {
        using var fonts = FontSet.LoadFamily("Noto Sans");
        var metrics = new TrueTypeFontMetrics(fonts);

        metrics.MeasureWidth("Player 1 – Total: 72 …", 40, FontStyle.Normal);
        Assert.Equal(0, fonts.FallbackFacesLoaded);

        var chinese = metrics.MeasureWidth("王小明", 40, FontStyle.Normal);
        Assert.Equal(1, fonts.FallbackFacesLoaded);
        var shaped = fonts.ShapedCount;

        // The same line again, at another size: nothing is shaped or read anew.
        Assert.Equal(chinese * 2, metrics.MeasureWidth("王小明", 80, FontStyle.Normal), 3);
        metrics.MeasureWidth("明小王", 40, FontStyle.Normal);
        Assert.Equal(shaped + 1, fonts.ShapedCount);
        Assert.Equal(1, fonts.FallbackFacesLoaded);
    }

    [Fact]
    public void An_emoji_comes_from_a_colour_face_and_is_drawn_in_its_colours()
    {
        var glyph = _fonts.Shape("😀", FontStyle.Normal).Glyphs.Single();
        Assert.True(glyph.Face.IsColor, glyph.Face.File);

        var bitmap = glyph.Face.Rasterize(glyph.Glyph, 64, 2);

        Assert.True(bitmap.Color);
        var pixels = Enumerable.Range(0, bitmap.Width * bitmap.Height).Select(i => bitmap.Pixels.AsSpan(i * 4, 4).ToArray()).Where(p => p[3] > 200);
        Assert.Contains(pixels, p => Math.Abs(p[0] - p[2]) > 60);
    }

    [Fact]
    public void A_family_of_joined_emoji_is_one_glyph_and_controls_take_no_room()
    {
        Assert.Single(_fonts.Shape("👩‍👩‍👧", FontStyle.Normal).Glyphs, g => g.Advance > 0);
        var metrics = new TrueTypeFontMetrics(_fonts);
        Assert.Equal(metrics.MeasureWidth("Ann Bo", 40, FontStyle.Normal), metrics.MeasureWidth("Ann\tBo", 40, FontStyle.Normal), 3);
        Assert.Equal(metrics.MeasureWidth("AnnBo", 40, FontStyle.Normal), metrics.MeasureWidth("Ann\nBo", 40, FontStyle.Normal), 3);
    }
}
