namespace vk.plov.archive;

/// <summary>One line of the all-games list: what it shows, without the strokes.</summary>
public sealed record ArchiveRow(string Id, DateTime SavedUtc, string Title, string? Course, string Names, string Winners);
