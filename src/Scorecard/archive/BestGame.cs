namespace vk.plov.archive;

/// <summary>A player's lowest total on one course (null: games without a course, of this many holes), and to par when known.</summary>
public sealed record BestGame(string? Course, int Holes, int Total, int? ToPar);
