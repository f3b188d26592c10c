using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Scorecard.Tests.Utilities.Communication;

/// <summary>
/// A flood of hostile and careless peers against a TCP host on 127.0.0.1: random bytes, empty
/// connections, half-open ones (reset without a close), slow ones (a byte at a time), over-long
/// ones (well past the host's buffer) and a few silent ones that the host must close itself.
/// Seeded, so a run can be played again. Shared by the short test and the long harness in bench/.
/// </summary>
internal static class TcpFlood
{
    public enum Kind
    {
        RandomBytes,
        Empty,
        HalfOpen,
        Slow,
        OverLong,
        Silent,
    }

    /// <param name="Connections">How many connections to make in all.</param>
    /// <param name="Silent">How many of them stay silent until the host closes them.</param>
    /// <param name="Parallel">How many peers connect at the same time.</param>
    /// <param name="Deadline">Longest the whole flood may take.</param>
    /// <remarks>Frames run at the app's 60 per second meanwhile, so the host drains its queues at the app's pace.</remarks>
    public sealed record Plan(int Connections, int Silent, int Parallel, int Seed, TimeSpan Deadline);

    public sealed record Figures(int Made, int Failed, IReadOnlyDictionary<Kind, int> ByKind, IReadOnlyDictionary<Kind, int> FailedByKind,
        string? FirstFailure, long PeakWorkingSet, long PeakManagedHeap, TimeSpan Elapsed, bool Finished)
    {
        public override string ToString() =>
            $"{Made} connections made, {Failed} failed, in {Elapsed.TotalSeconds:0.0} s{(Finished ? "" : " (deadline reached)")}; "
            + $"peak working set {PeakWorkingSet / (1024.0 * 1024):0.0} MiB, peak managed heap {PeakManagedHeap / (1024.0 * 1024):0.0} MiB; "
            + string.Join(", ", ByKind.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}" + (FailedByKind[k.Key] > 0 ? $" ({FailedByKind[k.Key]} failed)" : "")))
            + (FirstFailure is null ? "" : "; first failure: " + FirstFailure);
    }

    /// <summary>The kind of connection number <paramref name="index"/>: the silent ones spread over the run, the rest drawn.</summary>
    public static Kind KindOf(Plan plan, int index, Random draw)
    {
        if (plan.Silent > 0 && index % Math.Max(1, plan.Connections / plan.Silent) == 0 && index / Math.Max(1, plan.Connections / plan.Silent) < plan.Silent)
        {
            return Kind.Silent;
        }
        return draw.Next(100) switch
        {
            < 40 => Kind.RandomBytes,
            < 60 => Kind.Empty,
            < 80 => Kind.HalfOpen,
            < 85 => Kind.Slow,
            _ => Kind.OverLong,
        };
    }

    /// <summary>
    /// Runs the flood against the host listening at <paramref name="port"/> while the calling
    /// (main) thread keeps running frames through <paramref name="frame"/>; returns its figures.
    /// </summary>
    public static Figures Run(int port, Plan plan, Action frame)
    {
        var next = -1;
        var made = 0;
        var failed = 0;
        var byKind = new int[Enum.GetValues<Kind>().Length];
        var failedByKind = new int[byKind.Length];
        string? firstFailure = null;
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource(plan.Deadline);
        var peers = Enumerable.Range(0, plan.Parallel).Select(_ => new Thread(() =>
        {
            for (var i = Interlocked.Increment(ref next); i < plan.Connections && !stop.IsCancellationRequested; i = Interlocked.Increment(ref next))
            {
                var draw = new Random(plan.Seed * 1_000_003 + i);
                var kind = KindOf(plan, i, draw);
                Interlocked.Increment(ref byKind[(int)kind]);
                try
                {
                    Peer(port, kind, draw, stop.Token);
                    Interlocked.Increment(ref made);
                }
                catch (Exception e) when (e is SocketException or IOException or TimeoutException or OperationCanceledException or AggregateException)
                {
                    Interlocked.Increment(ref failed);
                    Interlocked.Increment(ref failedByKind[(int)kind]);
                    Interlocked.CompareExchange(ref firstFailure, kind + ": " + e.GetType().Name + ": " + e.Message, null);
                }
            }
        })
        { IsBackground = true, Name = "Flood peer" }).ToList();
        foreach (var peer in peers)
        {
            peer.Start();
        }
        long peakSet = 0, peakHeap = 0;
        var frames = 0L;
        while (peers.Any(p => p.IsAlive) && !stop.IsCancellationRequested)
        {
            frame();
            frames++;
            peakSet = Math.Max(peakSet, Environment.WorkingSet);
            peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
            var ahead = frames * 1000 / 60 - clock.ElapsedMilliseconds;
            Thread.Sleep((int)Math.Clamp(ahead, 0, 17));
        }
        foreach (var peer in peers)
        {
            peer.Join(TimeSpan.FromSeconds(20));
        }
        var counts = Enum.GetValues<Kind>().ToDictionary(k => k, k => byKind[(int)k]);
        var failures = Enum.GetValues<Kind>().ToDictionary(k => k, k => failedByKind[(int)k]);
        return new Figures(made, failed, counts, failures, firstFailure, peakSet, peakHeap, clock.Elapsed, next >= plan.Connections - 1 && !stop.IsCancellationRequested);
    }

    private static void Peer(int port, Kind kind, Random draw, CancellationToken stop)
    {
        using var client = new TcpClient();
        var connect = client.ConnectAsync(IPAddress.Loopback, port, stop).AsTask();
        if (!connect.Wait(TimeSpan.FromSeconds(10), stop))
        {
            // The host's backlog is full (both threads held by silent peers): the attempt is dropped.
            _ = connect.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            throw new TimeoutException("connect");
        }
        var stream = client.GetStream();
        switch (kind)
        {
            case Kind.RandomBytes:
                stream.Write(Bytes(draw, draw.Next(1, 4096)));
                break;
            case Kind.Empty:
                break;
            case Kind.HalfOpen:
                stream.Write(Bytes(draw, draw.Next(1, 64)));
                // Gone without a close: the host sees a reset, not an end.
                client.LingerState = new LingerOption(true, 0);
                break;
            case Kind.Slow:
                foreach (var b in Encoding.UTF8.GetBytes("slow:" + draw.Next()))
                {
                    stream.Write([b]);
                    stop.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(5));
                }
                break;
            case Kind.OverLong:
                // Up to 256 KiB, far past the host's 1024-byte buffer, in large writes.
                var chunk = Bytes(draw, 16 * 1024);
                for (var left = draw.Next(32, 256); left > 0 && !stop.IsCancellationRequested; left -= 16)
                {
                    stream.Write(chunk);
                }
                break;
            case Kind.Silent:
                // The host closes a silent peer: the read ends with 0 bytes, well before this limit.
                client.ReceiveTimeout = 60_000;
                if (stream.Read(new byte[16]) != 0)
                {
                    throw new IOException("a silent peer got bytes back");
                }
                break;
        }
    }

    private static byte[] Bytes(Random draw, int count)
    {
        var bytes = new byte[count];
        draw.NextBytes(bytes);
        return bytes;
    }
}
