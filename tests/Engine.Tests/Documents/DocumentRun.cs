/*
 * Boots a headless runtime for document tests, with a temporary data folder of its own and its log
 * kept in memory. Tests step it, look up objects by path and read the logged errors, then dispose
 * it to shut the runtime down and remove the data folder.
 */
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests.Documents;

/// <summary>A fresh headless run whose Assets folder is a copy of the fixture documents beside these tests.</summary>
internal sealed class DocumentRun : IDisposable
{
    public DocumentRun(string? assetsDir = null, ShotRecordingBackend? shots = null)
    {
        DataDir = Directory.CreateTempSubdirectory("documents-test-").FullName;
        AssetsDir = assetsDir ?? FixtureAssets;
        // With a recorder given, the runtime is booted on the recorder, while Backend exposes the
        // headless one inside it, so tests reach the same clock and controls either way.
        Backend = shots?.Inner ?? new HeadlessBackend();
        // This flag is static, so it is set before Boot to cover the first hooks, and Dispose sets
        // it back.
        Runtime.RethrowHookExceptions = true;
        Run = Runtime.Boot(new BootOptions
        {
            DataDir = DataDir,
            AssetsDir = AssetsDir,
            Backend = (IBackend?)shots ?? Backend,
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
            LogSinks = [Logs],
        });
    }

    public static string FixtureAssets => Path.Combine(AppContext.BaseDirectory, "Documents", "Assets");

    public Runtime Run { get; }

    public HeadlessBackend Backend { get; }

    public MemoryLogSink Logs { get; } = new();

    public string DataDir { get; }

    public string AssetsDir { get; }

    /// <summary>
    /// The query runs again at each enumeration, so it also picks up errors logged later.
    /// </summary>
    public IEnumerable<string> Errors => Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>The object at an absolute path of the active scene; fails the test if missing.</summary>
    public ScreenObject Get(string path) => Run.Scenes.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");

    public T Get<T>(string path) where T : class => Get(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on {path}");

    public void Step(int frames = 1) => Run.Step(frames);

    public void Dispose()
    {
        // The runtime goes first, so that it no longer uses the folder deleted below; a failed
        // delete with an IOException does not fail the test.
        Run.Dispose();
        Runtime.RethrowHookExceptions = false;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
