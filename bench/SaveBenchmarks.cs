using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Storage;

/// <summary>
/// Saving the current game into a full record (ten slots of four players over 18 holes): title,
/// shift, the ten files written as one generation folder, against the baseline of the same ten
/// byte arrays written with the same durability (a fresh folder, each file flushed to disk, the
/// folder synced and renamed into place), and against plain flushed writes with and without
/// temporary-file moves.
/// Beside it, what keeping the game in play costs the main thread per stroke change: a stroke and
/// its undo on a game of the same size in play (history, file text, hand-over to the writer's
/// thread, which writes at most every 150 ms), against the same stroke and its taking back on a
/// game not in play.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private BenchRun _run = null!;
    private (string Path, byte[] Bytes)[] _rawFiles = [];
    private (string Name, byte[] Bytes)[] _generationFiles = [];
    private string _generationFolder = "";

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
        _generationFiles = [.. _rawFiles.Select(f => (Path.GetFileName(f.Path), f.Bytes))];
        _generationFolder = Path.Combine(_run.DataDir, "same-durability", "pdata");
    }

    [GlobalSetup(Target = nameof(StrokeAndUndoKept))]
    public void SetupInPlay()
    {
        SetupNotInPlay();
        // The score card shown makes it the game in play (its file is written from now on).
        vk.plov.menu.MenuManager.Instance.SetCurrentMenu(vk.plov.menu.Type.CurrentGame);
        if (!GameInPlayManager.Instance.IsPlaying)
        {
            throw new InvalidOperationException("the game is not in play");
        }
    }

    [GlobalSetup(Target = nameof(StrokeAndBackNotKept))]
    public void SetupNotInPlay()
    {
        Setup();
        _ = GameInPlayManager.Instance;
        var manager = GameManager.Instance;
        manager.StartNewGame();
        for (var p = 0; p < 4; p++)
        {
            manager.AddPlayerToCurrent();
        }
        for (var h = 0; h < 18; h++)
        {
            manager.AddHoleToCurrent();
        }
        manager.SetCurrentPlayer(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (GameInPlayManager.IsCreated)
        {
            GameInPlayManager.Instance.Writer.Flush();
        }
        _run.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SameBytesSameDurability() => FileGeneration.Write(_generationFolder, _generationFiles);

    [Benchmark]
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

    /// <summary>Two kept changes: a stroke, then its undo (so the history stays one step long).</summary>
    [Benchmark]
    public bool StrokeAndUndoKept()
    {
        GameManager.Instance.AddStrokeToCurrentPlayer(_hole = (_hole + 1) % 18);
        return GameInPlayManager.Instance.Undo();
    }

    /// <summary>The same two changes of the strokes with no game in play to keep.</summary>
    [Benchmark]
    public void StrokeAndBackNotKept()
    {
        GameManager.Instance.AddStrokeToCurrentPlayer(_hole = (_hole + 1) % 18);
        GameManager.Instance.SubstractStrokeToCurrentPlayer(_hole);
    }

    private int _hole;

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }
}
