using System.Net;
using System.Net.Sockets;

namespace Scorecard.Tests.Utilities.Communication;

/// <summary>Loopback helpers for the TCP link's tests: free ports, and a port that never answers.</summary>
internal static class Loopback
{
    /// <summary>A port that was free on 127.0.0.1 a moment ago (the system picks it).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// A listener that never accepts, its backlog filled with connections: the system then drops
    /// new connection requests, so a connect to its port hangs as towards a peer that never answers.
    /// </summary>
    public static Unanswering Unanswering() => new();

    /// <summary>Polls <paramref name="done"/> (a few milliseconds apart) until it holds or the time is up.</summary>
    public static bool WaitFor(Func<bool> done, double seconds = 10) => TestSupport.Deadline.Poll(done, seconds);

    /// <summary>Connects a client to 127.0.0.1 at <paramref name="port"/>; its reads give up after 10 s.</summary>
    public static TcpClient Connect(int port)
    {
        var client = new TcpClient { ReceiveTimeout = 10_000 };
        client.Connect(IPAddress.Loopback, port);
        return client;
    }

    /// <summary>Sends <paramref name="bytes"/> over a connection of their own and closes it.</summary>
    public static void Send(int port, byte[] bytes)
    {
        using var client = Connect(port);
        client.GetStream().Write(bytes);
    }
}

internal sealed class Unanswering : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly List<Socket> _fillers = [];

    public Unanswering()
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(0);
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
        // The accept queue holds a connection or two; fill it until a connect no longer completes.
        for (var i = 0; i < 16; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            _fillers.Add(filler);
            var connect = filler.ConnectAsync(IPAddress.Loopback, Port);
            if (!connect.Wait(TimeSpan.FromMilliseconds(300)))
            {
                _ = connect.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
                return;
            }
        }
        throw new InvalidOperationException("the backlog of an unanswering listener never filled");
    }

    public int Port { get; }

    public void Dispose()
    {
        foreach (var filler in _fillers)
        {
            filler.Dispose();
        }
        _listener.Dispose();
    }
}
