/*
 * Loads the gallery document from the test fixtures, lets a script operate it, and then checks the
 * picture the script saved. The test copies the resources, loads the scene and adds a ScriptRunner
 * as a system of the run, so the script advances only while frames are stepped. Once the script
 * has an exit code, the saved file is opened as a Shot and probed. Colours are read from the
 * bottom-left, but the typed text is searched for from the top.
 */
using Engine.Documents;
using Engine.Documents.Automation;
using Scorecard.WindowTests.Harness;

namespace Scorecard.WindowTests;

/// <summary>The gallery document in the real window, driven by a script: pictures, shapes, clipping and canvas groups by pixel probes.</summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    [WindowFact]
    public void The_gallery_draws_what_its_document_says_and_takes_typed_text()
    {
        using var run = new WindowRun();
        // The pictures must be under the run's asset folder before the scene that uses them is
        // loaded.
        CopyDirectory(Path.Combine(Fixtures, "Resources"), Path.Combine(run.Root, "Assets", "Resources"));
        var faults = DocumentLoader.LoadSceneFile(Path.Combine(Fixtures, "gallery.yaml"));
        Assert.True(faults.IsEmpty, faults.ToString());
        var shotPath = Path.Combine(WindowRun.ArtifactFolder, "gallery.png");
        var output = new StringWriter();
        // The commands run in order: the click gives the field the keyboard, the text is checked,
        // and the screenshot comes last so that it shows the typed name.
        var script = new ScriptRunner(["frames 3", "click field", "type Alice", "expect-text field \"Alice\"", $"screenshot {shotPath}"], "gallery.script")
        {
            Output = output,
            QuitWhenDone = false,
        };
        run.Run.AddSystem(script);
        // ExitCode stays null while the script is running, so this waits for an end of either
        // kind. The next line tells success from failure and shows the script's own message.
        Assert.True(run.StepUntil(() => script.ExitCode is not null, seconds: 20), "the script did not end");
        Assert.True(script.ExitCode == 0, script.Failure);

        var shot = new Shot(shotPath);
        var background = (244, 246, 248);
        // Blended colours follow from the plain ones. The tint halves (0, 255, 176) to (0, 128,
        // 88), and the half-alpha group averages (61, 90, 254) with the background (244, 246, 248)
        // to about (153, 168, 251).
        var probes = new (string What, int X, int Y, (int, int, int) Expected)[]
        {
            ("picture's top-left tile", 88, 1688, (0, 255, 176)),
            ("picture's bottom-left tile", 88, 1608, (61, 90, 254)),
            ("tinted picture's top-left tile", 296, 1688, (0, 128, 88)),
            ("rectangle", 168, 1440, (61, 90, 254)),
            ("rounded rectangle", 456, 1440, (0, 255, 176)),
            ("rounded rectangle's cut corner", 339, 1363, background),
            ("circle", 704, 1440, (252, 59, 82)),
            ("circle's bounding-box corner", 628, 1364, background),
            ("first row", 900, 960, (227, 230, 232)),
            ("second row, the lighter grey", 900, 840, (240, 240, 240)),
            ("below the list's viewport: rows clipped", 900, 448, background),
            ("half-alpha group over the background", 70, 148, (153, 168, 251)),
            ("alpha-0 group shows nothing", 600, 148, background),
        };
        // Stops at the first probe that is off, unlike a check that gathers all misses.
        foreach (var (what, x, y, expected) in probes)
        {
            Assert.True(Shot.Near(shot.At(x, y), expected, tolerance: 4), $"{what} at ({x}, {y}) is {shot.At(x, y)}, expected {expected}; see {shot.Path}");
        }
        // The typed name is drawn inside the field (top-left origin: the field spans rows 1484 to 1624).
        Assert.True(shot.CountDarkTop(80, 1500, 400, 1610) > 100, $"no typed text in the field; see {shot.Path}");
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
