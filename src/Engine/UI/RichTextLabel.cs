using System.Text;
using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// A text label whose text carries mark-up: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c>, each closed by its end tag, nested freely.
/// Anything else between angle brackets (an unknown tag, a bad colour, an end tag with nothing
/// open) is shown as it stands; a tag left open runs to the end of the text.
/// </summary>
public class RichTextLabel : TextLabel
{
    internal override string Parse(string text, List<TextSpan> spans)
    {
        var shown = new StringBuilder(text.Length);
        var open = new List<(char Kind, Color Color)>();
        var spanStart = 0;
        var style = FontStyle.Normal;
        Color? color = null;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, open, out var next))
            {
                var newStyle = StyleOf(open);
                var newColor = ColorOf(open);
                if (newStyle != style || newColor != color)
                {
                    if (shown.Length > spanStart)
                    {
                        spans.Add(new TextSpan(spanStart, shown.Length - spanStart, style, color));
                    }
                    spanStart = shown.Length;
                    style = newStyle;
                    color = newColor;
                }
                i = next;
                continue;
            }
            shown.Append(text[i]);
            i++;
        }
        if (shown.Length > spanStart || spans.Count == 0)
        {
            spans.Add(new TextSpan(spanStart, shown.Length - spanStart, style, color));
        }
        return shown.ToString();
    }

    // Applies the tag at text[at] to the open list; false (nothing changed) when it is not one we know.
    private static bool TryTag(string text, int at, List<(char Kind, Color Color)> open, out int next)
    {
        next = at;
        var close = text.IndexOf('>', at + 1);
        if (close < 0)
        {
            return false;
        }
        var tag = text.AsSpan(at + 1, close - at - 1);
        next = close + 1;
        switch (tag)
        {
            case "b":
                open.Add(('b', default));
                return true;
            case "i":
                open.Add(('i', default));
                return true;
            case "/b":
                return CloseLast(open, 'b');
            case "/i":
                return CloseLast(open, 'i');
            case "/color":
                return CloseLast(open, 'c');
        }
        if (tag.StartsWith("color="))
        {
            var value = tag["color=".Length..].Trim().Trim('"').Trim('\'');
            if (value.Length is 7 or 9 && value[0] == '#' && Color.TryParseHex(value.ToString(), out var c))
            {
                open.Add(('c', c));
                return true;
            }
        }
        return false;
    }

    private static bool CloseLast(List<(char Kind, Color Color)> open, char kind)
    {
        for (var k = open.Count - 1; k >= 0; k--)
        {
            if (open[k].Kind == kind)
            {
                open.RemoveAt(k);
                return true;
            }
        }
        return false;
    }

    private static FontStyle StyleOf(List<(char Kind, Color Color)> open)
    {
        var style = FontStyle.Normal;
        foreach (var (kind, _) in open)
        {
            style |= kind switch
            {
                'b' => FontStyle.Bold,
                'i' => FontStyle.Italic,
                _ => FontStyle.Normal,
            };
        }
        return style;
    }

    private static Color? ColorOf(List<(char Kind, Color Color)> open)
    {
        for (var k = open.Count - 1; k >= 0; k--)
        {
            if (open[k].Kind == 'c')
            {
                return open[k].Color;
            }
        }
        return null;
    }
}
