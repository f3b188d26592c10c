namespace Engine.Sdl.Fonts;

/// <summary>No usable TrueType font: the message tells the user to pass one with --font.</summary>
public sealed class FontNotFoundException : Engine.Platform.FontUnavailableException
{
    public FontNotFoundException() : this("No TrueType font was found on this system. Pass one with --font FILE (a .ttf or .otf file).")
    {
    }

    public FontNotFoundException(string message) : base(message)
    {
    }

    public FontNotFoundException(string message, Exception inner) : base(message, inner)
    {
    }
}
