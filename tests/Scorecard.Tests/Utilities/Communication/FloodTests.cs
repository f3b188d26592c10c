namespace Scorecard.Tests.Utilities.Communication;

/// <summary>
/// The short, fixed-seed version of the flood harness (bench: tcp-flood runs 10,000 connections):
/// the host lives through it and still serves a proper message afterwards.
/// </summary>
public sealed class FloodTests : IDisposable
{
    private readonly TcpRun _tcp = new();

    public void Dispose() => _tcp.Dispose();

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void A_flood_of_careless_and_hostile_peers_leaves_every_thread_serving(int seed)
    {
        _tcp.Configure(maxConnections: 2);
        var host = _tcp.StartHost(silentPeerMilliseconds: 300);
        var deepest = 0;

        var figures = TcpFlood.Run(_tcp.Port, new TcpFlood.Plan(300, Silent: 2, Parallel: 16, seed, TimeSpan.FromSeconds(90)), () =>
        {
            _tcp.Run.Step();
            deepest = Math.Max(deepest, Math.Max(host.received.Count, host.errors.Count));
        });

        Assert.True(figures.Finished, figures.ToString());
        Assert.Equal((300, 0), (figures.Made, figures.Failed));
        Assert.InRange(deepest, 0, global::Utilities.Communication.TCP.LineQueue.CAPACITY);
        Assert.All(host.thread, t => Assert.True(t.IsAlive));
        Assert.Empty(TcpRun.Errors);

        // Afterwards: once the host has read and dispatched what the flood left it.
        Assert.True(_tcp.StepUntil(() => host.AcceptedConnections >= figures.Made && host.IsIdle, seconds: 60));
        var actions = TcpRun.Messages.Count(m => m == "You triggered Example Action!");
        Loopback.Send(_tcp.Port, System.Text.Encoding.UTF8.GetBytes("Example:Message"));
        Assert.True(_tcp.StepUntil(() => TcpRun.Messages.Count(m => m == "You triggered Example Action!") == actions + 1, seconds: 60));
    }
}
