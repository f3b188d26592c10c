using System.Globalization;
using vk.plov.popup;

namespace Scorecard.Tests.popup;

public sealed class TypedStrokesTests
{
    // Digits typed as "hole player digit seconds", one a step ("forget" between two), and the strokes each one makes.
    [Theory]
    [InlineData("0 0 1 0; 0 0 2 0.5", "1 12")]
    [InlineData("0 0 1 0; 0 0 2 1.0", "1 12")] // at the join time still
    [InlineData("0 0 1 0; 0 0 2 1.1", "1 2")]
    [InlineData("0 0 1 0; 1 0 2 0.1", "1 2")] // another hole
    [InlineData("0 0 1 0; 0 1 2 0.1", "1 2")] // another player
    [InlineData("0 0 9 0; 0 0 9 0.1; 0 0 9 0.2", "9 99 9")] // past the most strokes a digit starts again
    [InlineData("0 0 1 0; 0 0 0 0.1; 0 0 0 0.2", "1 10 0")]
    [InlineData("0 0 1 0; forget; 0 0 2 0.1", "1 2")]
    public void A_second_digit_joins_the_first_only_at_the_same_hole_and_player_within_the_join_time(string steps, string strokes)
    {
        var typed = new TypedStrokes();
        Player[] players = [new("Ann"), new("Bob")];
        var made = new List<int>();
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            if (step == "forget")
            {
                typed.Forget();
                continue;
            }
            var p = step.Split(' ');
            made.Add(typed.Type(int.Parse(p[0], CultureInfo.InvariantCulture), players[int.Parse(p[1], CultureInfo.InvariantCulture)],
                int.Parse(p[2], CultureInfo.InvariantCulture), double.Parse(p[3], CultureInfo.InvariantCulture)));
        }

        Assert.Equal(strokes, string.Join(' ', made));
    }
}
