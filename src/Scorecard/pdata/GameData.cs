/// <summary>The stored form of one saved-game slot. An empty title marks an empty slot.</summary>
public class GameData
{
    public string? title;
    public Player[]? players;
}
