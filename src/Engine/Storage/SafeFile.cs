namespace Engine.Storage;

/// <summary>
/// The rules every stored file shares: private folders (0700, no link unless allowed, the
/// user's own, writable), temporary files swept after a kill, a broken file set aside as
/// NAME.corrupt so nothing overwrites it, and folder flushes. Reading within bounds is
/// <see cref="BoundedFile"/>'s, writing one file all or nothing <see cref="AtomicFile"/>'s, and
/// switching a set of files at once <see cref="FileGeneration"/>'s; they share the helpers below.
/// Safe from any thread for different paths.
/// </summary>
public static class SafeFile
{
    /// <summary>The suffix of every temporary file; start-up removes those a killed write left.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>The suffix of a file kept aside because it could not be read as a record.</summary>
    public const string CorruptSuffix = ".corrupt";

    internal const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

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
            if (!Exists(path))
            {
                // A folder made meanwhile by another copy starting at the same moment is taken as it is.
                CreateFolder(path);
                return;
            }
            // Something stands there: a folder another copy made between the two looks, or not a folder.
            info.Refresh();
            if (!info.Exists)
            {
                throw new IOException($"{path} is not a folder.");
            }
            if (info.LinkTarget is not null && !allowLink)
            {
                throw new IOException($"{path} is a link, not a folder.");
            }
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

    internal static string FreeAsideName(string path)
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
    internal static string RandomPart() => Guid.NewGuid().ToString("N")[..16];

    // O_CREAT | O_EXCL: fails on anything already there, a link included, so it never writes through one.
    internal static FileStream OpenExclusive(string path)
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

    internal static void CreateFolder(string path)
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

    internal static string FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";

    // A rename of whatever stands there; a link is moved, not followed.
    internal static void Move(string from, string to)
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

    internal static void TryMove(string from, string to)
    {
        try
        {
            Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal static void TryDeleteTree(string path)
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
