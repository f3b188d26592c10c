using Engine.Platform;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// One run of the engine: the frame loop, the scene list, the live components, routines,
/// timers and the frame systems. <see cref="Boot"/> resets all static state first, so each run
/// (each test) starts clean. Everything here runs on the main thread.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    private readonly List<IFrameSystem> _systems = [];
    private readonly List<Component> _componentDestroys = [];
    private readonly List<ScreenObject> _objectDestroys = [];
    private bool _quitDone;

    // The idle loop: whether this frame or a request wants the next frame, the earliest wake-up
    // asked for, and how long the last sleep lasted (game time counts it in full).
    private bool _frameRequested = true;
    private double _wakeAt = double.PositiveInfinity;
    private double _sleptSeconds;

    // Bytes allocated when the garbage was last handed back (see SleepUntilWake).
    private long _allocatedAtCompaction;

    /// <summary>Allocation since the last compaction past which a rest compacts the heap.</summary>
    internal const long CompactAfterBytes = 8L << 20;

    private Runtime(IBackend backend, bool sleepWhenIdle)
    {
        Backend = backend;
        SleepWhenIdle = sleepWhenIdle;
    }

    /// <summary>Whether an idle frame is left unshown and the loop sleeps (see <see cref="BootOptions.SleepWhenIdle"/>).</summary>
    public bool SleepWhenIdle { get; }

    /// <summary>Frames shown by <see cref="IBackend.Present"/> since boot.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>The run in progress.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No run has been booted (call Runtime.Boot first).");

    public static bool HasCurrent => _current is not null;

    /// <summary>Tests set this so a failing hook fails the test instead of being logged.</summary>
    public static bool RethrowHookExceptions { get; set; }

    /// <summary>Engine subsystems call this at boot to take part in every frame.</summary>
    public static event Action<Runtime>? Booting;

    public IBackend Backend { get; }

    public SceneManager Scenes { get; } = new();

    internal ComponentRegistry Components { get; } = new();

    internal RoutineScheduler Routines { get; } = new();

    internal TimerScheduler Timers { get; } = new();

    public IReadOnlyList<IFrameSystem> Systems => _systems;

    /// <summary>Called once when the run quits, after every component's OnApplicationQuit.</summary>
    public event Action? Quitting;

    public static Runtime Boot(BootOptions options)
    {
        _current?.Dispose();
        var backend = options.Backend ?? new HeadlessBackend();
        if (options.AppAssembly is { } app)
        {
            Engine.Documents.TypeCatalog.Include(app);
        }
        var dataDir = options.DataDir ?? Application.DefaultDataPath(options.Name ?? Application.ProgramName);
        Log.ResetSinks();
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink { MinimumLevel = options.ConsoleLogLevel });
        }
        if (options.LogToFile)
        {
            Log.AddSink(new FileLogSink(System.IO.Path.Combine(dataDir, "log.txt")));
        }
        Application.Reset(dataDir, options.AssetsDir ?? Application.DefaultAssetsPath(), options.Platform ?? new DesktopPlatform());
        Screen.Reset(options.ScreenWidth, options.ScreenHeight);
        var rate = backend.DisplayRefreshRate;
        Screen.RefreshRate = rate > 0 ? rate : 60;
        Time.Reset();
        // A run starts in the light set; the app shows the dark one when its setting says so.
        UI.Palette.IsDark = false;
        Engine.Input.Input.Reset();
        Lifecycle.ResetState();
        MainThread.Reset();
        var run = new Runtime(backend, options.SleepWhenIdle);
        MainThread.Waker = backend.WakeUp;
        _current = run;
        foreach (var system in BuiltInSystems.Create())
        {
            run.AddSystem(system);
        }
        StaticState.ResetAll();
        Booting?.Invoke(run);
        return run;
    }

    /// <summary>
    /// Asks for the next frame to run and be shown although nothing else moves: code that changes
    /// what is seen from Update each frame (a spinner, a live reading) calls it while it does.
    /// </summary>
    public static void RequestFrame()
    {
        if (_current is { } run)
        {
            run._frameRequested = true;
        }
    }

    /// <summary>Asks for a frame no later than <paramref name="realtime"/> (seconds on <see cref="Time.RealtimeSinceStartup"/>'s clock), such as a caret's next blink.</summary>
    public static void WakeAt(double realtime)
    {
        if (_current is { } run && realtime < run._wakeAt)
        {
            run._wakeAt = realtime;
        }
    }

    /// <summary>Adds a subsystem to every frame, after those added before it.</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Runs one whole frame, in the order ARCHITECTURE.md lists under "One frame". False once the run has quit.</summary>
    public bool RunFrame()
    {
        if (_quitDone)
        {
            return false;
        }
        if (!Backend.PollInput())
        {
            Application.Quit();
        }
        Time.BeginFrame(Backend.Now, _sleptSeconds);
        _sleptSeconds = 0;
        var busy = _frameRequested;
        var showAgain = Backend.TakePresentRequest();
        _frameRequested = false;
        _wakeAt = double.PositiveInfinity;
        Engine.Input.Input.Poll();
        busy |= Engine.Input.Input.Events.Count > 0;
        busy |= Components.RunStarts();
        busy |= MainThread.RunPending();
        FollowSystemTheme();
        busy |= FollowPalette();
        foreach (var s in _systems)
        {
            s.ProcessInput();
        }
        Components.RunUpdates();
        busy |= Routines.RunStep(endOfFrame: false);
        busy |= Timers.Run();
        foreach (var s in _systems)
        {
            s.Animate();
        }
        Components.RunLateUpdates();
        foreach (var s in _systems)
        {
            s.Layout();
        }
        var renderer = Backend.Renderer;
        renderer.Begin(Screen.Width, Screen.Height, BackgroundColor);
        foreach (var s in _systems)
        {
            s.Draw(renderer);
        }
        renderer.End();
        // A frame that draws what is already shown is not shown again (unless the window lost
        // it). Whatever moved without saying so (code changing things from Update) shows as a
        // changed frame and keeps the loop awake.
        var changed = !renderer.RepeatsLastFrame;
        if (changed || showAgain || !SleepWhenIdle)
        {
            Backend.Present();
            PresentedFrames++;
        }
        busy |= Routines.RunStep(endOfFrame: true);
        busy |= RunDestroys();
        busy |= Scenes.RunPendingLoad();
        if (Application.IsQuitRequested)
        {
            Quit();
            return false;
        }
        foreach (var s in _systems)
        {
            busy |= s.IsBusy;
        }
        if (SleepWhenIdle && !busy && !changed && !_frameRequested && MainThread.PendingCount == 0)
        {
            SleepUntilWake();
        }
        else if (Application.VSyncCount == 0)
        {
            Backend.WaitForNextFrame(Application.TargetFrameRate);
        }
        return true;
    }

    /// <summary>Nothing moves: sleeps until input arrives or the next routine, timer or wake-up is due.</summary>
    private void SleepUntilWake()
    {
        var wake = Math.Min(_wakeAt, Math.Min(Routines.NextWake(), Timers.NextWake()));
        var start = Backend.Now;
        var seconds = wake - start;
        if (seconds <= 0)
        {
            return;
        }
        CompactAfterHeavyWork();
        Backend.WaitForInput(seconds);
        _sleptSeconds = Math.Max(0, Backend.Now - start);
    }

    /// <summary>
    /// Building a scene or a long list leaves megabytes of garbage (parse trees, copies) that the
    /// collector would keep in memory while the app idles, since nothing more is allocated to set
    /// off a collection. Resting after that much work, one full compacting collection hands it back
    /// to the system; nothing on screen moves meanwhile.
    /// </summary>
    private void CompactAfterHeavyWork()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        if (allocated - _allocatedAtCompaction < CompactAfterBytes)
        {
            return;
        }
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _allocatedAtCompaction = GC.GetTotalAllocatedBytes();
        Compactions++;
    }

    /// <summary>Full collections <see cref="CompactAfterHeavyWork"/> made since boot.</summary>
    public int Compactions { get; private set; }

    private Color? _backgroundColor;
    private int _paletteVersion = UI.Palette.Version;

    private bool? _systemPrefersDark;
    private bool _systemThemeRead;

    /// <summary>Raised on the main thread, at the start of a frame, when the system's theme changed (its first reading included).</summary>
    public event Action<bool?>? SystemThemeChanged;

    /// <summary>The system's theme as last read: true dark, false light, null when the platform says nothing.</summary>
    public bool? SystemPrefersDark => Backend.SystemPrefersDark;

    private void FollowSystemTheme()
    {
        var now = Backend.SystemPrefersDark;
        if (_systemThemeRead && now == _systemPrefersDark)
        {
            return;
        }
        _systemThemeRead = true;
        _systemPrefersDark = now;
        SystemThemeChanged?.Invoke(now);
    }

    /// <summary>Raised on the main thread when the palette switched sets and every graphic that follows it was recoloured.</summary>
    public event Action? PaletteSwitched;

    /// <summary>After a switch of the palette's set, gives every graphic that names its colour the new set's; true when it did.</summary>
    private bool FollowPalette()
    {
        var version = UI.Palette.Version;
        if (version == _paletteVersion)
        {
            return false;
        }
        _paletteVersion = version;
        var palette = UI.Palette.Current;
        foreach (var root in Scenes.AllRoots().ToList())
        {
            foreach (var obj in root.SelfAndDescendants())
            {
                foreach (var component in obj.Components)
                {
                    if (component is UI.Graphic graphic)
                    {
                        graphic.FollowPalette(palette);
                    }
                }
            }
        }
        PaletteSwitched?.Invoke();
        return true;
    }

    /// <summary>The colour behind everything the canvases draw: the palette's background (white without one) unless set.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor ?? (UI.Palette.Current.TryGet(UI.Palette.BackgroundToken, out var c) ? c : Color.White);
        set => _backgroundColor = value;
    }

    /// <summary>Gives the background back to the palette after it was set.</summary>
    public void FollowPaletteBackground() => _backgroundColor = null;

    /// <summary>Runs frames until the app quits or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(long? maxFrames = null)
    {
        // The thread that runs the frames is the main thread, also when another one booted the
        // run (the executable boots on a worker while its main thread opens the window).
        MainThread.Adopt();
        // A window opened after the boot knows its display's rate only now.
        if (Backend.DisplayRefreshRate > 0)
        {
            Screen.RefreshRate = Backend.DisplayRefreshRate;
        }
        long n = 0;
        while ((maxFrames is null || n < maxFrames) && RunFrame())
        {
            n++;
        }
        Quit();
    }

    /// <summary>Runs <paramref name="count"/> frames (tests).</summary>
    public void Step(int count = 1)
    {
        for (var i = 0; i < count && RunFrame(); i++)
        {
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of back-end time have passed (tests).</summary>
    public void StepSeconds(double seconds)
    {
        var end = Backend.Now + seconds - 1e-9;
        while (Backend.Now < end && RunFrame())
        {
        }
    }

    /// <summary>Ends the run: OnApplicationQuit on every live component, then <see cref="Quitting"/>.</summary>
    public void Quit()
    {
        if (_quitDone)
        {
            return;
        }
        _quitDone = true;
        Components.RunQuit();
        Quitting?.Invoke();
    }

    internal void ScheduleDestroy(ScreenObject o) => _objectDestroys.Add(o);

    internal void ScheduleDestroy(Component c) => _componentDestroys.Add(c);

    private bool RunDestroys()
    {
        var any = _componentDestroys.Count > 0 || _objectDestroys.Count > 0;
        while (_componentDestroys.Count > 0 || _objectDestroys.Count > 0)
        {
            var components = _componentDestroys.ToArray();
            _componentDestroys.Clear();
            foreach (var c in components)
            {
                if (!c.IsDestroyed)
                {
                    c.DestroyNow();
                    c.ScreenObject.RemoveComponent(c);
                }
            }
            var objects = _objectDestroys.ToArray();
            _objectDestroys.Clear();
            foreach (var o in objects)
            {
                o.DestroyNow();
            }
        }
        return any;
    }

    public void Dispose()
    {
        if (_current == this)
        {
            _current = null;
        }
        Backend.Dispose();
    }
}
