namespace Engine.Platform;

/// <summary>
/// No window: a clock that advances by <see cref="FrameDuration"/> at every poll, a renderer that
/// records draw calls, and fixed-pitch font metrics. Tests drive time and input through it. With
/// <see cref="RealTime"/> (a headless run with nothing to play) the clock is the real one and the
/// loop rests between frames as a window's does, instead of spinning a core.
/// </summary>
public sealed class HeadlessBackend(double frameDuration = 1.0 / 60) : IBackend
{
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly SemaphoreSlim _wake = new(0);
    private double _now;
    private bool _firstPoll = true;

    /// <summary>The real clock, and real rests between frames and while idle (at most <see cref="MaxSleep"/> at once).</summary>
    public bool RealTime { get; init; }

    /// <summary>Seconds the clock moves per frame; tests may change it between frames.</summary>
    public double FrameDuration { get; set; } = frameDuration;

    public double Now => RealTime ? _clock.Elapsed.TotalSeconds : _now;

    /// <summary>The system's theme as the tests make it: null says nothing, as a desktop without a preference.</summary>
    public bool? SystemPrefersDark { get; set; }

    public RecordingRenderer Recorder { get; } = new();

    public IRenderer Renderer => Recorder;

    /// <summary>Fixed-pitch by default; a test of how texts fit sets the real fonts' metrics.</summary>
    public IFontMetrics FontMetrics { get; set; } = new FixedFontMetrics();

    public int DisplayRefreshRate { get; set; }

    public bool PollInput()
    {
        if (!_firstPoll)
        {
            _now += FrameDuration;
        }
        _firstPoll = false;
        return true;
    }

    public void Present() { }

    public void WaitForNextFrame(int targetFrameRate)
    {
        if (RealTime)
        {
            // The frame's share of a second at the target rate (60 when none is set), less what it took.
            var frame = 1.0 / (targetFrameRate > 0 ? targetFrameRate : 60);
            var left = frame - (_clock.Elapsed.TotalSeconds - _frameStart);
            if (left > 0)
            {
                _wake.Wait(TimeSpan.FromSeconds(left));
            }
            _frameStart = _clock.Elapsed.TotalSeconds;
        }
    }

    private double _frameStart;

    /// <summary>Ends a real rest early (work posted for the main thread); safe from any thread.</summary>
    public void WakeUp()
    {
        if (RealTime && _wake.CurrentCount == 0)
        {
            _wake.Release();
        }
    }

    /// <summary>Seconds the idle loop slept on this back-end's stepped clock (runs booted to sleep when idle).</summary>
    public double SleptSeconds { get; private set; }

    /// <summary>Longest idle sleep at once, so a test stepping time still sees frames while nothing is due.</summary>
    public const double MaxSleep = 0.25;

    /// <summary>An idle sleep moves the clock on by the time asked, at most <see cref="MaxSleep"/> (input is only what tests enqueue, so it never cuts one short).</summary>
    public void WaitForInput(double seconds)
    {
        if (RealTime)
        {
            if (seconds > 0)
            {
                _wake.Wait(TimeSpan.FromSeconds(Math.Min(seconds, MaxSleep)));
                SleptSeconds += Math.Min(seconds, MaxSleep);
            }
            return;
        }
        if (seconds > 0)
        {
            var slept = Math.Min(seconds, MaxSleep);
            _now += slept;
            SleptSeconds += slept;
        }
    }

    public void SaveScreenshot(string path) =>
        Core.Log.Warning($"Screenshot {path} skipped: the headless back-end draws nothing.");

    public void Dispose() => _wake.Dispose();
}
