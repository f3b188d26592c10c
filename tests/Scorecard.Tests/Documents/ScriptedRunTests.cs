/*
 * Plays automation scripts through the headless app inside the test process and takes exit code 0
 * as proof that they ran to their end. Both tests pass a data folder of their own and the Out and
 * Err writers, so a failing script shows its message in the assertion. One script is written out
 * in the test; the other is found in the repository and is followed by a look at the saved game on
 * disk.
 */
namespace Scorecard.Tests.Documents;

/// <summary>The app run headless from its first scene with an automation script, as --script does it.</summary>
public sealed class ScriptedRunTests() : CommandLineTest("scorecard-scripted-")
{
    [Fact]
    public void A_script_plays_the_start_of_a_game_through_the_real_controls()
    {
        var script = Path.Combine(Root, "new-game.txt");
        File.WriteAllText(script, """
            # the logo hands over to main, whose title screen comes in
            expect-active /canvas/screens/title true
            click btn-start
            click btn-players-add
            click btn-players-add
            expect-text txt-players-count "2"
            click btn-next
            click input-player-00
            type Ann
            expect-text input-player-00 "Ann"
            # back to the players count, which kept its two
            key Escape
            expect-text txt-players-count "2"
            """);

        var code = Program.Run(["--headless", "--data-dir", Data, "--script", script], Out, Err);

        Assert.True(code == 0, Err.ToString());
    }

    /// <summary>The whole-game script in tests/scripts (CI also plays it against the published build).</summary>
    private static string WholeGameScript
    {
        get
        {
            // Climbs from the test binaries parent by parent, so the depth of the build output
            // does not matter. Parent is null at the file system root, which ends the loop and
            // leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var file = Path.Combine(d.FullName, "tests", "scripts", "whole-game.txt");
                if (File.Exists(file))
                {
                    return file;
                }
            }
            throw new FileNotFoundException("tests/scripts/whole-game.txt is not above the test's folder.");
        }
    }

    [Fact]
    public void A_script_plays_a_game_saves_it_and_continues_it_from_the_last_games()
    {
        var script = WholeGameScript;
        var data = Data;

        var code = Program.Run(["--headless", "--data-dir", data, "--script", script], Out, Err);

        Assert.True(code == 0, Err.ToString());
        // The exit code speaks for the script alone; reading slot 0 back shows that both players
        // reached the disk.
        var saved = File.ReadAllText(Path.Combine(data, "pdata", "game_00.json"));
        Assert.Contains("\"Ann\"", saved, StringComparison.Ordinal);
        Assert.Contains("\"Bob\"", saved, StringComparison.Ordinal);
    }
}
