/*
 * Reads the sources under src as text and checks their colours against the shipped palette file.
 * One test searches for colours written out as numbers or hex, another collects the colour names
 * in use and looks each up in the light set. Both take their files from Sources and their patterns
 * from the generated regexes. The remaining tests compare the game's colour constants with the
 * light set, also while the dark one is shown.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;
using Scorecard.Tests.Utilities;
using vk.plov.menu;
using vk.plov.popup;

namespace Scorecard.Tests.UIMechanics;

/// <summary>The shipped palette, and that every colour of the documents and the code comes from it.</summary>
public sealed partial class PaletteUseTests
{
    /// <summary>
    /// Loaded from the source tree, so the tests judge the same file that sits beside the documents
    /// they scan.
    /// </summary>
    private static readonly Palette Shipped = Palette.Load(Repository.Path("src", "Scorecard", "Assets", Palette.FileName));

    // Colours the game's messages spell out in their mark-up (the log's warning and error numbers).
    private static readonly string[] SpelledByTheGame = ["<color=#FFFAAA>", "<color=#FF3456>"];

    // "#RRGGBB[AA]" anywhere, a colour member given as channels (Color: [r, g, b(, a)]), or a
    // clip's red, green or blue channel keyed by number instead of a palette colour.
    [GeneratedRegex(@"#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?\b|(?i:color""?)\s*:\s*\[\s*[\d.]+\s*,|color\.[rgb]\b.*keys:.*\[\s*[\d.]+\s*,\s*[\d.]+\s*\]")]
    private static partial Regex HexColour();

    /// <summary>
    /// A constructor counts when its first argument is a literal number: new Color(0f, 1f, 0.69f)
    /// matches, new Color(r, g, b) does not.
    /// </summary>
    [GeneratedRegex(@"\b(?:Color\.FromHex|SKColor\.Parse|SKColors\.\w+|Color\.(?:White|Black))\b|new\s*(?:Color|SKColor)\(\s*[\d.]+f?\s*,")]
    private static partial Regex ColourInCode();

    [GeneratedRegex(@"\$([A-Za-z][A-Za-z0-9-]*)")]
    private static partial Regex TokenInDocument();

    // A line of code that names palette colours: a token set, a token constant, a palette look-up.
    [GeneratedRegex(@"ColorToken\s*=|_TOKENS?\s*=|const string \w*COLOR\w* =|Palette\.Current\.Get\(|\bLight\(""")]
    private static partial Regex NamesColours();

    /// <summary>
    /// Takes whole quoted lower-case words such as "row-odd"; a string with a capital or a space is
    /// passed over.
    /// </summary>
    [GeneratedRegex(@"""([a-z][a-z0-9-]*)""")]
    private static partial Regex Literal();

    /// <summary>
    /// The separators on both sides make obj and bin match as whole folder names. Build output
    /// would repeat findings, and the palette file is the one place where colours are written out.
    /// </summary>
    private static IEnumerable<string> Sources(string pattern) =>
        Directory.EnumerateFiles(Repository.Path("src"), pattern, SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && Path.GetFileName(f) != Palette.FileName);

    [Fact]
    public void No_document_or_code_writes_a_colour_of_its_own()
    {
        var found = new List<string>();
        foreach (var file in Sources("*.yaml").Concat(Sources("*.cs")))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                // YAML needs a space before a comment's #, so a quoted "#RRGGBB" value survives
                // the cut and is still checked.
                var code = file.EndsWith(".cs", StringComparison.Ordinal) ? line.Split("//")[0] : line.Split(" #")[0];
                foreach (var spelled in SpelledByTheGame)
                {
                    // Just the exact tag is removed, so another colour on the same line is still
                    // found.
                    code = code.Replace(spelled, "", StringComparison.Ordinal);
                }
                // The colour type itself, and the engine's neutral stand-ins when no palette is there.
                var engineCore = file.Contains(Path.Combine("src", "Engine", ""), StringComparison.Ordinal);
                // Paths containing src/Engine skip the second pattern, but hex colours are
                // reported there too.
                if (HexColour().IsMatch(code) || (!engineCore && ColourInCode().IsMatch(code)))
                {
                    found.Add($"{Path.GetRelativePath(Repository.Root, file)}:{i + 1}: {line.Trim()}");
                }
            }
        }
        Assert.True(found.Count == 0, "colours written out by hand (name one of the palette instead):\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_name_the_documents_and_the_code_use_is_in_the_palette()
    {
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Sources("*.yaml"))
        {
            foreach (Match m in TokenInDocument().Matches(File.ReadAllText(file)))
            {
                used.Add(m.Groups[1].Value);
            }
        }
        // C# is full of lower-case strings, so lines are picked first. Every such literal on a
        // picked line then counts as a colour name and must be in the palette.
        foreach (var line in Sources("*.cs").SelectMany(File.ReadLines).Where(l => NamesColours().IsMatch(l)))
        {
            foreach (Match m in Literal().Matches(line))
            {
                used.Add(m.Groups[1].Value);
            }
        }
        // Proves the scan found something: with an empty set the next assertion would pass without
        // checking anything.
        Assert.Contains("row-odd", used);
        Assert.DoesNotContain(used, t => !Shipped.Light.ContainsKey(t));
    }

    public static TheoryData<string, Color> TheGamesConstants => new()
    {
        { "go", new Color(0f, 1f, 0.69f) },
        { "stop", new Color(0.99f, 0.23f, 0.32f) },
        { "row-odd", new Color(0.89f, 0.90f, 0.91f) },
        { "row-even", new Color(0.9411f, 0.9411f, 0.9411f) },
        { "icon-active", new Color(0.25f, 0.25f, 0.4f) },
        { "icon-inactive", new Color(0.42f, 0.42f, 0.57f) },
    };

    [Theory]
    [MemberData(nameof(TheGamesConstants))]
    public void The_games_colour_constants_are_the_light_palettes(string token, Color expected) =>
        Assert.Equal(expected, Shipped.Get(token, dark: false));

    [Fact]
    public void The_constants_code_compares_with_read_the_light_set_whichever_set_is_shown()
    {
        using var run = new HeadlessRun();
        // The constants must stay light even now, because code compares shown colours with them to
        // tell states apart.
        Palette.IsDark = true;
        Assert.Equal((new Color(0f, 1f, 0.69f), new Color(0.99f, 0.23f, 0.32f)), (NextButtonDisplay.GREEN, NextButtonDisplay.RED));
        Assert.Equal(new Color(0.89f, 0.90f, 0.91f), PlayerDataRowDisplay.ODD_HOLE_COLOR);
        // The flag is static and outlives this test, so it is set back to light.
        Palette.IsDark = false;
    }
}
