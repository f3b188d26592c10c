using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Engine.Storage;

namespace Utilities.AppManagement;

/// <summary>
/// One copy of the app per data folder. The first copy holds the folder (<see cref="FolderLock"/>:
/// a lock on the folder's own descriptor, which ends with the process) and listens on a local
/// socket named after the folder, with no file on disk (Linux's abstract names), so that a later
/// copy can ask it to come to the front. A later copy writes nothing in the folder. Main thread
/// for <see cref="Take"/>; the listener runs on a thread of its own and raises the window through
/// the main thread.
/// </summary>
internal sealed class DataFolderGuard : IDisposable
{
    private const string RAISE = "raise\n";
    private const string RAISED = "raised\n";
    private const string NO_WINDOW = "no-window\n";

    private readonly FolderLock _lock;
    private readonly Socket? _listener;
    private Func<IBackend?>? _backend;

    private DataFolderGuard(FolderLock folderLock, Socket? listener)
    {
        _lock = folderLock;
        _listener = listener;
        if (_listener is not null)
        {
            new Thread(Listen) { IsBackground = true, Name = "data folder guard" }.Start();
        }
    }

    /// <summary>How the first copy answered a later one.</summary>
    public enum Answer
    {
        /// <summary>Its window came to the front.</summary>
        Raised,

        /// <summary>It has no window (headless), or did not answer.</summary>
        NoWindow,
    }

    /// <summary>
    /// Takes <paramref name="folder"/> (an existing folder) for this process. Null when another
    /// process holds it (<paramref name="heldElsewhere"/>), or when it cannot be opened (the
    /// start's own checks then say why).
    /// </summary>
    public static DataFolderGuard? Take(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        FolderLock? taken;
        try
        {
            taken = FolderLock.TryTake(folder);
        }
        catch (IOException)
        {
            return null;
        }
        if (taken is null)
        {
            heldElsewhere = true;
            return null;
        }
        return new DataFolderGuard(taken, OpenListener(folder));
    }

    /// <summary>The run whose window a later copy raises (set once the window's run is booted).</summary>
    public void Serve(Func<IBackend?> backend) => _backend = backend;

    /// <summary>Asks the copy holding <paramref name="folder"/> to bring its window to the front.</summary>
    public static Answer AskToRaise(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Answer.NoWindow;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = 3000;
            socket.SendTimeout = 3000;
            socket.Connect(new UnixDomainSocketEndPoint(SocketName(folder)));
            socket.Send(Encoding.ASCII.GetBytes(RAISE));
            var buffer = new byte[32];
            var n = socket.Receive(buffer);
            return Encoding.ASCII.GetString(buffer, 0, n) == RAISED ? Answer.Raised : Answer.NoWindow;
        }
        catch (SocketException)
        {
            return Answer.NoWindow;
        }
    }

    public void Dispose()
    {
        _listener?.Dispose();
        _lock.Dispose();
    }

    // Linux's abstract socket names live with the socket alone: nothing is written anywhere.
    private static string SocketName(string folder)
    {
        var full = Path.GetFullPath(folder);
        var real = new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        return "\0scorecard-" + Fnv1a(Encoding.UTF8.GetBytes(Path.TrimEndingDirectorySeparator(real))).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    // The name needs only to tell folders apart, not to resist an attacker (the lock decides who
    // holds a folder; the socket only asks for a raise): FNV-1a, so the start loads no cryptography.
    private static ulong Fnv1a(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return hash;
    }

    private static Socket? OpenListener(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        Socket? socket = null;
        try
        {
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(SocketName(folder)));
            socket.Listen(4);
            return socket;
        }
        catch (SocketException e)
        {
            // Only the raise is lost: a later copy then shows its own screen saying the games are open.
            Log.Warning($"Another start of the app cannot ask this one to come to the front: {e.Message}");
            socket?.Dispose();
            return null;
        }
    }

    private void Listen()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = _listener!.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    client.ReceiveTimeout = 2000;
                    client.SendTimeout = 2000;
                    var buffer = new byte[16];
                    var n = client.Receive(buffer);
                    if (Encoding.ASCII.GetString(buffer, 0, n) != RAISE)
                    {
                        continue;
                    }
                    client.Send(Encoding.ASCII.GetBytes(RaiseWindow() ? RAISED : NO_WINDOW));
                }
                catch (SocketException)
                {
                    // The asking copy went away; it decides on its own.
                }
            }
        }
    }

    // On the main thread, where the window lives; no answer within two seconds counts as none.
    private bool RaiseWindow()
    {
        if (_backend is null)
        {
            return false;
        }
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() =>
        {
            var raised = _backend() is { } backend && backend.Raise();
            if (raised)
            {
                Log.Info("Another start of the app on this data folder brought this window to the front.");
            }
            done.TrySetResult(raised);
        });
        return done.Task.Wait(TimeSpan.FromSeconds(2)) && done.Task.Result;
    }
}
