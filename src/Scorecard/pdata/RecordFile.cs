using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Core;
using Engine.Storage;

/// <summary>How reading one record file ended.</summary>
public enum RecordRead
{
    /// <summary>No file (it was created empty), or an empty one: the record keeps its defaults.</summary>
    Empty,

    /// <summary>The file held a valid record.</summary>
    Record,

    /// <summary>The file was not a valid record: the record keeps its defaults and the file is kept aside as NAME.corrupt.</summary>
    Corrupt,

    /// <summary>Not a valid record and it could not be moved aside: nothing may write over it.</summary>
    Stuck,
}

/// <summary>
/// The app's small JSON record files (saved games, the language choice, the review status), read
/// and written through <see cref="SafeFile"/>: regular files under 1 MB, strict UTF-8, values
/// checked against the record's limits. A file that is not a valid record is read as empty,
/// reported with one warning line and moved aside as NAME.corrupt before anything can overwrite
/// it. Writes are all or nothing (a temporary file, flushed, renamed over the old one). Main
/// thread only.
/// </summary>
public static class RecordFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// Overwrites <paramref name="record"/>'s members from the file at <paramref name="path"/>;
    /// creates the file empty when it does not exist. <paramref name="check"/> names what breaks
    /// the record's limits (null when it keeps them); such a record counts as corrupt.
    /// </summary>
    public static RecordRead ReadInto<T>(string path, T record, Func<T, string?>? check = null) where T : class
    {
        var stored = BoundedFile.ReadText(path);
        string? problem;
        switch (stored.Status)
        {
            case ReadStatus.Missing:
                CreateEmpty(path);
                return RecordRead.Empty;
            case ReadStatus.Read:
                problem = Parse(stored.Text, record, check);
                if (problem is null)
                {
                    return string.IsNullOrWhiteSpace(stored.Text) ? RecordRead.Empty : RecordRead.Record;
                }
                break;
            default:
                problem = stored.Problem;
                break;
        }
        ResetMembers(record);
        var name = Path.GetFileName(path);
        var aside = SafeFile.SetAside(path);
        if (aside is null)
        {
            Log.Warning($"{name} is not a valid record ({problem}); it is treated as empty and, as it cannot be moved aside, nothing will be saved over it.");
            return RecordRead.Stuck;
        }
        Log.Warning($"{name} is not a valid record ({problem}); it is treated as empty and kept as {Path.GetFileName(aside)}.");
        // An empty file takes its place, as for a file that was never written.
        CreateEmpty(path);
        return RecordRead.Corrupt;
    }

    /// <summary>
    /// Overwrites <paramref name="record"/>'s members from the file at <paramref name="path"/>
    /// without changing anything on disk (a folder read for a backup or a restore): false when the
    /// file is missing, empty or not a valid record, and then the record is not to be used.
    /// </summary>
    public static bool TryRead<T>(string path, T record, Func<T, string?>? check = null) where T : class
    {
        var stored = BoundedFile.ReadText(path);
        return stored.IsRead && !string.IsNullOrWhiteSpace(stored.Text) && Parse(stored.Text, record, check) is null;
    }

    /// <summary>Writes the record pretty-printed, all or nothing. False (and an error line) when it cannot be written.</summary>
    public static bool Write(string path, object record) => Write(path, JsonRecord.ToJson(record, true));

    /// <summary>Writes one file whole, all or nothing. False (and an error line) when it cannot be written.</summary>
    public static bool Write(string path, string text)
    {
        try
        {
            AtomicFile.Write(path, Utf8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The folder of a record file, made ready before it is read: a switch cut short by a kill is
    /// finished or undone (<paramref name="generation"/> names the files written together, if any),
    /// temporary files are removed, the folder is created 0700. The reason when it cannot be used.
    /// </summary>
    public static string? PrepareFolder(string folder, IReadOnlyCollection<string>? generation = null)
    {
        try
        {
            if (generation is not null)
            {
                FileGeneration.Recover(folder, generation);
            }
            SafeFile.EnsurePrivateFolder(folder);
            SafeFile.SweepTemporaryFiles(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = $"the folder {Path.GetFileName(folder)} cannot be used: {e.Message.TrimEnd('.')}";
            Log.Error($"{char.ToUpperInvariant(reason[0])}{reason[1..]}; nothing can be read from it or saved in it.");
            return reason;
        }
    }

    private static string? Parse<T>(string text, T record, Func<T, string?>? check) where T : class
    {
        try
        {
            JsonRecord.FromJsonOverwrite(text, record);
        }
        catch (FormatException e)
        {
            return e.Message;
        }
        return check?.Invoke(record);
    }

    private static void CreateEmpty(string path)
    {
        if (PersistentData.ReadOnlyFolder)
        {
            // A missing file of a read-only data folder is an empty record, and stays missing.
            return;
        }
        try
        {
            AtomicFile.CreateEmpty(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be created ({e.Message}); it is treated as empty.");
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Engine.Core.TypeRegistry.KeptMembers)]
    private static void ResetMembers(object record)
    {
        var fresh = Activator.CreateInstance(record.GetType(), nonPublic: true);
        foreach (var field in JsonRecord.MembersOf(record.GetType()))
        {
            field.SetValue(record, fresh is null ? null : field.GetValue(fresh));
        }
    }
}
