/// <summary>
/// A copy of everything a player can change in a game: title, names, strokes, the pars, the
/// course and the current player. Immutable once taken, so the undo history and the in-play file can hold it while the
/// game goes on changing.
/// </summary>
public sealed class GameState
{
    private GameState(string title, string id, string[] names, int[]?[] strokes, int current, GamePar par)
    {
        Title = title;
        Id = id;
        Names = names;
        Strokes = strokes;
        Current = current;
        Par = par.Holes?.ToArray();
        ParForAll = par.ForAll;
        Course = par.Course;
    }

    public string Title { get; }

    /// <summary>The game's identity (<see cref="Game.gameId"/>).</summary>
    public string Id { get; }

    public IReadOnlyList<string> Names { get; }

    /// <summary>Each player's strokes per hole (null for a player without a stroke array).</summary>
    public IReadOnlyList<int[]?> Strokes { get; }

    /// <summary>Position of the current player, or -1 for none.</summary>
    public int Current { get; }

    public int PlayerCount => Names.Count;

    /// <summary>Each hole's par (a copy), or null for a game without par.</summary>
    public IReadOnlyList<int>? Par { get; }

    /// <summary>The par the wizard gives every hole.</summary>
    public int ParForAll { get; }

    /// <summary>The course the holes and pars came from ("" for none).</summary>
    public string Course { get; }

    /// <summary>The game's hole count: the first player's array decides, as in <see cref="Game.holes"/>.</summary>
    public int Holes => Strokes.Count == 0 || Strokes[0] is null ? 0 : Strokes[0]!.Length;

    public static GameState Of(Game game)
    {
        var count = game.Players.Count;
        var names = new string[count];
        var strokes = new int[]?[count];
        var current = -1;
        for (var i = 0; i < count; i++)
        {
            var p = game.Players[i];
            names[i] = p.name;
            strokes[i] = p.scoreAtHole is null ? null : (int[])p.scoreAtHole.Clone();
            if (ReferenceEquals(p, game.currentPlayer))
            {
                current = i;
            }
        }
        return new GameState(game.title, game.gameId, names, strokes, current, new GamePar(game.par, game.parForAll, game.course));
    }

    /// <summary>A state from stored values; the arrays are copied.</summary>
    public static GameState From(string title, string id, IReadOnlyList<string> names, IReadOnlyList<int[]?> strokes, int current, GamePar? par = null)
    {
        var copies = new int[]?[strokes.Count];
        for (var i = 0; i < copies.Length; i++)
        {
            copies[i] = strokes[i] is { } s ? (int[])s.Clone() : null;
        }
        return new GameState(title, id, [.. names], copies, current, par ?? GamePar.None);
    }

    /// <summary>
    /// Makes <paramref name="game"/> hold this state. Player objects at positions both have are
    /// kept (screens may hold them), only their values change; extra ones are added or removed.
    /// </summary>
    public void ApplyTo(Game game)
    {
        game.title = Title;
        game.gameId = Id;
        while (game.Players.Count > PlayerCount)
        {
            game.Players.RemoveAt(game.Players.Count - 1);
        }
        for (var i = 0; i < PlayerCount; i++)
        {
            if (i == game.Players.Count)
            {
                game.Players.Add(new Player(Names[i]));
            }
            var p = game.Players[i];
            p.index = i;
            p.name = Names[i];
            p.scoreAtHole = Strokes[i] is { } s ? (int[])s.Clone() : null;
        }
        game.currentPlayer = Current >= 0 && Current < PlayerCount ? game.Players[Current] : null;
        game.par = Par?.ToArray();
        game.parForAll = ParForAll;
        game.course = Course;
    }

    /// <summary>A new game holding this state.</summary>
    public Game ToGame()
    {
        var game = new Game();
        ApplyTo(game);
        return game;
    }

    /// <summary>Same players, names, strokes and pars (the current player and the title aside).</summary>
    public bool SameScores(GameState other)
    {
        if (other.PlayerCount != PlayerCount || !SamePar(other))
        {
            return false;
        }
        for (var i = 0; i < PlayerCount; i++)
        {
            if (Names[i] != other.Names[i] || !SameStrokes(Strokes[i], other.Strokes[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>What turned <paramref name="before"/> into this state, as the undo button tells it.</summary>
    public GameChange ChangeFrom(GameState before)
    {
        if (PlayerCount != before.PlayerCount && !OnlyLastPlayerDiffers(before))
        {
            // Several players at once ("same players as last time"): one step, told as a change.
            return new GameChange(GameChangeKind.Other, -1, -1, "");
        }
        if (PlayerCount > before.PlayerCount)
        {
            return new GameChange(GameChangeKind.PlayerAdded, PlayerCount - 1, -1, Names[^1]);
        }
        if (PlayerCount < before.PlayerCount)
        {
            return new GameChange(GameChangeKind.PlayerRemoved, before.PlayerCount - 1, -1, before.Names[^1]);
        }
        if (Holes != before.Holes)
        {
            return new GameChange(GameChangeKind.Holes, -1, -1, before.Holes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        for (var i = 0; i < PlayerCount; i++)
        {
            if (Names[i] != before.Names[i])
            {
                return new GameChange(GameChangeKind.Name, i, -1, before.Names[i]);
            }
        }
        if (!SamePar(before))
        {
            return ParChangeFrom(before);
        }
        for (var i = 0; i < PlayerCount; i++)
        {
            var now = Strokes[i];
            var then = before.Strokes[i];
            if (SameStrokes(now, then))
            {
                continue;
            }
            for (var h = 0; now is not null && then is not null && h < Math.Min(now.Length, then.Length); h++)
            {
                if (now[h] != then[h])
                {
                    return new GameChange(GameChangeKind.Stroke, i, h, then[h].ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            return new GameChange(GameChangeKind.Other, i, -1, "");
        }
        return new GameChange(GameChangeKind.Other, -1, -1, "");
    }

    // One player more or fewer at the end, the others as they were.
    private bool OnlyLastPlayerDiffers(GameState other)
    {
        if (Math.Abs(PlayerCount - other.PlayerCount) != 1)
        {
            return false;
        }
        for (var i = 0; i < Math.Min(PlayerCount, other.PlayerCount); i++)
        {
            if (Names[i] != other.Names[i])
            {
                return false;
            }
        }
        return true;
    }

    // The pars decide; the par for all only while there are no holes to carry it. The course's
    // name is left out: a save names the course of a game with par, and the kept copy written
    // just before must still be known as that saved game (a slot keeps no par for all either).
    private bool SamePar(GameState other) =>
        (Par is null ? other.Par is null : other.Par is not null && Par.SequenceEqual(other.Par))
        && (Par is { Count: > 0 } || ParForAll == other.ParForAll);

    // One hole's par changed: that hole and its former par; else the pars changed as a whole.
    private GameChange ParChangeFrom(GameState before)
    {
        if (Par is { } now && before.Par is { } then && now.Count == then.Count && ParForAll == before.ParForAll)
        {
            for (var h = 0; h < now.Count; h++)
            {
                if (now[h] != then[h])
                {
                    return new GameChange(GameChangeKind.Par, -1, h, then[h].ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
        return new GameChange(GameChangeKind.Par, -1, -1, "");
    }

    private static bool SameStrokes(int[]? a, int[]? b) =>
        a is null ? b is null : b is not null && a.AsSpan().SequenceEqual(b);
}
