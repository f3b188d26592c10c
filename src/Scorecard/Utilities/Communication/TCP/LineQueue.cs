namespace Utilities.Communication.TCP;

/// <summary>
/// A first-in first-out queue of text lines between background threads, which append, and the
/// main thread, which takes them one at a time. It holds at most <see cref="CAPACITY"/> lines: a
/// line that does not fit is dropped and counted, so a flood of peers cannot grow it without end.
/// </summary>
public sealed class LineQueue
{
    public const int CAPACITY = 256;

    private readonly Queue<string> _lines = new();
    private readonly Lock _gate = new();
    private long _dropped;

    // Main thread only: the drop count seen on the previous frame and the part already reported.
    private long _seenDropped;
    private long _reportedDropped;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _lines.Count;
            }
        }
    }

    /// <summary>Lines dropped so far because the queue was full.</summary>
    public long Dropped
    {
        get
        {
            lock (_gate)
            {
                return _dropped;
            }
        }
    }

    /// <summary>Appends a line; false (and the line counted as dropped) when the queue is full. Any thread.</summary>
    public bool Enqueue(string line)
    {
        lock (_gate)
        {
            if (_lines.Count >= CAPACITY)
            {
                _dropped++;
                return false;
            }
            _lines.Enqueue(line);
            return true;
        }
    }

    /// <summary>Takes the oldest line, if any.</summary>
    public bool TryDequeue(out string line)
    {
        lock (_gate)
        {
            return _lines.TryDequeue(out line!);
        }
    }

    public string[] ToArray()
    {
        lock (_gate)
        {
            return [.. _lines];
        }
    }

    /// <summary>
    /// Called once a frame on the main thread: the number of lines dropped in a burst that has just
    /// ended (no drop since the previous call), once per burst; otherwise 0.
    /// </summary>
    public long TakeDroppedBurst()
    {
        var dropped = Dropped;
        var burst = 0L;
        if (dropped == _seenDropped && dropped > _reportedDropped)
        {
            burst = dropped - _reportedDropped;
            _reportedDropped = dropped;
        }
        _seenDropped = dropped;
        return burst;
    }
}
