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

    private Runtime(IBackend backend)
    {
        Backend = backend;
    }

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
        var dataDir = options.DataDir ?? Application.DefaultDataPath();
        Log.ResetSinks();
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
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
        Engine.Input.Input.Reset();
        Lifecycle.ResetState();
        MainThread.Reset();
        var run = new Runtime(backend);
        _current = run;
        foreach (var system in BuiltInSystems.Create())
        {
            run.AddSystem(system);
        }
        StaticState.ResetAll();
        Booting?.Invoke(run);
        return run;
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

    /// <summary>Runs one whole frame in the documented order. False once the run has quit.</summary>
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
        Time.BeginFrame(Backend.Now);
        Engine.Input.Input.Poll();
        Components.RunStarts();
        MainThread.RunPending();
        foreach (var s in _systems)
        {
            s.ProcessInput();
        }
        Components.RunUpdates();
        Routines.RunStep(endOfFrame: false);
        Timers.Run();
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
        Backend.Present();
        Routines.RunStep(endOfFrame: true);
        RunDestroys();
        Scenes.RunPendingLoad();
        if (Application.IsQuitRequested)
        {
            Quit();
            return false;
        }
        if (Application.VSyncCount == 0)
        {
            Backend.WaitForNextFrame(Application.TargetFrameRate);
        }
        return true;
    }

    /// <summary>The colour behind everything the canvases draw.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex("#F4F6F8");

    /// <summary>Runs frames until the app quits or <paramref name="maxFrames"/> frames have run.</summary>
    public void Run(long? maxFrames = null)
    {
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

    private void RunDestroys()
    {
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
