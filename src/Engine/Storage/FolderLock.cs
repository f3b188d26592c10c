using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// Keeps a folder to one process: an exclusive lock on the folder's own descriptor, not on a
/// file made for it, so it needs no write (a read-only folder locks too), leaves nothing behind
/// and ends with the process, however it ends. Where the platform has no such lock (not Linux)
/// every take succeeds.
/// </summary>
public sealed class FolderLock : IDisposable
{
    private readonly SafeFileHandle? _handle;

    private FolderLock(SafeFileHandle? handle) => _handle = handle;

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Taken,

        /// <summary>Another process holds it.</summary>
        HeldElsewhere,

        /// <summary>The folder could not be opened (it is not there, or not a folder).</summary>
        Unavailable,
    }

    /// <summary>Takes the folder for this process; null unless <paramref name="outcome"/> is <see cref="Outcome.Taken"/>.</summary>
    public static FolderLock? TryTake(string folder, out Outcome outcome)
    {
        if (!PosixFiles.Available)
        {
            outcome = Outcome.Taken;
            return new FolderLock(null);
        }
        // The data folder may be a link to the user's folder: the lock is on the folder it names.
        var handle = PosixFiles.LockFolder(folder, followLinks: true, out var errno);
        outcome = handle is not null ? Outcome.Taken : errno == PosixFiles.EWOULDBLOCK ? Outcome.HeldElsewhere : Outcome.Unavailable;
        return handle is null ? null : new FolderLock(handle);
    }

    public void Dispose() => _handle?.Dispose();
}
