/// <summary>What one step of the undo history changed.</summary>
public enum GameChangeKind
{
    Other,
    Stroke,
    Name,
    PlayerAdded,
    PlayerRemoved,
    Holes,
    Par,
}

/// <summary>
/// One step of the undo history: its kind, the player and 0-based hole it touched (-1 when none)
/// and the value it replaced (the former stroke count, name or hole count; the player's name
/// for an added or removed player).
/// </summary>
public readonly record struct GameChange(GameChangeKind Kind, int Player, int Hole, string Value);
