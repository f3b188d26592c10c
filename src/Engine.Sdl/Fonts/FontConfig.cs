using System.Runtime.InteropServices;

namespace Engine.Sdl.Fonts;

/// <summary>
/// fontconfig, called in the process: the file of the font it picks for a pattern such as
/// "sans:bold", as <c>fc-match -f %{file}</c> prints it, without starting a process per question.
/// </summary>
internal static unsafe partial class FontConfig
{
    private const string Library = "libfontconfig.so.1";

    // FcMatchKind FcMatchPattern; FcResult FcResultMatch.
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>
    /// The matched file for each pattern (null where fontconfig has no answer), or null when
    /// fontconfig is not installed or cannot load its configuration.
    /// </summary>
    public static string?[]? Match(IReadOnlyList<string> patterns)
    {
        nint config;
        try
        {
            config = FcInitLoadConfigAndFonts();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (config == 0)
        {
            return null;
        }
        try
        {
            var files = new string?[patterns.Count];
            for (var i = 0; i < files.Length; i++)
            {
                files[i] = MatchOne(config, patterns[i]);
            }
            return files;
        }
        finally
        {
            FcConfigDestroy(config);
        }
    }

    private static string? MatchOne(nint config, string pattern)
    {
        var query = FcNameParse(pattern);
        if (query == 0)
        {
            return null;
        }
        try
        {
            FcConfigSubstitute(config, query, MatchPattern);
            FcDefaultSubstitute(query);
            var font = FcFontMatch(config, query, out var result);
            if (font == 0)
            {
                return null;
            }
            try
            {
                return result == ResultMatch && FcPatternGetString(font, "file", 0, out var file) == ResultMatch && file != null
                    ? Marshal.PtrToStringUTF8((nint)file)
                    : null;
            }
            finally
            {
                FcPatternDestroy(font);
            }
        }
        finally
        {
            FcPatternDestroy(query);
        }
    }

    [LibraryImport(Library)]
    private static partial nint FcInitLoadConfigAndFonts();

    [LibraryImport(Library)]
    private static partial void FcConfigDestroy(nint config);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Library)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(nint pattern, string name, int index, out byte* value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(nint pattern);
}
