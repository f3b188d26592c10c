using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>One laid-out piece of a line: drawn with one call, its baseline start in the label's pivot-relative space.</summary>
public readonly record struct TextRun(int Line, string Text, float X, float Y, FontStyle Style, Color? Color);
