using System.Globalization;
using Xunit.Abstractions;

namespace Scorecard.Tests.scenes;

/// <summary>
/// The monkey over the main scene: a few fixed seeds here; a longer run takes its seeds and
/// actions from MONKEY_SEEDS ("FIRST-LAST" or a count from 1) and MONKEY_ACTIONS (see the README).
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const int FIXED_ACTIONS = 2000;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        var range = Environment.GetEnvironmentVariable("MONKEY_SEEDS");
        if (string.IsNullOrEmpty(range))
        {
            foreach (var seed in new[] { 1, 7, 42, 2026 })
            {
                data.Add(seed);
            }
            return data;
        }
        var parts = range.Split('-');
        var first = parts.Length == 2 ? int.Parse(parts[0], CultureInfo.InvariantCulture) : 1;
        var last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
        for (var seed = first; seed <= last; seed++)
        {
            data.Add(seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_input_keeps_every_invariant(int seed)
    {
        var actions = int.TryParse(Environment.GetEnvironmentVariable("MONKEY_ACTIONS"), CultureInfo.InvariantCulture, out var n) ? n : FIXED_ACTIONS;

        var (played, fault) = Monkey.Run(seed, actions, out var coverage);

        if (fault is not null)
        {
            var shortest = Monkey.Shrink(played, fault);
            Assert.Fail(Monkey.Describe(seed, played.Count, fault, shortest));
        }
        output.WriteLine($"monkey seed {seed}: {actions} actions ({played.Count} with settles), no fault; {coverage}");
    }
}
