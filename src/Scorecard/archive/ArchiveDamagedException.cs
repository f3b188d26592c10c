namespace vk.plov.archive;

/// <summary>The archive file is not a database, or fails its integrity check.</summary>
public sealed class ArchiveDamagedException : Exception
{
    public ArchiveDamagedException()
    {
    }

    public ArchiveDamagedException(string message) : base(message)
    {
    }

    public ArchiveDamagedException(string message, Exception inner) : base(message, inner)
    {
    }
}
