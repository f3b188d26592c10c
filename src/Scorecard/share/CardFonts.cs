namespace vk.plov.share;

/// <summary>
/// The text the exported picture is drawn with: the window's faces (so screen and picture agree),
/// or, with no window, the system's family or the --font file, read once the first picture needs it.
/// </summary>
public static class CardFonts
{
    private static IPictureText? _current;

    /// <summary>The --font file, for a run without a window.</summary>
    public static string? FontFile { get; set; }

    public static IPictureText Current => _current ??= Program.PictureText(() => FontFile);
}
