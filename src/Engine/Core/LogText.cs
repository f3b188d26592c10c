using System.Text;

namespace Engine.Core;

/// <summary>
/// A log message as the log's plain text: control characters (and the line and paragraph
/// separators) are escaped within a line, and each line after the first of a message (a stack
/// trace, a quoted peer's text) starts with <see cref="CONTINUATION"/>. So nothing quoted into the
/// log can drive a terminal or pass for a line of its own: every line the log begins starts with
/// its time or its level, every other with the mark.
/// </summary>
public static class LogText
{
    /// <summary>The start of every continuation line of a message.</summary>
    public const string CONTINUATION = "    | ";

    /// <summary><paramref name="head"/> (the time and the level) and the message, without a final line end.</summary>
    public static string Of(string head, string? text)
    {
        var lines = (text ?? "").Split('\n');
        var result = new StringBuilder(head.Length + (text?.Length ?? 0) + 8).Append(head);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.EndsWith('\r'))
            {
                line = line[..^1];
            }
            if (i > 0)
            {
                result.Append('\n').Append(CONTINUATION);
            }
            result.Append(Printable.Of(line).Replace("\u2028", "\\u2028", StringComparison.Ordinal).Replace("\u2029", "\\u2029", StringComparison.Ordinal));
        }
        return result.ToString();
    }
}
