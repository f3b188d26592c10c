/*
 * Checks how a stored save time becomes the date text shown to the user. The first test gives
 * SaveTimeText.Of only a language key, the second reads a region out of locale variables, and the
 * third joins the two by passing a platform's DateCulture along with the key.
 */
using vk.plov.lastgames;

namespace Scorecard.Tests.lastgames;

public sealed class SaveTimeTextTests
{
    /// <summary>
    /// The stored title has two spaces before the time and the shown text has one. A title in
    /// another form, or an empty one, comes back unchanged, and the key xx gives the same text as
    /// en.
    /// </summary>
    [Theory]
    [InlineData("en", "2026-12-22  09:05", "22/12/2026 09:05")]
    [InlineData("es", "2026-12-22  09:05", "22/12/2026 9:05")]
    [InlineData("fr", "2026-12-22  09:05", "22/12/2026 09:05")]
    [InlineData("ge", "2026-12-22  09:05", "22.12.2026 09:05")]
    [InlineData("it", "2026-12-22  09:05", "22/12/2026 09:05")]
    [InlineData("ca", "2026-12-22  09:05", "22/12/2026 9:05")]
    [InlineData("sw", "2026-12-22  09:05", "2026-12-22 09:05")]
    [InlineData("ne", "2026-01-02  21:30", "02-01-2026 21:30")]
    [InlineData("po", "2026-12-22  09:05", "22/12/2026 09:05")]
    [InlineData("ge", "22.12.2026", "22.12.2026")] // not the stored form: shown as it is
    [InlineData("en", "", "")]
    [InlineData("xx", "2026-12-22  09:05", "22/12/2026 09:05")]
    public void A_save_time_reads_as_its_language_writes_dates(string language, string title, string shown) =>
        Assert.Equal(shown, SaveTimeText.Of(title, language));

    // The region that dates follow: LC_TIME, else LC_ALL, else LANG (as .NET on Linux reads only
    // LANG); a locale without a region, C or POSIX names none, and the language decides.
    [Theory]
    [InlineData("en_US.UTF-8", null, null, "en-US")]
    [InlineData(null, "de_AT.UTF-8", "en_US.UTF-8", "de-AT")]
    [InlineData(null, null, "sv_SE.UTF-8", "sv-SE")]
    [InlineData("en_GB.UTF-8@euro", "en_US.UTF-8", null, "en-GB")]
    [InlineData("C", "en_US.UTF-8", null, null)]
    [InlineData("", "fr_CA.UTF-8", null, "fr-CA")]
    [InlineData(null, null, "POSIX", null)]
    [InlineData(null, null, "en", null)]
    [InlineData(null, null, "xx_YY", null)]
    [InlineData(null, null, null, null)]
    public void The_region_comes_from_the_environment(string? lcTime, string? lcAll, string? lang, string? culture)
    {
        // Null stands for an unset variable. An empty LC_TIME is passed over, so fr_CA from LC_ALL
        // is used, but C in LC_TIME ends the search with no region even though LC_ALL names en_US.
        var environment = new Dictionary<string, string?> { ["LC_TIME"] = lcTime, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal(culture, Engine.Platform.DesktopPlatform.RegionOfEnvironment(n => environment[n]));
    }

    [Theory]
    [InlineData("en-US", "en", "12/22/2026 9:05 AM")]
    [InlineData("en", "en", "22/12/2026 09:05")]
    [InlineData("en-GB", "en", "22/12/2026 09:05")]
    [InlineData("de-AT", "ge", "22.12.2026 09:05")]
    [InlineData("ge", "ge", "22.12.2026 09:05")]
    public void Language_with_a_region_gives_that_region_s_dates_and_without_one_the_language_s(string option, string key, string shown)
    {
        // The option decides whether the platform has a date culture of its own: en-US gives month
        // first and a 12-hour clock, while plain en leaves the choice to the language key.
        var platform = new Engine.Platform.DesktopPlatform(Program.CultureOfLanguageOption(option));
        // Some cultures put a narrow no-break space before AM.
        Assert.Equal(shown, SaveTimeText.Of("2026-12-22  09:05", key, platform.DateCulture).Replace('\u202F', ' '));
    }
}
