/// <summary>One player of a game: position, name and strokes per hole (element h is hole h + 1).</summary>
public class Player
{
    public int index;
    public string name;
    public int[]? scoreAtHole;

    public Player(string newName)
    {
        name = newName;
        index = 0;
        scoreAtHole = null;
    }

    /// <summary>The sum of all strokes; 0 while the player has no stroke array.</summary>
    public int totalScore
    {
        get
        {
            if (scoreAtHole is null)
            {
                return 0;
            }
            var sum = 0;
            foreach (var s in scoreAtHole)
            {
                sum += s;
            }
            return sum;
        }
    }
}
