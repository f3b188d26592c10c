using Engine.Core;

/// <summary>
/// The one check of a game read from disk, for the slot files, the game in play and the archive
/// alike: the game's own limits (<see cref="Game"/>'s players, holes, strokes at a hole) and equal stroke counts for every player
/// with strokes. Names and titles may be of any length: the file-size cap bounds them, and a
/// stored game is kept as it was written. A player index that does not match its place is
/// renumbered, with one warning, rather than the game set aside.
/// </summary>
public static class StoredGameCheck
{
    /// <summary>What breaks a game's limits; null when it keeps them. Absent names read as "".</summary>
    public static string? Check(Player?[]? players)
    {
        if (players is null)
        {
            return null;
        }
        if (players.Length > Game.MAX_PLAYERS)
        {
            return $"{players.Length} players, more than {Game.MAX_PLAYERS}";
        }
        int? holes = null;
        for (var p = 0; p < players.Length; p++)
        {
            var player = players[p];
            if (player is null)
            {
                return $"player {p + 1} is null";
            }
            player.name ??= "";
            if (player.scoreAtHole is not { } strokes)
            {
                continue;
            }
            if (strokes.Length > Game.MAX_HOLES)
            {
                return $"{strokes.Length} holes, more than {Game.MAX_HOLES}";
            }
            holes ??= strokes.Length;
            if (strokes.Length != holes)
            {
                return $"player {p + 1} has {strokes.Length} holes where player 1 has {holes}";
            }
            foreach (var s in strokes)
            {
                if (s is < 0 or > Game.MAX_STROKES)
                {
                    return $"{s} strokes at a hole, outside 0 to {Game.MAX_STROKES}";
                }
            }
        }
        return null;
    }

    /// <summary>Gives each player its place as its index; one warning naming <paramref name="file"/> when any differed.</summary>
    public static void Renumber(Player?[]? players, string file)
    {
        if (players is null)
        {
            return;
        }
        var renumbered = false;
        for (var p = 0; p < players.Length; p++)
        {
            if (players[p] is { } player && player.index != p)
            {
                player.index = p;
                renumbered = true;
            }
        }
        if (renumbered)
        {
            Log.Warning($"{file} numbers its players out of their order; they are numbered by their place.");
        }
    }
}
