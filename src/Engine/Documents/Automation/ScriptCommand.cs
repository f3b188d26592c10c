using System.Text;

namespace Engine.Documents.Automation;

/// <summary>One line of an automation script: its number, its text, the command word and its arguments.</summary>
internal sealed record ScriptCommand(int LineNumber, string Line, string Verb, IReadOnlyList<ScriptArgument> Arguments)
{
    /// <summary>Splits a line into words; "double quoted" words may hold spaces and \" escapes. Null for a blank or comment line.</summary>
    public static ScriptCommand? Parse(int lineNumber, string line, out string? error)
    {
        error = null;
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#'))
        {
            return null;
        }
        var words = new List<ScriptArgument>();
        var i = 0;
        while (i < trimmed.Length)
        {
            if (char.IsWhiteSpace(trimmed[i]))
            {
                i++;
                continue;
            }
            if (trimmed[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                var closed = false;
                while (i < trimmed.Length)
                {
                    var c = trimmed[i++];
                    if (c == '\\' && i < trimmed.Length)
                    {
                        sb.Append(trimmed[i++]);
                    }
                    else if (c == '"')
                    {
                        closed = true;
                        break;
                    }
                    else
                    {
                        sb.Append(c);
                    }
                }
                if (!closed)
                {
                    error = "a quoted word is not closed";
                    return null;
                }
                words.Add(new ScriptArgument(sb.ToString(), Quoted: true));
                continue;
            }
            var start = i;
            while (i < trimmed.Length && !char.IsWhiteSpace(trimmed[i]))
            {
                i++;
            }
            words.Add(new ScriptArgument(trimmed[start..i], Quoted: false));
        }
        var rest = trimmed[words[0].Text.Length..].TrimStart();
        return new ScriptCommand(lineNumber, trimmed, words[0].Text, words.Skip(1).ToList()) { Rest = rest };
    }

    /// <summary>Everything after the command word, as written (for <c>type</c>).</summary>
    public string Rest { get; init; } = "";
}
