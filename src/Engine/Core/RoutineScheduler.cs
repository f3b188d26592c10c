namespace Engine.Core;

/// <summary>Resumes routines: the normal step after Update, and the end-of-frame step after drawing.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private Routine[] _buffer = new Routine[32];

    public int Count => _routines.Count;

    public void Start(Routine r)
    {
        // A routine runs to its first yield at once, as the caller expects.
        Advance(r);
        if (!r.IsDone)
        {
            _routines.Add(r);
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes the routines that are ready; true when any did.</summary>
    public bool RunStep(bool endOfFrame)
    {
        var resumed = false;
        var count = _routines.Count;
        if (_buffer.Length < count)
        {
            _buffer = new Routine[Math.Max(count, _buffer.Length * 2)];
        }
        _routines.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var r = _buffer[i];
            _buffer[i] = null!;
            if (r.IsDone)
            {
                continue;
            }
            var isEndOfFrameWait = r.Waiting is WaitEndOfFrame;
            if (isEndOfFrameWait != endOfFrame)
            {
                continue;
            }
            if (r.Owner.IsDestroyed || !r.Owner.ScreenObject.ActiveInHierarchy)
            {
                r.Stop();
                continue;
            }
            if (!Ready(r))
            {
                continue;
            }
            Advance(r);
            resumed = true;
        }
        _routines.RemoveAll(static r => r.IsDone);
        return resumed;
    }

    /// <summary>
    /// The real time by which a routine needs a frame: now for one that waits a frame or a
    /// condition, its end for one that waits seconds, infinity when none waits.
    /// </summary>
    public double NextWake()
    {
        var wake = double.PositiveInfinity;
        foreach (var r in _routines)
        {
            if (r.IsDone)
            {
                continue;
            }
            switch (r.Waiting)
            {
                case WaitSeconds:
                    wake = Math.Min(wake, Time.RealtimeAtGameTime(r.WaitUntilTime));
                    break;
                case WaitRealSeconds:
                    wake = Math.Min(wake, r.WaitUntilTime);
                    break;
                default:
                    return Time.RealtimeSinceStartup;
            }
        }
        return wake;
    }

    private static bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case WaitSeconds:
                return Time.GameTime >= r.WaitUntilTime;
            case WaitRealSeconds:
                return Time.RealtimeSinceStartup >= r.WaitUntilTime;
            case WaitUntil until:
                return until.Condition();
            default:
                return true;
        }
    }

    private static void Advance(Routine r)
    {
        r.Step();
        switch (r.Waiting)
        {
            case WaitSeconds w:
                r.WaitUntilTime = Time.GameTime + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.WaitUntilTime = Time.RealtimeSinceStartup + w.Seconds;
                break;
            case WaitUntil until when until.Condition():
                // Already true: still resumes on a later frame, never in the same step.
                break;
        }
    }
}
