/// <summary>
/// The stored form of one saved-game slot. An empty title marks an empty slot. The game's identity
/// comes after the players, so a reader that does not know it ignores it.
/// </summary>
public class GameData
{
    public string? title;
    public Player[]? players;
    public string? gameId;
}
