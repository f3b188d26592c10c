using System.Diagnostics;

namespace Engine.Sdl.Fonts;

/// <summary>
/// Finds the UI font family: fontconfig's choice for "sans" on Linux, the usual folders on Windows
/// and macOS. A file given on the command line replaces the regular face; bold and italic still
/// come from the system, falling back to the regular face where there are none.
/// </summary>
public static class FontLocator
{
    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    /// <summary>The family to use. Throws <see cref="FontNotFoundException"/> when there is no regular face.</summary>
    public static FontFiles Find(string? regularOverride = null)
    {
        if (regularOverride is not null && !File.Exists(regularOverride))
        {
            throw new FontNotFoundException($"The font file given with --font was not found: {regularOverride}");
        }
        var system = FindSystemFamily();
        var regular = regularOverride ?? system.Regular ?? throw new FontNotFoundException();
        return new FontFiles(regular, system.Bold, system.Italic, system.BoldItalic);
    }

    private static (string? Regular, string? Bold, string? Italic, string? BoldItalic) FindSystemFamily()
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
        // Each query is a process start; asking all four at once saves start-up time.
        var styled = new[] { "sans:bold", "sans:italic", "sans:bold:italic" }.Select(p => Task.Run(() => Match(p))).ToArray();
        var regular = Match("sans");
        Task.WaitAll(styled);
        if (regular is null)
        {
            return FirstFamily("/usr/share/fonts/truetype/dejavu", [
                ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"),
            ]);
        }
        // fontconfig answers with the closest face even when the style is missing; the regular
        // file coming back means there is no separate face for that style.
        string? Styled(string? file) => file != regular ? file : null;
        return (regular, Styled(styled[0].Result), Styled(styled[1].Result), Styled(styled[2].Result));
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

    /// <summary>fontconfig's file for a pattern, or null when fc-match is missing or answers with no TrueType file.</summary>
    private static string? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            // A first run may rebuild fontconfig's caches; past a few seconds the known folders will do.
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            var file = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && File.Exists(file) && IsFontFile(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static bool IsFontFile(string file) =>
        FontExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase);
}
