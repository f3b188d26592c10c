namespace vk.plov.archive;

/// <summary>
/// One player's record over the archive: the key their games are grouped by, the name of their
/// latest game, games played, wins (a shared first place is a win for each) and the average
/// strokes per hole played (null before any hole with strokes).
/// </summary>
public sealed record PlayerStatistics(string Key, string Name, int Games, int Wins, double? AveragePerHole);
