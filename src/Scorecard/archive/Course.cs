namespace vk.plov.archive;

/// <summary>A named course: par per hole (its length is the holes), and when it was last played.</summary>
public sealed record Course(string Name, int[] Par, DateTime UsedUtc);
