using System.Collections;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Utilities.DebugTools;

namespace Utilities.Communication.TCP;

/// <summary>
/// The sending side of the TCP test link: each message goes over a connection of its own, opened
/// on a background thread of its own with the configured connect timeout. The sending threads
/// only queue their outcome; the main thread shows one queued line of each kind per frame, at
/// the end of the frame.
/// </summary>
public sealed class Remote : Behaviour
{
    /// <summary>Path of the configuration file under the read-only asset folder, starting with a separator.</summary>
    public string filePath = "";

    public IPConfig? ipconfig;

    /// <summary>Lines to show as message notices, filled by the sending threads.</summary>
    public readonly LineQueue messages = new();

    /// <summary>Lines to show as error notices, filled by the sending threads.</summary>
    public readonly LineQueue errors = new();

    protected override void Start() => LoadIPConfig();

    /// <summary>Loads the configuration; a file that is missing or not JSON ends the start with an error line.</summary>
    public void LoadIPConfig()
    {
        try
        {
            ipconfig = new IPConfig(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException)
        {
            ipconfig = null;
            Engine.Core.Log.Error("Remote could not load its configuration " + filePath + ": " + e.Message);
        }
    }

    /// <summary>Sends one message on a new background thread and returns at once.</summary>
    public void SendNewMessage(string message)
    {
        var sender = new Thread(() => SendMessageThroughNewThread(message)) { IsBackground = true, Name = "Remote Thread" };
        sender.Start();
    }

    /// <summary>Connects, writes the message as UTF-8, closes, and queues what happened. On a sending thread.</summary>
    public void SendMessageThroughNewThread(string message)
    {
        // Read once: the main thread may load the configuration again meanwhile.
        var config = ipconfig;
        if (config is null)
        {
            errors.Enqueue("Remote could not connect: its configuration " + filePath + " did not load.");
            return;
        }
        var data = config.GetData();
        try
        {
            using var client = new TcpClient();
            var connect = client.ConnectAsync(data.RemoteIP!, data.RemotePort);
            // An abandoned attempt fails later, when the client is closed; nobody waits for it then.
            connect.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            if (!connect.Wait(TimeSpan.FromSeconds(data.Timeout)))
            {
                errors.Enqueue(data.RemoteName + " reached the timeout to connect to " + data.HostName + ".");
                throw new TimeoutException("Failed to connect.");
            }
            try
            {
                // Throws when the attempt completed without a connection.
                var stream = client.GetStream();
                if (stream.CanWrite)
                {
                    var bytes = Encoding.UTF8.GetBytes(message);
                    stream.Write(bytes, 0, bytes.Length);
                    messages.Enqueue(data.RemoteName + " is sending a message to " + data.HostName + " >> " + FirstLine(message));
                }
                // Nothing ends or prefixes the message: closing the connection marks its end.
                stream.Close();
            }
            catch (SocketException e)
            {
                errors.Enqueue(data.RemoteName + " could not send any message. Socket exception: " + e);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Enqueue(data.RemoteName + " could not connect to " + data.HostName
                + "(" + data.HostIP + ", " + data.HostPort.ToString(CultureInfo.InvariantCulture) + ").");
        }
    }

    protected override void Update()
    {
        if (messages.Count > 0)
        {
            ManageMessages();
        }
        if (errors.Count > 0)
        {
            ManageErrors();
        }
    }

    public void ManageMessages() => StartRoutine(SendMessage());

    public void ManageErrors() => StartRoutine(SendError());

    private IEnumerator SendMessage()
    {
        yield return WaitEndOfFrame.Instance;
        if (messages.TryDequeue(out var line))
        {
            NotificationManager.SendMessage(line);
        }
    }

    private IEnumerator SendError()
    {
        yield return WaitEndOfFrame.Instance;
        if (errors.TryDequeue(out var line))
        {
            NotificationManager.SendError(line);
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? message : message[..end];
    }
}
