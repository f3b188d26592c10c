using BenchmarkDotNet.Attributes;
using Engine.Storage;
using vk.plov.language;

/// <summary>
/// Creating the language manager (nine dictionaries read and parsed, the stored choice read)
/// after a fresh boot, against a fresh boot alone and against reading the nine files raw.
/// </summary>
[MemoryDiagnoser]
public class DictionaryLoadBenchmarks
{
    private BenchRun _run = null!;
    private string[] _files = [];

    [GlobalSetup]
    public void Setup()
    {
        _run = new BenchRun();
        _files = [.. LanguageManager.Keys.Select(k => Resources.FindFile("languages/" + k, [".xml"]) ?? throw new InvalidOperationException($"No dictionary {k}"))];
    }

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();

    [Benchmark(Baseline = true)]
    public int RawFileReads()
    {
        var total = 0;
        foreach (var f in _files)
        {
            total += File.ReadAllText(f).Length;
        }
        return total;
    }

    [Benchmark]
    public void BootOnly() => _run.Boot();

    [Benchmark]
    public Language BootAndLoadDictionaries()
    {
        _run.Boot();
        return LanguageManager.Instance.Current;
    }
}
