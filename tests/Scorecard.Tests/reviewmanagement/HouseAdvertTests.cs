/*
 * Checks how house advert documents in YAML are read, through HouseAdvert.Parse for text in memory
 * and HouseAdvert.Read for files on disk. The in-memory cases join a valid head and a valid circle
 * with whatever a case needs, so a refusal can be tied to the part that was changed. Refusals are
 * expected as FormatException, and the tests look for a fragment of the message instead of its
 * whole wording. The last test reads the adverts that ship with the app, so a broken document
 * fails here before it is shown.
 */
using Engine.UI;
using Scorecard.Tests.Utilities;
using vk.plov.reviewmanagement;

namespace Scorecard.Tests.reviewmanagement;

public sealed class HouseAdvertTests
{
    /// <summary>
    /// Ends with a newline after the accent, so a case can append "picture:" or another top-level
    /// key directly.
    /// </summary>
    private const string Head = "headline: advert-hold-headline\nlines: [advert-hold-line-1, advert-hold-line-2]\naccent: \"#E6FFF6\"\n";
    /// <summary>
    /// The two-space indent makes this an item of the picture list, and the closing newline lets
    /// copies be joined one after another.
    /// </summary>
    private const string Circle = "  - { shape: circle, rect: [0, 0, 100, 100], color: \"#00FFB0\" }\n";

    [Fact]
    public void A_document_reads_into_its_keys_accent_and_shapes()
    {
        var advert = HouseAdvert.Parse(Head + "picture:\n" + Circle + "  - { shape: text, text: \"+\", size: 120, rect: [10, 20, 30, 40], color: \"#2B2D42\" }\n"
            + "  - { shape: rounded-rectangle, rect: [0, 500, 600, 100], color: \"#FFFFFF80\", radius: 40 }\n", "tip");

        Assert.Equal("tip", advert.Name);
        Assert.Equal(["advert-hold-headline", "advert-hold-line-1", "advert-hold-line-2"], advert.Keys);
        Assert.Equal(Engine.Core.Color.FromHex("#E6FFF6"), advert.Accent);
        // The text shape comes back with the Rectangle kind; what sets it apart is its Text and
        // FontSize.
        Assert.Equal([ImageShape.Circle, ImageShape.Rectangle, ImageShape.RoundedRectangle], advert.Picture.Select(s => s.Kind));
        Assert.Equal(("+", 120f, new Engine.Core.Rect(10, 20, 30, 40)), (advert.Picture[1].Text, advert.Picture[1].FontSize, advert.Picture[1].Rect));
        Assert.Equal(40f, advert.Picture[2].CornerRadius);
        // The last two hex digits are the alpha: 0x80 is 128, and 128 / 255 is about 0.502, hence
        // the tolerance.
        Assert.Equal(0.5f, advert.Picture[2].Color.A, 0.01f);
    }

    /// <summary>
    /// Each row pairs a document with a fragment of the expected message. The numbers sit just past
    /// a limit where there is one: a circle at x 550 and 100 wide ends at 650 on a 600 wide
    /// picture, and "far too long" has 12 characters where 8 are allowed.
    /// </summary>
    [Theory]
    [InlineData("", "one mapping")]
    [InlineData("- a\n- b\n", "one mapping")]
    [InlineData("headline: [unclosed", "not valid YAML")]
    [InlineData("lines: [advert-hold-line-1, advert-hold-line-2]\naccent: \"#FFFFFF\"\npicture:\n" + Circle, "headline is missing")]
    [InlineData("headline: advert-hold-headline\nlines: [advert-hold-line-1]\naccent: \"#FFFFFF\"\npicture:\n" + Circle, "two dictionary keys")]
    [InlineData("headline: Advert Headline\nlines: [a, b]\naccent: \"#FFFFFF\"\npicture:\n" + Circle, "not a dictionary key")]
    [InlineData(Head + "picture:\n" + Circle + "sound: loud\n", "unknown key 'sound'")]
    [InlineData(Head + "picture: []\n", "1 to 32 shapes")]
    [InlineData(Head + "picture:\n  - { shape: star, rect: [0, 0, 10, 10], color: \"#000000\" }\n", "unknown shape 'star'")]
    [InlineData(Head + "picture:\n  - { shape: circle, rect: [550, 0, 100, 100], color: \"#000000\" }\n", "inside the 600 x 600")]
    [InlineData(Head + "picture:\n  - { shape: circle, rect: [0, 0, -5, 100], color: \"#000000\" }\n", "not a number from 1")]
    [InlineData(Head + "picture:\n  - { shape: circle, rect: [0, 0, NaN, 100], color: \"#000000\" }\n", "not a number")]
    [InlineData(Head + "picture:\n  - { shape: circle, rect: [0, 0, 10, 10], color: red }\n", "not a colour")]
    [InlineData(Head + "picture:\n  - { shape: circle, rect: [0, 0, 10, 10] }\n", "needs shape, rect and color")]
    [InlineData(Head + "picture:\n  - { shape: text, rect: [0, 0, 10, 10], color: \"#000000\" }\n", "only it, has a text and a size")]
    [InlineData(Head + "picture:\n  - { shape: circle, text: \"x\", size: 10, rect: [0, 0, 10, 10], color: \"#000000\" }\n", "only it, has a text and a size")]
    [InlineData(Head + "picture:\n  - { shape: text, text: \"far too long\", size: 10, rect: [0, 0, 10, 10], color: \"#000000\" }\n", "1 to 8 characters")]
    public void A_broken_document_says_what_is_wrong(string text, string fault)
    {
        var e = Assert.Throws<FormatException>(() => HouseAdvert.Parse(text, "tip"));

        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        // The message must open with the name given to Parse, so that a fault can be traced to its
        // document.
        Assert.StartsWith("tip", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Too_many_shapes_a_huge_file_or_a_missing_one_are_refused()
    {
        using var run = new HeadlessRun();
        var many = Head + "picture:\n" + string.Concat(Enumerable.Repeat(Circle, 33));
        Assert.Contains("1 to 32 shapes", Assert.Throws<FormatException>(() => HouseAdvert.Parse(many, "tip")).Message, StringComparison.Ordinal);

        var huge = Path.Combine(run.Root, "huge.yaml");
        // The padding is a YAML comment after a valid document, so only the size can cause the
        // refusal.
        File.WriteAllText(huge, Head + "picture:\n" + Circle + "# " + new string('x', 70_000) + "\n");
        Assert.Contains("larger than", Assert.Throws<FormatException>(() => HouseAdvert.Read(huge)).Message, StringComparison.Ordinal);

        Assert.Contains("no such document", Assert.Throws<FormatException>(() => HouseAdvert.Read(Path.Combine(run.Root, "gone.yaml"))).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_advert_reads()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", HouseAdvertKit.ADVERTS_FOLDER);
        var files = Directory.GetFiles(folder, "*.yaml");

        // Assert.All passes on an empty list, so this count is what catches a folder whose adverts
        // were not copied to the test output.
        Assert.True(files.Length >= 3);
        Assert.All(files, f => Assert.NotEmpty(HouseAdvert.Read(f).Picture));
    }
}
