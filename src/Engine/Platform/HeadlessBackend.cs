namespace Engine.Platform;

/// <summary>
/// No window: a clock that advances by <see cref="FrameDuration"/> at every poll, a renderer that
/// records draw calls, and fixed-pitch font metrics. Tests drive time and input through it.
/// </summary>
public sealed class HeadlessBackend(double frameDuration = 1.0 / 60) : IBackend
{
    private double _now;
    private bool _firstPoll = true;

    /// <summary>Seconds the clock moves per frame; tests may change it between frames.</summary>
    public double FrameDuration { get; set; } = frameDuration;

    public double Now => _now;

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

    public void WaitForNextFrame(int targetFrameRate) { }

    /// <summary>Seconds the idle loop slept on this back-end's stepped clock (runs booted to sleep when idle).</summary>
    public double SleptSeconds { get; private set; }

    /// <summary>Longest idle sleep at once, so a test stepping time still sees frames while nothing is due.</summary>
    public const double MaxSleep = 0.25;

    /// <summary>An idle sleep moves the clock on by the time asked, at most <see cref="MaxSleep"/> (input is only what tests enqueue, so it never cuts one short).</summary>
    public void WaitForInput(double seconds)
    {
        if (seconds > 0)
        {
            var slept = Math.Min(seconds, MaxSleep);
            _now += slept;
            SleptSeconds += slept;
        }
    }

    public void SaveScreenshot(string path) =>
        Core.Log.Warning($"Screenshot {path} skipped: the headless back-end draws nothing.");

    public void Dispose() { }
}
