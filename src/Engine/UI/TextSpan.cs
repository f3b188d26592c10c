using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>A stretch of a label's shown text with one style and, for mark-up, its own colour.</summary>
internal readonly record struct TextSpan(int Start, int Length, FontStyle Style, Color? Color)
{
    public int End => Start + Length;
}
