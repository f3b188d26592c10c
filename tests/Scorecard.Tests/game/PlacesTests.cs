namespace Scorecard.Tests.game;

public sealed class PlacesTests
{
    // Each player as its strokes hole by hole ("3 4" = 3 at hole 1, 4 at hole 2; "-" = no strokes
    // array at all); the expected places by position (0 = no place) and the order of place.
    [Theory]
    [InlineData("one player", new[] { "3 4" }, new[] { 1 }, new[] { 0 })]
    [InlineData("lowest wins", new[] { "5 5", "3 4", "4 4" }, new[] { 3, 1, 2 }, new[] { 1, 2, 0 })]
    [InlineData("a tie shares and skips", new[] { "4", "3", "3", "5" }, new[] { 3, 1, 1, 4 }, new[] { 1, 2, 0, 3 })]
    [InlineData("a tie for second", new[] { "2", "3", "3", "4" }, new[] { 1, 2, 2, 4 }, new[] { 0, 1, 2, 3 })]
    [InlineData("all equal", new[] { "4 1", "2 3", "3 2" }, new[] { 1, 1, 1 }, new[] { 0, 1, 2 })]
    [InlineData("no strokes anywhere", new[] { "0 0", "0 0" }, new[] { 0, 0 }, new[] { 0, 1 })]
    [InlineData("no strokes go last without a place", new[] { "0 0", "9 9", "0 0", "1 0" }, new[] { 0, 2, 0, 1 }, new[] { 3, 1, 0, 2 })]
    [InlineData("no holes", new[] { "", "" }, new[] { 0, 0 }, new[] { 0, 1 })]
    [InlineData("no strokes array", new[] { "-", "2" }, new[] { 0, 1 }, new[] { 1, 0 })]
    [InlineData("no players", new string[0], new int[0], new int[0])]
    public void Places_follow_the_lowest_total(string why, string[] strokes, int[] places, int[] order)
    {
        // "-" becomes a null array, while "" becomes an empty one: dropping empty parts keeps
        // int.Parse from meeting an empty string.
        var players = strokes.Select((s, i) => new Player("P" + i)
        {
            index = i,
            scoreAtHole = s == "-" ? null : [.. s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)],
        }).ToList();

        Assert.True(places.SequenceEqual(Places.Of(players)), $"{why}: places {string.Join(",", Places.Of(players))}");
        // Order holds list positions. Strokes "0 0", "9 9", "0 0", "1 0" total 0, 18, 0 and 1, so
        // position 3 leads, 1 follows, and the two without strokes come last as 0, 2.
        Assert.True(order.SequenceEqual(Places.Order(players)), $"{why}: order {string.Join(",", Places.Order(players))}");
        // The winners are the names of all who hold place 1, in list order, so a tie gives several
        // and a card without strokes gives none.
        Assert.Equal(players.Where((_, i) => places[i] == 1).Select(p => p.name), Places.Winners(players));
    }

    // Mid-round: strokes as above ("0" a hole not played), the par of each hole ("" for none) and
    // the places by position. With par the score to par ranks; without, while holes played
    // differ, the average per hole played; with equal holes played, the total.
    [Theory]
    [InlineData("one hole beats eighteen only by average", new[] { "4 0 0", "3 3 3" }, "", new[] { 2, 1 })]
    [InlineData("a better average leads with fewer holes", new[] { "3 0 0", "4 4 4" }, "", new[] { 1, 2 })]
    [InlineData("equal averages tie", new[] { "4 0 0 0", "4 4 0 0", "5 3 4 4" }, "", new[] { 1, 1, 1 })]
    [InlineData("thru 2 against thru 3, tie for second", new[] { "3 3 0", "4 4 4", "2 2 8" }, "", new[] { 1, 2, 2 })]
    [InlineData("par: under leads whatever the total", new[] { "4 4 0", "4 0 0" }, "5 5 3", new[] { 1, 2 })]
    [InlineData("par: even ties", new[] { "5 0 0", "0 4 0", "0 0 4" }, "5 4 3", new[] { 1, 1, 3 })]
    [InlineData("par: the unplaced stay last", new[] { "0 0 0", "6 6 6" }, "4 4 4", new[] { 0, 1 })]
    public void Places_mid_round_follow_the_score_to_par_or_the_average(string why, string[] strokes, string par, int[] places)
    {
        var game = new Game { title = "t" };
        foreach (var (s, i) in strokes.Select((s, i) => (s, i)))
        {
            game.Players.Add(new Player("P" + i) { index = i, scoreAtHole = [.. s.Split(' ').Select(int.Parse)] });
        }
        if (par.Length > 0)
        {
            game.par = [.. par.Split(' ').Select(int.Parse)];
        }

        Assert.True(places.SequenceEqual(Places.Of(game)), $"{why}: places {string.Join(",", Places.Of(game))}");
    }
}
