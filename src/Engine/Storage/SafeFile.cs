using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>How reading one stored file ended.</summary>
public enum ReadStatus
{
    /// <summary>The file held text (possibly empty).</summary>
    Read,

    /// <summary>There is no file at the path.</summary>
    Missing,

    /// <summary>A link, folder, pipe, device or socket stands at the path: it is never opened.</summary>
    NotRegular,

    /// <summary>The file is larger than the cap.</summary>
    TooLarge,

    /// <summary>The file could not be opened or read.</summary>
    Unreadable,

    /// <summary>The bytes are not UTF-8 text.</summary>
    NotText,
}

/// <summary>The outcome of <see cref="SafeFile.ReadText"/>: the text when read, else why not.</summary>
public readonly record struct StoredText(ReadStatus Status, string Text, string Problem)
{
    public bool IsRead => Status == ReadStatus.Read;
}

/// <summary>
/// The one way the app reads and writes its stored files. Reads open regular files only (never a
/// link unless asked, never a pipe or device), read at most a cap and decode strict UTF-8, so no
/// file can take unbounded time or memory. Writes go to a temporary file created exclusively with
/// an unpredictable name (never through a planted link), mode 0600 whatever the umask, flushed to
/// disk, renamed over the old file, and the folder flushed: a write is all or nothing across
/// kill -9 and power loss. A set of files that must change together is written as a generation
/// folder switched in by one rename (<see cref="WriteGeneration"/>). Folders are 0700. Safe from
/// any thread for different paths.
/// </summary>
public static class SafeFile
{
    /// <summary>The cap on a stored file: anything larger is not one of ours.</summary>
    public const int MaxStoredBytes = 1 << 20;

    /// <summary>The suffix of every temporary file; start-up removes those a killed write left.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>The suffix of a file kept aside because it could not be read as a record.</summary>
    public const string CorruptSuffix = ".corrupt";

    private const string StagingSuffix = ".new";
    private const string RetiredSuffix = ".old";

    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads a whole text file of at most <paramref name="maxBytes"/> bytes. A link is refused
    /// unless <paramref name="followLinks"/> (then its target must be a regular file); a UTF-8
    /// byte order mark is dropped. Never throws for what stands at the path.
    /// </summary>
    public static StoredText ReadText(string path, int maxBytes = MaxStoredBytes, bool followLinks = false)
    {
        var status = ReadBytes(path, maxBytes, followLinks, out var bytes, out var length, out var problem);
        return status == ReadStatus.Read ? Decode(bytes.AsSpan(0, length)) : new StoredText(status, "", problem);
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes, with the same checks as
    /// <see cref="ReadText"/>: its first <paramref name="length"/> bytes land in <paramref name="bytes"/>.
    /// </summary>
    public static ReadStatus ReadBytes(string path, int maxBytes, bool followLinks, out byte[] bytes, out int length, out string problem)
    {
        bytes = [];
        length = 0;
        if (!PosixFiles.Available)
        {
            return ReadBytesManaged(path, maxBytes, followLinks, out bytes, out length, out problem);
        }
        var errno = PosixFiles.Stat(path, followLinks, out var status);
        if (errno == PosixFiles.ENOENT)
        {
            problem = "there is no such file";
            return ReadStatus.Missing;
        }
        if (errno != 0)
        {
            problem = PosixFiles.Failure("stat", path, errno).Message;
            return ReadStatus.Unreadable;
        }
        if (!status.IsRegular)
        {
            return NotRegular(status, out problem);
        }
        if (status.Size > maxBytes)
        {
            return TooLarge(status.Size, maxBytes, out problem);
        }
        using var handle = PosixFiles.OpenForReading(path, followLinks, out errno);
        if (handle is null)
        {
            problem = errno == PosixFiles.ELOOP ? "it is a link" : PosixFiles.Failure("open", path, errno).Message;
            return errno == PosixFiles.ELOOP ? ReadStatus.NotRegular : ReadStatus.Unreadable;
        }
        // What was opened may not be what was looked at: check again on the open file.
        errno = PosixFiles.Stat(handle, out status);
        if (errno != 0)
        {
            problem = PosixFiles.Failure("stat", path, errno).Message;
            return ReadStatus.Unreadable;
        }
        if (!status.IsRegular)
        {
            return NotRegular(status, out problem);
        }
        return ReadOpen(handle, maxBytes, out bytes, out length, out problem);
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, all or nothing,
    /// creating its folder (0700) when it has gone. The file ends 0600.
    /// </summary>
    /// <exception cref="IOException">It could not be written; the old file is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">As above.</exception>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = FolderOf(path);
        EnsurePrivateFolder(folder);
        var temp = WriteTemporary(folder, Path.GetFileName(path), bytes);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>Creates an empty private file where none exists; false (nothing changed) when something stands there.</summary>
    public static bool CreateEmpty(string path)
    {
        try
        {
            using (OpenExclusive(path))
            {
            }
            return true;
        }
        catch (IOException) when (Exists(path))
        {
            return false;
        }
    }

    /// <summary>
    /// Makes sure a private folder stands at the path: created 0700 when missing, tightened to 0700
    /// when looser. A link (to anywhere) or a file there is refused.
    /// </summary>
    /// <exception cref="IOException">Something else stands there, or the folder cannot be made.</exception>
    public static void EnsurePrivateFolder(string path, bool allowLink = false)
    {
        var info = new DirectoryInfo(path);
        if (info.LinkTarget is not null && !allowLink)
        {
            throw new IOException($"{path} is a link, not a folder.");
        }
        if (!info.Exists)
        {
            if (Exists(path))
            {
                throw new IOException($"{path} is not a folder.");
            }
            CreateFolder(path);
            return;
        }
        if (!OperatingSystem.IsWindows() && (info.UnixFileMode & ~PrivateFolder) != 0)
        {
            info.UnixFileMode = PrivateFolder;
        }
    }

    /// <summary>
    /// Checks that the folder (a link's target) belongs to the user running the app and that a
    /// file can be created in it; the file is removed again.
    /// </summary>
    /// <exception cref="IOException">It belongs to another user or nothing can be created in it.</exception>
    /// <exception cref="UnauthorizedAccessException">As above.</exception>
    public static void CheckOwnedAndWritable(string folder)
    {
        CheckOwned(folder);
        var probe = Path.Combine(folder, $".write-check.{RandomPart()}{TemporarySuffix}");
        using (OpenExclusive(probe))
        {
        }
        File.Delete(probe);
    }

    /// <summary>Checks that the folder (a link's target) belongs to the user running the app.</summary>
    /// <exception cref="IOException">It belongs to another user, or cannot be looked at.</exception>
    public static void CheckOwned(string folder)
    {
        if (!PosixFiles.Available)
        {
            return;
        }
        var errno = PosixFiles.Stat(folder, followLinks: true, out var status);
        if (errno != 0)
        {
            throw PosixFiles.Failure("stat", folder, errno);
        }
        if (status.Owner != PosixFiles.EffectiveUser)
        {
            throw new IOException($"{folder} belongs to another user.");
        }
    }

    /// <summary>
    /// True when a file can be created in the folder (one is, and removed again); false when the
    /// folder or its file system is read-only or closed to writing.
    /// </summary>
    public static bool CanWriteIn(string folder)
    {
        var probe = Path.Combine(folder, $".write-check.{RandomPart()}{TemporarySuffix}");
        try
        {
            using (OpenExclusive(probe))
            {
            }
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException e) when (e.HResult is 30 /* EROFS */ or 13 /* EACCES */)
        {
            return false;
        }
        File.Delete(probe);
        return true;
    }

    /// <summary>
    /// Replaces the files of <paramref name="folder"/> that <paramref name="files"/> names, all
    /// together: they are written into a fresh staging folder beside it, each flushed, the staging
    /// folder flushed, then swapped with the folder in one rename and the parent flushed. Every
    /// other entry of the old folder (files kept aside, for one) moves into the new one; the old
    /// generation is then removed. A kill at any step leaves the old set or the new set, never a
    /// mix: <see cref="RecoverGeneration"/> tidies what is left at the next start.
    /// </summary>
    /// <exception cref="IOException">Nothing was switched; the folder is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">As above.</exception>
    public static void WriteGeneration(string folder, IReadOnlyList<(string Name, byte[] Bytes)> files)
    {
        var parent = FolderOf(folder);
        var staging = folder + StagingSuffix;
        var names = new string[files.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = files[i].Name;
        }
        EnsurePrivateFolder(parent, allowLink: true);
        if (Exists(staging))
        {
            Retire(staging, folder, names);
        }
        if (Exists(folder) && !Directory.Exists(folder))
        {
            throw new IOException($"{folder} is not a folder.");
        }
        CreateFolder(staging);
        try
        {
            foreach (var (name, bytes) in files)
            {
                using var stream = OpenExclusive(Path.Combine(staging, name));
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            SyncFolder(staging);
            if (!Directory.Exists(folder))
            {
                CreateFolder(folder);
            }
        }
        catch
        {
            TryDeleteTree(staging);
            throw;
        }
        string retired;
        if (PosixFiles.Available && PosixFiles.TryExchange(staging, folder))
        {
            retired = staging;
        }
        else
        {
            // Two renames: a start between them finds no folder, the retired one and a complete
            // staging folder, and finishes the switch.
            retired = folder + RetiredSuffix;
            if (Exists(retired))
            {
                Retire(retired, folder, names);
            }
            Directory.Move(folder, retired);
            Directory.Move(staging, folder);
        }
        SyncFolder(parent);
        Retire(retired, folder, names);
    }

    /// <summary>
    /// Finishes or undoes a generation switch that a kill cut short (see <see cref="WriteGeneration"/>)
    /// and removes temporary files left in the folder. Call before reading the folder.
    /// </summary>
    public static void RecoverGeneration(string folder, IReadOnlyCollection<string> names)
    {
        var staging = folder + StagingSuffix;
        var retired = folder + RetiredSuffix;
        if (!Exists(folder))
        {
            // Only the two-rename switch leaves no folder; a staging folder then is complete.
            if (Directory.Exists(staging) && Directory.Exists(retired))
            {
                Directory.Move(staging, folder);
            }
            else if (Directory.Exists(retired))
            {
                Directory.Move(retired, folder);
            }
        }
        if (Directory.Exists(folder))
        {
            foreach (var stale in new[] { staging, retired })
            {
                if (Exists(stale))
                {
                    Retire(stale, folder, names);
                }
            }
            SweepTemporaryFiles(folder);
        }
    }

    /// <summary>Removes the temporary files that killed writes left in a folder.</summary>
    public static void SweepTemporaryFiles(string folder)
    {
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*" + TemporarySuffix))
        {
            if (entry is FileInfo)
            {
                TryDelete(entry.FullName);
            }
        }
    }

    /// <summary>
    /// Moves what stands at the path (file, folder, link or pipe) to NAME.corrupt, or NAME.N.corrupt
    /// when that is taken, so nothing overwrites it. The new path, or null when it cannot be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        var aside = FreeAsideName(path);
        try
        {
            Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string FreeAsideName(string path)
    {
        var aside = path + CorruptSuffix;
        for (var n = 1; Exists(aside); n++)
        {
            aside = $"{path}.{n}{CorruptSuffix}";
        }
        return aside;
    }

    /// <summary>True when anything stands at the path, a dangling link included.</summary>
    public static bool Exists(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>Flushes a folder's entries to disk; nothing where the platform has no such call.</summary>
    public static void SyncFolder(string path)
    {
        if (PosixFiles.Available)
        {
            PosixFiles.SyncFolder(path);
        }
    }

    /// <summary>
    /// Sixteen random hex digits for a temporary file's name (opened exclusively, so a clash only
    /// fails). A Guid's random bits come from the system without loading the crypto library, which
    /// would cost start-up several milliseconds.
    /// </summary>
    private static string RandomPart() => Guid.NewGuid().ToString("N")[..16];

    private static string WriteTemporary(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        var temp = Path.Combine(folder, $"{name}.{RandomPart()}{TemporarySuffix}");
        try
        {
            using var stream = OpenExclusive(temp);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    // O_CREAT | O_EXCL: fails on anything already there, a link included, so it never writes through one.
    /// <summary>
    /// Opens a file to add to its end (the log), created 0600 when missing, through the same checks
    /// as every stored file: a regular file only, no link followed, no wait on a pipe.
    /// </summary>
    /// <exception cref="IOException">It is not a regular file, or it cannot be opened.</exception>
    public static FileStream OpenForAppend(string path)
    {
        if (!PosixFiles.Available)
        {
            if (File.Exists(path) && new FileInfo(path).LinkTarget is not null)
            {
                throw new IOException($"{path} is a link, not a file.");
            }
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = PrivateFile;
            }
            return new FileStream(path, options);
        }
        var handle = PosixFiles.OpenForAppend(path, out var errno);
        if (handle is null)
        {
            throw errno switch
            {
                PosixFiles.ELOOP => new IOException($"{path} is a link, not a file."),
                PosixFiles.ENXIO => new IOException($"{path} is a pipe, not a file."),
                _ => PosixFiles.Failure("open", path, errno),
            };
        }
        var checkErrno = PosixFiles.Stat(handle, out var status);
        if (checkErrno != 0 || !status.IsRegular)
        {
            handle.Dispose();
            throw checkErrno != 0 ? PosixFiles.Failure("stat", path, checkErrno) : new IOException($"{path} is not a regular file.");
        }
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private static FileStream OpenExclusive(string path)
    {
        // Unbuffered: every write here hands over a whole file at once, so a buffer would only be copied through.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateFile;
        }
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            // The umask may have taken bits away; it never adds any, but a umask of 0177 would leave 0400.
            File.SetUnixFileMode(stream.SafeFileHandle, PrivateFile);
        }
        return stream;
    }

    private static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        var info = Directory.CreateDirectory(path, PrivateFolder);
        if (info.UnixFileMode != PrivateFolder)
        {
            info.UnixFileMode = PrivateFolder;
        }
    }

    // Moves the entries of a retired generation that the live folder lacks into it (files kept
    // aside, say), all but the generation's own files and temporary files, then removes it.
    private static void Retire(string retired, string folder, IReadOnlyCollection<string> names)
    {
        if (Directory.Exists(retired) && new DirectoryInfo(retired).LinkTarget is null)
        {
            foreach (var entry in new DirectoryInfo(retired).EnumerateFileSystemInfos())
            {
                if (entry.Name.EndsWith(TemporarySuffix, StringComparison.Ordinal))
                {
                    continue;
                }
                if (names.Contains(entry.Name))
                {
                    // A folder or link where one of the files belongs is no old version of it: keep it.
                    if (entry is DirectoryInfo || entry.LinkTarget is not null)
                    {
                        TryMove(entry.FullName, FreeAsideName(Path.Combine(folder, entry.Name)));
                    }
                    continue;
                }
                var target = Path.Combine(folder, entry.Name);
                if (!Exists(target))
                {
                    TryMove(entry.FullName, target);
                }
            }
        }
        TryDeleteTree(retired);
    }

    private static ReadStatus ReadOpen(SafeFileHandle handle, int maxBytes, out byte[] bytes, out int length, out string problem)
    {
        bytes = [];
        length = 0;
        problem = "";
        try
        {
            // One byte more than the cap tells a file that grew after it was looked at.
            bytes = new byte[(int)Math.Min(RandomAccess.GetLength(handle), maxBytes) + 1];
            while (length < bytes.Length)
            {
                var n = RandomAccess.Read(handle, bytes.AsSpan(length), length);
                if (n == 0)
                {
                    break;
                }
                length += n;
            }
            return length > maxBytes ? TooLarge(length, maxBytes, out problem) : ReadStatus.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    private static StoredText Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        try
        {
            return new StoredText(ReadStatus.Read, StrictUtf8.GetString(bytes), "");
        }
        catch (DecoderFallbackException)
        {
            return new StoredText(ReadStatus.NotText, "", "it is not UTF-8 text");
        }
    }

    private static ReadStatus ReadBytesManaged(string path, int maxBytes, bool followLinks, out byte[] bytes, out int length, out string problem)
    {
        bytes = [];
        length = 0;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && !followLinks)
        {
            problem = "it is a link";
            return ReadStatus.NotRegular;
        }
        if (!info.Exists)
        {
            problem = Directory.Exists(path) ? "it is a folder" : "there is no such file";
            return Directory.Exists(path) ? ReadStatus.NotRegular : ReadStatus.Missing;
        }
        if (info.Length > maxBytes)
        {
            return TooLarge(info.Length, maxBytes, out problem);
        }
        try
        {
            using var handle = File.OpenHandle(path);
            return ReadOpen(handle, maxBytes, out bytes, out length, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadStatus.Unreadable;
        }
    }

    private static ReadStatus NotRegular(PosixFiles.Status status, out string problem)
    {
        problem = status.Type switch
        {
            PosixFiles.TypeLink => "it is a link",
            PosixFiles.TypeDirectory => "it is a folder",
            _ => "it is not a regular file",
        };
        return ReadStatus.NotRegular;
    }

    private static ReadStatus TooLarge(long size, int maxBytes, out string problem)
    {
        problem = $"it holds {size} bytes, more than the {maxBytes} it may";
        return ReadStatus.TooLarge;
    }

    private static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";

    // A rename of whatever stands there; a link is moved, not followed.
    private static void Move(string from, string to)
    {
        if (Directory.Exists(from) && new DirectoryInfo(from).LinkTarget is null)
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDeleteTree(string path)
    {
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            {
                Directory.Delete(path, recursive: true);
            }
            else if (Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
