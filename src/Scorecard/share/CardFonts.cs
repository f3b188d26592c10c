using Engine.Core;
using Engine.Sdl.Fonts;

namespace vk.plov.share;

/// <summary>
/// The faces the exported picture is drawn with: the window's own (so screen and picture agree),
/// or, with no window, the system's family read once the first picture needs it.
/// </summary>
public static class CardFonts
{
    private static FontSet? _own;

    /// <summary>The --font file, for a run without a window.</summary>
    public static string? FontFile { get; set; }

    public static FontSet Current =>
        Runtime.HasCurrent && Runtime.Current.Backend.FontMetrics is TrueTypeFontMetrics window ? window.Fonts : _own ??= FontSet.Load(FontFile);
}
