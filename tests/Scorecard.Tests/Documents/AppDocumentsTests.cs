using Engine.Documents;
using Engine.Platform;

namespace Scorecard.Tests.Documents;

/// <summary>Keeps the shipped scenes and templates free of faults: every type, member, value, path, call and template they name exists.</summary>
public sealed class AppDocumentsTests : IDisposable
{
    // The app's own Assets folder beside the tests, as shipped.
    private readonly BootedRun _run = new(new HeadlessBackend(), new RunSetup { Prefix = "scorecard-documents-", AppAssembly = typeof(Startup).Assembly });

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Every_scene_and_template_loads_without_a_fault()
    {
        var faults = DocumentLoader.ValidateAll();
        // The faults' text is the failure message, so a failing run names them.
        Assert.True(faults.IsEmpty, faults.ToString());
    }
}
