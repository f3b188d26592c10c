using Engine.Core;
using Engine.Platform;

namespace TestSupport;

/// <summary>
/// A fresh run booted for one test on a back-end of the test's choice: its own temporary folder
/// (the data folder and, when asked, the assets), a test platform, a memory log, and exceptions
/// thrown from hooks rethrown so the test sees them. Disposing ends the run and deletes the
/// folder. Main thread only, like the run itself.
/// </summary>
public class BootedRun : IDisposable
{
    private bool _disposed;

    public BootedRun(IBackend backend, RunSetup? setup = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        setup ??= new RunSetup();
        Root = Directory.CreateTempSubdirectory(setup.Prefix).FullName;
        DataDir = setup.DataDir(Root);
        AssetsDir = setup.AssetsDir(Root) ?? Engine.Storage.Application.DefaultAssetsPath();
        Runtime.RethrowHookExceptions = true;
        Run = Runtime.Boot(new BootOptions
        {
            AppAssembly = setup.AppAssembly,
            DataDir = DataDir,
            AssetsDir = AssetsDir,
            ScreenWidth = setup.ScreenWidth,
            ScreenHeight = setup.ScreenHeight,
            Backend = backend,
            Platform = Platform,
            LogToConsole = false,
            LogToFile = false,
            LogSinks = [Logs],
            SleepWhenIdle = setup.SleepWhenIdle,
        });
    }

    public Runtime Run { get; }

    public TestPlatform Platform { get; } = new();

    public MemoryLogSink Logs { get; } = new();

    /// <summary>The run's temporary folder, deleted at the end.</summary>
    public string Root { get; }

    public string DataDir { get; }

    /// <summary>The assets folder the run reads (by default the one beside the tests' executable).</summary>
    public string AssetsDir { get; }

    public IEnumerable<string> LogTexts => Logs.Lines.Select(l => l.Text);

    public IEnumerable<string> Errors => Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>Runs frames; false when the run quit before all of them ran.</summary>
    public bool Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (!Run.RunFrame())
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, the run quits or the time is up; whether it held.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 5) => Deadline.Poll(done, seconds, Run.RunFrame);

    /// <summary>The object at an absolute path of the active scene; fails the test if missing.</summary>
    public ScreenObject Get(string path) => Run.Scenes.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");

    public T Get<T>(string path) where T : class => Get(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on {path}");

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing)
        {
            return;
        }
        _disposed = true;
        Run.Dispose();
        Runtime.RethrowHookExceptions = false;
        TemporaryFolder.Remove(Root);
    }
}
