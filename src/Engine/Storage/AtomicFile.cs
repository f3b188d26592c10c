namespace Engine.Storage;

/// <summary>
/// Writes one stored file all or nothing: into a temporary file created exclusively with an
/// unpredictable name (never through a planted link), mode 0600 whatever the umask, flushed to
/// disk, renamed over the old file, and the folder flushed, so a write survives kill -9 and power
/// loss whole or not at all. Also makes a private file empty, and opens one to append to (the log)
/// through the same checks. Safe from any thread for different paths.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, all or nothing,
    /// creating its folder (0700) when it has gone. The file ends 0600.
    /// </summary>
    /// <exception cref="IOException">It could not be written; the old file is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">As above.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = SafeFile.FolderOf(path);
        SafeFile.EnsurePrivateFolder(folder);
        var temp = WriteTemporary(folder, Path.GetFileName(path), bytes);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            SafeFile.TryDelete(temp);
            throw;
        }
        SafeFile.SyncFolder(folder);
    }

    /// <summary>Creates an empty private file where none exists; false (nothing changed) when something stands there.</summary>
    public static bool CreateEmpty(string path)
    {
        try
        {
            using (SafeFile.OpenExclusive(path))
            {
            }
            return true;
        }
        catch (IOException) when (SafeFile.Exists(path))
        {
            return false;
        }
    }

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
                options.UnixCreateMode = SafeFile.PrivateFile;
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

    internal static string WriteTemporary(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        var temp = Path.Combine(folder, $"{name}.{SafeFile.RandomPart()}{SafeFile.TemporarySuffix}");
        try
        {
            using var stream = SafeFile.OpenExclusive(temp);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            SafeFile.TryDelete(temp);
            throw;
        }
        return temp;
    }
}
