using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}

/// <summary>
/// What a back-end draws. The engine walks the canvases once a frame between <see cref="Begin"/>
/// and <see cref="End"/>. Shapes and pictures are given as a rectangle in an object's
/// pivot-relative space plus the transform to screen pixels; clips are screen rectangles and nest.
/// Called on the main thread only.
/// </summary>
public interface IRenderer
{
    void Begin(int screenWidth, int screenHeight, Color background);

    void FillRect(in Transform2D transform, Rect local, Color color);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels (clamped to half the short side).</summary>
    void FillRoundedRect(in Transform2D transform, Rect local, float radius, Color color);

    /// <summary>
    /// The outline of a rounded rectangle: a band <paramref name="thickness"/> pixels wide just inside
    /// the rectangle's edge, its outer corners rounded by <paramref name="radius"/> (a focus ring).
    /// </summary>
    void StrokeRoundedRect(in Transform2D transform, Rect local, float radius, float thickness, Color color);

    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    void FillEllipse(in Transform2D transform, Rect local, Color color);

    /// <summary>A picture stretched over the rectangle, multiplied by <paramref name="tint"/>.</summary>
    void DrawPicture(in Transform2D transform, Rect local, Picture picture, Color tint);

    /// <summary>One run of text on one line: <paramref name="baselineStart"/> is the start of its baseline, in local space.</summary>
    void DrawText(in Transform2D transform, Vector2 baselineStart, string text, float pixelSize, FontStyle style, Color color);

    void PushClip(Rect screenRect);

    void PopClip();

    void End();

    /// <summary>Whether the frame just ended drew exactly what the one before it drew; a renderer that cannot tell says false.</summary>
    bool RepeatsLastFrame => false;
}

/// <summary>Measures text the way the back-end draws it (same font, same kerning).</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of <paramref name="text"/> in pixels at <paramref name="pixelSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontStyle style);

    /// <summary>Distance from baseline to the top of tall letters, in pixels.</summary>
    float Ascent(float pixelSize, FontStyle style);

    /// <summary>Distance from baseline to the bottom of descenders (positive), in pixels.</summary>
    float Descent(float pixelSize, FontStyle style);

    /// <summary>Baseline-to-baseline distance for consecutive lines.</summary>
    float LineHeight(float pixelSize, FontStyle style);

    /// <summary>
    /// Where a caret before character <paramref name="index"/> of a line stands, in pixels from the
    /// line's left end: after the letters before it in left-to-right text, left of them in
    /// right-to-left text. Without shaping, the width of what comes before.
    /// </summary>
    float CaretX(string text, int index, float pixelSize, FontStyle style) =>
        MeasureWidth(text.AsSpan(0, Math.Clamp(index, 0, text.Length)), pixelSize, style);

    /// <summary>Whether the line reads right to left (its first letter of a script with a direction is Hebrew, Arabic...).</summary>
    bool ReadsRightToLeft(string text) => false;
}
