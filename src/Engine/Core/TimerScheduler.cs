namespace Engine.Core;

/// <summary>Repeating timers (InvokeRepeating), run after routines each frame, on game time.</summary>
internal sealed class TimerScheduler
{
    private readonly List<Timer> _timers = [];

    public void Add(Component owner, Action action, float delay, float rate) =>
        _timers.Add(new Timer(owner, action, Time.GameTime + Math.Max(0, delay), rate));

    public void Cancel(Component owner)
    {
        foreach (var t in _timers)
        {
            if (t.Owner == owner)
            {
                t.Cancelled = true;
            }
        }
    }

    /// <summary>Runs the timers that are due; true when any did.</summary>
    public bool Run()
    {
        var fired = false;
        var now = Time.GameTime;
        for (var i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.Cancelled || t.Owner.IsDestroyed || !t.Owner.ScreenObject.ActiveInHierarchy)
            {
                continue;
            }
            // A long frame fires a timer once, not once per missed period.
            if (now + 1e-9 >= t.Next)
            {
                t.Next = t.Rate > 0 ? Math.Max(t.Next + t.Rate, now) : double.MaxValue;
                Lifecycle.Guard(t.Owner, t.Action, "repeating timer");
                fired = true;
            }
        }
        _timers.RemoveAll(static t => t.Cancelled || t.Owner.IsDestroyed || t.Next == double.MaxValue);
        return fired;
    }

    /// <summary>The real time the next live timer is due, infinity when none is.</summary>
    public double NextWake()
    {
        var next = double.PositiveInfinity;
        foreach (var t in _timers)
        {
            if (!t.Cancelled && !t.Owner.IsDestroyed && t.Owner.ScreenObject.ActiveInHierarchy)
            {
                next = Math.Min(next, t.Next);
            }
        }
        return double.IsPositiveInfinity(next) ? next : Time.RealtimeAtGameTime(next);
    }

    private sealed class Timer(Component owner, Action action, double next, float rate)
    {
        public Component Owner { get; } = owner;
        public Action Action { get; } = action;
        public double Next { get; set; } = next;
        public float Rate { get; } = rate;
        public bool Cancelled { get; set; }
    }
}
