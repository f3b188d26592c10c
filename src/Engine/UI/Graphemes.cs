using System.Globalization;

namespace Engine.UI;

/// <summary>
/// The letters a person sees: extended grapheme clusters (an emoji family joined with zero-width
/// joiners, an e with its combining accent, a Devanagari syllable), as .NET's text elements find
/// them. The caret, Backspace and Delete, selection, line breaks and the typing limit all step by
/// these, so no edit or line ever parts one.
/// </summary>
public static class Graphemes
{
    /// <summary>How many clusters <paramref name="text"/> holds.</summary>
    public static int Count(ReadOnlySpan<char> text)
    {
        var count = 0;
        while (!text.IsEmpty)
        {
            text = text[StringInfo.GetNextTextElementLength(text)..];
            count++;
        }
        return count;
    }

    /// <summary>The boundary after the cluster that starts at or covers <paramref name="index"/>.</summary>
    public static int Next(ReadOnlySpan<char> text, int index)
    {
        if (index >= text.Length)
        {
            return text.Length;
        }
        var at = Previous(text, index + 1);
        return at + StringInfo.GetNextTextElementLength(text[at..]);
    }

    /// <summary>The boundary before <paramref name="index"/> (0 at the start).</summary>
    public static int Previous(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        // Clusters are found forwards, from a place that is surely a boundary: a boundary depends
        // on what comes before it (the regional indicator pairs of a flag), so the walk starts
        // between two plain letters before the index, or at the start of the text.
        var at = SafeStart(text, index);
        while (at < text.Length)
        {
            var next = at + StringInfo.GetNextTextElementLength(text[at..]);
            if (next >= index)
            {
                return at;
            }
            at = next;
        }
        return at;
    }

    /// <summary>
    /// A boundary at or before <paramref name="index"/> found without walking from the start: a
    /// place between two characters of the first scripts of Unicode that combine with nothing (no
    /// accent, no joiner, no line break pair); in a long run of other scripts, a place some way back
    /// that starts no combining sequence.
    /// </summary>
    private static int SafeStart(ReadOnlySpan<char> text, int index)
    {
        var stop = Math.Max(0, index - MaxLookBack);
        for (var j = Math.Min(index - 1, text.Length - 1); j > stop; j--)
        {
            if (IsPlain(text[j - 1]) && IsPlain(text[j]) && text[j - 1] != '\r')
            {
                return j;
            }
        }
        for (var j = stop; j > 0; j--)
        {
            if (StartsNothingCombined(text[j - 1], text[j]))
            {
                return j;
            }
        }
        return 0;
    }

    // Far longer than any one letter (the longest emoji sequences are some 30 units).
    private const int MaxLookBack = 128;

    // Below the combining accents (U+0300) and not a control but a space or a letter: every such pair has a boundary between them.
    private static bool IsPlain(char c) => c is >= ' ' and < '\u0300' and not '\u007F';

    private static bool StartsNothingCombined(char before, char c) =>
        !char.IsLowSurrogate(c) && before != '\u200D' && !char.IsHighSurrogate(before) && before is not ('\r' or '\u200D')
        && CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.Format);

    /// <summary>The nearest cluster boundary at or before <paramref name="index"/>.</summary>
    public static int Floor(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return index == text.Length || IsBoundary(text, index) ? index : Previous(text, index);
    }

    /// <summary>Whether <paramref name="index"/> falls between two clusters (or at an end).</summary>
    public static bool IsBoundary(ReadOnlySpan<char> text, int index) =>
        index <= 0 || index >= text.Length ? index == 0 || index == text.Length : Previous(text, index + 1) == index;

    /// <summary>The length of the first <paramref name="clusters"/> clusters of <paramref name="text"/> (all of it when it holds fewer).</summary>
    public static int Take(ReadOnlySpan<char> text, int clusters)
    {
        var at = 0;
        for (var i = 0; i < clusters && at < text.Length; i++)
        {
            at += StringInfo.GetNextTextElementLength(text[at..]);
        }
        return at;
    }
}
