/// <summary>
/// The standing of a game's players, one rule for every screen and export. With par known the
/// lowest score to par leads; without it, while players have played different numbers of holes
/// (a hole with strokes), the lowest average per hole played; once all have played the same
/// number, the lowest total. Equal scores share a place and the places after them are skipped
/// (1, 2, 2, 4). A player without a single stroke has no place yet (0) and comes last.
/// </summary>
public static class Places
{
    /// <summary>Each player's place in the game by position; 0 for a player with no stroke.</summary>
    public static int[] Of(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return Of(game.Players, game.HasPar ? game.par : null);
    }

    /// <summary>Each player's place by position in <paramref name="players"/>, with each hole's <paramref name="par"/> when known.</summary>
    public static int[] Of(IReadOnlyList<Player> players, int[]? par = null)
    {
        ArgumentNullException.ThrowIfNull(players);
        var scores = new (long Sum, long Holes)[players.Count];
        var placed = new bool[players.Count];
        var thru = -1;
        var sameThru = true;
        for (var i = 0; i < players.Count; i++)
        {
            if (!HasStrokes(players[i]))
            {
                continue;
            }
            placed[i] = true;
            var played = ScoreToPar.Thru(players[i]);
            sameThru &= thru < 0 || played == thru;
            thru = played;
            scores[i] = (par is null ? players[i].totalScore : ToPar(players[i], par), played);
        }
        // Averages compare as fractions (a/b < c/d as a*d < c*b), so equal averages tie exactly.
        var byAverage = par is null && !sameThru;
        var places = new int[players.Count];
        for (var i = 0; i < players.Count; i++)
        {
            if (!placed[i])
            {
                continue;
            }
            var better = 0;
            for (var j = 0; j < players.Count; j++)
            {
                if (placed[j] && (byAverage ? scores[j].Sum * scores[i].Holes < scores[i].Sum * scores[j].Holes : scores[j].Sum < scores[i].Sum))
                {
                    better++;
                }
            }
            places[i] = better + 1;
        }
        return places;
    }

    /// <summary>Positions of the players in order of place; shared places and the unplaced keep the entry order.</summary>
    public static int[] Order(Game game) => OrderOf(Of(game));

    /// <summary>Positions of the players in order of place; shared places and the unplaced keep the entry order.</summary>
    public static int[] Order(IReadOnlyList<Player> players) => OrderOf(Of(players));

    /// <summary>The names of the players in first place (none while nobody has a stroke).</summary>
    public static IReadOnlyList<string> Winners(Game game) => WinnersOf(game.Players, Of(game));

    /// <summary>The names of the players in first place (none while nobody has a stroke).</summary>
    public static IReadOnlyList<string> Winners(IReadOnlyList<Player> players) => WinnersOf(players, Of(players));

    /// <summary>True once the player has at least one stroke on some hole.</summary>
    public static bool HasStrokes(Player player) => player.scoreAtHole is { } strokes && strokes.Any(s => s != 0);

    private static int[] OrderOf(int[] places)
    {
        var order = Enumerable.Range(0, places.Length).ToArray();
        // A stable sort: ties stay in the order the players were entered.
        return [.. order.OrderBy(i => places[i] == 0 ? int.MaxValue : places[i])];
    }

    private static IReadOnlyList<string> WinnersOf(IReadOnlyList<Player> players, int[] places) =>
        [.. players.Where((_, i) => places[i] == 1).Select(p => p.name)];

    private static long ToPar(Player player, int[] par)
    {
        var sum = 0L;
        var strokes = player.scoreAtHole!;
        for (var h = 0; h < strokes.Length && h < par.Length; h++)
        {
            if (strokes[h] > 0)
            {
                sum += strokes[h] - par[h];
            }
        }
        return sum;
    }
}
