using Scorecard.WindowTests.Harness;

namespace Scorecard.WindowTests;

/// <summary>
/// The executable's own start in a window: the run boots and builds its first scene on a worker
/// while the main thread opens the window, then plays on the main thread. A start that fails on
/// either side ends with one line, whichever side failed first.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartInWindowTests() : CommandLineTest("scorecard-start-")
{
    private static string Scripts([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "scripts");

    [WindowFact]
    public void The_default_start_plays_a_whole_game_from_the_logo()
    {
        var code = Program.Run(["--data-dir", Data, "--script", Path.Combine(Scripts(), "whole-game.txt")], Out, Err);

        Assert.True(code == 0, $"exit {code}:\n{Err}");
        Assert.True(File.Exists(Path.Combine(Data, "pdata", "game_00.json")), "the game was not saved");
        var log = File.ReadAllText(Path.Combine(Data, "log.txt"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        // The run booted on the worker writes to the same log as the window it then drove.
        Assert.Contains(" renderer, display ", log, StringComparison.Ordinal);
    }

    public static TheoryData<string, int, string> Failures() => new()
    {
        // The worker fails while the window opens.
        { "data folder is a file", 1, "scorecard: the data folder" },
        { "no such scene", 2, "scorecard: there is no scene 'nowhere'" },
        // The window fails while the worker measures text with the same missing fonts.
        { "font is not a font", 1, "is not a usable TrueType or OpenType font" },
        // Both fail: the window's line alone.
        { "font is not a font and data folder is a file", 1, "is not a usable TrueType or OpenType font" },
    };

    [WindowTheory]
    [MemberData(nameof(Failures))]
    public void A_start_that_fails_on_either_side_is_one_line(string what, int exit, string said)
    {
        var args = new List<string> { "--frames", "30", "--data-dir", Data };
        switch (what)
        {
            case "data folder is a file":
                File.WriteAllText(Data, "x");
                break;
            case "no such scene":
                args.AddRange(["--scene", "nowhere"]);
                break;
            case "font is not a font":
            case "font is not a font and data folder is a file":
                var font = Path.Combine(Root, "font.ttf");
                File.WriteAllText(font, "not a font at all");
                args.AddRange(["--font", font, "--scene", "main"]);
                if (what.EndsWith("file", StringComparison.Ordinal))
                {
                    File.WriteAllText(Data, "x");
                }
                break;
        }

        var code = Program.Run(args, Out, Err);

        Assert.Equal(exit, code);
        var line = Assert.Single(Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", Err.ToString(), StringComparison.Ordinal);
    }
}
