/*
 * Scales the pixel size by constants, with no font loaded and no state kept.
 */
namespace Engine.Platform;

/// <summary>Predictable metrics for headless runs: every character advances 0.55 em (bold 0.6 em).</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    /// <summary>
    /// Counts UTF-16 units, so a surrogate pair advances twice.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontStyle style) =>
        text.Length * pixelSize * ((style & FontStyle.Bold) != 0 ? 0.6f : 0.55f);

    public float Ascent(float pixelSize, FontStyle style) => pixelSize * 0.76f;

    public float Descent(float pixelSize, FontStyle style) => pixelSize * 0.24f;

    /// <summary>
    /// Exceeds ascent plus descent (1 em) by 0.17 em: 23.4 against 20 at size 20.
    /// </summary>
    public float LineHeight(float pixelSize, FontStyle style) => pixelSize * 1.17f;
}
