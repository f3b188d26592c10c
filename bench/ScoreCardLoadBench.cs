using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Documents;

namespace Bench;

/// <summary>
/// Loading the main scene (every screen of the score card app, its templates and animators) in a
/// freshly booted run, as at start-up: the load alone, and the load with the first frame (where
/// components start and the layout first runs). Against loading a scene with nothing in it.
/// Each invocation gets a new run, so template and type caches start cold every time.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class ScoreCardLoadBench
{
    private const string EmptyScene = "bench-empty";

    private BenchRun? _run;
    private int _main;
    private int _empty;

    [IterationSetup]
    public void Boot()
    {
        _run ??= new BenchRun();
        _run.Boot();
        var scenes = _run.Run!.Scenes;
        SceneDocuments.RegisterAll(scenes);
        scenes.Register(EmptyScene, _ => { });
        _main = scenes.IndexOf("main");
        _empty = scenes.IndexOf(EmptyScene);
        if (_main < 0)
        {
            throw new InvalidOperationException("no main scene is listed");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptySceneLoad() => _run!.Run!.Scenes.LoadNow(_empty);

    [Benchmark]
    public void MainSceneLoad() => _run!.Run!.Scenes.LoadNow(_main);

    [Benchmark]
    public bool MainSceneLoadAndFirstFrame()
    {
        _run!.Run!.Scenes.LoadNow(_main);
        return _run.Run.RunFrame();
    }
}
