using System.Globalization;

namespace vk.plov.share;

/// <summary>
/// A game as a table of texts, as every export writes it: a head row (the hole label, the par
/// label when the game has par, then the players' names), one row per hole (its number, its par,
/// then each player's strokes, 0 where none were played), then the totals, the scores to par
/// (with par only; 0 is even) and the places (empty for a player without a stroke).
/// <paramref name="names"/> turns each name into its cell (a spreadsheet's guard); numbers stay numbers.
/// </summary>
public static class CardTable
{
    public static List<string[]> Of(Game game, CardLabels labels, Func<string, string>? names = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(labels);
        var players = game.Players;
        var places = Places.Of(game);
        var par = game.HasPar ? game.par! : null;
        string[] Lead(string label, string parCell) => par is null ? [label] : [label, parCell];
        var rows = new List<string[]>(game.holes + 4);
        rows.Add([.. Lead(labels.Hole, labels.Par), .. players.Select(p => names is null ? p.name : names(p.name))]);
        for (var h = 0; h < game.holes; h++)
        {
            rows.Add([.. Lead(Number(h + 1), par is null ? "" : Number(par[h])), .. players.Select(p => Number(p.scoreAtHole is { } s && h < s.Length ? s[h] : 0))]);
        }
        rows.Add([.. Lead(labels.Total, par is null ? "" : Number(par.Sum())), .. players.Select(p => Number(p.totalScore))]);
        if (par is not null)
        {
            rows.Add([.. Lead(labels.ToPar, ""), .. players.Select(p => ScoreToPar.Of(game, p) is { } toPar ? Number(toPar) : "")]);
        }
        rows.Add([.. Lead(labels.Place, ""), .. places.Select(p => p == 0 ? "" : Number(p))]);
        return rows;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
