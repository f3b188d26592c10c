/*
 * Checks Graphemes, which counts and steps over letters as a reader sees them, while its offsets
 * are UTF-16 units. One test compares counts, the other walks a mixed text in both directions.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphemesTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData("Anna", 4)]
    [InlineData("Nguyễn", 6)]
    [InlineData("Nguye\u0302\u0303n", 6)]
    [InlineData("👩‍👩‍👧", 1)]
    [InlineData("🇸🇪🇳🇴", 2)]
    [InlineData("🏌️‍♀️", 1)]
    [InlineData("ณัฐวุฒิ", 4)]
    [InlineData("अनुष्का", 4)]
    [InlineData("김민준", 3)]
    [InlineData("محمد علي", 8)]
    [InlineData("a\r\nb", 3)]
    public void Clusters_are_counted_as_letters_are_seen(string text, int count) =>
        Assert.Equal(count, Graphemes.Count(text));

    [Fact]
    public void Every_step_lands_on_a_boundary_and_walks_the_whole_text_both_ways()
    {
        const string text = "e\u0301👩‍👩‍👧🇸🇪x";
        // The accented e takes 2 units, the family 8 (three pairs and two joiners), the flag 4 and
        // x 1, which gives 0, 2, 10, 14, 15.
        int[] boundaries = [0, 2, 10, 14, 15];
        var forth = new List<int> { 0 };
        for (var i = 0; i < text.Length; i = Graphemes.Next(text, i))
        {
            forth.Add(Graphemes.Next(text, i));
        }
        var back = new List<int> { text.Length };
        for (var i = text.Length; i > 0; i = Graphemes.Previous(text, i))
        {
            back.Add(Graphemes.Previous(text, i));
        }
        back.Reverse();

        Assert.Equal(boundaries, forth);
        Assert.Equal(boundaries, back);
        Assert.All(Enumerable.Range(0, text.Length + 1), i => Assert.Equal(boundaries.Contains(i), Graphemes.IsBoundary(text, i)));
        // From inside a cluster, each way goes to its edges.
        Assert.Equal(2, Graphemes.Previous(text, 6));
        Assert.Equal(10, Graphemes.Next(text, 6));
        Assert.Equal(2, Graphemes.Floor(text, 6));
        // Take is given a number of letters and returns an offset: two letters end at 10, and a
        // number past the end stops at the text's length.
        Assert.Equal(10, Graphemes.Take(text, 2));
        Assert.Equal(text.Length, Graphemes.Take(text, 99));
    }
}
