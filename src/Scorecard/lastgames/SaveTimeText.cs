using System.Globalization;
using vk.plov.language;

namespace vk.plov.lastgames;

/// <summary>
/// A saved game's time as the user's region writes dates and times when the system names one
/// (12/22/2026 9:05 AM for en-US), else as the current language's speakers do (22/12/2026 09:05,
/// 22.12.2026 09:05, 2026-12-22 09:05). The stored title keeps its own fixed form; a title that
/// is not in that form is shown as it is.
/// </summary>
public static class SaveTimeText
{
    public const string TITLE_FORMAT = "yyyy-MM-dd  HH:mm";

    // The culture whose short date and time each language's speakers read by default.
    private static readonly Dictionary<string, string> Cultures = new()
    {
        ["en"] = "en-GB",
        ["es"] = "es-ES",
        ["fr"] = "fr-FR",
        ["ge"] = "de-DE",
        ["it"] = "it-IT",
        ["ca"] = "ca-ES",
        ["sw"] = "sv-SE",
        ["ne"] = "nl-NL",
        ["po"] = "pt-PT",
    };

    /// <summary>The culture whose conventions (dates, the decimal mark) a language's speakers read by default.</summary>
    public static CultureInfo CultureOf(string? languageKey) => CultureInfo.GetCultureInfo(Cultures.GetValueOrDefault(languageKey ?? "", "en-GB"));

    public static string Of(string title) => Of(title, LanguageManager.Instance.Current?.key, Engine.Storage.Application.Platform.DateCulture);

    /// <summary>The title as <paramref name="regionCulture"/> writes it, or without one as the language's speakers do.</summary>
    public static string Of(string title, string? languageKey, string? regionCulture = null)
    {
        if (!DateTime.TryParseExact(title, TITLE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            return title;
        }
        var culture = regionCulture is { Length: > 0 } region ? CultureInfo.GetCultureInfo(region) : CultureOf(languageKey);
        return time.ToString(culture.DateTimeFormat.ShortDatePattern + " " + culture.DateTimeFormat.ShortTimePattern, culture);
    }
}
