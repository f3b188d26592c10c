/// <summary>
/// Where the user was in the game in play, so that a resumed game opens there: the wizard's step
/// (-1 when unknown), the whole card or the one-player table, the chosen hole (0-based, -1 for
/// none) and how far the shown card was scrolled (the table's rows, the whole card both ways).
/// </summary>
public sealed record PlayPlace(int Section, bool Grid, int Hole, float ScrollX, float ScrollY)
{
    public static readonly PlayPlace None = new(-1, false, -1, 0, 0);
}
