namespace vk.plov.courses;

/// <summary>A named course: its number of holes and each hole's par (null for a course kept without par).</summary>
public sealed record Course(string Name, int Holes, int[]? Par);
