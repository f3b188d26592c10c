namespace Engine.Sdl.Fonts;

/// <summary>The files of one sans family: a regular face, and bold and italic faces where the system has them.</summary>
public sealed record FontFiles(string Regular, string? Bold, string? Italic, string? BoldItalic);
