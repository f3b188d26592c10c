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
        // Clusters are found from the start: a boundary depends on what comes before it (the
        // regional indicator pairs of a flag), and names are short.
        var at = 0;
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

    /// <summary>The nearest cluster boundary at or before <paramref name="index"/>.</summary>
    public static int Floor(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return index == text.Length || IsBoundary(text, index) ? index : Previous(text, index);
    }

    /// <summary>Whether <paramref name="index"/> falls between two clusters (or at an end).</summary>
    public static bool IsBoundary(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0 || index >= text.Length)
        {
            return index == 0 || index == text.Length;
        }
        var at = 0;
        while (at < index)
        {
            at += StringInfo.GetNextTextElementLength(text[at..]);
        }
        return at == index;
    }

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
