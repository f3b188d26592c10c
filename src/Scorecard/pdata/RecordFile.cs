using System.Text;
using Engine.Core;
using Engine.Storage;

/// <summary>
/// Reading and writing the app's small JSON record files. A file that is not a valid record is
/// read as empty, reported with one warning line and moved aside as NAME.corrupt (an empty file
/// takes its place), so no later save overwrites what it held. Writes go to a temporary file in
/// the same folder, flushed to disk, then moved over the old file, so a cut-off save never
/// leaves a half-written file; a folder that has gone is created again. Main thread only.
/// </summary>
public static class RecordFile
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>
    /// Overwrites <paramref name="record"/>'s members from the file at <paramref name="path"/>;
    /// creates the file empty (0 bytes) when it does not exist. True when the file held a record.
    /// </summary>
    public static bool ReadInto(string path, object record)
    {
        if (!File.Exists(path))
        {
            try
            {
                using (File.Create(path))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{Path.GetFileName(path)} could not be created ({e.Message}); it is treated as empty.");
            }
            return false;
        }
        string text;
        try
        {
            text = File.ReadAllText(path, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be read ({e.Message}); it is treated as empty.");
            return false;
        }
        try
        {
            JsonRecord.FromJsonOverwrite(text, record);
            return !string.IsNullOrWhiteSpace(text);
        }
        catch (FormatException e)
        {
            ResetMembers(record);
            var aside = SetAside(path);
            Log.Warning(aside is null
                ? $"{Path.GetFileName(path)} is not a valid record ({e.Message}); it is treated as empty."
                : $"{Path.GetFileName(path)} is not a valid record ({e.Message}); it is treated as empty and kept as {Path.GetFileName(aside)}.");
            return false;
        }
    }

    /// <summary>Writes one file whole, through a temporary file. False (and an error line) when it cannot be written.</summary>
    public static bool Write(string path, string text) => WriteAll([(path, text)]);

    /// <summary>
    /// Writes every file to its temporary file first, then moves them into place in list order;
    /// nothing is moved unless every temporary file was written.
    /// </summary>
    public static bool WriteAll(IReadOnlyList<(string Path, string Text)> files)
    {
        var temps = new List<string>(files.Count);
        var current = "";
        try
        {
            foreach (var (path, text) in files)
            {
                current = path;
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                var temp = path + ".tmp";
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    var bytes = Utf8.GetBytes(text);
                    stream.Write(bytes, 0, bytes.Length);
                    stream.Flush(flushToDisk: true);
                }
                temps.Add(temp);
            }
            for (var i = 0; i < files.Count; i++)
            {
                current = files[i].Path;
                File.Move(temps[i], files[i].Path, overwrite: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {Path.GetFileName(current)}: {e.Message}");
            foreach (var temp in temps)
            {
                TryDelete(temp);
            }
            return false;
        }
    }

    private static string? SetAside(string path)
    {
        var aside = path + ".corrupt";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.{n}.corrupt";
        }
        try
        {
            File.Move(path, aside);
            using (File.Create(path))
            {
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void ResetMembers(object record)
    {
        var fresh = Activator.CreateInstance(record.GetType(), nonPublic: true);
        foreach (var field in JsonRecord.MembersOf(record.GetType()))
        {
            field.SetValue(record, fresh is null ? null : field.GetValue(fresh));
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
}
