using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Breaks a label's text into lines and runs for one rectangle: word wrap (a word wider than the
/// line breaks between letters), shrink to fit down to a floor, and an ellipsis on the last line
/// that fits when even the floor is too big. Sizes are whole pixels so the back-end's glyph
/// atlases stay few. Runs on the main thread; results stay valid until an input changes.
/// </summary>
internal sealed class TextLayout
{
    private const string Ellipsis = "\u2026";
    private const float Slack = 0.01f;

    private readonly List<Line> _lines = [];
    private readonly List<Line> _scratch = [];
    private string _text = "";
    private List<TextSpan> _spans = [];
    private FontStyle _baseStyle;
    private IFontMetrics _metrics = new FixedFontMetrics();
    private bool _brokeWord;

    public List<TextRun> Runs { get; } = [];

    /// <summary>The font size the text was laid out at (below the label's size when it shrank).</summary>
    public float Size { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>True when some text did not fit and an ellipsis stands for it.</summary>
    public bool Truncated { get; private set; }

    /// <summary>True when a word too wide for its line was parted between letters.</summary>
    public bool BrokeWord { get; private set; }

    public void Reset(string text, List<TextSpan> spans, FontStyle baseStyle, IFontMetrics metrics)
    {
        _text = text;
        _spans = spans;
        _baseStyle = baseStyle;
        _metrics = metrics;
    }

    /// <summary>Lays out for <paramref name="rect"/> (pivot-relative) and fills <see cref="Runs"/>.</summary>
    public void Arrange(Rect rect, float fontSize, float minScale, bool wrap, TextAnchor anchor)
    {
        Runs.Clear();
        _lines.Clear();
        Truncated = false;
        var max = MathF.Max(1, MathF.Floor(fontSize));
        var min = MathF.Max(1, MathF.Ceiling(max * Math.Clamp(minScale, 0.01f, 1f)));
        min = MathF.Min(min, max);
        // Shrinking comes before parting a word between letters: the largest size at which every
        // word stays whole; only when none does, the largest at which the text fits at all.
        var size = max;
        if (!Fits(rect, max, wrap, wholeWords: true) && min < max)
        {
            if (Fits(rect, min, wrap, wholeWords: true))
            {
                size = LargestFitting(rect, min, max, wrap, wholeWords: true);
            }
            else if (!Fits(rect, max, wrap, wholeWords: false))
            {
                size = Fits(rect, min, wrap, wholeWords: false) ? LargestFitting(rect, min, max, wrap, wholeWords: false) : min;
            }
        }
        Size = size;
        _brokeWord = false;
        BreakLines(rect.Width, size, wrap, _lines);
        BrokeWord = _brokeWord;
        Truncate(rect, size);
        Place(rect, size, anchor);
    }

    /// <summary>Width of the widest line when nothing wraps.</summary>
    public float PreferredWidth(float fontSize)
    {
        var widest = 0f;
        var start = 0;
        while (start <= _text.Length)
        {
            var end = _text.IndexOf('\n', start);
            if (end < 0)
            {
                end = _text.Length;
            }
            widest = MathF.Max(widest, Measure(start, end - start, fontSize));
            start = end + 1;
        }
        return widest;
    }

    /// <summary>Height of the text block at <paramref name="fontSize"/> in lines of <paramref name="width"/>.</summary>
    public float PreferredHeight(float fontSize, float width, bool wrap)
    {
        BreakLines(width, fontSize, wrap, _scratch);
        return BlockHeight(_scratch.Count, fontSize);
    }

    public string LineText(int index)
    {
        var l = _lines[index];
        var s = _text.Substring(l.Start, l.Length);
        return l.Ellipsis ? s + Ellipsis : s;
    }

    // Largest whole size in [lo, hi) that fits: lo always fits, hi never does.
    private float LargestFitting(Rect rect, float lo, float hi, bool wrap, bool wholeWords)
    {
        while (hi - lo > 1)
        {
            var mid = MathF.Floor((lo + hi) / 2);
            if (Fits(rect, mid, wrap, wholeWords))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private bool Fits(Rect rect, float size, bool wrap, bool wholeWords)
    {
        _brokeWord = false;
        BreakLines(rect.Width, size, wrap, _scratch);
        if ((wholeWords && _brokeWord) || BlockHeight(_scratch.Count, size) > rect.Height + Slack)
        {
            return false;
        }
        foreach (var l in _scratch)
        {
            if (Measure(l.Start, l.Length, size) > rect.Width + Slack)
            {
                return false;
            }
        }
        return true;
    }

    private float BlockHeight(int lines, float size) =>
        lines == 0 ? 0 : (lines - 1) * _metrics.LineHeight(size, _baseStyle) + _metrics.Ascent(size, _baseStyle) + _metrics.Descent(size, _baseStyle);

    private void BreakLines(float width, float size, bool wrap, List<Line> into)
    {
        into.Clear();
        var start = 0;
        while (start <= _text.Length)
        {
            var end = _text.IndexOf('\n', start);
            if (end < 0)
            {
                end = _text.Length;
            }
            if (wrap)
            {
                WrapParagraph(start, end, width, size, into);
            }
            else
            {
                into.Add(new Line(start, end - start, false));
            }
            start = end + 1;
        }
    }

    // Greedy: take words while the line fits; trailing spaces of a broken line are dropped.
    private void WrapParagraph(int start, int end, float width, float size, List<Line> into)
    {
        var lineStart = start;
        var lineEnd = start;
        var pos = start;
        while (pos < end)
        {
            var wordEnd = pos;
            while (wordEnd < end && !IsBreakingSpace(_text[wordEnd]))
            {
                wordEnd++;
            }
            var candidate = Measure(lineStart, wordEnd - lineStart, size);
            if (candidate <= width + Slack)
            {
                lineEnd = wordEnd;
            }
            else if (lineEnd > lineStart)
            {
                into.Add(new Line(lineStart, lineEnd - lineStart, false));
                lineStart = pos;
                lineEnd = pos;
                continue;
            }
            else
            {
                // A word alone is too wide: break it between letters (whole letters as seen, never
                // inside an accented letter or an emoji family), at least one letter a line.
                var cut = Math.Min(wordEnd, Graphemes.Next(_text, pos));
                while (cut < wordEnd && Graphemes.Next(_text, cut) is var next && next <= wordEnd
                    && Measure(pos, next - pos, size) <= width + Slack)
                {
                    cut = next;
                }
                if (cut < wordEnd)
                {
                    _brokeWord = true;
                    into.Add(new Line(pos, cut - pos, false));
                    lineStart = cut;
                    lineEnd = cut;
                    pos = cut;
                    continue;
                }
                lineEnd = wordEnd;
            }
            pos = wordEnd;
            while (pos < end && IsBreakingSpace(_text[pos]))
            {
                pos++;
            }
        }
        into.Add(new Line(lineStart, lineEnd - lineStart, false));
    }

    // No-break spaces (French "partie ?", "10 %") hold their neighbours on one line.
    private static bool IsBreakingSpace(char c) => char.IsWhiteSpace(c) && c is not ('\u00A0' or '\u202F' or '\u2007');

    private void Truncate(Rect rect, float size)
    {
        var lineHeight = _metrics.LineHeight(size, _baseStyle);
        var firstLine = _metrics.Ascent(size, _baseStyle) + _metrics.Descent(size, _baseStyle);
        var room = rect.Height + Slack - firstLine;
        var maxLines = room < 0 ? 1 : 1 + (int)MathF.Floor(room / lineHeight);
        if (_lines.Count > maxLines)
        {
            _lines.RemoveRange(maxLines, _lines.Count - maxLines);
            var last = _lines[^1];
            _lines[^1] = last with { Ellipsis = true };
            Truncated = true;
        }
        for (var i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (!l.Ellipsis && Measure(l.Start, l.Length, size) <= rect.Width + Slack)
            {
                continue;
            }
            Truncated = true;
            _lines[i] = FitWithEllipsis(l, rect.Width, size);
        }
    }

    // Drops letters (then trailing spaces) until the line and its ellipsis fit.
    private Line FitWithEllipsis(Line l, float width, float size)
    {
        var length = l.Length;
        while (length > 0)
        {
            var lastStyle = StyleAt(l.Start + length - 1);
            if (Measure(l.Start, length, size) + _metrics.MeasureWidth(Ellipsis, size, lastStyle) <= width + Slack)
            {
                break;
            }
            length = Graphemes.Previous(_text.AsSpan(l.Start, l.Length), length);
        }
        while (length > 0 && char.IsWhiteSpace(_text[l.Start + length - 1]))
        {
            length--;
        }
        return new Line(l.Start, length, true);
    }

    private void Place(Rect rect, float size, TextAnchor anchor)
    {
        var ascent = _metrics.Ascent(size, _baseStyle);
        var lineHeight = _metrics.LineHeight(size, _baseStyle);
        var block = BlockHeight(_lines.Count, size);
        var top = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + block / 2,
            _ => rect.Y + block,
        };
        var across = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1f,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            var ellipsisWidth = l.Ellipsis ? _metrics.MeasureWidth(Ellipsis, size, l.Length > 0 ? StyleAt(l.Start + l.Length - 1) : _baseStyle) : 0;
            var width = Measure(l.Start, l.Length, size) + ellipsisWidth;
            var x = rect.X + (rect.Width - width) * across;
            var y = top - ascent - i * lineHeight;
            AddRuns(i, l, x, y, size);
        }
    }

    private void AddRuns(int lineIndex, Line l, float x, float y, float size)
    {
        var end = l.Start + l.Length;
        var firstRun = Runs.Count;
        foreach (var span in _spans)
        {
            var s = Math.Max(span.Start, l.Start);
            var e = Math.Min(span.End, end);
            if (e <= s)
            {
                continue;
            }
            var style = _baseStyle | span.Style;
            Runs.Add(new TextRun(lineIndex, _text.Substring(s, e - s), x, y, style, span.Color));
            x += _metrics.MeasureWidth(_text.AsSpan(s, e - s), size, style);
        }
        if (!l.Ellipsis)
        {
            return;
        }
        if (Runs.Count > firstRun)
        {
            var last = Runs[^1];
            Runs[^1] = last with { Text = last.Text + Ellipsis };
        }
        else
        {
            var span = SpanAt(Math.Max(0, l.Start - 1));
            Runs.Add(new TextRun(lineIndex, Ellipsis, x, y, _baseStyle | span.Style, span.Color));
        }
    }

    private float Measure(int start, int length, float size)
    {
        if (length <= 0)
        {
            return 0;
        }
        var end = start + length;
        var width = 0f;
        foreach (var span in _spans)
        {
            var s = Math.Max(span.Start, start);
            var e = Math.Min(span.End, end);
            if (e > s)
            {
                width += _metrics.MeasureWidth(_text.AsSpan(s, e - s), size, _baseStyle | span.Style);
            }
        }
        return width;
    }

    private FontStyle StyleAt(int index) => _baseStyle | SpanAt(index).Style;

    private TextSpan SpanAt(int index)
    {
        foreach (var span in _spans)
        {
            if (index >= span.Start && index < span.End)
            {
                return span;
            }
        }
        return _spans.Count > 0 ? _spans[^1] : new TextSpan(0, 0, FontStyle.Normal, null);
    }

    private readonly record struct Line(int Start, int Length, bool Ellipsis);
}
