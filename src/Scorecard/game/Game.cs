using vk.plov.language;

/// <summary>
/// The score card of one game: 0 to 12 players, 0 to 99 holes. The first player's stroke array
/// is the authority for the hole count; changing the count replaces every player's array.
/// </summary>
public class Game
{
    /// <summary>
    /// The game's limits, in one place: the wizard, the score card, the grid, the keys and every
    /// reader of stored games (<see cref="StoredGameCheck"/>) take them from here.
    /// </summary>
    public const int MAX_PLAYERS = 12;
    public const int MAX_HOLES = 99;

    /// <summary>The most strokes a player may have at one hole.</summary>
    public const int MAX_STROKES = 99;

    /// <summary>The pars a hole may have, and the one a game starts with when par is switched on.</summary>
    public const int MIN_PAR = 1;
    public const int MAX_PAR = 9;
    public const int DEFAULT_PAR = 3;

    /// <summary>Whether <paramref name="par"/> is a par a hole may have.</summary>
    public static bool IsPar(int par) => par is >= MIN_PAR and <= MAX_PAR;

    /// <summary>Whether <paramref name="par"/> gives each of <paramref name="holes"/> holes a par it may have: the one check of pars read or kept.</summary>
    public static bool ParsFit(IReadOnlyCollection<int> par, int holes) => par.Count == holes && par.All(IsPar);

    public string title = "";

    /// <summary>
    /// The game's own identity, made once when it is started (<see cref="NewId"/>) and kept through
    /// the game in play, its saves and every later continuation; "" for an empty slot.
    /// </summary>
    public string gameId = "";

    public List<Player> Players = [];
    public Player? currentPlayer;

    /// <summary>A new identity: 32 lowercase hexadecimal digits of a random 128-bit value.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// True for an identity as <see cref="NewId"/> makes them, or one derived from the content of a
    /// game saved before games had one (<see cref="vk.plov.archive.GameIdentity"/>: "c-" and 32
    /// digits); stored files may hold anything.
    /// </summary>
    public static bool IsId(string? id) => id switch
    {
        { Length: 32 } => IsHex(id),
        { Length: 34 } when id.StartsWith(vk.plov.archive.GameIdentity.DERIVED, StringComparison.Ordinal) => IsHex(id[2..]),
        _ => false,
    };

    private static bool IsHex(string digits) => digits.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>
    /// The par of each hole, or null while the game has no par (then nothing shows a score to
    /// par). Switched on before the holes are set it is empty; it follows the hole count.
    /// </summary>
    public int[]? par;

    /// <summary>The par the wizard gives every hole; kept apart so that it survives a hole count of 0.</summary>
    public int parForAll = DEFAULT_PAR;

    /// <summary>The course the game's holes and pars came from or were kept as ("" for none).</summary>
    public string course = "";

    /// <summary>True when every hole has a par: only then do scores to par mean anything.</summary>
    public bool HasPar => par is { } p && p.Length == holes && holes > 0;

    /// <summary>0 without players or before the holes are set; otherwise the first player's array length.</summary>
    public int holes => Players.Count == 0 || Players[0].scoreAtHole is null ? 0 : Players[0].scoreAtHole!.Length;

    /// <summary>
    /// Adds a player named after the current language's "player" text and the new count. Once the
    /// holes are set, the newcomer gets a stroke of 0 for each, so that they can be scored.
    /// </summary>
    public void AddPlayer()
    {
        if (Players.Count > MAX_PLAYERS - 1)
        {
            return;
        }
        var count = Players.Count;
        // The name is fixed now; it does not follow later changes of language. A no-break space
        // keeps the number with its word wherever the name wraps.
        var player = new Player(LanguageManager.Instance.GetDictionaryValue("player") + "\u00A0" + (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            index = count,
            scoreAtHole = holes > 0 ? new int[holes] : null,
        };
        Players.Add(player);
        currentPlayer ??= player;
    }

    /// <summary>Removes the last player; the current player becomes none only when the list empties.</summary>
    public void SubstractPlayer()
    {
        if (Players.Count == 0)
        {
            return;
        }
        Players.RemoveAt(Players.Count - 1);
        if (Players.Count == 0)
        {
            currentPlayer = null;
        }
    }

    public void SetPlayerName(int index, string newName)
    {
        if (index >= 0 && index < Players.Count)
        {
            Players[index].name = newName;
        }
    }

    /// <summary>The player's name; the empty text for a position outside the list.</summary>
    public string GetPlayerName(int index) => index >= 0 && index < Players.Count ? Players[index].name : "";

    /// <summary>False when some name is the empty text; blanks count as a name.</summary>
    public bool NamesAreCorrect()
    {
        foreach (var p in Players)
        {
            if (string.IsNullOrEmpty(p.name))
            {
                return false;
            }
        }
        return true;
    }

    public void AddHole()
    {
        if (holes <= MAX_HOLES - 1)
        {
            SetHoles(holes + 1);
        }
    }

    public void SubstractHole()
    {
        if (holes >= 1)
        {
            SetHoles(holes - 1);
        }
    }

    /// <summary>Gives every player a fresh array of zeros: all strokes so far are lost. The pars follow, each the par for all.</summary>
    public void SetHoles(int newValue)
    {
        var length = Math.Max(0, newValue);
        foreach (var p in Players)
        {
            p.scoreAtHole = new int[length];
        }
        if (par is not null)
        {
            par = Filled(length, parForAll);
        }
    }

    /// <summary>Switches par on (every hole gets the par for all) or off (the pars are forgotten); the same state changes nothing.</summary>
    public void SetParOn(bool on)
    {
        if (on != (par is not null))
        {
            par = on ? Filled(holes, parForAll) : null;
        }
    }

    /// <summary>One par for every hole, kept within 1 to 9; ignored while par is off.</summary>
    public void SetParForAll(int value)
    {
        if (par is null)
        {
            return;
        }
        parForAll = Math.Clamp(value, MIN_PAR, MAX_PAR);
        par = Filled(holes, parForAll);
    }

    /// <summary>The par of one hole (0-based), kept within 1 to 9; ignored without par or outside the holes.</summary>
    public void SetParAtHole(int holeIndex, int value)
    {
        if (par is { } p && holeIndex >= 0 && holeIndex < p.Length)
        {
            p[holeIndex] = Math.Clamp(value, MIN_PAR, MAX_PAR);
        }
    }

    /// <summary>The par of one hole (0-based); 0 when it has none.</summary>
    public int ParAt(int holeIndex) => par is { } p && holeIndex >= 0 && holeIndex < p.Length ? p[holeIndex] : 0;

    private static int[] Filled(int length, int value)
    {
        var array = new int[length];
        Array.Fill(array, value);
        return array;
    }

    /// <summary>Sets one stroke count without limits; ignored outside the players or holes.</summary>
    public void SetScoreAtHole(int holeIndex, int playerIndex, int newScore)
    {
        if (playerIndex < 0 || playerIndex >= Players.Count)
        {
            return;
        }
        var strokes = Players[playerIndex].scoreAtHole;
        if (strokes is not null && holeIndex >= 0 && holeIndex < strokes.Length)
        {
            strokes[holeIndex] = newScore;
        }
    }

    /// <summary>The player's total; 0 for a position outside the list.</summary>
    public int GetPlayerTotalScore(int playerIndex) =>
        playerIndex >= 0 && playerIndex < Players.Count ? Players[playerIndex].totalScore : 0;
}
