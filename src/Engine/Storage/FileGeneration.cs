namespace Engine.Storage;

/// <summary>
/// Replaces a set of files that must change together (the ten slots) as one generation: the new
/// set is written into a staging folder beside the live one and switched in by one rename, so a
/// kill at any step leaves the old set or the new set, never a mix; <see cref="Recover"/> finishes
/// or undoes a switch cut short. Folders are 0700, files 0600. Safe from any thread for different folders.
/// </summary>
public static class FileGeneration
{
    private const string StagingSuffix = ".new";
    private const string RetiredSuffix = ".old";

    /// <summary>
    /// Replaces the files of <paramref name="folder"/> that <paramref name="files"/> names, all
    /// together: they are written into a fresh staging folder beside it, each flushed, the staging
    /// folder flushed, then swapped with the folder in one rename and the parent flushed. Every
    /// other entry of the old folder (files kept aside, for one) moves into the new one; the old
    /// generation is then removed. A kill at any step leaves the old set or the new set, never a
    /// mix: <see cref="Recover"/> tidies what is left at the next start.
    /// </summary>
    /// <exception cref="IOException">Nothing was switched; the folder is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">As above.</exception>
    public static void Write(string folder, IReadOnlyList<(string Name, byte[] Bytes)> files)
    {
        var parent = SafeFile.FolderOf(folder);
        var staging = folder + StagingSuffix;
        var names = new string[files.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = files[i].Name;
        }
        SafeFile.EnsurePrivateFolder(parent, allowLink: true);
        if (SafeFile.Exists(staging))
        {
            Retire(staging, folder, names);
        }
        if (SafeFile.Exists(folder) && !Directory.Exists(folder))
        {
            throw new IOException($"{folder} is not a folder.");
        }
        SafeFile.CreateFolder(staging);
        try
        {
            foreach (var (name, bytes) in files)
            {
                using var stream = SafeFile.OpenExclusive(Path.Combine(staging, name));
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            SafeFile.SyncFolder(staging);
            if (!Directory.Exists(folder))
            {
                SafeFile.CreateFolder(folder);
            }
        }
        catch
        {
            SafeFile.TryDeleteTree(staging);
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
            if (SafeFile.Exists(retired))
            {
                Retire(retired, folder, names);
            }
            Directory.Move(folder, retired);
            Directory.Move(staging, folder);
        }
        SafeFile.SyncFolder(parent);
        Retire(retired, folder, names);
    }

    /// <summary>
    /// Finishes or undoes a generation switch that a kill cut short (see <see cref="Write"/>)
    /// and removes temporary files left in the folder. Call before reading the folder.
    /// </summary>
    public static void Recover(string folder, IReadOnlyCollection<string> names)
    {
        var staging = folder + StagingSuffix;
        var retired = folder + RetiredSuffix;
        if (!SafeFile.Exists(folder))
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
                if (SafeFile.Exists(stale))
                {
                    Retire(stale, folder, names);
                }
            }
            SafeFile.SweepTemporaryFiles(folder);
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
                if (entry.Name.EndsWith(SafeFile.TemporarySuffix, StringComparison.Ordinal))
                {
                    continue;
                }
                if (names.Contains(entry.Name))
                {
                    // A folder or link where one of the files belongs is no old version of it: keep it.
                    if (entry is DirectoryInfo || entry.LinkTarget is not null)
                    {
                        SafeFile.TryMove(entry.FullName, SafeFile.FreeAsideName(Path.Combine(folder, entry.Name)));
                    }
                    continue;
                }
                var target = Path.Combine(folder, entry.Name);
                if (!SafeFile.Exists(target))
                {
                    SafeFile.TryMove(entry.FullName, target);
                }
            }
        }
        SafeFile.TryDeleteTree(retired);
    }
}
