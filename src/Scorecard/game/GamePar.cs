/// <summary>The par side of a game as stored: each hole's par (null without par), the par for all holes and the course.</summary>
public sealed record GamePar(int[]? Holes, int ForAll, string Course)
{
    public static readonly GamePar None = new(null, Game.DEFAULT_PAR, "");
}
