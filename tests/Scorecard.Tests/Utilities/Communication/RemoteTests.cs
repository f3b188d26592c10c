/*
 * Each test writes a link configuration through TcpRun, starts a host and a remote as it needs
 * them, sends text and then runs frames until the expected notices appear. Results are read from
 * the notification lists of the run, not from the remote's return value, because a send only
 * queues its outcome and a later frame shows it. Configure has to come before StartHost and
 * StartRemote, which run the frame in which the file is read. Disposing the TcpRun quits the run.
 */
using Utilities.Communication.TCP;

namespace Scorecard.Tests.Utilities.Communication;

/// <summary>The TCP remote on loopback: sends to a host of the same run, to a closed port, to a port that never answers.</summary>
public sealed class RemoteTests : IDisposable
{
    private const string ExampleAction = "You triggered Example Action!";

    private readonly TcpRun _tcp = new();

    public void Dispose() => _tcp.Dispose();

    /// <summary>
    /// Keeps the notices that begin with the remote's configured name, so the action text is left
    /// out. The filter runs again at each use and so sees notices added since.
    /// </summary>
    private static IEnumerable<string> RemoteLines => TcpRun.Messages.Where(m => m.StartsWith("Remote ", StringComparison.Ordinal));

    [Fact]
    public void Sending_the_example_message_to_a_running_host_triggers_its_action()
    {
        _tcp.Configure();
        _tcp.StartHost();
        var remote = _tcp.StartRemote();

        remote.SendNewMessage("Example:Message");

        // Waits for both results, since the exact checks below read the action text and the
        // remote's own line.
        Assert.True(_tcp.StepUntil(() => TcpRun.Messages.Contains(ExampleAction) && RemoteLines.Any()));
        Assert.Equal(["Remote is sending a message to Host >> Example:Message"], RemoteLines);
        Assert.Equal(1, TcpRun.Messages.Count(m => m == ExampleAction));
        Assert.Empty(TcpRun.Errors);
    }

    [Fact]
    public void A_text_of_two_lines_is_sent_whole_and_shown_by_its_first_line()
    {
        _tcp.Configure();
        _tcp.StartHost();
        var remote = _tcp.StartRemote();

        remote.SendNewMessage("first line\nsecond line");

        Assert.True(_tcp.StepUntil(() => TcpRun.Unknown.Count == 1 && RemoteLines.Any()));
        Assert.Equal(["first line\nsecond line"], TcpRun.Unknown);
        Assert.Equal(["Remote is sending a message to Host >> first line"], RemoteLines);
    }

    [Fact]
    public void A_refused_connection_gives_one_error_naming_the_hosts_own_address()
    {
        var closed = Loopback.FreePort();
        // The host's own address in the file differs from where the remote goes.
        _tcp.Configure(hostIP: "127.0.0.9", hostPort: 50001, remotePort: closed);
        var remote = _tcp.StartRemote();

        remote.SendNewMessage("Example:Message");

        Assert.True(_tcp.StepUntil(() => TcpRun.Errors.Count > 0));
        // Five more frames give a second error or a late send line the chance to appear before the
        // exact comparison.
        _tcp.Run.Step(5);
        Assert.Equal(["Remote could not connect to Host(127.0.0.9, 50001)."], TcpRun.Errors);
        Assert.Empty(RemoteLines);
    }

    [Fact]
    public void A_peer_that_never_answers_gives_after_the_timeout_two_errors_the_timeout_line_first()
    {
        using var silent = Loopback.Unanswering();
        _tcp.Configure(timeout: 2, remotePort: silent.Port);
        var remote = _tcp.StartRemote();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        remote.SendNewMessage("Example:Message");

        Assert.True(_tcp.StepUntil(() => TcpRun.Errors.Count == 2, seconds: 20));
        // The configured timeout is 2 seconds; 1.9 leaves a little room for timer rounding while
        // still proving that the remote waited.
        Assert.True(clock.Elapsed.TotalSeconds >= 1.9, $"after {clock.Elapsed.TotalSeconds} s");
        Assert.Equal(["Remote reached the timeout to connect to Host.", $"Remote could not connect to Host(127.0.0.1, {_tcp.Port})."], TcpRun.Errors);
    }

    [Fact]
    public void Three_sends_in_one_frame_show_one_line_per_frame_per_queue()
    {
        _tcp.Configure();
        _tcp.StartHost();
        var remote = _tcp.StartRemote();
        // A second remote with its own file, aimed at a port where nothing listens, fills an error
        // queue while the first remote fills a message queue.
        var closedRemote = new Engine.Core.ScreenObject("closed remote").AddComponent<Remote>();
        closedRemote.filePath = "/closed.json";
        File.WriteAllText(Path.Combine(_tcp.Run.AssetsDir, "StreamingAssets", "closed.json"),
            "{ \"Timeout\": 2, \"HostName\": \"Nobody\", \"HostIP\": \"127.0.0.1\", \"HostPort\": 1, \"RemoteName\": \"Remote\", \"RemoteIP\": \"127.0.0.1\", \"RemotePort\": " + Loopback.FreePort() + " }");
        _tcp.Run.Step();

        for (var i = 0; i < 3; i++)
        {
            remote.SendNewMessage("m" + i);
            closedRemote.SendNewMessage("m" + i);
        }
        // Waits without running frames, so all six results stay queued; StepUntil would drain them
        // while waiting and spoil the count per frame.
        Assert.True(Loopback.WaitFor(() => remote.messages.Count == 3 && closedRemote.errors.Count == 3));

        for (var frame = 1; frame <= 3; frame++)
        {
            _tcp.Run.Step();
            // After frame 2, for example, two send lines and two errors are out and one of each is
            // still queued.
            Assert.Equal(frame, RemoteLines.Count());
            Assert.Equal(frame, TcpRun.Errors.Count);
        }
        // Sends may finish in any order, so the last two characters of each line are sorted before
        // comparing.
        Assert.Equal(["m0", "m1", "m2"], RemoteLines.Select(l => l[^2..]).Order());
    }

    [Fact]
    public void A_send_without_a_loaded_configuration_reports_through_the_errors()
    {
        // Configure is not called, so there is no file to read and ipconfig stays null.
        var remote = _tcp.StartRemote();
        Assert.Null(remote.ipconfig);

        remote.SendNewMessage("Example:Message");

        Assert.True(_tcp.StepUntil(() => TcpRun.Errors.Count == 1));
        Assert.Equal(["Remote could not connect: its configuration /tcp.json did not load."], TcpRun.Errors);
        Assert.Contains(_tcp.Run.Logs.Lines, l => l.Level == Engine.Core.LogLevel.Error && l.Text.StartsWith("Remote could not load its configuration", StringComparison.Ordinal));
    }
}
