using System.Net;
using System.Net.Sockets;
using System.Text;
using Utilities.Communication.TCP;

namespace Scorecard.Tests.Utilities.Communication;

/// <summary>The TCP host on loopback, each test on a free port, driven by real sockets.</summary>
public sealed class HostTests : IDisposable
{
    private readonly TcpRun _tcp = new();

    public void Dispose() => _tcp.Dispose();

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // The host closed the connection: an end of stream, or a reset when bytes were left unread.
    private static bool ClosedByPeer(NetworkStream stream)
    {
        // A read that times out also throws an IOException, but with a different socket error, so
        // it passes the filter and fails the test instead of counting as a close.
        try
        {
            return stream.Read(new byte[8]) == 0;
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            return true;
        }
    }

    [Fact]
    public void Two_connections_give_the_listening_notice_the_threads_notice_and_two_named_background_threads()
    {
        _tcp.Configure(maxConnections: 2);

        var host = _tcp.StartHost();

        Assert.Equal([$"Host (127.0.0.1, {_tcp.Port}) is now listening for incomming messages.", "Host has opened a total of 2 thread/s."], TcpRun.Messages);
        Assert.Equal(["Host Thread 0", "Host Thread 1"], host.thread.Select(t => t.Name));
        Assert.All(host.thread, t => Assert.True(t.IsBackground && t.IsAlive));
        Assert.Empty(TcpRun.Warnings);
    }

    [Fact]
    public void Zero_connections_listen_with_no_thread()
    {
        // Zero is a valid count: the host listens and gives its notice, whereas -1 is refused in
        // FailuresToStart.
        _tcp.Configure(maxConnections: 0);

        var host = _tcp.StartHost();

        Assert.Equal("Host has opened a total of 0 thread/s.", TcpRun.Messages[^1]);
        Assert.Empty(host.thread);
    }

    [Fact]
    public void Three_peers_at_once_on_two_threads_the_third_waits_for_a_thread_to_come_back()
    {
        _tcp.Configure(maxConnections: 2);
        _tcp.StartHost();
        using var first = Loopback.Connect(_tcp.Port);
        using var second = Loopback.Connect(_tcp.Port);
        // The system completes this connection in the listener's backlog, so connecting and
        // writing succeed although no thread has accepted the peer.
        using var third = Loopback.Connect(_tcp.Port);
        first.GetStream().Write(Utf8("one"));
        second.GetStream().Write(Utf8("two"));
        third.GetStream().Write(Utf8("three"));

        Assert.True(_tcp.StepUntil(() => TcpRun.Unknown.Count == 2), string.Join(", ", TcpRun.Unknown));
        // Both threads are reading the first two peers, which stay open: nothing reads the third.
        _tcp.Run.Step(5);
        // Sorted, because either thread may deliver its text first.
        Assert.Equal(["one", "two"], TcpRun.Unknown.Order());

        // Ends the read on the first connection, which frees its thread to accept the third peer
        // and find the text already waiting.
        first.Close();

        Assert.True(_tcp.StepUntil(() => TcpRun.Unknown.Count == 3));
        Assert.Equal("three", TcpRun.Unknown[2]);
    }

    /// <summary>
    /// The match is exact: a trailing newline or lower-case letters make the text unknown. Unknown
    /// texts are quoted with their angle brackets replaced by ‹ and ›, so markup sent by a peer is
    /// not shown as markup.
    /// </summary>
    [Theory]
    [InlineData("Example:Message", 1, null)]
    [InlineData("Example:Message\n", 0, "Example:Message\n")]
    [InlineData("example:message", 0, "example:message")]
    [InlineData("<color=#FF3456>Red", 0, "‹color=#FF3456›Red")]
    public void A_text_in_one_piece_is_dispatched_once(string sent, int actions, string? quoted)
    {
        _tcp.Configure();
        _tcp.StartHost();

        Loopback.Send(_tcp.Port, Utf8(sent));
        Assert.True(_tcp.StepUntil(() => TcpRun.Messages.Contains("You triggered Example Action!") || TcpRun.Unknown.Count > 0));
        // The extra frames give a second dispatch of the same text the chance to show up in the
        // counts.
        _tcp.Run.Step(5);

        Assert.Equal(actions, TcpRun.Messages.Count(m => m == "You triggered Example Action!"));
        Assert.Equal(quoted is null ? [] : [quoted], TcpRun.Unknown);
    }

    [Fact]
    public void Twenty_five_hundred_bytes_in_one_connection_are_dispatched_as_at_least_three_texts()
    {
        _tcp.Configure();
        _tcp.StartHost();
        // The repeating alphabet makes a lost or swapped piece visible when the texts are joined.
        // Each letter is one byte in UTF-8, so text lengths equal byte counts.
        var sent = string.Concat(Enumerable.Range(0, 2500).Select(i => (char)('a' + i % 26)));

        Loopback.Send(_tcp.Port, Utf8(sent));

        Assert.True(_tcp.StepUntil(() => TcpRun.Unknown.Sum(t => t.Length) == 2500));
        var texts = TcpRun.Unknown;
        // At 1024 bytes a text, 2500 bytes need at least three (1024 + 1024 + 452). TCP may split
        // the stream further, so only the lower bound is fixed.
        Assert.True(texts.Count >= 3, $"{texts.Count} texts");
        Assert.All(texts, t => Assert.InRange(t.Length, 1, 1024));
        Assert.Equal(sent, string.Concat(texts));
    }

    [Fact]
    public void Closing_with_two_threads_waiting_shows_two_errors_on_two_successive_frames_in_queued_order()
    {
        _tcp.Configure(maxConnections: 2);
        var host = _tcp.StartHost();

        host.CloseConnection();
        // No frame runs meanwhile, so the queue keeps both lines.
        Assert.True(Loopback.WaitFor(() => host.errors.Count == 2));
        // Which thread fails first is not fixed, so the actual order is copied here and compared
        // with what the frames show; one frame takes one line from the queue.
        var queued = host.errors.ToArray();

        _tcp.Run.Step();
        Assert.Equal([queued[0]], TcpRun.Errors);
        _tcp.Run.Step();
        Assert.Equal(queued, TcpRun.Errors);
        Assert.Equal(["[Host Thread 0] Host could not receive any message.", "[Host Thread 1] Host could not receive any message."], queued.Order());
        Assert.All(host.thread, t => Assert.True(t.Join(TimeSpan.FromSeconds(5))));
        // The port is free again.
        var again = new TcpListener(IPAddress.Loopback, _tcp.Port);
        again.Start();
        again.Stop();
    }

    [Fact]
    public void Closing_ends_a_read_under_way_and_its_thread()
    {
        _tcp.Configure(maxConnections: 1);
        var host = _tcp.StartHost();
        using var peer = Loopback.Connect(_tcp.Port);
        peer.GetStream().Write(Utf8("held"));
        // Once this text has been dispatched, the thread has accepted the peer and is serving it,
        // so the close below hits an open connection and not a waiting accept.
        Assert.True(_tcp.StepUntil(() => TcpRun.Unknown.Count == 1));

        host.CloseConnection();

        Assert.True(host.thread[0].Join(TimeSpan.FromSeconds(5)));
        Assert.True(_tcp.StepUntil(() => TcpRun.Errors.Count == 1));
        Assert.Equal(0, peer.GetStream().Read(new byte[8]));
    }

    /// <summary>
    /// Each row breaks one setting: the address must be a literal IP, so "localhost" fails too,
    /// 70000 exceeds the largest port, 65535, and -1 and 65 lie outside the accepted thread counts.
    /// PORT is replaced by the test's free port, so those rows fail for the thread count alone.
    /// </summary>
    public static TheoryData<string, string> FailuresToStart => new()
    {
        { "not an address", "{ \"HostName\": \"Host\", \"HostIP\": \"not an address\", \"HostPort\": 50000, \"MaxConnections\": 2 }" },
        { "a host name", "{ \"HostName\": \"Host\", \"HostIP\": \"localhost\", \"HostPort\": 50000, \"MaxConnections\": 2 }" },
        { "no address", "{ \"HostName\": \"Host\", \"HostPort\": 50000, \"MaxConnections\": 2 }" },
        { "a port out of range", "{ \"HostName\": \"Host\", \"HostIP\": \"127.0.0.1\", \"HostPort\": 70000, \"MaxConnections\": 2 }" },
        { "fewer than no threads", "{ \"HostName\": \"Host\", \"HostIP\": \"127.0.0.1\", \"HostPort\": PORT, \"MaxConnections\": -1 }" },
        { "too many threads", "{ \"HostName\": \"Host\", \"HostIP\": \"127.0.0.1\", \"HostPort\": PORT, \"MaxConnections\": 65 }" },
    };

    [Theory]
    [MemberData(nameof(FailuresToStart))]
    public void A_host_that_cannot_start_warns_once_opens_no_thread_and_leaves_no_port_bound(string why, string config)
    {
        _tcp.WriteConfig(config.Replace("PORT", _tcp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));

        var host = _tcp.StartHost();

        var warning = Assert.Single(TcpRun.Warnings);
        Assert.True(warning.StartsWith("Host (", StringComparison.Ordinal) && warning.EndsWith(") could not start listening.", StringComparison.Ordinal), why + ": " + warning);
        Assert.Empty(host.thread);
        Assert.Null(host.tcp_listener);
        var again = new TcpListener(IPAddress.Loopback, _tcp.Port);
        // Start throws if the port is taken, so in the rows with PORT this shows that the failed
        // start left no listener behind.
        again.Start();
        again.Stop();
    }

    [Fact]
    public void A_port_in_use_gives_the_warning()
    {
        _tcp.Configure();
        var first = _tcp.StartHost();

        // Uses the same configuration while the first host still holds the port, so only this
        // start fails; the first keeps its threads.
        var second = _tcp.StartHost();

        Assert.NotEmpty(first.thread);
        Assert.Equal([$"Host (127.0.0.1, {_tcp.Port}) could not start listening."], TcpRun.Warnings);
        Assert.Empty(second.thread);
    }

    /// <summary>
    /// The rows stand for a missing file (null writes none), text that is not JSON, and valid JSON
    /// whose port has the wrong type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    [InlineData("{ \"HostPort\": \"fifty\" }")]
    public void A_configuration_that_does_not_load_ends_the_start_with_an_error_line_and_no_notice(string? text)
    {
        if (text is not null)
        {
            _tcp.WriteConfig(text);
        }

        var host = _tcp.StartHost();

        Assert.Null(host.tcp_listener);
        Assert.Empty(TcpRun.Messages.Concat(TcpRun.Warnings).Concat(TcpRun.Errors));
        // This failure goes to the run's log and not to the notices, unlike an address or port
        // that cannot be used.
        Assert.Contains(_tcp.Run.Logs.Lines, l => l.Level == Engine.Core.LogLevel.Error && l.Text.StartsWith("Host could not load its configuration /tcp.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_silent_peer_is_closed_and_its_thread_accepts_again()
    {
        _tcp.Configure(maxConnections: 2);
        _tcp.StartHost(silentPeerMilliseconds: 300);
        using var silentA = Loopback.Connect(_tcp.Port);
        using var silentB = Loopback.Connect(_tcp.Port);

        // Both threads are held by the silent peers, so this message can be served only after the
        // 300 ms limit has closed one of them.
        Loopback.Send(_tcp.Port, Utf8("Example:Message"));

        Assert.True(_tcp.StepUntil(() => TcpRun.Messages.Contains("You triggered Example Action!")));
        Assert.Equal(0, silentA.GetStream().Read(new byte[8]));
        Assert.Equal(0, silentB.GetStream().Read(new byte[8]));
        // Closing a silent peer is normal operation and leaves no error notice.
        Assert.Empty(TcpRun.Errors);
    }

    [Fact]
    public void A_peer_that_resets_its_connection_does_not_end_a_thread()
    {
        _tcp.Configure(maxConnections: 1);
        var host = _tcp.StartHost();
        for (var i = 0; i < 3; i++)
        {
            var peer = Loopback.Connect(_tcp.Port);
            peer.GetStream().Write(Utf8("cut"));
            // A linger time of zero makes Close send a reset instead of an orderly end of stream.
            // The single thread has to survive three of these to serve the message that follows.
            peer.LingerState = new LingerOption(true, 0);
            peer.Close();
        }

        Loopback.Send(_tcp.Port, Utf8("Example:Message"));

        Assert.True(_tcp.StepUntil(() => TcpRun.Messages.Contains("You triggered Example Action!")));
        Assert.True(host.thread[0].IsAlive);
        Assert.Empty(TcpRun.Errors);
    }

    [Fact]
    public void A_connection_is_closed_after_its_first_mebibyte_and_the_thread_serves_the_next_peer()
    {
        _tcp.Configure(maxConnections: 1);
        var host = _tcp.StartHost();
        using var endless = Loopback.Connect(_tcp.Port);
        var stream = endless.GetStream();
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'z');

        // Twice what the host reads of one connection; it cuts it short, so writing may fail.
        try
        {
            for (var i = 0; i < 32; i++)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
        }
        // Once the host has dispatched what it kept, a proper message gets through.
        Assert.True(_tcp.StepUntil(() => host.AcceptedConnections == 1 && host.IsIdle));
        Loopback.Send(_tcp.Port, Utf8("Example:Message"));

        Assert.True(_tcp.StepUntil(() => TcpRun.Messages.Contains("You triggered Example Action!")));
        // At most 1 MiB was read (texts of at most 1024 bytes each, kept or counted as dropped).
        Assert.InRange(TcpRun.Unknown.Sum(t => System.Text.Encoding.UTF8.GetByteCount(t)), 1, Host.MAX_BYTES_PER_CONNECTION);
        Assert.InRange(TcpRun.Unknown.Count + host.received.Dropped, Host.MAX_BYTES_PER_CONNECTION / 1024, Host.MAX_BYTES_PER_CONNECTION);
        Assert.True(host.received.Dropped > 0);
        endless.ReceiveTimeout = 10_000;
        Assert.True(ClosedByPeer(stream));
        Assert.True(host.thread[0].IsAlive);
    }

    [Fact]
    public void Texts_beyond_the_queue_are_dropped_counted_and_reported_once()
    {
        _tcp.Configure(maxConnections: 2);
        var host = _tcp.StartHost();
        // With a capacity of 256 this makes 300 texts, 44 more than fit.
        const int sent = LineQueue.CAPACITY + 44;

        for (var i = 0; i < sent; i++)
        {
            // A connection for each text keeps TCP from merging several into one read.
            Loopback.Send(_tcp.Port, Utf8("x"));
        }
        // No frame runs during this wait, so nothing leaves the queue: it fills to 256 and the
        // rest are counted as dropped.
        Assert.True(Loopback.WaitFor(() => host.received.Count + host.received.Dropped == sent));
        Assert.Equal(LineQueue.CAPACITY, host.received.Count);

        Assert.True(_tcp.StepUntil(() => host.received.Count == 0));
        // Further frames would reveal a drop warning that is repeated; the list below allows
        // exactly one.
        _tcp.Run.Step(3);

        Assert.Equal(LineQueue.CAPACITY, TcpRun.Unknown.Count);
        Assert.Equal(["Host dropped 44 received text/s: its queue holds at most 256."], TcpRun.Warnings.Where(w => w.Contains("dropped", StringComparison.Ordinal)));
    }
}
