namespace Utilities.Communication.TCP;

/// <summary>
/// The TCP test link's configuration as read from its JSON file. No defaults of its own: a member
/// missing from the file stays 0 or null. A host uses the host members and MaxConnections; a remote
/// uses them all (it names the host in its lines).
/// </summary>
public sealed class Data
{
    /// <summary>Seconds the remote waits for a connection to be established.</summary>
    public int Timeout;

    /// <summary>Display name of the host, used in the lines of both sides.</summary>
    public string? HostName;

    /// <summary>The address the host listens on, dotted or colon notation.</summary>
    public string? HostIP;

    public int HostPort;

    /// <summary>Number of listening threads, hence of peers served at once.</summary>
    public int MaxConnections;

    public string? RemoteName;

    /// <summary>Address or host name the remote connects to.</summary>
    public string? RemoteIP;

    public int RemotePort;
}
