using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Utilities.Communication.Messages;
using Utilities.DebugTools;

namespace Utilities.Communication.TCP;

/// <summary>
/// The receiving side of the TCP test link. When it starts it reads its configuration, listens on
/// the configured address and runs <c>MaxConnections</c> named background threads that accept
/// peers and read what they send, 1024 bytes at a time; every read is one text for
/// <see cref="MessageManager"/>. The threads never touch notices or screen objects: their lines
/// and texts go through three bounded queues that the main thread drains, one entry of each per
/// frame.
/// </summary>
public sealed class Host : Behaviour
{
    /// <summary>Largest number of listening threads a configuration may ask for.</summary>
    public const int MAX_THREADS = 64;

    /// <summary>A peer that sends nothing for this long is closed and its thread accepts again.</summary>
    public const int SILENT_PEER_MILLISECONDS = 10_000;

    /// <summary>A connection is closed once this many bytes (1 MiB) are read, so one peer cannot keep a thread.</summary>
    public const int MAX_BYTES_PER_CONNECTION = 1024 * 1024;

    /// <summary>A connection is closed after this long, however slowly it trickles in.</summary>
    public const int MAX_CONNECTION_MILLISECONDS = 60_000;

    private const int BUFFER_SIZE = 1024;

    // Hosts listening in this run; a new run closes those of the old one, which nothing else ends
    // when a run is dropped without quitting (each test boots its own). Main thread only.
    private static readonly List<Host> Listening = [];

    /// <summary>Path of the configuration file under the read-only asset folder, starting with a separator.</summary>
    public string filePath = "";

    public TcpListener? tcp_listener;
    public Thread[] thread = [];
    public IPConfig? ipconfig;

    /// <summary>Lines to show as message notices on the main thread.</summary>
    public readonly LineQueue messages = new();

    /// <summary>Lines to show as error notices on the main thread; the threads' failure lines.</summary>
    public readonly LineQueue errors = new();

    /// <summary>Texts read from peers, for <see cref="MessageManager.Translate"/> on the main thread.</summary>
    public readonly LineQueue received = new();

    // Tests shorten the silence a peer is allowed; the product keeps the constant.
    internal int silentPeerMilliseconds = SILENT_PEER_MILLISECONDS;

    // Peers being read, so closing the host ends their reads at once. Guarded by itself.
    private readonly HashSet<TcpClient> _peers = [];
    private volatile bool _closed;
    private int _accepted;
    private string _hostName = "";

    /// <summary>Connections accepted so far by all the threads.</summary>
    public int AcceptedConnections => Volatile.Read(ref _accepted);

    /// <summary>Peers being read right now.</summary>
    public int ServedConnections
    {
        get
        {
            lock (_peers)
            {
                return _peers.Count;
            }
        }
    }

    /// <summary>Whether the threads have read everything of the peers accepted so far and the main thread has dispatched it.</summary>
    public bool IsIdle => ServedConnections == 0 && received.Count == 0;

    protected override void Start()
    {
        if (LoadIPConfig())
        {
            StartTCPListener();
        }
    }

    /// <summary>Loads the configuration; a file that is missing or not JSON ends the start with an error line.</summary>
    public bool LoadIPConfig()
    {
        try
        {
            ipconfig = new IPConfig(filePath);
            _hostName = ipconfig.GetData().HostName ?? "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException)
        {
            ipconfig = null;
            Engine.Core.Log.Error("Host could not load its configuration " + filePath + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Listens on the configured address and opens the threads; any failure leaves the host idle with a warning.</summary>
    public void StartTCPListener()
    {
        var data = ipconfig?.GetData() ?? new Data();
        var address = data.HostName + " (" + data.HostIP + ", " + data.HostPort.ToString(CultureInfo.InvariantCulture) + ")";
        try
        {
            tcp_listener = new TcpListener(IPAddress.Parse(data.HostIP!), data.HostPort);
            tcp_listener.Start();
            Listening.Add(this);
            NotificationManager.SendMessage(address + " is now listening for incomming messages.");
            OpenThreads();
        }
        catch (Exception e) when (e is SocketException or FormatException or ArgumentException or OverflowException)
        {
            // No port stays bound without threads to serve it.
            tcp_listener?.Stop();
            tcp_listener = null;
            Listening.Remove(this);
            NotificationManager.SendWarning(address + " could not start listening.");
        }
    }

    /// <summary>Starts the listening threads, "Host Thread 0" onwards, as background threads.</summary>
    public void OpenThreads()
    {
        var data = ipconfig?.GetData() ?? new Data();
        if (data.MaxConnections > MAX_THREADS)
        {
            throw new ArgumentOutOfRangeException(nameof(data.MaxConnections), "at most " + MAX_THREADS + " listening threads");
        }
        // A negative count fails here, like any other failure to start.
        thread = new Thread[data.MaxConnections];
        for (var i = 0; i < data.MaxConnections; i++)
        {
            thread[i] = new Thread(Listen) { IsBackground = true, Name = "Host Thread " + i.ToString(CultureInfo.InvariantCulture) };
            thread[i].Start();
        }
        NotificationManager.SendMessage(_hostName + " has opened a total of " + data.MaxConnections.ToString(CultureInfo.InvariantCulture) + " thread/s.");
    }

    /// <summary>
    /// The body of each listening thread: accept a peer, dispatch every read, close, accept again.
    /// A failure of one connection (the peer resets it, stays silent too long, sends too much)
    /// closes that connection only; a failure of the listener (closed) ends the thread with its line.
    /// </summary>
    public void Listen()
    {
        var buffer = new byte[BUFFER_SIZE];
        var listener = tcp_listener;
        try
        {
            while (listener is not null)
            {
                var client = listener.AcceptTcpClient();
                Interlocked.Increment(ref _accepted);
                Serve(client, buffer);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        errors.Enqueue("[" + Thread.CurrentThread.Name + "] " + _hostName + " could not receive any message.");
    }

    private void Serve(TcpClient client, byte[] buffer)
    {
        lock (_peers)
        {
            if (_closed)
            {
                client.Close();
                throw new ObjectDisposedException(nameof(Host));
            }
            _peers.Add(client);
        }
        try
        {
            var stream = client.GetStream();
            var clock = Stopwatch.StartNew();
            for (var total = 0; total < MAX_BYTES_PER_CONNECTION;)
            {
                var left = MAX_CONNECTION_MILLISECONDS - (int)clock.ElapsedMilliseconds;
                if (left <= 0)
                {
                    break;
                }
                client.ReceiveTimeout = Math.Min(silentPeerMilliseconds, left);
                var n = stream.Read(buffer, 0, Math.Min(buffer.Length, MAX_BYTES_PER_CONNECTION - total));
                if (n <= 0)
                {
                    break;
                }
                total += n;
                // A new array of exactly the received length; a character cut at the end decodes as replacement characters.
                var bytes = new byte[n];
                Buffer.BlockCopy(buffer, 0, bytes, 0, n);
                received.Enqueue(Encoding.UTF8.GetString(bytes));
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // The peer reset the connection, went silent, or the host is closing: this peer only.
        }
        finally
        {
            lock (_peers)
            {
                _peers.Remove(client);
            }
            client.Close();
        }
    }

    protected override void Update()
    {
        if (messages.TryDequeue(out var message))
        {
            NotificationManager.SendMessage(message);
        }
        if (errors.TryDequeue(out var error))
        {
            NotificationManager.SendError(error);
        }
        if (received.TryDequeue(out var text))
        {
            MessageManager.Translate(text);
        }
        ReportDropped(messages, "message line/s");
        ReportDropped(errors, "error line/s");
        ReportDropped(received, "received text/s");
    }

    private void ReportDropped(LineQueue queue, string what)
    {
        var dropped = queue.TakeDroppedBurst();
        if (dropped > 0)
        {
            NotificationManager.SendWarning(_hostName + " dropped " + dropped.ToString(CultureInfo.InvariantCulture) + " " + what
                + ": its queue holds at most " + LineQueue.CAPACITY.ToString(CultureInfo.InvariantCulture) + ".");
        }
    }

    /// <summary>Stops listening for good; each thread then reports its end through <see cref="errors"/>.</summary>
    public void CloseConnection()
    {
        TcpClient[] peers;
        lock (_peers)
        {
            _closed = true;
            peers = [.. _peers];
        }
        tcp_listener?.Stop();
        foreach (var peer in peers)
        {
            peer.Close();
        }
        Listening.Remove(this);
    }

    protected override void OnApplicationQuit() => CloseConnection();

    [ResetOnBoot]
    internal static void CloseAll()
    {
        foreach (var host in Listening.ToArray())
        {
            host.CloseConnection();
        }
        Listening.Clear();
    }

    // A scene load destroys the host with its scene: its port must not stay bound behind it.
    protected override void OnDestroy() => CloseConnection();
}
