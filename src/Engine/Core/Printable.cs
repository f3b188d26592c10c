namespace Engine.Core;

/// <summary>
/// Text from outside (a path, a link, a script line, an error's message) made fit for one line of
/// a message or the log: every control character is written as an escape (<c>\t</c>, <c>\x1B</c>),
/// so such text can neither drive the terminal nor break or forge a line.
/// </summary>
public static class Printable
{
    /// <summary>The text, at most <paramref name="maxLength"/> of its characters, with control characters as escapes; null reads as empty.</summary>
    public static string Of(string? text, int maxLength = int.MaxValue)
    {
        text ??= "";
        if (text.Length > maxLength)
        {
            text = text[..maxLength];
        }
        if (!text.Any(char.IsControl))
        {
            return text;
        }
        var printable = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                printable.Append(c == '\t' ? "\\t" : $"\\x{(int)c:X2}");
            }
            else
            {
                printable.Append(c);
            }
        }
        return printable.ToString();
    }
}
