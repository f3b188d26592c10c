using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Scorecard.Tests.Utilities.Communication;
using Utilities.Communication.TCP;
using Utilities.DebugTools;

/// <summary>
/// `tcp-flood [CONNECTIONS] [SEED]`: a TCP host of the app, headless, with its log overlay, at
/// 60 frames per second on a free loopback port, against a flood of careless and hostile peers
/// (10,000 connections unless told otherwise). Prints the connections made, the failures, the
/// peak memory, whether every listening thread lived, and whether a proper "Example:Message"
/// sent afterwards still triggers its action. Exit code 0 when all of that holds.
/// </summary>
internal static class TcpFloodRun
{
    public static bool TryRun(string[] args)
    {
        if (args.FirstOrDefault() != "tcp-flood")
        {
            return false;
        }
        var connections = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        Environment.ExitCode = Flood(connections, seed) ? 0 : 1;
        return true;
    }

    private static bool Flood(int connections, int seed)
    {
        var root = Directory.CreateTempSubdirectory("scorecard-flood-").FullName;
        try
        {
            var assets = Path.Combine(root, "Assets");
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Assets"), assets);
            var port = Loopback.FreePort();
            File.WriteAllText(Path.Combine(assets, "StreamingAssets", "flood.json"),
                "{ \"HostName\": \"Flooded host\", \"HostIP\": \"127.0.0.1\", \"HostPort\": " + port + ", \"MaxConnections\": 2 }");
            var escaped = 0;
            AppDomain.CurrentDomain.UnhandledException += (_, _) => Interlocked.Increment(ref escaped);
            TaskScheduler.UnobservedTaskException += (_, _) => Interlocked.Increment(ref escaped);
            using var run = Runtime.Boot(new BootOptions
            {
                DataDir = Path.Combine(root, "data"),
                AssetsDir = assets,
                Backend = new HeadlessBackend(),
                Platform = new TestPlatform(),
                LogToConsole = false,
                LogToFile = false,
            });
            var host = new ScreenObject("host").AddComponent<Host>();
            host.filePath = "/flood.json";
            run.Step();
            var deepest = 0;
            // A silent peer holds a thread for the host's full 10 s: a handful spread over the run.
            var plan = new TcpFlood.Plan(connections, Silent: Math.Max(2, connections / 2000), Parallel: 32, seed, TimeSpan.FromMinutes(20));
            Console.WriteLine($"Flooding 127.0.0.1:{port} with {connections} connections (seed {seed}, {plan.Silent} silent, {plan.Parallel} at once)...");
            var figures = TcpFlood.Run(port, plan, () =>
            {
                run.Step();
                deepest = Math.Max(deepest, Math.Max(host.received.Count, host.errors.Count));
            });
            // Afterwards: once the host has read and dispatched what the flood left it.
            var settled = Loopback.WaitFor(() =>
            {
                run.Step();
                return host.AcceptedConnections >= figures.Made && host.IsIdle;
            }, seconds: 300);
            var actions = NotificationManager.GetAllMessages().Count(m => m == "You triggered Example Action!");
            using (var client = new TcpClient())
            {
                client.Connect(IPAddress.Loopback, port);
                client.GetStream().Write(Encoding.UTF8.GetBytes("Example:Message"));
            }
            var served = Loopback.WaitFor(() =>
            {
                run.Step();
                return NotificationManager.GetAllMessages().Count(m => m == "You triggered Example Action!") == actions + 1;
            }, seconds: 120);
            var alive = host.thread.Count(t => t.IsAlive);
            var dropped = host.received.Dropped;
            host.CloseConnection();
            Console.WriteLine(figures);
            Console.WriteLine($"connections accepted {host.AcceptedConnections}; threads alive {alive} of {host.thread.Length}; deepest queue {deepest} of {LineQueue.CAPACITY}; "
                + $"texts dropped {dropped}; notices: {NotificationManager.GetAllMessages().Count} messages, {NotificationManager.GetAllWarnings().Count} warnings, "
                + $"{NotificationManager.GetAllErrors().Count} errors; exceptions escaped {escaped}; Example:Message afterwards {(served ? "dispatched" : "NOT dispatched")}");
            return figures.Finished && settled && alive == host.thread.Length && served && escaped == 0 && NotificationManager.GetAllErrors().Count == 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
