using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Storage;

/// <summary>
/// Saving the current game into a full record (ten slots of four players over 18 holes): title,
/// shift, ten atomic file writes and the reload, against writing the same ten byte arrays with
/// the same flush to disk, and against that plus the temporary-file moves.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private BenchRun _run = null!;
    private (string Path, byte[] Bytes)[] _rawFiles = [];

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
        _rawFiles = [.. PersistentData.GetGameData()!.Select((d, i) => (Path.Combine(raw, $"game_{i:00}.json"), new UTF8Encoding(false).GetBytes(JsonRecord.ToJson(d, true))))];
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Baseline = true)]
    public void RawFileWrites()
    {
        foreach (var (path, bytes) in _rawFiles)
        {
            WriteFlushed(path, bytes);
        }
    }

    [Benchmark]
    public void RawFileWritesThroughTemporaryFiles()
    {
        foreach (var (path, bytes) in _rawFiles)
        {
            WriteFlushed(path + ".tmp", bytes);
        }
        foreach (var (path, _) in _rawFiles)
        {
            File.Move(path + ".tmp", path, overwrite: true);
        }
    }

    [Benchmark]
    public void SaveCurrentGame() => GameManager.Instance.SaveCurrentGame();

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }
}
