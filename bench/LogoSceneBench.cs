using BenchmarkDotNet.Attributes;
using Engine.Documents;
using vk.plov.language;

/// <summary>
/// Headless, the logo scene's share of start-up: a fresh boot with the language manager (the
/// logo's name is a localised text) and one empty frame, against the same boot building the logo
/// scene from its document and running its first frame.
/// </summary>
[MemoryDiagnoser]
public class LogoSceneBench
{
    private BenchRun _run = null!;

    [GlobalSetup]
    public void Setup() => _run = new BenchRun();

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Baseline = true)]
    public bool BootAndEmptyFrame()
    {
        _run.Boot();
        _ = LanguageManager.Instance.Current;
        return _run.Run!.RunFrame();
    }

    [Benchmark]
    public bool BootAndLogoFirstFrame()
    {
        _run.Boot();
        _ = LanguageManager.Instance.Current;
        var scenes = _run.Run!.Scenes;
        SceneDocuments.RegisterAll(scenes);
        scenes.LoadNow(scenes.IndexOf("logo"));
        return _run.Run.RunFrame();
    }
}
