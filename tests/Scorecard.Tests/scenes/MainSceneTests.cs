/*
 * Copies the app's assets into a headless run and validates the main scene document there, failing
 * with the faults joined one per line.
 */
using Engine.Documents;
using Scorecard.Tests.Utilities;

namespace Scorecard.Tests.scenes;

public sealed class MainSceneTests
{
    [Fact]
    public void The_main_scene_and_its_templates_load_without_faults()
    {
        using var run = new HeadlessRun();
        MainSceneRun.CopyAssets(run);
        var faults = DocumentLoader.ValidateSceneFile(Path.Combine(run.AssetsDir, "Scenes", "main.yaml"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
