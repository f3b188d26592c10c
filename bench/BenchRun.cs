using Engine.Core;
using Engine.Documents;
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

    /// <summary>A run with no scene, a few frames in; draw calls counted, not stored.</summary>
    public static BenchRun StartEmpty()
    {
        var bench = new BenchRun();
        ((HeadlessBackend)bench.Run!.Backend).Recorder.Store = false;
        bench.Run.Step(3);
        return bench;
    }

    /// <summary>
    /// The main scene, loaded and settled, then the score card of a new game of this size reached as
    /// the wizard's start does (the first player chosen); draw calls counted, not stored.
    /// </summary>
    public void StartScoreCard(int players, int holes)
    {
        var run = Run!;
        ((HeadlessBackend)run.Backend).Recorder.Store = false;
        SceneDocuments.RegisterAll(run.Scenes);
        if (!SceneDocuments.Start(run.Scenes, "main"))
        {
            throw new InvalidOperationException("the main scene did not load");
        }
        run.StepSeconds(1);
        Scorecard.Tests.scenes.NewGame.OnScoreCard(players, holes);
        run.StepSeconds(1.5);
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
