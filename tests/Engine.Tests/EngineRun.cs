/*
 * Boots a Runtime on a headless backend with its data in a new temporary folder, and sends log
 * lines to memory instead of to the console or a file. The constructor does all the setup, and
 * Step then advances frames by hand. Dispose must run, because it also resets the static rethrow
 * switch that the constructor turns on.
 */
using Engine.Core;
using Engine.Platform;

namespace Engine.Tests;

/// <summary>A fresh headless run in a temporary data folder; disposing it deletes the folder.</summary>
internal sealed class EngineRun : IDisposable
{
    public EngineRun(double frameDuration = 1.0 / 60, int width = 1080, int height = 1920, bool sleepWhenIdle = false)
    {
        DataDir = Directory.CreateTempSubdirectory("engine-test-").FullName;
        Backend = new HeadlessBackend(frameDuration);
        Runtime.RethrowHookExceptions = true;
        Run = Runtime.Boot(new BootOptions
        {
            DataDir = DataDir,
            Backend = Backend,
            Platform = Platform,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToConsole = false,
            LogToFile = false,
            LogSinks = [Logs],
            SleepWhenIdle = sleepWhenIdle,
        });
    }

    public Runtime Run { get; }

    public HeadlessBackend Backend { get; }

    public TestPlatform Platform { get; } = new();

    public MemoryLogSink Logs { get; } = new();

    public string DataDir { get; }

    public void Step(int frames = 1) => Run.Step(frames);

    public void Dispose()
    {
        // The runtime is shut down before its folder is deleted.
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
