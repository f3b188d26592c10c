using System.Globalization;

namespace vk.plov.share;

/// <summary>
/// A game as a table of texts, as every export writes it: a head row (the hole label, then the
/// players' names), one row per hole (its number, then each player's strokes, 0 where none were
/// played), then the totals and the places (empty for a player without a stroke).
/// </summary>
public static class CardTable
{
    public static List<string[]> Of(Game game, CardLabels labels)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(labels);
        var players = game.Players;
        var places = Places.Of(players);
        var rows = new List<string[]>(game.holes + 3);
        rows.Add([labels.Hole, .. players.Select(p => p.name)]);
        for (var h = 0; h < game.holes; h++)
        {
            rows.Add([Number(h + 1), .. players.Select(p => Number(p.scoreAtHole is { } s && h < s.Length ? s[h] : 0))]);
        }
        rows.Add([labels.Total, .. players.Select(p => Number(p.totalScore))]);
        rows.Add([labels.Place, .. places.Select(p => p == 0 ? "" : Number(p))]);
        return rows;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
