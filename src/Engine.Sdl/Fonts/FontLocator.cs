namespace Engine.Sdl.Fonts;

/// <summary>
/// Finds the UI font family: fontconfig's choice for "sans" on Linux, the usual folders on Windows
/// and macOS. A file given on the command line replaces the regular face; bold and italic still
/// come from the system, falling back to the regular face where there are none.
/// </summary>
public static class FontLocator
{
    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    /// <summary>The family asked for when none is named: whatever the system gives as its sans.</summary>
    public const string SystemFamily = "sans";

    /// <summary>
    /// The family to use (<paramref name="family"/> as fontconfig names it, on Linux). Throws
    /// <see cref="FontNotFoundException"/> when there is no regular face.
    /// </summary>
    public static FontFiles Find(string? regularOverride = null, string family = SystemFamily)
    {
        if (regularOverride is not null && !File.Exists(regularOverride))
        {
            throw new FontNotFoundException($"The font file given with --font was not found: {regularOverride}");
        }
        var system = FindSystemFamily(family);
        var regular = regularOverride ?? system.Regular ?? throw new FontNotFoundException();
        return new FontFiles(regular, system.Bold, system.Italic, system.BoldItalic);
    }

    private static (string? Regular, string? Bold, string? Italic, string? BoldItalic) FindSystemFamily(string family)
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return FirstFamily(dir, [
                ("segoeui.ttf", "segoeuib.ttf", "segoeuii.ttf", "segoeuiz.ttf"),
                ("arial.ttf", "arialbd.ttf", "ariali.ttf", "arialbi.ttf"),
            ]);
        }
        if (OperatingSystem.IsMacOS())
        {
            return FirstFamily("/System/Library/Fonts/Supplemental", [
                ("Arial.ttf", "Arial Bold.ttf", "Arial Italic.ttf", "Arial Bold Italic.ttf"),
                ("Verdana.ttf", "Verdana Bold.ttf", "Verdana Italic.ttf", "Verdana Bold Italic.ttf"),
            ]);
        }
        var files = FontConfig.Match([family, family + ":bold", family + ":italic", family + ":bold:italic"]);
        var regular = Usable(files?[0]);
        if (regular is null)
        {
            return FirstFamily("/usr/share/fonts/truetype/dejavu", [
                ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"),
            ]);
        }
        // fontconfig answers with the closest face even when the style is missing; the regular
        // file coming back means there is no separate face for that style.
        string? Styled(string? file) => Usable(file) is { } usable && usable != regular ? usable : null;
        return (regular, Styled(files![1]), Styled(files[2]), Styled(files[3]));
    }

    private static (string?, string?, string?, string?) FirstFamily(string dir, (string, string, string, string)[] families)
    {
        foreach (var (r, b, i, bi) in families)
        {
            var regular = Path.Combine(dir, r);
            if (File.Exists(regular))
            {
                return (regular, Existing(Path.Combine(dir, b)), Existing(Path.Combine(dir, i)), Existing(Path.Combine(dir, bi)));
            }
        }
        return (null, null, null, null);
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    /// <summary>The file when it exists and is a TrueType or OpenType font, else null.</summary>
    private static string? Usable(string? file) => file is not null && File.Exists(file) && IsFontFile(file) ? file : null;

    private static bool IsFontFile(string file) =>
        FontExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase);
}
