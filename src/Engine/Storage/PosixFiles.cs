using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// The few POSIX calls .NET does not offer: stat without following links (file type, owner,
/// size), open without following links and without blocking on a pipe, fsync of a folder, the
/// atomic exchange of two folders and the effective user. Linux only; callers check
/// <see cref="Available"/> and fall back to the managed calls elsewhere.
/// </summary>
internal static unsafe partial class PosixFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7ff;
    private const int ORdOnly = 0;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const uint RenameExchange = 2;

    public const int ENOENT = 2;
    public const int EINVAL = 22;
    public const int ENOSYS = 38;
    public const int ELOOP = 40;

    public const int TypeMask = 0xF000;
    public const int TypeRegular = 0x8000;
    public const int TypeDirectory = 0x4000;
    public const int TypeLink = 0xA000;

    public static bool Available { get; } = OperatingSystem.IsLinux();

    // O_NOFOLLOW and O_DIRECTORY differ between the x86 and the ARM ABIs.
    private static readonly int ONoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private static readonly int ODirectory = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>What stat tells of one file.</summary>
    public readonly record struct Status(int Mode, uint Owner, long Size)
    {
        public int Type => Mode & TypeMask;

        public bool IsRegular => Type == TypeRegular;

        public bool IsDirectory => Type == TypeDirectory;

        public bool IsLink => Type == TypeLink;
    }

    /// <summary>The file's status, or the errno (ENOENT when it does not exist).</summary>
    public static int Stat(string path, bool followLinks, out Status status)
    {
        var buffer = stackalloc byte[256];
        var result = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxBasicStats, buffer);
        return Finish(result, buffer, out status);
    }

    /// <summary>The open file's status, or the errno.</summary>
    public static int Stat(SafeFileHandle handle, out Status status)
    {
        var buffer = stackalloc byte[256];
        var result = statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasicStats, buffer);
        return Finish(result, buffer, out status);
    }

    /// <summary>Opens for reading; never follows a link unless asked and never waits on a pipe. Null and the errno when it cannot.</summary>
    public static SafeFileHandle? OpenForReading(string path, bool followLinks, out int errno)
    {
        var fd = open(path, ORdOnly | ONonBlock | OCloExec | (followLinks ? 0 : ONoFollow), 0);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    public const int ENXIO = 6;

    /// <summary>
    /// Opens a file for appending, created 0600 when missing; never follows a link and never waits
    /// on a pipe (a FIFO without a reader fails with ENXIO). Null and the errno when it cannot.
    /// </summary>
    public static SafeFileHandle? OpenForAppend(string path, out int errno)
    {
        const int writeOnly = 1, create = 0x40, append = 0x400;
        var fd = open(path, writeOnly | create | append | ONoFollow | ONonBlock | OCloExec, 0x180);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes a folder's entries to disk (after files were created or renamed in it).</summary>
    public static void SyncFolder(string path)
    {
        var fd = open(path, ORdOnly | ODirectory | OCloExec, 0);
        if (fd < 0)
        {
            throw Failure("open", path);
        }
        try
        {
            if (fsync(fd) != 0)
            {
                throw Failure("fsync", path);
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>Swaps two existing paths in one step; false when the file system cannot (the caller falls back).</summary>
    public static bool TryExchange(string first, string second)
    {
        if (renameat2(AtFdCwd, first, AtFdCwd, second, RenameExchange) == 0)
        {
            return true;
        }
        var errno = Marshal.GetLastPInvokeError();
        if (errno is EINVAL or ENOSYS)
        {
            return false;
        }
        throw Failure("rename", second, errno);
    }

    public static uint EffectiveUser => geteuid();

    public static IOException Failure(string call, string path, int? errno = null)
    {
        var code = errno ?? Marshal.GetLastPInvokeError();
        return new IOException($"{call} {path}: {Marshal.GetPInvokeErrorMessage(code)}", code);
    }

    private static int Finish(int result, byte* buffer, out Status status)
    {
        if (result != 0)
        {
            status = default;
            return Marshal.GetLastPInvokeError();
        }
        // struct statx: stx_uid at 20, stx_mode at 28, stx_size at 40 (the same on every architecture).
        status = new Status(*(ushort*)(buffer + 28), *(uint*)(buffer + 20), (long)*(ulong*)(buffer + 40));
        return 0;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, uint mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);


    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int renameat2(int olddirfd, string oldpath, int newdirfd, string newpath, uint flags);

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
