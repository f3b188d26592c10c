namespace vk.plov.archive;

/// <summary>A named course as the archive keeps it: its holes, each hole's par (null for a course kept without par), and when it was last played or kept.</summary>
public sealed record Course(string Name, int Holes, int[]? Par, DateTime UsedUtc);
