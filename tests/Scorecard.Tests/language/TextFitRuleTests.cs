using Scorecard.Tests.scenes;

namespace Scorecard.Tests.language;

/// <summary>
/// The fit check's reading of lines, on the notice of the title with its lines set by hand: what
/// a reader minds at a line's end is failed, what is the user's or what a short title does is not.
/// </summary>
public sealed class TextFitRuleTests
{
    [Theory]
    // A sentence's last word alone after a long first line: the advert of the counting button.
    [InlineData("The count climbs until you let\ngo.", "\"go.\" alone on the last of 2 lines")]
    [InlineData("The count climbs\nuntil you let go.", null)]
    [InlineData("The count climbs until you\nlet\u00A0go.", null)]
    // A title or a caption of a few words, and a sentence whose first line is short, break where they must.
    [InlineData("Backup and\nrestore", null)]
    [InlineData("Pick up where you left\noff", null)]
    [InlineData("Delete this\ngame?", null)]
    // Three lines or more: any sentence, any text.
    [InlineData("It leaves Recent games.\nAll games keeps it unless\nyou.", "\"you.\" alone on the last of 3 lines")]
    // A file's name or a path is a fill that breaks nowhere: it stands where it must.
    [InlineData("120 games added from this\nscorecard-backup-2027-01-03_09-05.db.", null)]
    [InlineData("No backup found in the folder\n/home/ann/Documents/Scorecard.", null)]
    // Pairs that belong on one line.
    [InlineData("Delete this game\n?", "a line break beside its punctuation")]
    [InlineData("Ann and Bob, then Player\n12 and Cy", "a default name parted from its number")]
    [InlineData("Kept since 21/12/2026\n18:30", "a date parted from its time")]
    public void A_line_break_a_reader_minds_is_a_fault(string text, string? fault)
    {
        var stored = Directory.CreateTempSubdirectory("scorecard-fit-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(stored, "pdata_lang"));
            File.WriteAllText(Path.Combine(stored, "pdata_lang", "language.json"), "{\"forceLanguage\": true, \"language\": \"en\"}");
            var fonts = TextFit.RealFonts(TextFit.Families[0]);
            using var main = new MainSceneRun(stored, run => run.Backend.FontMetrics = fonts, sleepWhenIdle: true);
            main.Get("canvas/notice").GetComponent<vk.plov.menu.NoticeDisplay>()!.Show(text);
            main.Settle();

            var found = TextFit.Faults().Where(f => f.StartsWith("/canvas/notice/txt-notice ", StringComparison.Ordinal)).ToList();

            if (fault is null)
            {
                Assert.Empty(found);
            }
            else
            {
                Assert.Contains(found, f => f.EndsWith(fault, StringComparison.Ordinal) || f.Contains(": " + fault, StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(stored, recursive: true);
        }
    }
}
