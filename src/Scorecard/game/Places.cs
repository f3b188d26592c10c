/// <summary>
/// The standing of a game's players: the lowest total wins, equal totals share a place and the
/// places after them are skipped (1, 2, 2, 4). A player without a single stroke has no place yet
/// (0) and comes last, whatever the others' totals.
/// </summary>
public static class Places
{
    /// <summary>Each player's place by position in <paramref name="players"/>; 0 for a player with no stroke.</summary>
    public static int[] Of(IReadOnlyList<Player> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        var places = new int[players.Count];
        for (var i = 0; i < players.Count; i++)
        {
            if (!HasStrokes(players[i]))
            {
                continue;
            }
            var total = players[i].totalScore;
            var better = 0;
            foreach (var other in players)
            {
                if (HasStrokes(other) && other.totalScore < total)
                {
                    better++;
                }
            }
            places[i] = better + 1;
        }
        return places;
    }

    /// <summary>Positions of the players in order of place; shared places and the unplaced keep the entry order.</summary>
    public static int[] Order(IReadOnlyList<Player> players)
    {
        var places = Of(players);
        var order = Enumerable.Range(0, places.Length).ToArray();
        // A stable sort: ties stay in the order the players were entered.
        return [.. order.OrderBy(i => places[i] == 0 ? int.MaxValue : places[i])];
    }

    /// <summary>The names of the players in first place ("" when nobody has a stroke yet).</summary>
    public static IReadOnlyList<string> Winners(IReadOnlyList<Player> players)
    {
        var places = Of(players);
        return [.. players.Where((_, i) => places[i] == 1).Select(p => p.name)];
    }

    /// <summary>True once the player has at least one stroke on some hole.</summary>
    public static bool HasStrokes(Player player) => player.scoreAtHole is { } strokes && strokes.Any(s => s != 0);
}
