using System.Globalization;

/// <summary>
/// A player's score against the par of the holes played so far (a hole with strokes): "E" for
/// even, "+2" over, "−1" under (a true minus sign), as score cards write it.
/// </summary>
public static class ScoreToPar
{
    public const string EVEN = "E";
    public const char MINUS = '−';

    /// <summary>The number of holes the player has strokes at.</summary>
    public static int Thru(Player player)
    {
        var count = 0;
        foreach (var s in player.scoreAtHole ?? [])
        {
            if (s > 0)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Strokes minus par over the holes played; null while the game has no par or the player no stroke.</summary>
    public static int? Of(Game game, Player player)
    {
        if (!game.HasPar || player.scoreAtHole is not { } strokes)
        {
            return null;
        }
        var par = game.par!;
        var sum = 0;
        var played = false;
        for (var h = 0; h < strokes.Length && h < par.Length; h++)
        {
            if (strokes[h] > 0)
            {
                sum += strokes[h] - par[h];
                played = true;
            }
        }
        return played ? sum : null;
    }

    /// <summary>"E", "+2" or "−1"; the empty text for no score to par.</summary>
    public static string Text(int? toPar) => toPar switch
    {
        null => "",
        0 => EVEN,
        > 0 => "+" + toPar.Value.ToString(CultureInfo.InvariantCulture),
        _ => MINUS + (-toPar.Value).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>A total with the score to par beside it, "34 (+2)"; the total alone without a score to par.</summary>
    public static string Beside(Game game, Player player)
    {
        var total = player.totalScore.ToString(CultureInfo.InvariantCulture);
        return Of(game, player) is { } toPar ? total + " (" + Text(toPar) + ")" : total;
    }

    /// <summary>The player's score to par as text ("" without one).</summary>
    public static string TextOf(Game game, Player player) => Text(Of(game, player));
}
