/// <summary>
/// The stored form of the game in play: its title (a continued saved game keeps its own), its
/// players as in the slot files, the current player's position (-1 for none) and whether the
/// score card was reached (else it was still being set up), the record entry a continued saved
/// game came from when it was written (-1 for a new game; builds before identities go by it), the
/// game's identity, which decides the entry its save replaces, and the pars: whether the game has
/// par, each hole's par and the par the wizard gives every hole, and the course the holes came from;
/// then where the user was (<see cref="PlayPlace"/>): the wizard's step, the whole card or the
/// table, the chosen hole and the scroll.
/// </summary>
public class InPlayData
{
    public string? title;
    public Player[]? players;
    public int currentPlayer = -1;
    public bool onScoreCard;
    public int continuedFrom = -1;
    public string? gameId;
    public bool parOn;
    public int[]? par;
    public int parForAll = Game.DEFAULT_PAR;
    public string? course;
    public int section = -1;
    public bool gridView;
    public int hole = -1;
    public float scrollX;
    public float scrollY;
}
