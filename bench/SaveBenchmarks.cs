using BenchmarkDotNet.Attributes;
using Engine.Storage;

/// <summary>
/// Saving the current game into a full record (ten slots of four players over 18 holes): title,
/// shift, ten atomic file writes and the reload, against writing the same ten texts raw.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private BenchRun _run = null!;
    private (string Path, string Text)[] _rawFiles = [];

    [GlobalSetup]
    public void Setup()
    {
        _run = new BenchRun();
        var manager = GameManager.Instance;
        for (var g = 0; g < PersistentData.SLOTS; g++)
        {
            manager.StartNewGame();
            for (var p = 0; p < 4; p++)
            {
                manager.AddPlayerToCurrent();
            }
            for (var h = 0; h < 18; h++)
            {
                manager.AddHoleToCurrent();
            }
            for (var h = 0; h < 18; h++)
            {
                for (var s = 0; s < 1 + ((g + h) % 5); s++)
                {
                    manager.AddStrokeToCurrentPlayer(h);
                }
            }
            manager.SaveCurrentGame();
        }
        var raw = Path.Combine(_run.DataDir, "raw");
        Directory.CreateDirectory(raw);
        _rawFiles = [.. PersistentData.GetGameData()!.Select((d, i) => (Path.Combine(raw, $"game_{i:00}.json"), JsonRecord.ToJson(d, true)))];
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Baseline = true)]
    public void RawFileWrites()
    {
        foreach (var (path, text) in _rawFiles)
        {
            File.WriteAllText(path, text);
        }
    }

    [Benchmark]
    public void SaveCurrentGame() => GameManager.Instance.SaveCurrentGame();
}
