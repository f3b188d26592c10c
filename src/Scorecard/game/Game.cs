using vk.plov.language;

/// <summary>
/// The score card of one game: 0 to 12 players, 0 to 99 holes. The first player's stroke array
/// is the authority for the hole count; changing the count replaces every player's array.
/// </summary>
public class Game
{
    private const int MAX_PLAYERS = 12;
    private const int MAX_HOLES = 99;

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
        // The name is fixed now; it does not follow later changes of language.
        var player = new Player(LanguageManager.Instance.GetDictionaryValue("player") + " " + (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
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

    /// <summary>Gives every player a fresh array of zeros: all strokes so far are lost.</summary>
    public void SetHoles(int newValue)
    {
        var length = Math.Max(0, newValue);
        foreach (var p in Players)
        {
            p.scoreAtHole = new int[length];
        }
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
