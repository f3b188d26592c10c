namespace Engine.Platform;

/// <summary>A back-end has no font to draw or measure text with; the message says what to pass instead.</summary>
public class FontUnavailableException : Exception
{
    public FontUnavailableException()
    {
    }

    public FontUnavailableException(string message) : base(message)
    {
    }

    public FontUnavailableException(string message, Exception inner) : base(message, inner)
    {
    }
}
