using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Waits for a state, never for a fixed time: the one poll the tests share, so that a busy machine
/// only makes a test slower, never wrong.
/// </summary>
public static class Deadline
{
    /// <summary>
    /// Checks <paramref name="done"/> until it holds or <paramref name="seconds"/> have passed,
    /// running <paramref name="between"/> between checks (a frame; by default a 2 ms sleep) and
    /// stopping early when it returns false. Whether <paramref name="done"/> held at the end.
    /// </summary>
    public static bool Poll(Func<bool> done, double seconds = 10, Func<bool>? between = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        between ??= Sleep;
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds || !between())
            {
                return done();
            }
        }
        return true;
    }

    private static bool Sleep()
    {
        Thread.Sleep(2);
        return true;
    }
}
