/*
 * Runs the TCP card against itself on the loopback address: the scene's host listens on a free
 * port and its remote sends to that same port. The test first builds a private copy of the assets
 * with its own ipconfig.json, then loads the scene, checks the socket from outside with ss, and
 * sends a typed message. The results are read from the log text and from a screenshot of the
 * overlay.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Documents;
using Scorecard.Tests.Utilities.Communication;
using Scorecard.WindowTests.Harness;
using Utilities.DebugTools.Log;

namespace Scorecard.WindowTests;

/// <summary>The developer panel's TCP card in the real window: the app's own remote talks to its own host.</summary>
[Collection(WindowCollection.Name)]
public sealed class TcpLinkWindowTests
{
    /// <summary>
    /// Lists listening TCP sockets with numeric ports. The output is read to its end before the
    /// wait, because a child blocked on a full pipe would never exit.
    /// </summary>
    private static string ListeningSockets()
    {
        var info = new ProcessStartInfo("ss", "-ltn") { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000));
        return output;
    }

    [WindowFact]
    public void The_remote_sends_the_example_message_to_its_own_host_and_the_log_overlay_shows_the_action()
    {
        using var run = new WindowRun();
        // Copying into the run's own folder lets the test rewrite ipconfig.json without touching
        // the build output.
        var assets = Path.Combine(run.Root, "Assets");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Assets"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "Assets"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        // The shipped file's layout on a port of this run's own, so runs side by side never collide.
        var port = Loopback.FreePort();
        File.WriteAllText(Path.Combine(assets, "StreamingAssets", "ipconfig.json"),
            "{ \"Timeout\": 2, \"HostName\": \"Scorecard host\", \"HostIP\": \"127.0.0.1\", \"HostPort\": " + port
            + ", \"MaxConnections\": 2, \"RemoteName\": \"Scorecard remote\", \"RemoteIP\": \"127.0.0.1\", \"RemotePort\": " + port + " }");
        // Loaded only after the config is written, so that the scene starts with this run's port.
        var faults = DocumentLoader.LoadScene("devpanel");
        Assert.True(faults.IsEmpty, faults.ToString());
        Assert.True(run.StepUntil(() => Utilities.DebugTools.NotificationManager.GetAllMessages().Count == 2));

        var sockets = ListeningSockets().Split('\n').Where(l => l.Contains(":" + port + " ", StringComparison.Ordinal)).ToList();
        var bound = Assert.Single(sockets);
        Assert.Contains(" 127.0.0.1:" + port + " ", bound, StringComparison.Ordinal);

        run.Click("input-tcp-message");
        run.Xdo("type", "--delay", "30", "Example:Message");
        var field = run.Find("input-tcp-message")!.GetComponent<Engine.UI.InputField>()!;
        // Typed keys arrive over several frames, so sending waits until the field holds the whole
        // message.
        Assert.True(run.StepUntil(() => field.Text == "Example:Message"), field.Text);
        run.Click("btn-tcp-send");
        // Needs both ends in the log: the remote's sending line and the action the host's side
        // triggered. On a timeout the log itself is the failure message.
        Assert.True(run.StepUntil(() => Log().Contains("You triggered Example Action!", StringComparison.Ordinal)
            && Log().Contains("Scorecard remote is sending a message to Scorecard host >> Example:Message", StringComparison.Ordinal)), Log());

        run.Click("btn-log");
        Assert.True(run.StepUntil(() => LogScreen.GetInstance().isEnabled && Engine.UI.CanvasGroup.AlphaAt(run.Find("log-canvas/txt-title")!) == 1f));
        run.Step(10);
        var shot = run.Screenshot("tcp-link-example-action");
        // The overlay is up: its dark backdrop covers the panel's light background.
        var (r, g, b) = shot.At(540, 300);
        Assert.True(r < 80 && g < 80 && b < 80, $"overlay at (540, 300): {(r, g, b)} (see {shot.Path})");
        Assert.Empty(Utilities.DebugTools.NotificationManager.GetAllErrors());
    }

    /// <summary>
    /// Gives an empty string while the log screen has no display yet, so a waiting condition is
    /// simply false instead of throwing.
    /// </summary>
    private static string Log() => LogScreen.GetInstance().Display?.txt_Log?.Text ?? "";
}
