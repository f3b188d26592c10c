namespace vk.plov.lastgames;

/// <summary>The stored form of which one-time notices the user has had (pdata_notices/notices.json).</summary>
public sealed class NoticesStatus
{
    /// <summary>Told that a save into a full list of last games makes the oldest game leave it.</summary>
    public bool recordFullTold;
}
