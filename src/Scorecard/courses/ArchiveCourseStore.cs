using Engine.Core;
using Engine.Storage;
using vk.plov.archive;
using Stored = vk.plov.archive.Course;

namespace vk.plov.courses;

/// <summary>
/// The courses in the archive's table, so that backups, restores and the wizard share them. The
/// screens ask on the main thread and get an answer at once, so the store keeps a copy in memory:
/// it is read from the table once the archive is open (after the first frame) and every change
/// is made to it at once and written through on the archive's worker. The table's answer after
/// the last change in flight becomes the copy (it also holds the courses games and restores put
/// there), and the screens are told.
/// While the archive cannot be written (locked, read-only, damaged beyond rebuilding) the courses
/// go to the courses file instead, as the slots keep the games; the file, and the courses file of
/// an earlier version, are merged into the table as soon as the archive takes work again (the
/// course used last wins, names removed meanwhile go), and the file is deleted once the table
/// holds it. Main thread only.
/// </summary>
public sealed class ArchiveCourseStore : ICourseStore
{
    private readonly StoredRecord<CoursesData> _file = new(CourseFileStore.FOLDER, CourseFileStore.FILE, CourseFileStore.Check);

    // The copy, the most recent first, and what the screens are given of it.
    private List<Stored> _courses;
    private IReadOnlyList<Course> _shown = [];

    // Courses deleted or renamed away since the table last confirmed every change.
    private readonly List<string> _removed = [];

    // The file holds changes the table may lack; a merge of it is on its way.
    private bool _pending;
    private bool _importing;

    // Pieces of work handed to the archive, and writes of the file (an import deletes only the file it read).
    private int _sent;
    private int _written;

    // The worker deletes the file it merged unless the main thread wrote it since; this keeps the two apart.
    private readonly Lock _fileGate = new();

    public ArchiveCourseStore()
    {
        _courses = [];
        if (File.Exists(_file.FilePath))
        {
            Read(_file.Load());
        }
        Show();
        Archive.Recovered += () => MainThread.Post(Recovered);
        Send();
    }

    public IReadOnlyList<Course> All() => _shown;

    public bool Keep(Course course)
    {
        ArgumentNullException.ThrowIfNull(course);
        if (!CourseFileStore.Fits(course) || PersistentData.ReadOnlyFolder)
        {
            return false;
        }
        var kept = new Stored(course.Name.Trim(), course.Holes, course.Par?.ToArray(), Stamp());
        _courses = [kept, .. _courses.Where(c => !CourseName.Same(c.Name, kept.Name)).Take(CourseFileStore.MAX_COURSES - 1)];
        Change([kept], []);
        return true;
    }

    public bool Touch(string name)
    {
        if (Find(name) is not { } course || PersistentData.ReadOnlyFolder)
        {
            return false;
        }
        var touched = course with { UsedUtc = Stamp() };
        _courses = [touched, .. _courses.Where(c => c != course)];
        Change([touched], []);
        return true;
    }

    public bool Rename(string name, string newName)
    {
        ArgumentNullException.ThrowIfNull(newName);
        var renamed = newName.Trim();
        if (Find(name) is not { } course || PersistentData.ReadOnlyFolder || renamed.Length is 0 or > CourseFileStore.MAX_NAME ||
            _courses.Any(c => c != course && CourseName.Same(c.Name, renamed)))
        {
            return false;
        }
        var next = course with { Name = renamed };
        _courses = [.. _courses.Select(c => c == course ? next : c)];
        // Taken out under its old name first, so a change of case alone is a rename as well.
        Remember(course.Name);
        Change([next], [course.Name]);
        return true;
    }

    public bool Delete(string name)
    {
        if (Find(name) is not { } course || PersistentData.ReadOnlyFolder)
        {
            return false;
        }
        _courses = [.. _courses.Where(c => c != course)];
        Remember(course.Name);
        Change([], [course.Name]);
        return true;
    }

    /// <summary>Reads the table again (after a restore brought courses into it); the screens are told.</summary>
    public void Reload() => Send();

    private Stored? Find(string name) => _courses.FirstOrDefault(c => CourseName.Same(c.Name, name));

    // Later than now and than the most recent course, so the order of two changes in one
    // millisecond holds.
    private DateTime Stamp()
    {
        var now = Application.Platform.Now.ToUniversalTime();
        return _courses.Count > 0 && _courses[0].UsedUtc >= now ? _courses[0].UsedUtc.AddMilliseconds(1) : now;
    }

    private void Remember(string name)
    {
        _removed.RemoveAll(n => CourseName.Same(n, name));
        _removed.Add(name);
        if (_removed.Count > CourseFileStore.MAX_REMOVED)
        {
            _removed.RemoveAt(0);
        }
    }

    private void Change(IReadOnlyList<Stored> put, IReadOnlyList<string> removed)
    {
        Show();
        if (_pending)
        {
            // The archive was behind at the last word: the file keeps the change, and the whole of
            // it goes to the table in one piece (which may work again by now).
            Save();
            Send();
            return;
        }
        var sent = ++_sent;
        Archive.Courses(archive =>
        {
            archive.ChangeCourses(put, removed, newestWins: false);
            return archive.Courses(CourseFileStore.MAX_COURSES);
        }, result => Done(sent, result, null));
    }

    // Reads the table, merging the file into it first while the file holds what the table may lack.
    private void Send()
    {
        if (!_pending)
        {
            var read = ++_sent;
            Archive.Courses(archive => archive.Courses(CourseFileStore.MAX_COURSES), result => Done(read, result, null));
            return;
        }
        if (_importing)
        {
            // One at a time: the one on its way is followed by another if the file changed
            // meanwhile (and its answer is the last word, so nothing is counted as sent here).
            return;
        }
        _importing = true;
        var sent = ++_sent;
        var put = _courses.ToList();
        var removed = _removed.ToList();
        var written = _written;
        Archive.Courses(archive =>
        {
            archive.ChangeCourses(put, removed, newestWins: true);
            // The table holds all the file did: the file goes at once (a run may end before the
            // main thread hears of it; a later start would merge it again, which changes nothing).
            lock (_fileGate)
            {
                if (written == _written)
                {
                    Discard();
                }
            }
            return archive.Courses(CourseFileStore.MAX_COURSES);
        }, result => Done(sent, result, written));
    }

    private void Done(int sent, List<Stored>? result, int? imported)
    {
        if (!Courses.Holds(this))
        {
            return;
        }
        if (imported is not null)
        {
            _importing = false;
        }
        if (result is null)
        {
            if (!_pending)
            {
                Log.Warning("The courses are kept in the courses file until the archive can take them.");
                _pending = true;
                Save();
            }
            return;
        }
        if (imported is not null && _pending)
        {
            if (imported != _written)
            {
                // The file changed while it was merged: the rest follows.
                Send();
                return;
            }
            // The table holds all the file did (and the worker deleted the file).
            _pending = false;
        }
        if (sent != _sent || _pending)
        {
            // Later changes are on their way; the copy already shows them.
            return;
        }
        _removed.Clear();
        var changed = result.Count != _courses.Count || result.Where((c, i) => !Same(c, _courses[i])).Any();
        _courses = result;
        if (changed)
        {
            Show();
            Courses.TriggerEvent();
        }
    }

    private void Recovered()
    {
        if (Courses.Holds(this) && _pending)
        {
            Send();
        }
    }

    private static bool Same(Stored a, Stored b) =>
        a.Name == b.Name && a.Holes == b.Holes && a.UsedUtc == b.UsedUtc && (a.Par ?? []).AsSpan().SequenceEqual(b.Par ?? []);

    private void Show() => _shown = [.. _courses.Select(c => new Course(c.Name, c.Holes, c.Par))];

    private void Read(CoursesData data)
    {
        var (courses, removed) = FromData(data, Application.Platform.Now.ToUniversalTime());
        _courses = courses;
        foreach (var name in removed)
        {
            Remember(name);
        }
        _pending = _courses.Count > 0 || _removed.Count > 0;
        if (!_pending)
        {
            // Nothing in it: an empty file left by an earlier version.
            Discard();
        }
    }

    /// <summary>
    /// The courses of the courses file in <paramref name="dataFolder"/> and the names it says were
    /// removed, read without changing it (a backup of a folder whose archive was behind); null
    /// when it holds none or is no valid file.
    /// </summary>
    public static (List<Stored> Courses, List<string> Removed)? ReadFileIn(string dataFolder)
    {
        var data = new CoursesData();
        var path = Path.Combine(dataFolder, CourseFileStore.FOLDER, CourseFileStore.FILE);
        return RecordFile.TryRead(path, data, CourseFileStore.Check) ? FromData(data, DateTime.UtcNow) : null;
    }

    private static (List<Stored>, List<string>) FromData(CoursesData data, DateTime now)
    {
        // A course of an earlier file has no time: the file's order stands, just before now.
        var result = new List<Stored>();
        var courses = data.courses ?? [];
        for (var i = 0; i < courses.Length; i++)
        {
            var c = courses[i];
            var used = c.used > 0 && c.used < MaxMilliseconds ? DateTime.UnixEpoch.AddMilliseconds(c.used) : now.AddMilliseconds(-i);
            var course = new Stored(c.name!.Trim(), c.holes, c.par is { Length: > 0 } p ? p : null, used);
            if (!result.Any(r => CourseName.Same(r.Name, course.Name)))
            {
                result.Add(course);
            }
        }
        return ([.. result.OrderByDescending(c => c.UsedUtc)], [.. data.removed ?? []]);
    }

    // Times as the archive keeps them, worked out here: the main thread touches nothing of the database.
    private static readonly long MaxMilliseconds = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds - 1;

    private void Save()
    {
        lock (_fileGate)
        {
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        _written++;
        var data = new CoursesData
        {
            courses = [.. _courses.Select(c => new CourseData { name = c.Name, holes = c.Holes, par = c.Par ?? [], used = (long)(c.UsedUtc - DateTime.UnixEpoch).TotalMilliseconds })],
            removed = [.. _removed],
        };
        if (!_file.Save(data))
        {
            Log.Warning("The courses could not be saved in the courses file either; this run keeps them until the archive takes them.");
        }
    }

    private void Discard()
    {
        if (PersistentData.ReadOnlyFolder)
        {
            return;
        }
        try
        {
            File.Delete(_file.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Emptied instead, so that what it held is not merged again at the next start.
            Log.Warning($"The courses file could not be deleted ({e.Message}); it is emptied.");
            _file.Save(new CoursesData());
        }
    }
}
