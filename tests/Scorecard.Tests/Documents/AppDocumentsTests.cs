using Engine.Core;
using Engine.Documents;
using Engine.Platform;

namespace Scorecard.Tests.Documents;

/// <summary>Keeps the shipped scenes and templates free of faults: every type, member, value, path, call and template they name exists.</summary>
public sealed class AppDocumentsTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("scorecard-documents-").FullName;
    private readonly Runtime _run;

    public AppDocumentsTests()
    {
        _run = Runtime.Boot(new BootOptions
        {
            AppAssembly = typeof(Startup).Assembly,
            DataDir = _dataDir,
            AssetsDir = Path.Combine(AppContext.BaseDirectory, "Assets"),
            Backend = new HeadlessBackend(),
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
        });
    }

    public void Dispose()
    {
        _run.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void Every_scene_and_template_loads_without_a_fault()
    {
        var faults = DocumentLoader.ValidateAll();
        Assert.True(faults.IsEmpty, faults.ToString());
    }
}
