using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace vk.plov.archive;

/// <summary>
/// The app's archive of every saved game, behind the ten slots. The slots decide: after each
/// save the archive follows them, and at start it is brought in line with them, so a kill or a
/// failed write costs it nothing for long. All its file work runs on one worker, in order, so
/// neither a save nor the first frame waits for the database; the screens read through a
/// connection of their own. A damaged file is kept aside and rebuilt from the slots; a locked or
/// read-only one leaves the archive behind (saves to the slots go on) and <see cref="Problem"/>
/// says why. Static state; the methods are called on the main thread.
/// </summary>
public static class Archive
{
    public const string FOLDER = "pdata_archive";
    public const string FILE = "archive.db";

    // The worker's queue: each task runs after the one before it.
    private static Task _queue = Task.CompletedTask;
    private static readonly Lock Gate = new();
    private static GameArchive? _writer;
    private static string? _dataPath;
    private static volatile string? _problem;
    private static volatile bool _rebuilt;
    private static volatile ArchiveState _state;
    private static volatile bool _behind;
    private static int _generation;
    private static TaskCompletionSource _closing = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Why the archive is behind the slots or was rebuilt, in the log's words; null while all is well.</summary>
    public static string? Problem => _problem;

    /// <summary>What <see cref="Problem"/> is, for the notice in the user's language.</summary>
    public static ArchiveState State => _state;

    /// <summary>True when the file was damaged and rebuilt from the slots at this start.</summary>
    public static bool Rebuilt => _rebuilt;

    /// <summary>The archive file under <paramref name="dataFolder"/>.</summary>
    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FOLDER, FILE);

    /// <summary>The archive file of this run's data folder.</summary>
    public static string FilePath => PathIn(_dataPath ?? Application.PersistentDataPath);

    /// <summary>
    /// Starts the archive once <paramref name="after"/> completes (the first frame shown): opens
    /// the file, then brings it in line with <paramref name="slots"/> (taken now, on the main thread).
    /// </summary>
    public static void Start(GameData[]? slots, Task? after = null)
    {
        _dataPath = Application.PersistentDataPath;
        var games = Snapshot(slots);
        var generation = _generation;
        Enqueue(async () =>
        {
            if (after is not null)
            {
                // A run that ends before its first frame still catches the archive up.
                await Task.WhenAny(after, _closing.Task).ConfigureAwait(false);
            }
            if (generation == _generation)
            {
                Follow(games, null);
            }
        });
    }

    /// <summary>After a save of the slots: the archive takes their games; <paramref name="replaced"/> names a game they replaced (a continued game saved again).</summary>
    public static void Followed(GameData[] slots, string? replaced = null)
    {
        if (!Started)
        {
            return;
        }
        var games = Snapshot(slots);
        Enqueue(() =>
        {
            Follow(games, replaced);
            return Task.CompletedTask;
        });
    }

    /// <summary>Takes a game out of the archive; the task gives it back as it was (for an undo), or null.</summary>
    public static Task<ArchivedGame?> Remove(string id)
    {
        if (!Started)
        {
            return Task.FromResult<ArchivedGame?>(null);
        }
        var result = new TaskCompletionSource<ArchivedGame?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            result.TrySetResult(Use(w => w.Remove(id)));
            return Task.CompletedTask;
        });
        return result.Task;
    }

    /// <summary>Renames a player (by folded name) in every archived game; the task ends once it is written.</summary>
    public static Task Rename(string key, string name)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!Started)
        {
            done.TrySetResult();
            return done.Task;
        }
        Enqueue(() =>
        {
            Use(w => w.Rename(key, name));
            done.TrySetResult();
            return Task.CompletedTask;
        });
        return done.Task;
    }

    /// <summary>Writes a backup of the archive to the new file at <paramref name="path"/>; the task fails with the reason.</summary>
    public static Task BackupTo(string path) => Run(() =>
    {
        _writer ??= OpenWriter();
        _writer.Backup(path);
        using var copy = GameArchive.Open(path);
        copy.UseRollbackJournal();
        return 0;
    });

    /// <summary>Merges the backup at <paramref name="path"/> into the archive; the task gives the games added, or fails with the reason.</summary>
    public static Task<int> MergeFrom(string path) => Run(() =>
    {
        _writer ??= OpenWriter();
        using var backup = GameArchive.Open(path, readOnly: true);
        return _writer.MergeFrom(backup);
    });

    // Work whose failure the caller reports itself (a backup or a restore asked for by the user).
    private static Task<T> Run<T>(Func<T> work)
    {
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!Started)
        {
            result.TrySetException(new InvalidOperationException("the archive is not open"));
            return result.Task;
        }
        Enqueue(() =>
        {
            try
            {
                result.TrySetResult(work());
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ArchiveDamagedException)
            {
                result.TrySetException(e);
            }
            return Task.CompletedTask;
        });
        return result.Task;
    }

    /// <summary>
    /// Course work on the worker, in order with the games': <paramref name="work"/> runs on the
    /// writer and <paramref name="done"/> gets its result on the main thread, or null when the
    /// archive could not do it (it is then behind, as for a game, and says why).
    /// </summary>
    public static void Courses(Func<GameArchive, List<Course>> work, Action<List<Course>?> done)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(done);
        if (!Started)
        {
            done(null);
            return;
        }
        var generation = _generation;
        Enqueue(() =>
        {
            var result = Use(work);
            MainThread.Post(() =>
            {
                // A result of an earlier run is nobody's.
                if (generation == _generation)
                {
                    done(result);
                }
            });
            return Task.CompletedTask;
        });
    }

    /// <summary>Raised on the worker when a piece of work succeeds after the archive was behind.</summary>
    public static event Action? Recovered;

    /// <summary>Puts a game back (an undone delete).</summary>
    public static void Put(ArchivedGame game)
    {
        if (Started)
        {
            Enqueue(() =>
            {
                Use(w =>
                {
                    w.Put(game);
                    return true;
                });
                return Task.CompletedTask;
            });
        }
    }

    /// <summary>True once this run started the archive (runs that never do, such as most tests, write none).</summary>
    public static bool Started => _dataPath is not null;

    /// <summary>Waits until every queued piece of work is done (exit, tests, and before a backup).</summary>
    public static void Flush()
    {
        Task queue;
        lock (Gate)
        {
            queue = _queue;
        }
        queue.GetAwaiter().GetResult();
    }

    /// <summary>At the end of a run: the start stops waiting for a first frame, and everything queued is written.</summary>
    public static void Close()
    {
        _closing.TrySetResult();
        Flush();
    }

    /// <summary>A connection for reading (the screens); null when the archive cannot be read.</summary>
    public static GameArchive? OpenReader()
    {
        try
        {
            return File.Exists(FilePath) ? GameArchive.Open(FilePath, readOnly: true, check: false) : null;
        }
        catch (Exception e) when (e is SqliteException or ArchiveDamagedException)
        {
            Log.Warning($"The archive cannot be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>
    /// What <paramref name="query"/> reads through a connection of <see cref="OpenReader"/>; the
    /// default when there is none or the read fails (a warning says why), so a screen shows what it can.
    /// </summary>
    public static T? Query<T>(GameArchive? reader, Func<GameArchive, T> query)
    {
        ArgumentNullException.ThrowIfNull(query);
        if (reader is null)
        {
            return default;
        }
        try
        {
            return query(reader);
        }
        catch (SqliteException e)
        {
            Log.Warning($"The archive cannot be read ({e.Message}).");
            return default;
        }
    }

    private static List<ArchivedGame> Snapshot(GameData[]? slots)
    {
        var games = new List<ArchivedGame>();
        if (slots is null)
        {
            return games;
        }
        // Oldest first: games of one minute keep the slots' order in the archive.
        for (var i = slots.Length - 1; i >= 0; i--)
        {
            if (slots[i] is { title: { Length: > 0 }, players: not null } slot)
            {
                games.Add(ArchivedGame.FromSlot(slot));
            }
        }
        return games;
    }

    private static void Enqueue(Func<Task> work)
    {
        lock (Gate)
        {
            _queue = _queue.ContinueWith(async _ =>
            {
                try
                {
                    await work().ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // A fault of one piece of work must not stop the ones queued after it.
                    Log.Error($"The archive stopped a piece of work: {e}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    private static void Follow(List<ArchivedGame> games, string? replaced)
    {
        Use(w =>
        {
            var changed = w.Follow(games, replaced);
            if (changed > 0)
            {
                Log.Info($"Archive: {changed} game(s) written.");
            }
            return true;
        });
    }

    // Runs one piece of work on the writer, opening it (again) first; a failure leaves the
    // archive behind with the reason, and the next piece of work tries again.
    private static T? Use<T>(Func<GameArchive, T> work)
    {
        try
        {
            _writer ??= OpenWriter();
            var result = work(_writer);
            if (!_rebuilt)
            {
                _problem = null;
                _state = ArchiveState.Fine;
            }
            if (_behind)
            {
                _behind = false;
                Recovered?.Invoke();
            }
            return result;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ArchiveDamagedException)
        {
            _writer?.Dispose();
            _writer = null;
            _behind = true;
            _problem = e is SqliteException s ? Reason(s) : e.Message;
            _state = e is SqliteException { SqliteErrorCode: 5 or 6 } ? ArchiveState.Busy
                : e is SqliteException { SqliteErrorCode: 8 } or UnauthorizedAccessException ? ArchiveState.ReadOnly
                : e is SqliteException { SqliteErrorCode: 13 } ? ArchiveState.Full
                : ArchiveState.Unavailable;
            Log.Warning($"The archive of all games is behind the saved games ({_problem}); the last ten games are saved as usual.");
            return default;
        }
    }

    private static GameArchive OpenWriter()
    {
        var path = FilePath;
        SafeFile.EnsurePrivateFolder(System.IO.Path.GetDirectoryName(path)!);
        try
        {
            return GameArchive.Open(path);
        }
        catch (ArchiveDamagedException e)
        {
            var aside = SetAside(path);
            _rebuilt = true;
            _state = ArchiveState.Rebuilt;
            _problem = $"the archive file was damaged ({e.Message}); it is kept as {System.IO.Path.GetFileName(aside)} and rebuilt from the saved games";
            Log.Warning($"The archive: {_problem}.");
            return GameArchive.Open(path);
        }
    }

    // The damaged file and its journal go aside together; a later start never reads them again.
    private static string SetAside(string path)
    {
        var aside = SafeFile.SetAside(path) ?? throw new IOException("the damaged archive file cannot be moved aside");
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix, overwrite: true);
            }
        }
        return aside;
    }

    private static string Reason(SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => "the archive file is in use by another program",
        8 => "the archive file is read-only",
        13 => "the disk is full",
        14 => "the archive file cannot be opened",
        _ => e.Message,
    };

    [ResetOnBoot]
    internal static void ResetState()
    {
        // Work of an earlier run still queued finishes on its own writer, then that writer goes.
        Close();
        _closing = new(TaskCreationOptions.RunContinuationsAsynchronously);
        _writer?.Dispose();
        _writer = null;
        _problem = null;
        _rebuilt = false;
        _behind = false;
        _state = ArchiveState.Fine;
        _dataPath = null;
        Recovered = null;
        _generation++;
    }
}
