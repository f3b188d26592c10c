using Engine.Core;
using Engine.Storage;

/// <summary>
/// One small record kept in one file of its own folder in the private data folder (the language
/// choice, the review status): the safe read and write of <see cref="RecordFile"/> with the
/// folder made ready first. A file that is not a valid record gives a fresh record and is kept
/// aside; when it cannot be kept aside, or the folder cannot be used, saves are refused (with an
/// error line) so nothing overwrites it. Main thread only.
/// </summary>
public sealed class StoredRecord<T> where T : class, new()
{
    private readonly string _folder;
    private readonly string _file;
    private readonly Func<T, string?>? _check;

    // Why the file cannot be saved; null while it can.
    private string? _saveBlocked;

    /// <param name="folder">The folder inside the private data folder ("pdata_lang").</param>
    /// <param name="file">The file name with its extension ("language.json").</param>
    /// <param name="check">What breaks the record's limits in a file read (null when it keeps them).</param>
    public StoredRecord(string folder, string file, Func<T, string?>? check = null)
    {
        _folder = folder;
        _file = file;
        _check = check;
    }

    public string FolderPath => Path.Combine(Application.PersistentDataPath, _folder);

    public string FilePath => Path.Combine(FolderPath, _file);

    /// <summary>A fresh record overwritten from the file (defaults when it is missing, empty or not valid); creates folder and file when missing.</summary>
    public T Load()
    {
        var record = new T();
        if (PersistentData.ReadOnlyFolder)
        {
            // Read as it is; nothing is written in a read-only data folder (the start said so once).
            RecordFile.ReadInto(FilePath, record, _check);
            return record;
        }
        _saveBlocked = RecordFile.PrepareFolder(FolderPath);
        if (_saveBlocked is null && RecordFile.ReadInto(FilePath, record, _check) == RecordRead.Stuck)
        {
            _saveBlocked = $"{_file} could not be read and cannot be moved aside";
        }
        return record;
    }

    /// <summary>Writes the record whole, pretty-printed, all or nothing (the folder is made again if it has gone). False when it was not written.</summary>
    public bool Save(T record)
    {
        if (PersistentData.ReadOnlyFolder)
        {
            return false;
        }
        if (_saveBlocked is not null)
        {
            Log.Error($"{_file} could not be saved ({_saveBlocked}).");
            return false;
        }
        return RecordFile.Write(FilePath, record);
    }
}
