using System.Text;
using Engine.Core;
using Scorecard.Tests.Utilities.DebugTools.Log;
using Utilities.Communication.TCP;
using Utilities.DebugTools;

namespace Scorecard.Tests.Utilities.Communication;

/// <summary>
/// A headless run with a TCP link configuration on a free loopback port (tcp.json in the run's
/// asset folder) and helpers to make a host and a remote from it. Disposing quits the run, which
/// closes the host.
/// </summary>
internal sealed class TcpRun : IDisposable
{
    public const string FILE = "/tcp.json";

    public TcpRun()
    {
        LogOverlayAssets.CopyInto(Run.AssetsDir);
        Port = Loopback.FreePort();
    }

    public HeadlessRun Run { get; } = new();

    public int Port { get; }

    /// <summary>Writes the configuration: host and remote on 127.0.0.1 at <see cref="Port"/> unless changed.</summary>
    public void Configure(int maxConnections = 2, int timeout = 2, string hostIP = "127.0.0.1", int? hostPort = null,
        string remoteIP = "127.0.0.1", int? remotePort = null)
    {
        var json = "{ \"Timeout\": " + timeout + ", \"HostName\": \"Host\", \"HostIP\": \"" + hostIP + "\", \"HostPort\": " + (hostPort ?? Port)
            + ", \"MaxConnections\": " + maxConnections + ", \"RemoteName\": \"Remote\", \"RemoteIP\": \"" + remoteIP
            + "\", \"RemotePort\": " + (remotePort ?? Port) + " }";
        WriteConfig(json);
    }

    public void WriteConfig(string text) => File.WriteAllText(Path.Combine(Run.AssetsDir, "StreamingAssets", FILE.TrimStart('/')), text, Encoding.UTF8);

    /// <summary>A host reading the configuration, started (it listens once this returns, if it can).</summary>
    public Host StartHost(int silentPeerMilliseconds = Host.SILENT_PEER_MILLISECONDS)
    {
        var host = new ScreenObject("host").AddComponent<Host>();
        host.filePath = FILE;
        host.silentPeerMilliseconds = silentPeerMilliseconds;
        Run.Step();
        return host;
    }

    public Remote StartRemote()
    {
        var remote = new ScreenObject("remote").AddComponent<Remote>();
        remote.filePath = FILE;
        Run.Step();
        return remote;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it still does not after the time.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 10) => Deadline.Poll(() =>
    {
        Run.Step();
        return done();
    }, seconds);

    public static List<string> Messages => NotificationManager.GetAllMessages();

    public static List<string> Warnings => NotificationManager.GetAllWarnings();

    public static List<string> Errors => NotificationManager.GetAllErrors();

    /// <summary>The texts the dispatcher reported as without action, in order.</summary>
    public static List<string> Unknown => [.. Warnings
        .Where(w => w.StartsWith(UnknownStart, StringComparison.Ordinal) && w.EndsWith(UnknownEnd, StringComparison.Ordinal))
        .Select(w => w[UnknownStart.Length..^UnknownEnd.Length])];

    private const string UnknownStart = "Message received '";
    private const string UnknownEnd = "' does not trigger any known event.";

    public void Dispose()
    {
        Run.Run.Quit();
        Run.Dispose();
    }
}
