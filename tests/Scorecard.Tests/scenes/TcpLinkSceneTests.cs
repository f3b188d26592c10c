/*
 * Runs the developer panel's TCP host and remote against each other over real loopback sockets and
 * follows them through the messages and errors in NotificationManager. The host starts when its
 * panel first shows, so the configuration must be replaced before that; OpenMain does this while
 * the panel is hidden. Socket threads work in real time while the scene advances only when
 * stepped, so StepUntil does both until a condition holds. The tests join the host's threads with
 * a time limit to prove that they ended. The last test only reads the shipped configuration.
 */
using Engine.Core;
using Engine.Documents;
using Engine.Input;
using Scorecard.Tests.Utilities;
using Scorecard.Tests.Utilities.Communication;
using Utilities.Communication.TCP;
using Utilities.DebugTools;

namespace Scorecard.Tests.scenes;

/// <summary>The developer panel's TCP card in the main scene and in its own scene, on a free loopback port.</summary>
public sealed class TcpLinkSceneTests
{
    /// <summary>
    /// Host and remote get the same address and port, so the remote talks to the host of its own
    /// panel. MaxConnections of 2 gives the host two threads, which the error counts in the tests
    /// rely on.
    /// </summary>
    private static void ConfigureFreePort(string assetsDir, int port) =>
        File.WriteAllText(Path.Combine(assetsDir, "StreamingAssets", "ipconfig.json"),
            "{ \"Timeout\": 2, \"HostName\": \"Panel host\", \"HostIP\": \"127.0.0.1\", \"HostPort\": " + port
            + ", \"MaxConnections\": 2, \"RemoteName\": \"Panel remote\", \"RemoteIP\": \"127.0.0.1\", \"RemotePort\": " + port + " }");

    // The main scene with the link on a free port, its panel still hidden.
    private static (MainSceneRun Main, int Port) OpenMain()
    {
        // The run comes first because it supplies the assets folder to write to; the host is not
        // yet active, so the new port still takes effect.
        var main = new MainSceneRun();
        var port = Loopback.FreePort();
        ConfigureFreePort(main.Run.AssetsDir, port);
        return (main, port);
    }

    /// <summary>
    /// Steps the scene once before each check, so what the socket threads hand over can be taken up
    /// by the scene while waiting.
    /// </summary>
    private static bool StepUntil(HeadlessRun run, Func<bool> done) => Loopback.WaitFor(() =>
    {
        run.Step();
        return done();
    });

    [Fact]
    public void In_the_main_scene_the_host_starts_when_the_panel_first_shows_and_the_card_sends_and_closes()
    {
        var (main, port) = OpenMain();
        using var _ = main;
        main.Run.Run.StepSeconds(1);
        Assert.False(main.Get("card-tcp/tcp-host").ActiveSelf);
        Assert.Empty(NotificationManager.GetAllMessages());

        main.Key(KeyCode.F12);
        // The component is kept in a variable so that its threads can still be joined after the
        // close.
        var host = main.Get("card-tcp/tcp-host").GetComponent<Host>()!;
        Assert.Equal($"Panel host (127.0.0.1, {port}) is now listening for incomming messages.", NotificationManager.GetAllMessages()[0]);

        main.Click("input-tcp-message");
        main.Type("Example:Message");
        main.Click("btn-tcp-send");
        // The host's reaction and the remote's own report are awaited separately, so the test does
        // not depend on which comes first.
        Assert.True(StepUntil(main.Run, () => NotificationManager.GetAllMessages().Contains("You triggered Example Action!")));
        Assert.True(StepUntil(main.Run, () => NotificationManager.GetAllMessages().Contains("Panel remote is sending a message to Panel host >> Example:Message")));

        main.Click("btn-tcp-close");
        // One error from each of the host's two threads, whose waiting the close breaks off.
        Assert.True(StepUntil(main.Run, () => NotificationManager.GetAllErrors().Count == 2));
        Assert.All(NotificationManager.GetAllErrors(), e => Assert.EndsWith("] Panel host could not receive any message.", e, StringComparison.Ordinal));
        Assert.All(host.thread, t => Assert.True(t.Join(TimeSpan.FromSeconds(5))));
    }

    [Fact]
    public void A_restart_with_the_host_listening_frees_its_port_for_the_next_panel()
    {
        var (main, port) = OpenMain();
        using var _ = main;
        main.Key(KeyCode.F12);
        // Taken before the restart, since a later lookup would find the new scene's host instead.
        var first = main.Get("card-tcp/tcp-host").GetComponent<Host>()!;

        main.Click("dev-panel/btn-restart");
        main.Run.Run.StepSeconds(2);
        Assert.Equal("main", Runtime.Current.Scenes.ActiveScene.Name);
        // The old threads must be gone before the panel shows again, because the new host listens
        // on the same port.
        Assert.All(first.thread, t => Assert.True(t.Join(TimeSpan.FromSeconds(5))));
        main.Key(KeyCode.F12);

        var listening = $"Panel host (127.0.0.1, {port}) is now listening for incomming messages.";
        // The messages outlive the scene change, so the list holds one line from each host.
        Assert.Equal(2, NotificationManager.GetAllMessages().Count(m => m == listening));
        Assert.Empty(NotificationManager.GetAllWarnings());
        main.Click("input-tcp-message");
        main.Type("Example:Message");
        // The return key sends from the field, as the send button does.
        main.Key(KeyCode.Return);
        Assert.True(StepUntil(main.Run, () => NotificationManager.GetAllMessages().Contains("You triggered Example Action!")));
    }

    [Fact]
    public void Closing_twice_then_sending_reports_the_refused_connection_and_an_empty_field_sends_nothing()
    {
        var (main, port) = OpenMain();
        using var _ = main;
        main.Key(KeyCode.F12);
        var remote = main.Get("card-tcp/tcp-remote").GetComponent<Remote>()!;

        // The field is still empty here; a send would leave a message with ">>", which is ruled
        // out below.
        main.Click("btn-tcp-send");
        main.Click("btn-tcp-close");
        main.Click("btn-tcp-close");
        main.Click("input-tcp-message");
        main.Type("Example:Message");
        main.Click("btn-tcp-send");

        // Two errors come from the host's threads at the first close and one from the refused
        // remote; the second close adds none. The extra half second gives a late fourth error time
        // to appear.
        Assert.True(StepUntil(main.Run, () => NotificationManager.GetAllErrors().Count == 3));
        main.Run.Run.StepSeconds(0.5);
        Assert.Equal(3, NotificationManager.GetAllErrors().Count);
        Assert.Contains($"Panel remote could not connect to Panel host(127.0.0.1, {port}).", NotificationManager.GetAllErrors());
        Assert.DoesNotContain(NotificationManager.GetAllMessages(), m => m.Contains(">>", StringComparison.Ordinal));
        // Counts cannot be negative, so a sum of 0 means that both queues are empty.
        Assert.Equal(0, remote.messages.Count + remote.errors.Count);
    }

    [Fact]
    public void In_its_own_scene_the_panel_shows_at_once_and_so_the_host_listens()
    {
        using var run = new HeadlessRun();
        MainSceneRun.CopyAssets(run);
        var port = Loopback.FreePort();
        ConfigureFreePort(run.AssetsDir, port);

        var faults = DocumentLoader.LoadScene("devpanel");
        Assert.True(faults.IsEmpty, faults.ToString());
        run.Step(3);

        var host = Runtime.Current.Scenes.ActiveScene.Find("/canvas/card-tcp/tcp-host")!.GetComponent<Host>()!;
        Assert.Equal(["Host Thread 0", "Host Thread 1"], host.thread.Select(t => t.Name));
        Assert.Equal($"Panel host (127.0.0.1, {port}) is now listening for incomming messages.", NotificationManager.GetAllMessages()[0]);
        // Quitting alone must end the threads; the run is disposed only after the join.
        run.Run.Quit();
        Assert.All(host.thread, t => Assert.True(t.Join(TimeSpan.FromSeconds(5))));
    }

    [Fact]
    public void The_shipped_configuration_listens_on_loopback_at_a_fixed_port_and_points_the_remote_at_itself()
    {
        // Climbs from the test binaries to the folder with the solution file, so the configuration
        // in the source tree is read. At the file system's root Parent is null and the search
        // throws.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Scorecard.slnx")))
        {
            root = root.Parent ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        }
        var data = new Data();
        Engine.Storage.JsonRecord.FromJsonOverwrite(File.ReadAllText(Path.Combine(root.FullName, "src", "Scorecard", "Assets", "StreamingAssets", "ipconfig.json")), data);

        Assert.Equal("127.0.0.1", data.HostIP);
        // Both ends are inclusive, which keeps the port in the dynamic range and rules out 0, with
        // which the system would pick one.
        Assert.InRange(data.HostPort, 49153, 65535);
        Assert.Equal(2, data.MaxConnections);
        Assert.Equal(2, data.Timeout);
        Assert.Equal((data.HostIP, data.HostPort), (data.RemoteIP, data.RemotePort));
        Assert.False(string.IsNullOrEmpty(data.HostName) || string.IsNullOrEmpty(data.RemoteName));
    }
}
