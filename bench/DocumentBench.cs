using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Documents;
using Engine.Platform;
using Engine.UI;

namespace Bench;

/// <summary>
/// Making 40 rows of a list from a template document (as the score card's hole table does)
/// against building the same objects and members in code; both destroy their rows again.
/// The template is parsed once per run, so the ratio is the cost of reflection and references.
/// Each invocation makes one list; the rows are destroyed (with a frame) between invocations.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class DocumentBench
{
    private const int Rows = 40;

    private const string RowTemplate = """
        name: row
        rect: { anchor: stretch-top, size: [0, 120] }
        components:
          - type: Engine.UI.Image
            Shape: RoundedRectangle
            CornerRadius: 28
            Color: [0.89, 0.90, 0.91]
          - type: Engine.UI.LayoutElement
            PreferredHeight: 120
        children:
          - name: label
            rect: { anchor: stretch, inset: [32, 0, 32, 0] }
            components:
              - type: Engine.UI.TextLabel
                Text: Hole
                FontSize: 44
                Alignment: MiddleLeft
                Color: "#2B2D42"
                RaycastTarget: false
        """;

    private string _assets = "";
    private Runtime? _run;
    private ScreenObject? _list;

    [GlobalSetup]
    public void Setup()
    {
        _assets = Directory.CreateTempSubdirectory("scorecard-bench-assets-").FullName;
        Directory.CreateDirectory(Path.Combine(_assets, "Resources", "Rows"));
        File.WriteAllText(Path.Combine(_assets, "Resources", "Rows", "Row.yaml"), RowTemplate);
        var backend = new HeadlessBackend();
        backend.Recorder.Store = false;
        _run = Runtime.Boot(new BootOptions
        {
            Backend = backend,
            AssetsDir = _assets,
            DataDir = Path.Combine(_assets, "data"),
            Platform = new TestPlatform(),
            LogToConsole = false,
            LogToFile = false,
        });
        _list = new ScreenObject("list");
        _list.AddComponent<Canvas>();
        // Parse the template once, as a running app would have.
        Templates.Instantiate("Rows/Row", _list);
        Clear();
    }

    [IterationCleanup]
    public void Clear()
    {
        foreach (var child in _list!.Children.ToArray())
        {
            ScreenObject.Destroy(child);
        }
        _run!.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _run?.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int RowsByCode()
    {
        for (var i = 0; i < Rows; i++)
        {
            var row = new ScreenObject("row", _list);
            row.Transform.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 120));
            var image = row.AddComponent<Image>();
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = 28;
            image.Color = new Color(0.89f, 0.90f, 0.91f);
            row.AddComponent<LayoutElement>().PreferredHeight = 120;
            var label = new ScreenObject("label", row);
            label.Transform.Place(Vector2.Zero, Vector2.One, Vector2.Half, Vector2.Zero, new Vector2(-64, 0));
            var text = label.AddComponent<TextLabel>();
            text.Text = "Hole";
            text.FontSize = 44;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Color = Color.FromHex("#2B2D42");
            text.RaycastTarget = false;
        }
        return _list!.ChildCount;
    }

    [Benchmark]
    public int RowsFromTemplate()
    {
        for (var i = 0; i < Rows; i++)
        {
            Templates.Instantiate("Rows/Row", _list);
        }
        return _list!.ChildCount;
    }
}
