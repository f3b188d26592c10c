using Engine.Core;

/// <summary>
/// Writes the game in play on a thread of its own, so that no frame waits for the disk or the
/// file's text: the main thread hands over the newest state at every change, the thread makes the
/// file's whole text of it and writes it through <see cref="RecordFile.Write"/> (all or nothing:
/// a temporary file created exclusively, 0600, flushed, renamed over the old one, the folder
/// flushed), then rests <see cref="MIN_INTERVAL_MS"/> before the next write. A burst of taps so
/// costs a few writes a second and a change waits at most that long; states handed over meanwhile
/// replace one another and only the newest is written.
/// </summary>
public sealed class InPlayWriter : IDisposable
{
    public const int MIN_INTERVAL_MS = 150;

    private readonly string _path;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private Func<string>? _pending;
    private bool _writing;
    private bool _hurry;
    private bool _stop;

    public InPlayWriter(string path)
    {
        _path = path;
        _thread = new Thread(Loop) { IsBackground = true, Name = "game in play writer" };
        _thread.Start();
    }

    /// <summary>Number of files written (benchmarks and tests read it).</summary>
    public int Writes { get; private set; }

    /// <summary>True from a write that failed until one succeeds again.</summary>
    public bool Failing { get; private set; }

    /// <summary>When <see cref="Failing"/> changes, on the writer's thread (so the screens can say it).</summary>
    public event Action? FailingChanged;

    /// <summary>
    /// Hands over how to make the newest text of the file (run on the writer's thread, so it may
    /// only read what no one changes); it is written within <see cref="MIN_INTERVAL_MS"/> and a write.
    /// </summary>
    public void Offer(Func<string> text)
    {
        lock (_gate)
        {
            _pending = text;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Drops what is waiting, lets a write under way end, then deletes the file (on the calling thread).</summary>
    public void Remove()
    {
        lock (_gate)
        {
            _pending = null;
            while (_writing)
            {
                Monitor.Wait(_gate);
            }
            TryDelete(_path);
        }
    }

    /// <summary>Writes what is waiting at once and returns when it is on disk (or the time is up).</summary>
    public bool Flush(int timeoutMs = 5000)
    {
        var end = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_pending is not null || _writing)
            {
                var left = end - Environment.TickCount64;
                if (left <= 0 || !_thread.IsAlive)
                {
                    return false;
                }
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            _hurry = false;
            return true;
        }
    }

    /// <summary>Writes what is waiting, then ends the thread.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Loop()
    {
        while (true)
        {
            Func<string> text;
            lock (_gate)
            {
                while (_pending is null && !_stop)
                {
                    Monitor.Wait(_gate);
                }
                if (_pending is null)
                {
                    return;
                }
                text = _pending;
                _pending = null;
                _writing = true;
            }
            var started = Environment.TickCount64;
            bool written;
            try
            {
                written = RecordFile.Write(_path, text());
            }
            catch (Exception e)
            {
                // Nothing may end this thread but Dispose: a failed write is retried with the next change.
                Log.Error($"The game in play could not be kept: {e.Message}");
                written = false;
            }
            if (written == Failing)
            {
                Failing = !written;
                if (written)
                {
                    Log.Info("The game in play is kept again.");
                }
                FailingChanged?.Invoke();
            }
            lock (_gate)
            {
                _writing = false;
                Writes++;
                Monitor.PulseAll(_gate);
                var until = started + MIN_INTERVAL_MS;
                while (!_stop && !_hurry && Environment.TickCount64 < until)
                {
                    Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Max(1, until - Environment.TickCount64)));
                }
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            // The removal itself must survive a power cut, or a saved game could be offered again.
            Engine.Storage.SafeFile.SyncFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be removed: {e.Message}");
        }
    }
}
