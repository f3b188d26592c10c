using vk.plov.lastgames;

namespace Scorecard.Tests.lastgames;

public sealed class SaveTimeTextTests
{
    [Theory]
    [InlineData("en", "2026-12-22  09:05", "22/12/2026\u00A009:05")]
    [InlineData("es", "2026-12-22  09:05", "22/12/2026\u00A09:05")]
    [InlineData("fr", "2026-12-22  09:05", "22/12/2026\u00A009:05")]
    [InlineData("ge", "2026-12-22  09:05", "22.12.2026\u00A009:05")]
    [InlineData("it", "2026-12-22  09:05", "22/12/2026\u00A009:05")]
    [InlineData("ca", "2026-12-22  09:05", "22/12/2026\u00A09:05")]
    [InlineData("sw", "2026-12-22  09:05", "2026-12-22\u00A009:05")]
    [InlineData("ne", "2026-01-02  21:30", "02-01-2026\u00A021:30")]
    [InlineData("po", "2026-12-22  09:05", "22/12/2026\u00A009:05")]
    [InlineData("br", "2026-12-22  09:05", "22/12/2026\u00A009:05")]
    [InlineData("ge", "22.12.2026", "22.12.2026")] // not the stored form: shown as it is
    [InlineData("en", "", "")]
    [InlineData("xx", "2026-12-22  09:05", "22/12/2026\u00A009:05")]
    public void A_save_time_reads_as_its_language_writes_dates(string language, string title, string shown) =>
        Assert.Equal(shown, SaveTimeText.Of(title, language));
}
