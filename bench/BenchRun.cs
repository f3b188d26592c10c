using Engine.Core;
using Engine.Platform;

/// <summary>A headless run in a temporary data folder, with the app's assets beside the benchmarks.</summary>
internal sealed class BenchRun : IDisposable
{
    public BenchRun()
    {
        DataDir = Directory.CreateTempSubdirectory("scorecard-bench-").FullName;
        Boot();
    }

    public string DataDir { get; }

    public Runtime? Run { get; private set; }

    /// <summary>Boots a fresh run (all singletons and static stores start over) on the same folder.</summary>
    public void Boot()
    {
        Run?.Dispose();
        Run = Runtime.Boot(new BootOptions
        {
            DataDir = DataDir,
            Backend = new HeadlessBackend(),
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
        });
    }

    public void Dispose()
    {
        Run?.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
