using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// An exclusive advisory lock on a folder, held through the folder's own descriptor (flock), so
/// it needs no lock file, works on a read-only folder and dies with the process that holds it.
/// Linux only; elsewhere every lock is granted (nothing else there takes one).
/// </summary>
public sealed partial class FolderLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EWouldBlock = 11;
    private const int EInterrupted = 4;
    private const int OCloExec = 0x80000;

    private static readonly int ODirectory = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    private int _fd;

    private FolderLock(int fd) => _fd = fd;

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. Throws an
    /// <see cref="IOException"/> when the folder cannot be opened.
    /// </summary>
    public static FolderLock? TryTake(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FolderLock(-1);
        }
        var fd = open(folder, ODirectory | OCloExec);
        if (fd < 0)
        {
            throw new IOException($"the folder '{folder}' cannot be opened (error {Marshal.GetLastPInvokeError()})");
        }
        int errno;
        do
        {
            if (flock(fd, LockExclusive | LockNonBlocking) == 0)
            {
                return new FolderLock(fd);
            }
            errno = Marshal.GetLastPInvokeError();
        }
        while (errno == EInterrupted);
        _ = close(fd);
        return errno == EWouldBlock ? null : throw new IOException($"the folder '{folder}' cannot be locked (error {errno})");
    }

    public void Dispose()
    {
        if (_fd >= 0)
        {
            _ = close(_fd);
            _fd = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
